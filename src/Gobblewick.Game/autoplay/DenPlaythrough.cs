/*
 * Plays the den to one of two endings, chosen by the constructor flag. Both share the arrival and
 * the lookup of Dobbo, then split: the caught branch finishes with yield break once the engine
 * reports NotResponding, while the plate branch ends in a wait and a throw, so it succeeds only if
 * stepping stops before then. Frames from the helpers are passed on one by one, and failed checks
 * throw PlaythroughFailure.
 */
using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// Dobbo's den: walk straight to the plate and step on it; the press comes down on Dobbo, the
/// remains burst and "YOU WIN 3" follows. With <paramref name="caught"/> the walk goes round the
/// plate up to Dobbo instead, and ends when its jumpscare has turned into the fake crash.
/// </summary>
public sealed class DenPlaythrough(bool caught = false) : ScenePlaythrough
{
    public override string SceneName => "Den";

    public override double TimeLimit => 60;

    /// <summary>
    /// Only the caught ending stops the run, as the game is left hanging there; the other leads on
    /// to another scene.
    /// </summary>
    public override bool EndsRun => caught;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "waiting for the touch pad";
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForPad())
        {
            yield return frame;
        }

        var player = arrival.Touch();
        // Kept for the whole of Play: it is what the player faces in both branches, and its state
        // later shows whether the press worked.
        var dobbo = engine.FindObject("Dobbo") ?? throw new PlaythroughFailure("Dobbo is not in its den");
        foreach (var frame in Wait(host, 1))
        {
            yield return frame;
        }

        // The names differ so that pictures from the two endings can be told apart.
        yield return new Snapshot(caught ? "den-start-caught" : "den-start");
        if (caught)
        {
            Doing = "walking round the plate up to Dobbo";
            foreach (var frame in player.GoTo(new Vector2(2.5f, 3.5f), dobbo))
            {
                yield return frame;
            }

            foreach (var frame in player.LetGo())
            {
                yield return frame;
            }

            Doing = "waiting for Dobbo";
            // Running out of frames is no failure here; the snapshot is taken either way, and the
            // NotResponding check below gives the verdict.
            for (var frame = 0; frame < 600 && engine.FindObject("Jumpscare") is null; frame++)
            {
                yield return null;
            }

            yield return new Snapshot("den-jumpscare");
            Doing = "waiting for the crash";
            for (var frame = 0; frame < 1200 && !engine.Os.NotResponding; frame++)
            {
                yield return null;
            }

            if (!engine.Os.NotResponding)
            {
                throw new PlaythroughFailure("Dobbo's jumpscare did not end in the fake crash");
            }

            yield return new Snapshot("den-crash");
            yield break;
        }

        Doing = "stepping on the plate";
        var plate = engine.FindObject("Plate") ?? throw new PlaythroughFailure("there is no plate");
        var at = plate.Transform.Position;
        // The ground plane is x-z, so a plate at (1, 0, 2) gives the walking target (1, 2).
        foreach (var frame in player.GoTo(new Vector2(at.X, at.Z), dobbo))
        {
            yield return frame;
        }

        foreach (var frame in player.LetGo())
        {
            yield return frame;
        }

        Doing = "waiting for the press";
        for (var frame = 0; frame < 600 && engine.FindObject("CrunchTitle") is null; frame++)
        {
            yield return null;
        }

        // The title only ends the wait. The test is Dobbo itself, which must be destroyed or
        // inactive; IsAlive comes first so that ActiveSelf isn't read on a destroyed object.
        if (EngineObject.IsAlive(dobbo) && dobbo.ActiveSelf)
        {
            throw new PlaythroughFailure("the plate did not bring the press down on Dobbo");
        }

        yield return new Snapshot("den-crunch");
        foreach (var frame in Wait(host, 6))
        {
            yield return frame;
        }

        // Reached only if Play is still being stepped six seconds after the crunch picture.
        throw new PlaythroughFailure("the remains burst but nothing followed");
    }
}
