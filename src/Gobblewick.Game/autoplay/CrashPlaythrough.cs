/*
 * Takes a picture of the crash screen half a second in, then polls each frame until the engine's
 * Os reports NotResponding. That flag ends Play normally; its absence throws.
 */
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>The crash: watch the error, then the game freezes as if hung; the run ends there.</summary>
public sealed class CrashPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Crash";

    public override double TimeLimit => 10;

    public override bool EndsRun => true;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "watching the error";
        foreach (var frame in Wait(host, 0.5))
        {
            yield return frame;
        }

        yield return new Snapshot("crash");
        Doing = "waiting for the game to hang";
        // Five seconds from after the snapshot, about 5.5 in all, which stays within the TimeLimit
        // of 10.
        var until = host.Engine.Time.RealTimeAsDouble + 5;
        while (!host.Engine.Os.NotResponding)
        {
            if (host.Engine.Time.RealTimeAsDouble > until)
            {
                throw new PlaythroughFailure("the game never pretended to hang");
            }

            yield return null;
        }
    }
}
