using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The sewer: hold W and keep lurching, through the taped-off stretch, over the rotten grate and
/// down the shaft, to the ladder; the goal leads to the kitchen. Caught on the way, the run fails.
/// </summary>
public sealed class SewerPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Sewer";

    public override double TimeLimit => 90;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        SceneObject? body = null;
        foreach (var frame in SewerSight.Arrive(host, b => body = b, 0.35))
        {
            yield return frame;
        }

        // The view starts on the chained thing behind and swings round to the tunnel ahead.
        yield return new Snapshot("sewer-start");
        foreach (var frame in Wait(host, 2.5))
        {
            yield return frame;
        }

        yield return new Snapshot("sewer-ahead");
        Doing = "lurching forward with W";
        host.HoldKey(Key.W);
        var jumpscare = SewerSight.Named(engine, "Jumpscare");
        var cutscene = SewerSight.Named(engine, "FallCutscene");
        string[] moments = ["sewer-tape", "sewer-fall", "sewer-lower", "sewer-exit"];
        var next = 0;
        try
        {
            while (true)
            {
                if (jumpscare.ActiveInHierarchy)
                {
                    throw new PlaythroughFailure("the chaser caught up");
                }

                var at = body!.Transform.Position;
                var due = next switch
                {
                    0 => at.Z > 12f,
                    1 => cutscene.ActiveSelf && at.Y < 0.3f,
                    2 => at.Y < -3f && at.Z > 30f,
                    3 => at.Z > 37f,
                    _ => false,
                };
                if (due)
                {
                    Doing = "lurching on past " + moments[next];
                    yield return new Snapshot(moments[next++]);
                }
                else
                {
                    yield return null;
                }
            }
        }
        finally
        {
            host.ReleaseKey(Key.W);
        }
    }
}
