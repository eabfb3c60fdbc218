/*
 * Drives the player into the cellar hatch by touch and takes the FallScreen object turning active
 * as proof of the fall. TouchPlayer walks to the cellar sign and aims at it; after that the script
 * pushes the stick itself. The jumpscares are polled only during that last push. After the
 * snapshot the iterator idles until its caller stops.
 */
using System.Numerics;
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>The kitchen's fall: walk through the cellar doorway and straight on into the open hatch; the fall starts the scene over.</summary>
public sealed class KitchenFallPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Kitchen";

    public override double TimeLimit => 60;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        TouchPlayer? player = null;
        PadControls? pad = null;
        // Arrive calls back after its last wait, so player and pad are still null inside this loop
        // and are set once it has run to its end.
        foreach (var frame in KitchenSight.Arrive(host, (p, c) => (player, pad) = (p, c)))
        {
            yield return frame;
        }

        Doing = "walking to the cellar doorway";
        var sign = SewerSight.Named(engine, "CellarSign");
        var scares = KitchenSight.Scares(engine);
        foreach (var frame in player!.GoToSee(sign, 8f, 3.6f))
        {
            yield return frame;
        }

        Doing = "facing the cellar";
        foreach (var frame in player.Aim(sign, () => true))
        {
            yield return frame;
        }

        foreach (var frame in player.LetGo())
        {
            yield return frame;
        }

        Doing = "walking on into the hatch";
        var body = engine.FindWithTag("Player")!;
        var fallScreen = SewerSight.Named(engine, "FallScreen");
        // The finger lands on the stick's middle, and a frame later moves straight up by
        // StickReach: with the middle at (200, 200) and a reach of 80, to (200, 280). It stays
        // down until the fall screen shows.
        host.TouchDown(TouchPlayer.StickFinger, pad!.Stick);
        yield return null;
        host.TouchMove(TouchPlayer.StickFinger, pad.Stick + new Vector2(0, pad.StickReach));
        var until = engine.Time.RealTimeAsDouble + 12;
        while (!fallScreen.ActiveInHierarchy)
        {
            if (KitchenSight.Caught(engine, scares))
            {
                throw new PlaythroughFailure("a stalker caught up before the fall");
            }

            if (engine.Time.RealTimeAsDouble > until)
            {
                throw new PlaythroughFailure($"did not fall into the cellar (the body is at {body.Transform.Position})");
            }

            yield return null;
        }

        host.TouchUp(TouchPlayer.StickFinger);
        yield return new Snapshot("kitchen-fall");
        Doing = "waiting for the scene to start over";
        while (true)
        {
            yield return null;
        }
    }
}
