using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Monetization;

/// <summary>Asks for an interstitial a second after its object is switched on, every time.</summary>
public sealed class BackMain : Component
{
    protected override void OnEnabled() => CallAfter(nameof(Show), 1f);

    public void Show() => AdManager.Live(this).ShowYuanSheng(false);
}
