using Gobblewick.Platform.Host;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Desktop.Host;

/// <summary>
/// The desktop's stand-in for the phone app around the game. It answers every host method by
/// name: ads and platform pages open overlays (shown one at a time, oldest first), a watched
/// video is reported back when its overlay is closed, the platform-button request is answered
/// with the channel, and the game's name is returned. It never throws unless told to.
/// </summary>
internal sealed class StandInHost : IHostActivity
{
    public const string GameName = "Gobblewick";
    public const string AdManagerObject = "AdManager";

    private readonly HostBridge bridge;
    private readonly Log log;
    private readonly List<HostOverlay> overlays = [];
    private readonly HashSet<string> failing = new(StringComparer.Ordinal);

    public StandInHost(HostBridge bridge, Log log, string channel, bool videoFails = false)
    {
        this.bridge = bridge;
        this.log = log;
        Channel = channel;
        VideoFails = videoFails;
    }

    /// <summary>The channel sent with SetPalform ("" when none was chosen).</summary>
    public string Channel { get; }

    public bool VideoFails { get; }

    /// <summary>Seconds before an ad may be closed.</summary>
    public double AdCountdown { get; set; } = 3;

    public double VideoCountdown { get; set; } = 5;

    /// <summary>Close each overlay as soon as it may be (headless runs have nobody to click).</summary>
    public bool AutoClose { get; set; }

    /// <summary>The overlay on screen, or null.</summary>
    public HostOverlay? Current => overlays.Count > 0 ? overlays[0] : null;

    public int OpenCount => overlays.Count;

    /// <summary>Makes a method throw when called, as a broken host would (tests).</summary>
    public void FailOn(string method) => failing.Add(method);

    public void Call(string method)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (failing.Contains(method))
        {
            throw new InvalidOperationException($"The stand-in host was told to fail '{method}'.");
        }

        switch (method)
        {
            case "CallAndroidControlPalformShow":
                bridge.SendToGame(AdManagerObject, "SetPalform", Channel);
                break;
            case "GameVideo" or "GameStartVideo":
                Open(OverlayKind.RewardedVideo, method, VideoCountdown);
                break;
            case "ChaPing" or "OnPanelCha":
                Open(OverlayKind.Interstitial, method, AdCountdown);
                break;
            case "YinSi":
                Open(OverlayKind.Privacy, method, 0);
                break;
            case "More":
                Open(OverlayKind.MoreGames, method, 0);
                break;
            case "ZhuXiao":
                Open(OverlayKind.AccountDeletion, method, 0);
                break;
            case "KeFu":
                Open(OverlayKind.CustomerService, method, 0);
                break;
            case "GetGameName":
                break;
            default:
                log.Warning($"Stand-in host: no method '{method}'; ignored.");
                break;
        }
    }

    public string? CallString(string method)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (method == "GetGameName" && !failing.Contains(method))
        {
            return GameName;
        }

        Call(method);
        return null;
    }

    /// <summary>Counts the current overlay down in real time; closes it when auto-closing.</summary>
    public void Update(double realSeconds)
    {
        if (Current is not { } current)
        {
            return;
        }

        current.Advance(realSeconds);
        if (AutoClose && current.CanClose)
        {
            Close();
        }
    }

    /// <summary>The close button: false while the countdown runs. Closing a video reports it.</summary>
    public bool Close()
    {
        if (Current is not { CanClose: true } current)
        {
            return false;
        }

        overlays.RemoveAt(0);
        if (current.Kind == OverlayKind.RewardedVideo)
        {
            var callback = VideoFails ? "FailVideoCallBack" : "GameVideoCallBack";
            log.Info($"Stand-in host: video closed, calling {callback}.");
            bridge.SendToGame(AdManagerObject, callback);
        }

        return true;
    }

    private void Open(OverlayKind kind, string method, double countdown)
    {
        overlays.Add(new HostOverlay(kind, method, countdown));
        log.Info($"Stand-in host: {method} opens the {kind} overlay.");
    }
}
