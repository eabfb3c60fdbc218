using Gobblewick.Platform.Host;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// A host app for scripted runs without the desktop shell: it answers the platform-button request
/// with its channel, names the game, and reports each video as watched (or failed) a while later.
/// Interstitials and store pages are only counted.
/// </summary>
public sealed class ScriptedHost(HostBridge bridge, string channel = "Vivo", bool videoFails = false) : IHostActivity
{
    private readonly List<double> videosDue = [];
    private double now;

    public string Channel { get; } = channel;

    public bool VideoFails { get; } = videoFails;

    /// <summary>Seconds from a video's start to its report.</summary>
    public double VideoSeconds { get; set; } = 2;

    public int VideosShown { get; private set; }

    public int AdsShown { get; private set; }

    public void Call(string method)
    {
        switch (method)
        {
            case "CallAndroidControlPalformShow":
                bridge.SendToGame("AdManager", "SetPalform", Channel);
                break;
            case "GameVideo" or "GameStartVideo":
                VideosShown++;
                videosDue.Add(now + VideoSeconds);
                break;
            case "ChaPing" or "OnPanelCha":
                AdsShown++;
                break;
        }
    }

    public string? CallString(string method)
    {
        Call(method);
        return method == "GetGameName" ? "Gobblewick" : null;
    }

    /// <summary>Lets real time pass; reports the videos whose time has come.</summary>
    public void Update(double seconds)
    {
        now += seconds;
        for (var i = videosDue.Count - 1; i >= 0; i--)
        {
            if (videosDue[i] <= now)
            {
                videosDue.RemoveAt(i);
                bridge.SendToGame("AdManager", VideoFails ? "FailVideoCallBack" : "GameVideoCallBack");
            }
        }
    }
}
