using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Shell;
using Gobblewick.Game.Flow;
using Gobblewick.Platform;

namespace Gobblewick.Desktop.Tests;

/// <summary>How a run comes up from its options: the stored settings, the command line over them.</summary>
[Collection(InProcessGame.Name)]
public sealed class SessionStartTests : IDisposable
{
    private readonly TempContent data = new();

    public void Dispose() => data.Dispose();

    private HeadlessHost Start(ShellOptions o)
    {
        o.DataDirectory = data.Root;
        var host = new HeadlessHost(GameSession.EngineOptionsFor(o));
        GameSession.Configure(host.Engine, o).AutoClose = true;
        return host;
    }

    [Theory]
    [InlineData(null, 0.7f, 0.5f)]
    [InlineData(0.8f, 0.8f, 0.8f)]
    public void The_render_scale_setting_drives_the_view_unless_the_command_line_fixed_it(float? given, float atStart, float afterChange)
    {
        using (var first = Start(new ShellOptions()))
        {
            first.Engine.Settings.SetInt(GameSettings.RenderScale, 70);
            first.Engine.Settings.Save();
        }

        using var host = Start(new ShellOptions { RenderScale = given });
        Assert.True(GameSession.StartScene(host.Engine, null));
        host.Step();
        Assert.Equal(atStart, host.Engine.Screen.RenderScale, 3);

        GameSettings.Set(host.Engine, GameSettings.RenderScale, 50);
        Assert.Equal(afterChange, host.Engine.Screen.RenderScale, 3);
    }

    [Theory]
    [InlineData(null, null, 0, 60)]
    [InlineData(true, 0, 1, 0)]
    public void Vsync_and_frame_cap_follow_the_settings_unless_the_command_line_gave_them(bool? vsync, int? cap, int vsyncCount, int frameRate)
    {
        using (var first = Start(new ShellOptions()))
        {
            first.Engine.Settings.SetInt(GameSettings.VSync, 0);
            first.Engine.Settings.SetInt(GameSettings.FrameCap, 60);
            first.Engine.Settings.Save();
        }

        var o = new ShellOptions { VSync = vsync, FrameCap = cap };
        using var host = Start(o);
        Assert.True(GameSession.StartScene(host.Engine, "Lunch"));
        host.Step();
        GameSession.KeepCommandLineChoices(host.Engine, o);
        Assert.Equal((vsyncCount, frameRate), (host.Engine.Time.VSyncCount, host.Engine.Time.TargetFrameRate));
    }
}
