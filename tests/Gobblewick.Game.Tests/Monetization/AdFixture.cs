using System.Globalization;
using Gobblewick.Game.Monetization;
using Gobblewick.Platform;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Tests.Monetization;

/// <summary>
/// An engine with a set clock, a recording host and one started ad manager on an object named
/// "AdManager". Frames last a quarter second, so real time lands exactly on the cool-down edges.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public const double FrameSeconds = 0.25;

    public AdFixture(bool noAds = false, string now = "2026-03-02 10:00")
    {
        Clock = new ManualClock(At(now));
        Host = new HeadlessHost(new EngineOptions { Clock = Clock }, GameAssembly.Assembly) { FrameTime = FrameSeconds };
        Host.Engine.HostBridge.Host = Recording;
        Host.Engine.Assets.OverrideResource(AutoBuildConfig.Path, noAds ? "{ \"useNoAdPackage\": true }" : "{ \"useNoAdPackage\": false }");
        Ads = Host.Engine.CreateObject("AdManager").AddComponent<AdManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public ManualClock Clock { get; }

    public RecordingHost Recording { get; } = new();

    public AdManager Ads { get; }

    public IReadOnlyList<string> Info => [.. Host.Log.Lines(LogLevel.Info)];

    public IReadOnlyList<string> Warnings => [.. Host.Log.Lines(LogLevel.Warning)];

    public static DateTime At(string text) =>
        DateTime.ParseExact(text, ["yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss"], CultureInfo.InvariantCulture, DateTimeStyles.None);

    public void SetNow(string text) => Clock.Now = At(text);

    /// <summary>Lets real time pass by a whole number of frames (time scale does not matter).</summary>
    public void PassRealSeconds(double seconds) => Host.Step((int)Math.Round(seconds / FrameSeconds));

    /// <summary>A call from the host, delivered at the start of the next frame.</summary>
    public void FromHost(string method, string? argument = null)
    {
        Engine.HostBridge.SendToGame("AdManager", method, argument);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Sets the thread's culture for a test and puts the old one back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
