using Gobblewick.Platform.Host;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Desktop.Tests;

/// <summary>Stands where the ad manager will be: records the host's calls by name.</summary>
public sealed class HostReceiver : Component
{
    public List<string> Calls { get; } = [];

    [HostCallable]
    public void SetPalform(string channel) => Calls.Add("SetPalform:" + channel);

    [HostCallable]
    public void GameVideoCallBack() => Calls.Add("GameVideoCallBack");

    [HostCallable]
    public void FailVideoCallBack() => Calls.Add("FailVideoCallBack");
}
