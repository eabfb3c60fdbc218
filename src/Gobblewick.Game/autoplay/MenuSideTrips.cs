using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>What the scripts of the menu's side trips share: waiting while watching the screen.</summary>
public abstract class SideTrip : ScenePlaythrough
{
    public override bool EndsRun => true;

    protected static IEnumerable<object?> WaitSeconds(HeadlessHost host, double seconds)
    {
        var until = host.Engine.Time.RealTimeAsDouble + seconds;
        while (host.Engine.Time.RealTimeAsDouble < until)
        {
            yield return null;
        }
    }

    /// <summary>Frames until <paramref name="shows"/> holds, failing with <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    protected static IEnumerable<object?> WaitFor(HeadlessHost host, Func<bool> shows, string what, double seconds = 10)
    {
        var until = host.Engine.Time.RealTimeAsDouble + seconds;
        while (!shows())
        {
            if (host.Engine.Time.RealTimeAsDouble > until)
            {
                throw new PlaythroughFailure(what + " did not show");
            }

            yield return null;
        }
    }

    /// <summary>Whether a label reading <paramref name="text"/> is on screen.</summary>
    protected static bool Shows(Engine engine, string text) => ScreenText.Shows(engine, text);

    protected static IEnumerable<object?> Tap(HeadlessHost host, string label) => ScreenButtons.TapWhenShown(host, label);
}
