using Gobblewick.Desktop.Cli;
using Gobblewick.Platform;

namespace Gobblewick.Desktop.Shell;

/// <summary>
/// A run without window, GL or audio device: fixed frame time, the stand-in host closing its
/// overlays by itself, until the frame count, the quit request or the script's end.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(ShellOptions o, IPlaythroughScript? script = null)
    {
        using var host = new HeadlessHost(GameSession.EngineOptionsFor(o)) { FrameTime = o.HeadlessFrameTime };
        var engine = host.Engine;
        var standIn = GameSession.Configure(engine, o);
        standIn.AutoClose = true;
        if (!GameSession.StartScene(engine, o.Scene))
        {
            return 2;
        }

        if (script is not null)
        {
            host.BeforeFrame = script.BeforeFrame;
        }

        if (o.ScreenshotPath is not null)
        {
            engine.Log.Warning("--screenshot is ignored with --headless: nothing is drawn.");
        }

        // Without a frame count or a script a headless run would never end.
        var frames = o.Frames ?? (script is null ? 1 : int.MaxValue);
        var startup = new StartupTime();
        for (var i = 0; i < frames && !engine.QuitRequested && script?.Finished != true; i++)
        {
            host.Step();
            standIn.Update(host.FrameTime);
            startup.FrameDone(engine, "headless");
        }

        engine.Log.Info(RunSummary.Line("Headless run ended", engine.Time.FrameCount, engine));
        return 0;
    }
}
