using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>What the scripts of the menu's side trips share: waiting while watching the screen.</summary>
public abstract class SideTrip : ScenePlaythrough
{
    public override bool EndsRun => true;

    /// <summary>Whether a label reading <paramref name="text"/> is on screen.</summary>
    protected static bool Shows(Engine engine, string text) => ScreenText.Shows(engine, text);

    protected static IEnumerable<object?> Tap(HeadlessHost host, string label) => ScreenButtons.TapWhenShown(host, label);
}
