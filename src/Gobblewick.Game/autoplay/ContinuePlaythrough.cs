using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>From the menu: continue where the last run got to.</summary>
public sealed class ContinuePlaythrough : ScenePlaythrough
{
    public const string Label = "继续游戏";

    public override string SceneName => "Menu";

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "tapping continue";
        foreach (var f in ScreenButtons.TapWhenShown(host, Label, 120))
        {
            yield return f;
        }
    }
}
