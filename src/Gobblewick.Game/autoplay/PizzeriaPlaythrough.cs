/*
 * Plays the pizzeria's fighting route by keyboard and mouse, checking the cutter at each stage
 * before going on: the ring has grown, the cutter is in the hand, the stand is gone.
 * KeyboardPlayer walks, aims and presses keys, and PizzeriaWalk supplies the start, the click,
 * Zivev and the final wait. The grip has to come before the click, and both before Zivev is faced.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The pizzeria with the keyboard: walk to the cutter's stand until the crosshair grows, grip the
/// cutter with the back-quote key, click it off the stand, then face Zivev and swing (the button
/// held) until it walks into the blade and bursts; its remains lead on to chapter 3.
/// </summary>
public sealed class PizzeriaPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Pizzeria";

    public override double TimeLimit => 90;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        KeyboardPlayer? player = null;
        foreach (var frame in PizzeriaWalk.Start(host, p => player = p))
        {
            yield return frame;
        }

        var engine = host.Engine;
        yield return new Snapshot("pizzeria-start");

        Doing = "walking up to the cutter's stand";
        var stand = engine.FindWithTag("Weapon") ?? throw new PlaythroughFailure("there is no weapon stand");
        var ring = HallwayPlaythrough.Named(engine, "WeaponRing").Transform;
        // Read before the walk, so growth is judged against the ring's own resting size: from 0.5
        // it has to pass 0.8.
        var rest = ring.LocalScale.X;
        foreach (var frame in player!.GoToSee(stand, 1.9f))
        {
            yield return frame;
        }

        Doing = "looking at the stand until the crosshair grows";
        foreach (var frame in player.Aim(stand, () => ring.LocalScale.X > rest * 1.6f))
        {
            yield return frame;
        }

        yield return new Snapshot("pizzeria-stand");
        Doing = "gripping the cutter with the back-quote key";
        foreach (var frame in player.Press(Key.BackQuote))
        {
            yield return frame;
        }

        var holder = HallwayPlaythrough.Named(engine, "Pizza Cutter");
        // With no parent the name comes out null, which is not "Hand", so a cutter lying loose
        // fails as well as one that is switched off.
        if (holder.Transform.Parent?.SceneObject.Name != "Hand" || !holder.ActiveSelf)
        {
            throw new PlaythroughFailure("the back-quote key did not put the cutter in hand");
        }

        Doing = "clicking the cutter off its stand";
        foreach (var frame in PizzeriaWalk.Click(host))
        {
            yield return frame;
        }

        // The variable keeps its reference after the object is destroyed, so the test asks whether
        // the object is alive, not whether the reference is null.
        if (EngineObject.IsAlive(stand))
        {
            throw new PlaythroughFailure("the click did not take the cutter off the stand");
        }

        Doing = "facing Zivev with the cutter";
        var zivev = PizzeriaWalk.Zivev(engine) ?? throw new PlaythroughFailure("Zivev is not walking");
        foreach (var frame in player.Aim(zivev, () => true))
        {
            yield return frame;
        }

        yield return new Snapshot("pizzeria-zivev");
        Doing = "swinging at Zivev";
        foreach (var frame in PizzeriaWalk.WaitForTheEnd(host, player, 20, () => true))
        {
            yield return frame;
        }
    }
}
