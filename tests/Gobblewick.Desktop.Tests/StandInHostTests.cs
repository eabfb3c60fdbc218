using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Host;
using Gobblewick.Desktop.Shell;
using Gobblewick.Platform;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class StandInHostTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly HostReceiver receiver;

    public StandInHostTests()
    {
        receiver = host.Engine.CreateObject(StandInHost.AdManagerObject).AddComponent<HostReceiver>();
    }

    public void Dispose() => host.Dispose();

    private StandInHost Attach(string channel = "Oppo", bool videoFails = false)
    {
        var standIn = new StandInHost(host.Engine.HostBridge, host.Engine.Log, channel, videoFails);
        host.Engine.HostBridge.Host = standIn;
        return standIn;
    }

    [Theory]
    [InlineData("Vivo")]
    [InlineData("HuaWei")]
    [InlineData("")]
    public void The_platform_button_request_is_answered_with_the_channel_on_the_next_frame(string channel)
    {
        Attach(channel);
        host.Engine.HostBridge.CallHost("CallAndroidControlPalformShow");
        Assert.Empty(receiver.Calls);
        host.Step();
        Assert.Equal(["SetPalform:" + channel], receiver.Calls);
    }

    [Theory]
    [InlineData("GameVideo", false, "GameVideoCallBack")]
    [InlineData("GameStartVideo", false, "GameVideoCallBack")]
    [InlineData("GameVideo", true, "FailVideoCallBack")]
    public void A_video_counts_down_then_closing_it_reports_by_name(string method, bool fails, string report)
    {
        var standIn = Attach(videoFails: fails);
        host.Engine.HostBridge.CallHost(method);
        Assert.Equal(OverlayKind.RewardedVideo, standIn.Current?.Kind);
        Assert.False(standIn.Close());

        standIn.Update(standIn.VideoCountdown - 0.5);
        Assert.Equal(1, standIn.Current!.SecondsShown);
        Assert.False(standIn.Close());
        host.Step();
        Assert.Empty(receiver.Calls);

        standIn.Update(0.5);
        Assert.True(standIn.Close());
        Assert.Null(standIn.Current);
        host.Step();
        Assert.Equal([report], receiver.Calls);
    }

    [Theory]
    [InlineData("ChaPing", (int)OverlayKind.Interstitial)]
    [InlineData("OnPanelCha", (int)OverlayKind.Interstitial)]
    [InlineData("YinSi", (int)OverlayKind.Privacy)]
    [InlineData("More", (int)OverlayKind.MoreGames)]
    [InlineData("ZhuXiao", (int)OverlayKind.AccountDeletion)]
    [InlineData("KeFu", (int)OverlayKind.CustomerService)]
    public void Ads_and_pages_open_their_overlay_and_report_nothing(string method, int kind)
    {
        var standIn = Attach();
        host.Engine.HostBridge.CallHost(method);
        var overlay = Assert.IsType<HostOverlay>(standIn.Current);
        Assert.Equal((OverlayKind)kind, overlay.Kind);
        Assert.Equal(method, overlay.Method);
        Assert.NotEmpty(overlay.Title);

        // Pages close at once; ads only after their countdown.
        Assert.Equal(!overlay.IsAd, standIn.Close());
        standIn.Update(10);
        standIn.Close();
        host.Step();
        Assert.Null(standIn.Current);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void Overlays_queue_oldest_first_and_auto_close_reports_each_video()
    {
        var standIn = Attach();
        standIn.AutoClose = true;
        host.Engine.HostBridge.CallHost("ChaPing");
        host.Engine.HostBridge.CallHost("GameVideo");
        Assert.Equal(2, standIn.OpenCount);
        Assert.Equal(OverlayKind.Interstitial, standIn.Current!.Kind);

        standIn.Update(standIn.AdCountdown);
        Assert.Equal(OverlayKind.RewardedVideo, standIn.Current!.Kind);

        // The video's countdown starts only when it is on screen.
        standIn.Update(standIn.VideoCountdown - 1);
        Assert.NotNull(standIn.Current);
        standIn.Update(1);
        host.Step();
        Assert.Null(standIn.Current);
        Assert.Equal(["GameVideoCallBack"], receiver.Calls);
    }

    [Fact]
    public void The_game_name_is_answered_and_unknown_methods_are_logged_not_thrown()
    {
        var standIn = Attach();
        Assert.Equal("Gobblewick", host.Engine.HostBridge.CallHostString("GetGameName"));
        host.Engine.HostBridge.CallHost("NoSuchMethod");
        Assert.Null(host.Engine.HostBridge.CallHostString("NoSuchMethod"));
        Assert.Null(standIn.Current);
        Assert.Contains(host.Log.Lines(LogLevel.Warning), l => l.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void A_method_told_to_fail_throws_to_the_caller()
    {
        var standIn = Attach();
        standIn.FailOn("ChaPing");
        standIn.FailOn("GetGameName");
        Assert.Throws<InvalidOperationException>(() => host.Engine.HostBridge.CallHost("ChaPing"));
        Assert.Throws<InvalidOperationException>(() => host.Engine.HostBridge.CallHostString("GetGameName"));
        Assert.Null(standIn.Current);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, null)]
    public void No_ads_serves_the_build_record_without_touching_content(bool noAds, bool? expected)
    {
        using var content = new TempContent().EmptyScenes("Empty");
        using var engineHost = new HeadlessHost(new EngineOptions { ContentRoot = content.Root }, typeof(BuildConfigProbe).Assembly);
        GameSession.Configure(engineHost.Engine, new ShellOptions { NoAds = noAds });
        var record = engineHost.Engine.Assets.LoadResource<BuildConfigProbe>(GameSession.BuildConfigResource);
        Assert.Equal(expected, record?.useNoAdPackage);
        Assert.False(File.Exists(Path.Combine(content.Root, AssetStore.ResourcesFolder, "SO", "AutoBuildConfig.json")));
        Assert.IsType<StandInHost>(engineHost.Engine.HostBridge.Host);
    }
}

[ResourceRecord("SO/AutoBuildConfig")]
public sealed class BuildConfigProbe
{
    public bool useNoAdPackage;
}
