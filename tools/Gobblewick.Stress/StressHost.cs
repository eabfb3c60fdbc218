using Gobblewick.Platform.Host;

namespace Gobblewick.Stress;

/// <summary>
/// The phone app around the game, as an impatient player meets it: every call is answered, a
/// video ends watched or failed after a random while, the platform-button request is answered
/// with a random channel. It never throws, so host-call failures never show up as exceptions.
/// </summary>
internal sealed class StressHost(HostBridge bridge, Random random) : IHostActivity
{
    private const string AdManagerObject = "AdManager";
    private static readonly string[] Channels = ["Vivo", "Oppo", "XiaoMi", "HuaWei", "", "Nokia"];
    private readonly List<(int Frames, string Method)> replies = [];

    public int Calls { get; private set; }

    public void Call(string method)
    {
        Calls++;
        switch (method)
        {
            case "CallAndroidControlPalformShow":
                bridge.SendToGame(AdManagerObject, "SetPalform", Channels[random.Next(Channels.Length)]);
                break;
            case "GameVideo" or "GameStartVideo":
                replies.Add((random.Next(0, 400), random.Next(3) == 0 ? "FailVideoCallBack" : "GameVideoCallBack"));
                break;
        }
    }

    public string? CallString(string method)
    {
        Call(method);
        return method == "GetGameName" ? "Gobblewick" : null;
    }

    /// <summary>Counts one frame down on the videos on screen; reports those that ended.</summary>
    public void Update()
    {
        for (var i = replies.Count - 1; i >= 0; i--)
        {
            var (frames, method) = replies[i];
            if (frames > 0)
            {
                replies[i] = (frames - 1, method);
                continue;
            }

            replies.RemoveAt(i);
            bridge.SendToGame(AdManagerObject, method);
        }
    }
}
