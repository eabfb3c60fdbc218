/*
 * Plays the classroom from the touch pad to the last slice, checking the on-screen count against
 * its own tally as it goes. Play is stepped frame by frame and hands on the frames of the walking,
 * aiming and tapping helpers; a failed check throws PlaythroughFailure. The slices are gathered
 * once into a list, and each round takes the nearest from it, walks, aims, taps and waits for the
 * slice to turn inactive. The boombox comes first and must be playing before any slice is sought.
 */
using System.Globalization;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The classroom: put the boombox on with E, then find the eight slices of pizza, nearest first
/// by the walk, each picked up with the interact button, watching the count go up. The last one
/// leads on to the hallway.
/// </summary>
public sealed class ClassroomPlaythrough : ScenePlaythrough
{
    // A little short of the pickup's reach (its ray starts on the camera's near plane).
    private const float SliceReach = 6f;
    private const float SliceApproach = 2.2f;
    private const float BoomboxReach = 6f;
    private const float BoomboxApproach = 2.6f;
    /// <summary>
    /// Both the expected number of tagged objects and the total in the count text, so the scene and
    /// the label must agree with it.
    /// </summary>
    private const int Slices = 8;

    public override string SceneName => "Classroom";

    public override double TimeLimit => 300;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "waiting for the touch pad";
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForPad(Arrival.NoInteract, interact: true))
        {
            yield return frame;
        }

        Doing = "reading the count";
        // Gives the label time to show its starting text before it is compared.
        foreach (var frame in Wait(host, 1.5))
        {
            yield return frame;
        }

        // A missing counter or label gives null, which also differs from "0/8" and fails here.
        if (Count(engine) != "0/" + Slices.ToString(CultureInfo.InvariantCulture))
        {
            throw new PlaythroughFailure($"the count should read 0/{Slices} at the start but reads \"{Count(engine)}\"");
        }

        yield return new Snapshot("classroom-start");
        var player = arrival.Touch();

        var boombox = engine.FindWithTag("Boombox") ?? throw new PlaythroughFailure("there is no boombox");
        Doing = "walking to the boombox";
        foreach (var frame in player.GoToSee(boombox, BoomboxReach, BoomboxApproach))
        {
            yield return frame;
        }

        Doing = "aiming at the boombox";
        foreach (var frame in player.Aim(boombox, () => true))
        {
            yield return frame;
        }

        foreach (var frame in player.LetGo())
        {
            yield return frame;
        }

        Doing = "putting the boombox on with E";
        // Two frames pass after the tap so that the game can act on the key before the audio
        // source is checked.
        host.TapKey(Key.E);
        yield return null;
        yield return null;
        // Fails both when there is no AudioSource and when there is one that is silent.
        if (boombox.GetComponent<AudioSource>() is not { IsPlaying: true })
        {
            throw new PlaythroughFailure("the boombox does not play after E");
        }

        yield return new Snapshot("classroom-boombox");
        var slices = engine.FindAllWithTag("Pizza");
        // The exact number matters: the loop treats slice 8 as the last, which holds only if the
        // list starts with eight.
        if (slices.Count != Slices)
        {
            throw new PlaythroughFailure($"expected {Slices} slices of pizza, the scene has {slices.Count}");
        }

        for (var found = 1; slices.Count > 0; found++)
        {
            // Chosen afresh each round from where the player now stands, so the order follows the
            // walk rather than the list.
            var slice = Nearest(player, slices);
            // Taken off before the walk, so a slice is never chosen twice and the loop is sure to
            // end.
            slices.Remove(slice);
            Doing = $"walking to slice {found} ('{slice.Name}')";
            foreach (var frame in player.GoToSee(slice, SliceReach, SliceApproach))
            {
                yield return frame;
            }

            Doing = $"aiming at slice {found}";
            foreach (var frame in player.Aim(slice, () => true))
            {
                yield return frame;
            }

            if (found == 1)
            {
                // Rest on it a moment, as a player would, so the picture shows the crosshair grown.
                var rest = engine.Time.RealTimeAsDouble + 0.4;
                // Measured in real time, so the rest lasts 0.4 seconds whatever the frame rate.
                while (engine.Time.RealTimeAsDouble < rest)
                {
                    yield return null;
                }

                yield return new Snapshot("classroom-aiming");
            }

            Doing = $"picking up slice {found}";
            foreach (var frame in player.Tap(arrival.Interact))
            {
                yield return frame;
            }

            // Allows up to 30 frames for the tap to take effect and leaves as soon as the slice is
            // inactive; the check after it tells the two endings apart.
            for (var frame = 0; frame < 30 && slice.ActiveSelf; frame++)
            {
                yield return null;
            }

            if (slice.ActiveSelf)
            {
                // Invariant formatting keeps the decimal point in the distance the same under any
                // system language.
                throw new PlaythroughFailure(FormattableString.Invariant(
                    $"the slice is still there after the interact tap (the body is {System.Numerics.Vector3.Distance(arrival.Body.Transform.Position, slice.Transform.Position):0.00} from it; on target: {player.IsAimedAt(slice)})"));
            }

            if (found == Slices)
            {
                // The count reaching the total moves on at once; the next scene takes over from here.
                yield break;
            }

            // After the third pickup, for example, found is 3 and the label must read "3/8".
            var expected = found.ToString(CultureInfo.InvariantCulture) + "/" + Slices.ToString(CultureInfo.InvariantCulture);
            if (Count(engine) != expected)
            {
                throw new PlaythroughFailure($"the count should read \"{expected}\" but reads \"{Count(engine)}\"");
            }

            // Comes after the count check, so this picture is taken with "7/8" already confirmed.
            if (found == Slices - 1)
            {
                yield return new Snapshot("classroom-seventh");
            }
        }
    }

    /// <summary>
    /// Uses the same reach as the walk that follows, so a slice is picked only if it can be seen
    /// from within that distance. The failure message counts the slice being sought, as nothing has
    /// been removed yet.
    /// </summary>
    private static SceneObject Nearest(TouchPlayer player, List<SceneObject> slices) =>
        player.NearestInView(slices, SliceReach) ?? throw new PlaythroughFailure($"none of the {slices.Count} slices left can be seen from anywhere the player can walk");

    /// <summary>The count on screen, as the player reads it.</summary>
    private static string? Count(Engine engine) => CountLabel(engine)?.Text;

    /// <summary>
    /// Looked up anew on each call, with null passed through when there is no Counter.
    /// </summary>
    private static TextLabel? CountLabel(Engine engine) => engine.FindFirst<Counter>()?.textLabel;
}
