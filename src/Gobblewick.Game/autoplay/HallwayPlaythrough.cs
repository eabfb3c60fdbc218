/*
 * Runs the hallway from start to exit as one lazy script that yields a frame at a time and throws
 * PlaythroughFailure at the first check that does not hold. Each stage notes the state it is about
 * to change, acts through the KeyboardPlayer, then compares. The stages depend on their order: the
 * torch must come out of the trophy case before F is pressed, and the glass doors must part before
 * the floor beyond them can be walked. Named and Shows look things up in the scene and also serve
 * the other hallway scripts.
 */
using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The corridor at night, with the keyboard: open a classroom door with E, break the trophy case
/// for the torch and switch it on with F, call the lift, then walk through the glass doors at the
/// far end to the toilets, keeping out of the janitor's way.
/// </summary>
public sealed class HallwayPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Hallway";

    public override double TimeLimit => 240;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        KeyboardPlayer? player = null;
        // The player arrives through the callback only once this loop has run Start to its end, so
        // nothing before that point may use it.
        foreach (var frame in HallwayWalk.Start(host, p => player = p))
        {
            yield return frame;
        }

        var engine = host.Engine;
        yield return new Snapshot("hallway-start");

        Doing = "jumping";
        var body = engine.FindWithTag("Player")!.Transform;
        var standing = body.Position.Y;
        var highest = standing;
        foreach (var frame in player!.Press(Key.Space))
        {
            yield return frame;
        }

        // The height is sampled every frame for a second, because a single reading could miss the
        // top of the jump. Standing at 1.0, the body must be seen at 1.5 or higher.
        for (var until = engine.Time.RealTimeAsDouble + 1; engine.Time.RealTimeAsDouble < until;)
        {
            highest = MathF.Max(highest, body.Position.Y);
            yield return null;
        }

        if (highest < standing + 0.5f)
        {
            throw new PlaythroughFailure("Space did not jump");
        }

        Doing = "opening a classroom door";
        var door = Named(engine, "Door A");
        var shut = door.Transform.LocalRotation;
        // Being aimed at the door is not enough here: Aim goes on until the crosshair has grown
        // too, which shows the door is in reach before E is pressed.
        foreach (var frame in UseWithE(player, door, 2.7f, () => Grown(engine)))
        {
            yield return frame;
        }

        foreach (var frame in player.Wait(1.5))
        {
            yield return frame;
        }

        if (Gobblewick.Platform.Maths.MathX.Angle(shut, door.Transform.LocalRotation) < 45f)
        {
            throw new PlaythroughFailure("the classroom door did not swing open");
        }

        yield return new Snapshot("hallway-door");

        Doing = "breaking the trophy case";
        var glass = engine.FindWithTag("Case") ?? throw new PlaythroughFailure("there is no glass case");
        foreach (var frame in UseWithE(player, glass, 2.6f, () => true))
        {
            yield return frame;
        }

        // Both effects of the one key press are checked: the case's glass is switched off and the
        // torch hint is on screen.
        if (glass.ActiveSelf || !Shows(engine, "F  手电筒 · Torch"))
        {
            throw new PlaythroughFailure("the glass did not break, or the torch was not taken");
        }

        var beacon = Named(engine, "AlarmBeacon").Transform;
        foreach (var frame in player.LookAt(() => beacon.Position + new Vector3(2, -1.4f, 0), 1.2))
        {
            yield return frame;
        }

        yield return new Snapshot("hallway-alarm");
        Doing = "switching the torch on";
        foreach (var frame in player.Press(Key.F))
        {
            yield return frame;
        }

        var beam = Named(engine, "TorchBeam");
        if (!beam.ActiveInHierarchy)
        {
            throw new PlaythroughFailure("F did not switch the torch on");
        }

        Doing = "looking for the janitor";
        var janitor = Named(engine, "Janitor").Transform;
        // The point is a function, so it is worked out anew each frame and the view follows a
        // janitor who moves.
        foreach (var frame in player.LookAt(() => janitor.Position + new Vector3(0, 1.5f, 0), 1.2))
        {
            yield return frame;
        }

        yield return new Snapshot("hallway-janitor");
        Doing = "calling the lift";
        var button = engine.FindWithTag("LiftButton") ?? throw new PlaythroughFailure("there is no lift button");
        var doorL = Named(engine, "DoorL").Transform;
        // Taken before the button is pressed, as the later check measures how far the door has
        // slid from here.
        var closed = doorL.LocalPosition;
        foreach (var frame in UseWithE(player, button, 2.6f, () => true))
        {
            yield return frame;
        }

        foreach (var frame in player.Wait(1))
        {
            yield return frame;
        }

        if (Vector3.Distance(closed, doorL.LocalPosition) < 0.3f)
        {
            throw new PlaythroughFailure("the lift doors did not open");
        }

        yield return new Snapshot("hallway-lift");

        Doing = "running to the glass doors";
        var endurance = Named(engine, "EnduranceBar").GetComponent<Slider>()!;
        // Left Shift is held only while this is set, so it is cleared again after the doors and
        // the last stretch is walked.
        player.Running = true;

        // The lowest the bar went: it fills again while the walk slows for the janitor at the doors.
        var lowest = endurance.Value;
        foreach (var frame in HallwayWalk.ThroughGlassDoors(host, player))
        {
            lowest = MathF.Min(lowest, endurance.Value);
            yield return frame;
        }

        player.Running = false;
        // At least one unit must have been used: with a maximum of 100, a low of 99.5 fails and 99
        // passes.
        if (lowest > endurance.MaxValue - 1f)
        {
            throw new PlaythroughFailure("running did not show on the endurance bar");
        }

        yield return new Snapshot("hallway-exit");
        Doing = "walking into the toilets";
        // This point lies past the glass doors; a path to it exists only because ThroughGlassDoors
        // rebuilt the grid once they had opened.
        foreach (var frame in player.GoTo(new Vector2(0, 23.6f)))
        {
            yield return frame;
        }

        foreach (var frame in player.Wait(3))
        {
            yield return frame;
        }

        // Reached only if the script is still being stepped three seconds after the walk, so a
        // good run has to leave the hallway before then.
        throw new PlaythroughFailure("the passage to the toilets did not lead on");
    }

    /// <summary>
    /// The order matters: GoToSee brings the target within reach and view, Aim puts the crosshair
    /// on it, and only then is E pressed. The first two throw when they cannot manage it, so E is
    /// never pressed at nothing.
    /// </summary>
    private static IEnumerable<object?> UseWithE(KeyboardPlayer player, SceneObject target, float reach, Func<bool> ready)
    {
        foreach (var frame in player.GoToSee(target, reach))
        {
            yield return frame;
        }

        foreach (var frame in player.Aim(target, ready))
        {
            yield return frame;
        }

        foreach (var frame in player.Press(Key.E))
        {
            yield return frame;
        }
    }

    // The crosshair grows over a door in reach.
    private static bool Grown(Engine engine) => Named(engine, "Crosshair").Transform.LocalScale.X > 1.2f;

    internal static SceneObject Named(Engine engine, string name) =>
        engine.FindObject(name) ?? throw new PlaythroughFailure($"the hallway has no '{name}'");

    /// <summary>
    /// The whole text must match exactly, and a label that is disabled or inactive does not count.
    /// </summary>
    internal static bool Shows(Engine engine, string text)
    {
        foreach (var root in engine.AllRoots())
        {
            foreach (var label in root.GetComponentsInChildren<TextLabel>())
            {
                if (label.Text == text && label.IsActiveAndEnabled)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
