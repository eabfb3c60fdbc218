/*
 * Photographs the title card twice, while it types and once it has settled, then taps Return and
 * ends a frame later without checking what follows.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Autoplay;

/// <summary>The title card: wait for it to come up, then press Enter.</summary>
public sealed class GamePlaythrough : ScenePlaythrough
{
    public override string SceneName => "Game";

    public override double TimeLimit => 20;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "watching the title type itself in";
        // Both waits count from this moment, so the second adds about one second (1.8 less 0.8)
        // and any time spent on the first snapshot doesn't push it back.
        var start = host.Engine.Time.RealTimeAsDouble;
        while (host.Engine.Time.RealTimeAsDouble < start + 0.8)
        {
            yield return null;
        }

        yield return new Snapshot("title-typing");
        Doing = "looking at the title";
        while (host.Engine.Time.RealTimeAsDouble < start + 1.8)
        {
            yield return null;
        }

        yield return new Snapshot("title");
        Doing = "pressing Enter";
        host.TapKey(Key.Return);
        yield return null;
        Doing = "waiting for the fade to the canteen";
    }
}
