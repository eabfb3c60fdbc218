/*
 * Waits for the chaser without touching any control, and takes the jumpscare object becoming
 * active as the sign of being caught. After the picture it yields frames without end, so the run
 * is over only when whoever pulls the frames stops.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>The sewer's other way out: stand still until the chaser catches up; the jumpscare starts the scene over.</summary>
public sealed class SewerCaughtPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Sewer";

    public override double TimeLimit => 40;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        SceneObject? body = null;
        foreach (var frame in SewerSight.Arrive(host, b => body = b))
        {
            yield return frame;
        }

        Doing = "standing still while it comes";
        // Named also finds inactive objects, which the wait below needs.
        var jumpscare = SewerSight.Named(host.Engine, "Jumpscare");
        // The 25 seconds start after arrival and count real time, not frames.
        var until = host.Engine.Time.RealTimeAsDouble + 25;
        while (!jumpscare.ActiveInHierarchy)
        {
            if (host.Engine.Time.RealTimeAsDouble > until)
            {
                throw new PlaythroughFailure("the chaser never came");
            }

            yield return null;
        }

        // Twenty frames let the jumpscare get under way before the picture.
        for (var frame = 0; frame < 20; frame++)
        {
            yield return null;
        }

        yield return new Snapshot("sewer-caught");
        Doing = "waiting for the scene to start over";
        while (true)
        {
            yield return null;
        }
    }
}
