using System.Diagnostics;
using Gobblewick.Desktop.Audio;
using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Host;
using Gobblewick.Desktop.Input;
using Gobblewick.Desktop.Overlays;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.UI;
using Raylib_cs;

namespace Gobblewick.Desktop.Shell;

/// <summary>The windowed game: devices in, one engine frame, the scene, the UI and the shell's overlays out.</summary>
internal sealed class DesktopShell : IDisposable
{
    public const string Title = "Gobblewick";

    // Until the game applies its settings.
    public const int DefaultFrameCap = 144;
    public const bool DefaultVSync = true;

    private readonly ShellOptions options;
    private readonly Engine engine;
    private readonly StandInHost host;
    private readonly TextureCache textures;
    private readonly UiRenderer ui;
    private readonly SceneRenderer scene;
    private readonly ShellOverlays overlays;
    private readonly NotRespondingScreen notResponding;
    private readonly AudioOutput audio;
    private readonly DeviceInput input = new();
    private readonly KeyboardFrame keys = new();
    private readonly TouchPadProbe probe = new();
    private readonly ScreenButtonPicker picker = new();
    private readonly RenderStats stats = new();
    private readonly ScaledView scaled = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Stopwatch cpu = new();
    private readonly StartupTime startup = new();
    private int appliedVSync;
    private int appliedFrameRate;
    private bool fullScreenBeforeUpdate;

    private DesktopShell(ShellOptions options)
    {
        this.options = options;
        engine = new Engine(GameSession.EngineOptionsFor(options));
        host = GameSession.Configure(engine, options);

        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync ?? DefaultVSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.HiddenWindow)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        // The first scene is read on a worker while the window and GL come up; until then only
        // that worker uses the assets, so the shell takes its font first.
        var font = engine.Assets.Load<FontAsset>(FontAsset.DefaultPath);
        GameSession.PrepareFirstScene(engine);

        RaylibLog.RouteTo(engine.Log);
        NativeFileWrites.Refuse();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(engine.Screen.Width, engine.Screen.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            // Any further call into the window library would crash the process.
            engine.Dispose();
            throw new WindowNotOpenedException();
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FrameCap ?? DefaultFrameCap);
        engine.Time.VSyncCount = options.VSync ?? DefaultVSync ? 1 : 0;
        engine.Time.TargetFrameRate = options.FrameCap ?? DefaultFrameCap;
        appliedVSync = engine.Time.VSyncCount;
        appliedFrameRate = engine.Time.TargetFrameRate;
        if (options.FullScreen)
        {
            Raylib.ToggleFullscreen();
        }

        textures = new TextureCache();
        ui = new UiRenderer(textures);
        scene = new SceneRenderer(textures, ui);
        if (!scene.ShadersValid)
        {
            engine.Log.Error("The lit shader did not compile; shapes will not show.");
        }

