using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Monetization;

/// <summary>Asks for an interstitial a moment after its object is switched on, every time.</summary>
public sealed class ShowNative : Component
{
    public bool onEnableShow = true;

    protected override void OnEnabled()
    {
        if (onEnableShow)
        {
            CallAfter(nameof(Show), 0.1f);
        }
    }

    public void Show() => AdManager.Live(this).ShowYuanSheng(false);
}
