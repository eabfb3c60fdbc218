/*
 * Plays the kitchen's losing branch as an iterator that yields once per step. It arrives through
 * KitchenSight, polls the two jumpscare objects until one is active, takes a snapshot and then
 * idles. It does not return by itself, so its caller has to stop enumerating it.
 */
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>The kitchen's caught exit: stand still until a stalker reaches the player; its jumpscare starts the scene over.</summary>
public sealed class KitchenCaughtPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Kitchen";

    public override double TimeLimit => 80;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        foreach (var frame in KitchenSight.Arrive(host, (_, _) => { }))
        {
            yield return frame;
        }

        Doing = "standing still while they come";
        var scares = KitchenSight.Scares(host.Engine);
        // Counted from after the arrival and kept below the 80 of TimeLimit, so stalkers that stay
        // away end in this script's own message.
        var until = host.Engine.Time.RealTimeAsDouble + 60;
        while (!KitchenSight.Caught(host.Engine, scares))
        {
            if (host.Engine.Time.RealTimeAsDouble > until)
            {
                throw new PlaythroughFailure("neither stalker came");
            }

            yield return null;
        }

        foreach (var frame in Wait(host, 0.4))
        {
            yield return frame;
        }

        yield return new Snapshot("kitchen-caught");
        Doing = "waiting for the scene to start over";
        while (true)
        {
            yield return null;
        }
    }
}
