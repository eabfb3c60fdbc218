/*
 * Walks the kid into damage and then holds on for the reload, with `Playthrough.BeforeFrame`
 * stepping the script once per frame. `Play` has no successful end of its own: left to run, it
 * finishes in a `PlaythroughFailure`. Success comes from outside, when the driver sees a different
 * active scene and disposes this enumerator during the last wait.
 */
using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The playground's other way out: walk straight along the middle of the grass into every bed of
/// spikes until the hearts run out, and wait for the playground to start again.
/// </summary>
public sealed class PlaygroundDeathPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Playground";

    public override double TimeLimit => 60;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        SceneObject? kid = null;
        for (var frame = 0; frame < 120 && kid is null; frame++)
        {
            yield return null;
            kid = engine.FindWithTag("Player");
        }

        var player = new SideViewPlayer(host, kid ?? throw new PlaythroughFailure("there is no kid tagged \"Player\""));
        Doing = "walking into the spikes";
        // Changes only the height, since X is the kid's own, so the next walk runs level at 0.8
        // through the beds.
        foreach (var frame in player.WalkTo(new Vector2(kid.Transform.Position.X, 0.8f)))
        {
            yield return frame;
        }

        foreach (var frame in player.WalkTo(new Vector2(9f, 0.8f)))
        {
            yield return frame;
            if (engine.FindObject("Death") is { ActiveInHierarchy: true })
            {
                break;
            }
        }

        // The break above can abandon `WalkTo` partway, so input is released before the wait.
        player.ReleaseAll();
        if (engine.FindObject("Death") is not { ActiveInHierarchy: true })
        {
            throw new PlaythroughFailure("walking through every bed of spikes did not use up the hearts");
        }

        yield return new Snapshot("playground-death");
        Doing = "waiting for the playground to start again";
        foreach (var frame in player.Wait(8))
        {
            yield return frame;
        }

        // Reached only if the same scene object is still active after the 8 seconds.
        throw new PlaythroughFailure("the playground did not start again after the kid fell");
    }
}
