using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Monetization;

/// <summary>The start screen's title, as the host names the game, and its start button's interstitial.</summary>
public sealed class GameStart : Component
{
    public const string FallbackName = "Gobblewick";

    public TextLabel? Titlename;

    protected override void OnStart() => InitTitleName();

    /// <summary>A failed host call leaves the label as the scene has it.</summary>
    public void InitTitleName()
    {
        var ads = AdManager.Live(this);
        ads.GetGameName();
        var label = SceneDataError.Require(Titlename, nameof(Titlename), "the title label");

        // The name comes from outside the game: markup in it is shown as it is, not obeyed.
        label.RichText = false;
        label.Text = ads.GameName ?? FallbackName;
    }

    public void startButton() => AdManager.Live(this).ShowYuanSheng(false);

    public void Show()
    {
    }

    public void show()
    {
    }
}
