using Gobblewick.Game.Monetization;
using Gobblewick.Platform;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Monetization;

public sealed class AdManagerLifecycleTests
{
    [Theory]
    [InlineData(false, "判断是否为白包 False")]
    [InlineData(true, "判断是否为白包 True")]
    public void The_build_flag_is_read_and_logged_before_any_other_component_starts(bool noAds, string line)
    {
        using var host = new HeadlessHost(null, GameAssembly.Assembly);
        host.Engine.Assets.OverrideResource(AutoBuildConfig.Path, $"{{ \"useNoAdPackage\": {(noAds ? "true" : "false")} }}");

        // Ahead of the manager in scene order, so only the manager's execution order can put it first.
        var probe = host.Engine.CreateObject("Panel").AddComponent<StartProbe>();
        host.Engine.CreateObject("AdManager").AddComponent<AdManager>();
        host.Step();

        Assert.Equal(noAds, probe.SawNoAds);
        Assert.Equal(line, Assert.Single(host.Log.Lines(LogLevel.Info)));
    }

    [Fact]
    public void The_first_manager_is_kept_across_loads_and_a_later_one_removes_its_own_object()
    {
        using var host = new HeadlessHost(null, GameAssembly.Assembly);
        host.Engine.HostBridge.Host = new RecordingHost();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Menu"));
        host.Step();
        var first = AdManager.instance;
        Assert.NotNull(first);
        first.ChannName = "Oppo";

        // The menu holds a manager of its own; coming back to it must not replace the first one.
        host.Engine.Scenes.LoadScene("Lunch");
        host.Step();
        host.Engine.Scenes.LoadScene("Menu");
        host.Step(2);

        Assert.Same(first, AdManager.instance);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Equal("Oppo", first.ChannName);
        Assert.Equal("Menu", host.Engine.Scenes.ActiveSceneName);
        Assert.Single(host.Engine.AllRoots(), r => r.GetComponent<AdManager>() != null);
        Assert.Single(host.Log.Lines(LogLevel.Info), l => l.StartsWith("判断是否为白包", StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Without_a_build_configuration_it_warns_and_runs_as_the_ad_build()
    {
        var empty = Directory.CreateTempSubdirectory("gobblewick-nocontent-");
        try
        {
            using var host = new HeadlessHost(new EngineOptions { ContentRoot = empty.FullName }, GameAssembly.Assembly);
            var ads = host.Engine.CreateObject("AdManager").AddComponent<AdManager>();
            host.Step();

            Assert.False(ads._useWhitePackage);
            Assert.Contains(host.Log.Lines(LogLevel.Warning), l => l.Contains(AutoBuildConfig.Path, StringComparison.Ordinal));
            Assert.Contains("判断是否为白包 False", host.Log.Lines(LogLevel.Info));
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    private sealed class StartProbe : Component
    {
        public bool SawNoAds;

        protected override void OnStart() => SawNoAds = AdManager.instance!._useWhitePackage;
    }
}
