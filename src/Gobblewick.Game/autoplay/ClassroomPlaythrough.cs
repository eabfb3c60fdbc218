using System.Globalization;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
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
    private const int Slices = 8;

    public override string SceneName => "Classroom";

    public override double TimeLimit => 300;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "waiting for the touch pad";
        PadControls? pad = null;
        SceneObject? body = null;
        for (var frame = 0; frame < 120 && (pad is null || body is null); frame++)
        {
            yield return null;
            pad = PadControls.Find(engine);
            body = engine.FindWithTag("Player");
        }

        if (pad?.Interact is not { } interact || body is null)
        {
            throw new PlaythroughFailure("the scene shows no touch pad with an interact button, or no player");
        }

        Doing = "reading the count";
        var until = engine.Time.RealTimeAsDouble + 1.5;
        while (engine.Time.RealTimeAsDouble < until)
        {
            yield return null;
        }

        if (Count(engine) != "0/" + Slices.ToString(CultureInfo.InvariantCulture))
        {
            throw new PlaythroughFailure($"the count should read 0/{Slices} at the start but reads \"{Count(engine)}\"");
        }

        yield return new Snapshot("classroom-start");
        var clearance = (body.GetComponent<CapsuleCollider>()?.Radius ?? 0.35f) + 0.08f;
        var player = new TouchPlayer(host, pad, body, FloorGrid.Build(engine, body, clearance));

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
        host.TapKey(Key.E);
        yield return null;
        yield return null;
        if (boombox.GetComponent<AudioSource>() is not { IsPlaying: true })
        {
            throw new PlaythroughFailure("the boombox does not play after E");
        }

        yield return new Snapshot("classroom-boombox");
        var slices = engine.FindAllWithTag("Pizza");
        if (slices.Count != Slices)
        {
            throw new PlaythroughFailure($"expected {Slices} slices of pizza, the scene has {slices.Count}");
        }

        for (var found = 1; slices.Count > 0; found++)
        {
            var slice = Nearest(player, slices);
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
                while (engine.Time.RealTimeAsDouble < rest)
                {
                    yield return null;
                }

                yield return new Snapshot("classroom-aiming");
            }

            Doing = $"picking up slice {found}";
            foreach (var frame in player.Tap(interact))
            {
                yield return frame;
            }

            for (var frame = 0; frame < 30 && slice.ActiveSelf; frame++)
            {
                yield return null;
            }

            if (slice.ActiveSelf)
            {
                throw new PlaythroughFailure(FormattableString.Invariant(
                    $"the slice is still there after the interact tap (the body is {System.Numerics.Vector3.Distance(body.Transform.Position, slice.Transform.Position):0.00} from it; on target: {player.IsAimedAt(slice)})"));
            }

            if (found == Slices)
            {
                // The count reaching the total moves on at once; the next scene takes over from here.
                yield break;
            }

            var expected = found.ToString(CultureInfo.InvariantCulture) + "/" + Slices.ToString(CultureInfo.InvariantCulture);
            if (Count(engine) != expected)
            {
                throw new PlaythroughFailure($"the count should read \"{expected}\" but reads \"{Count(engine)}\"");
            }

            if (found == Slices - 1)
            {
                yield return new Snapshot("classroom-seventh");
            }
        }
    }

    private static SceneObject Nearest(TouchPlayer player, List<SceneObject> slices)
    {
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var s in slices)
        {
            var path = player.Grid.PathTo(player.Feet, p => player.IsViewpoint(p, s, SliceReach, SliceReach));
            var length = path is null ? float.PositiveInfinity : player.Grid.DistanceTo(path[^1]);
            if (length < bestDistance)
            {
                best = s;
                bestDistance = length;
            }
        }

        return best ?? throw new PlaythroughFailure($"none of the {slices.Count} slices left can be seen from anywhere the player can walk");
    }

    /// <summary>The count on screen, as the player reads it.</summary>
    private static string? Count(Engine engine) => CountLabel(engine)?.Text;

    private static TextLabel? CountLabel(Engine engine) => engine.FindFirst<Counter>()?.textLabel;
}