        var overlayText = font is null ? null : new OverlayText(font, textures);
        overlays = new ShellOverlays(overlayText);
        notResponding = new NotRespondingScreen(overlayText);
        audio = new AudioOutput(engine.Audio, engine.Log);
    }

    public Engine Engine => engine;

    public RenderStats Stats => stats;

    public SceneRenderer Renderer => scene;

    /// <summary>Opens the window and plays until it is closed, the game quits or the frame count is reached.</summary>
    public static int Run(ShellOptions options)
    {
        if (!Display.Available)
        {
            return Display.Refuse();
        }

        DesktopShell shell;
        try
        {
            shell = new DesktopShell(options);
        }
        catch (WindowNotOpenedException)
        {
            return Display.Refuse("the window did not open");
        }

        using (shell)
        {
            return shell.Play();
        }
    }

    /// <summary>A window and engine without the play loop, for driving frame by frame (the render benchmark).</summary>
    public static DesktopShell Open(ShellOptions options) => new(options);

    public int Play()
    {
        if (!GameSession.StartScene(engine, options.Scene))
        {
            return 2;
        }

        if (options.Camera is { } camera)
        {
            GameSession.LookThrough(engine, camera);
        }

        var frames = 0;
        var shotSaved = false;
        var last = clock.Elapsed.TotalSeconds;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = now - last;
            last = now;
            frames++;
            var lastFrame = options.Frames is { } n && frames >= n;
            shotSaved = Frame(dt, lastFrame ? options.ScreenshotPath : null);
            if (lastFrame)
            {
                break;
            }
        }

        engine.Log.Info(RunSummary.Line("Window closed", frames, engine));
        if (options.ScreenshotPath is not null && !shotSaved)
        {
            // Asked for a picture and got none: not a success, whatever else went well.
            if (options.Frames is null || frames < options.Frames)
            {
                engine.Log.Error("The screenshot was not taken: the run ended before its last frame.");
            }

            return Screenshots.NotSavedExitCode;
        }

        return 0;
    }

    // The game may ask for another vsync count or frame cap at run time (a settings menu, say).
    private void ApplyFrameSettings()
    {
        GameSession.KeepCommandLineChoices(engine, options);
        if (options.FullScreen)
        {
            // Asked for full screen: the game's settings do not take it back (F11 still does).
            engine.Screen.FullScreen = fullScreenBeforeUpdate;
        }

        if (engine.Time.VSyncCount != appliedVSync)
        {
            appliedVSync = engine.Time.VSyncCount;
            if (appliedVSync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        // Only a change the game made this frame (its settings); F11 toggles the window itself.
        if (engine.Screen.FullScreen != fullScreenBeforeUpdate && engine.Screen.FullScreen != Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        if (engine.Time.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = engine.Time.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
        }
    }

    /// <summary>
    /// One frame: input, the engine's update, drawing (and a screenshot if asked), the end of the
    /// engine's frame. False when the screenshot asked for could not be saved.
    /// </summary>
    public bool Frame(double dt, string? screenshotPath = null)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        engine.Screen.Width = Math.Max(1, width);
        engine.Screen.Height = Math.Max(1, height);
        engine.Screen.FullScreen = Raylib.IsWindowFullscreen();
        var now = clock.Elapsed.TotalSeconds;

        keys.Read();
        if (keys.Pressed(KeyboardKey.F11))
        {
            Raylib.ToggleFullscreen();
        }

        if (keys.Pressed(KeyboardKey.F3))
        {
            overlays.ShowStats = !overlays.ShowStats;
        }

        var shot = screenshotPath;
        var userShot = false;
        if (shot is null && keys.Pressed(KeyboardKey.F12))
        {
            shot = Screenshots.NewPath(engine.DataDirectory, DateTime.Now);
            userShot = true;
        }

        // Once the game plays hung it hears nothing but Escape, falls silent and lets the pointer go.
        var hung = engine.Os.NotResponding;
        audio.Paused = hung || (!Raylib.IsWindowFocused() && !options.HiddenWindow);
        var box = GameSession.MessageBoxes(engine)?.Current;
        var pointer = Raylib.GetMousePosition();
        var clicked = Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
        var layout = probe.Update(engine);
        input.ReadGamepad((float)dt, probe.HasPauseMenu, probe.HasSwipePad);
        var blocked = hung || ShellOverlays.HandleInput(host, box, width, height, pointer, clicked, keys, input.Gamepad.Pressed);
        if (blocked)
        {
            picker.Drop();
        }
        else
        {
            picker.Update(engine, input.Gamepad, probe.Pad);
        }

        input.Poll(engine.Input, keys, height, layout, blocked, probe.HasSwipePad);
        if (hung)
        {
            engine.Input.SetKey(Key.Escape, keys.Down(KeyboardKey.Escape) || input.Gamepad.Holds(Key.Escape));
            engine.Input.CursorLockState = CursorLockMode.None;
            engine.Input.CursorVisible = true;
            if (clicked && OverlayLayout.Contains(NotRespondingScreen.CloseButton(width, height), pointer.X, pointer.Y))
            {
                engine.Os.Quit();
            }
        }

        fullScreenBeforeUpdate = engine.Screen.FullScreen;
        engine.Update(dt);
        ApplyFrameSettings();
        host.Update(dt);
        input.ApplyCursor(engine.Input);
        audio.Pump();

        Raylib.BeginDrawing();
        cpu.Restart();
        var drawCalls = stats.DrawCalls;
        var shapes = stats.Shapes;
        var cpuMs = stats.CpuMilliseconds;
        stats.Reset();
        if (notResponding.Captured)
        {
            notResponding.DrawFrozen(width, height);
        }
        else
        {
            // The game may lower the render scale at run time (a settings menu, say); it is read every frame.
            if (scaled.Begin(width, height, engine.Screen.RenderScale))
            {
                scene.Draw(engine, stats);
                scaled.End(width, height);
            }
            else
            {
                scene.Draw(engine, stats);
            }

            ui.DrawOverlay(engine.Ui, stats);
        }

        if (hung)
        {
            if (!notResponding.Captured)
            {
                notResponding.Capture();
            }

            notResponding.DrawLook(width, height);
        }
        else
        {
            overlays.Draw(host, GameSession.MessageBoxes(engine)?.Current, width, height, new FrameFigures(Raylib.GetFPS(), dt * 1000, cpuMs, drawCalls, shapes), now, stats);
            ui.DrawCursor(engine.Input, pointer, stats);
        }

        stats.CpuMilliseconds = cpu.Elapsed.TotalMilliseconds;
        var saved = shot is not null && Screenshots.Save(shot, engine.Log);
        if (saved && userShot)
        {
            overlays.Notify("Screenshot saved: " + Path.GetFileName(shot), now);
        }

        cpu.Restart();
        Raylib.EndDrawing();
        stats.SwapMilliseconds = cpu.Elapsed.TotalMilliseconds;
        engine.EndFrame();
        startup.FrameDone(engine, "drawn");
        return screenshotPath is null || saved;
    }

    public void Dispose()
    {
        audio.Dispose();
        notResponding.Dispose();
        scaled.Dispose();
        scene.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        engine.Dispose();
    }
}
