/*
 * Waits a second, takes a snapshot and taps the button labelled PlayLabel once it shows. The
 * script then ends without checking that the tap led anywhere.
 */
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>The main menu: look at it a moment, then tap play.</summary>
public sealed class MenuPlaythrough : ScenePlaythrough
{
    public const string PlayLabel = "开始游戏";

    public override string SceneName => "Menu";

    public override double TimeLimit => 20;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "looking at the main menu";
        foreach (var frame in Wait(host, 1))
        {
            yield return frame;
        }

        yield return new Snapshot("menu");
        Doing = "tapping play";
        foreach (var step in ScreenButtons.TapWhenShown(host, PlayLabel))
        {
            yield return step;
        }

        // Nothing is yielded after this, so the text is what Doing still holds once the script has
        // finished.
        Doing = "waiting for the title card";
    }
}
