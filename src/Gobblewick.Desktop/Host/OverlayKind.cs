namespace Gobblewick.Desktop.Host;

/// <summary>What the stand-in host shows over the game.</summary>
internal enum OverlayKind
{
    Interstitial,
    RewardedVideo,
    Privacy,
    MoreGames,
    AccountDeletion,
    CustomerService,
}
