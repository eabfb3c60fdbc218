/*
 * Plays a scripted run in a real window and returns an exit code for AutoplayRun, which then
 * checks the script's goals. Run opens the window, then loops: step the host, draw the scene,
 * interface and overlays, and save a picture if the script asked for one. The script hooks in
 * twice, through host.BeforeFrame to act and through SnapshotRequested to name a picture. Drawing
 * needs the open window, so the renderers are made after it and released before it closes.
 */
using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Overlays;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Desktop.Shell;
using Gobblewick.Game.Autoplay;
using Gobblewick.Platform;
using Gobblewick.Platform.UI;
using Raylib_cs;

namespace Gobblewick.Desktop;

/// <summary>
/// The scripted playthrough in a window, to watch it: the same fixed-step run as headless, each
/// frame drawn after it. With --screenshot DIR every moment a script marks is saved there as NAME.png.
/// </summary>
internal static class AutoplayWindow
{
    public static int Run(ShellOptions o, Playthrough run)
    {
        if (!Display.Available)
        {
            return Display.Refuse();
        }

        using var host = new HeadlessHost(GameSession.EngineOptionsFor(o)) { FrameTime = o.HeadlessFrameTime };
        var engine = host.Engine;
        var standIn = GameSession.Configure(engine, o);
        standIn.AutoClose = true;
        string? shot = null;
        // Only records the name, since the frame is not drawn yet; the loop saves the picture
        // after drawing and then clears it. A second request in the same frame replaces the first.
        run.SnapshotRequested = name => shot = name;

        RaylibLog.RouteTo(engine.Log);
        // Raylib reads these flags when the window is created, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(o.HiddenWindow ? ConfigFlags.HiddenWindow : 0);
        Raylib.InitWindow(engine.Screen.Width, engine.Screen.Height, DesktopShell.Title);
        if (!Raylib.IsWindowReady())
        {
            // Any further call into the window library would crash the process.
            return Display.Refuse("the window did not open");
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(o.FrameCap ?? DesktopShell.DefaultFrameCap);
        var textures = new TextureCache();
        var ui = new UiRenderer(textures);
        var scene = new SceneRenderer(textures, ui);
        var font = engine.Assets.Load<FontAsset>(FontAsset.DefaultPath);
        var overlays = new ShellOverlays(font is null ? null : new OverlayText(font, textures));
        var stats = new RenderStats();
        var frames = 0;
        var unsaved = 0;
        try
        {
            if (!GameSession.StartScene(engine, o.Scene))
            {
                return 2;
            }

            host.BeforeFrame = run.BeforeFrame;
            for (; !run.Finished && !engine.QuitRequested && !Raylib.WindowShouldClose() && (o.Frames is not { } n || frames < n); frames++)
            {
                // At least 1 each way, so a window reporting a zero size never gives the engine an
                // empty screen.
                engine.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
                engine.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
                host.Step();
                standIn.Update(host.FrameTime);

                Raylib.BeginDrawing();
                stats.Reset();
                scene.Draw(engine, stats);
                ui.DrawOverlay(engine.Ui, stats);

                // The script answers the in-game box itself; it is drawn so the pictures show it.
                overlays.Draw(standIn, GameSession.MessageBoxes(engine)?.Current, engine.Screen.Width, engine.Screen.Height, default, 0, stats);
                // Saved before EndDrawing, which swaps the buffers, while the finished frame is
                // still the one being drawn.
                if (shot is not null && o.ScreenshotPath is not null && !Screenshots.Save(Path.Combine(o.ScreenshotPath, shot + ".png"), engine.Log))
                {
                    unsaved++;
                }

                shot = null;
                Raylib.EndDrawing();
            }
        }
        finally
        {
            // Graphics resources belong to the window's context, so they go before CloseWindow.
            scene.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }

        engine.Log.Info(RunSummary.Line("Autoplay window closed", frames, engine));
        return unsaved == 0 ? 0 : Screenshots.NotSavedExitCode;
    }
}
