namespace Gobblewick.Desktop.Host;

/// <summary>
/// One full-screen overlay of the stand-in host: an ad with a countdown before it may be closed,
/// or a platform page that may be closed at once.
/// </summary>
internal sealed class HostOverlay
{
    public HostOverlay(OverlayKind kind, string method, double countdown)
    {
        Kind = kind;
        Method = method;
        Remaining = countdown;
    }

    public OverlayKind Kind { get; }

    /// <summary>The host method the game called to open it.</summary>
    public string Method { get; }

    /// <summary>Real seconds left before the close button appears.</summary>
    public double Remaining { get; private set; }

    public bool CanClose => Remaining <= 0;

    public bool IsAd => Kind is OverlayKind.Interstitial or OverlayKind.RewardedVideo;

    public string Title => Kind switch
    {
        OverlayKind.Interstitial => "插屏广告 (interstitial ad)",
        OverlayKind.RewardedVideo => "视频广告 (rewarded video)",
        OverlayKind.Privacy => "隐私政策",
        OverlayKind.MoreGames => "更多精彩",
        OverlayKind.AccountDeletion => "注销账户",
        OverlayKind.CustomerService => "联系客服",
        _ => "",
    };

    public string Body => Kind switch
    {
        OverlayKind.Interstitial => "An advert would play here.",
        OverlayKind.RewardedVideo => "A video advert would play here; watch it to the end for the reward.",
        OverlayKind.Privacy => "Privacy policy: this desktop build collects nothing and sends nothing.",
        OverlayKind.MoreGames => "More games from the same studio would be listed here.",
        OverlayKind.AccountDeletion => "Account deletion: a desktop build keeps no account to delete.",
        OverlayKind.CustomerService => "Customer service: the store's support page would open here.",
        _ => "",
    };

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int SecondsShown => (int)Math.Ceiling(Math.Max(0, Remaining));

    public void Advance(double realSeconds) => Remaining = Math.Max(0, Remaining - Math.Max(0, realSeconds));
}
