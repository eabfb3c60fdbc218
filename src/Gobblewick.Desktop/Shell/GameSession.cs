using System.Globalization;
using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Host;
using Gobblewick.Game;
using Gobblewick.Platform;
using Gobblewick.Platform.OS;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Shell;

/// <summary>
/// Everything a run sets up on the engine, window or not: the OS services, the stand-in host, the
/// no-ad build record and the first scene.
/// </summary>
internal static class GameSession
{
    public const string BuildConfigResource = "SO/AutoBuildConfig";

    public static EngineOptions EngineOptionsFor(ShellOptions o)
    {
        var options = new EngineOptions
        {
            DataDirectory = Path.GetFullPath(o.DataDirectory ?? DesktopOsServices.DefaultDataDirectory()),
            Seed = o.Seed,
            LogToConsole = true,
            LogToFile = true,
        };
        options.ComponentAssemblies.Add(GameAssembly.Assembly);
        return options;
    }

    /// <summary>Wires the shell's services into a new engine; call before the first scene loads.</summary>
    public static StandInHost Configure(Engine engine, ShellOptions o)
    {
        engine.Log.MinimumLevel = o.LogLevel;
        engine.Screen.FixedRenderScale = o.RenderScale;
        // Nobody sits at a scripted or headless run: it opens no browser or editor, and only a
        // scripted run has a box (its script answers it); a headless one has none at all.
        engine.Os = new DesktopOsServices(engine.Log, engine.DataDirectory)
        {
            Boxes = o.Autoplay ? MessageBoxService.InGame : o.Headless ? MessageBoxService.None : MessageBoxService.Default,
            OpensThings = !o.Autoplay && !o.Headless,
        };
        var host = new StandInHost(engine.HostBridge, engine.Log, o.ReportedChannel, o.VideoFails);
        engine.HostBridge.Host = host;
        if (o.NoAds)
        {
            engine.Assets.OverrideResource(BuildConfigResource, """{ "useNoAdPackage": true }""");
        }

        return host;
    }

    /// <summary>
    /// Puts back the frame settings given on the command line after the game's settings changed
    /// them: what was asked for when the run started holds for the whole run.
    /// </summary>
    public static void KeepCommandLineChoices(Engine engine, ShellOptions o)
    {
        if (o.VSync is { } vsync)
        {
            engine.Time.VSyncCount = vsync ? 1 : 0;
        }

        if (o.FrameCap is { } cap)
        {
            engine.Time.TargetFrameRate = cap;
        }
    }

    /// <summary>Starts reading the scene every run begins with, to overlap a slow set-up.</summary>
    public static void PrepareFirstScene(Engine engine)
    {
        if (engine.Scenes.SceneCount > 0)
        {
            engine.Scenes.Prepare(engine.Scenes.BuildList[0]);
        }
    }

    /// <summary>
    /// Loads the scene asked for (a build index or a name; build index 0 by default). A later scene
    /// comes up after the first one, as in a game started from the menu: what the first scene keeps
    /// across loads (the ad manager, the applied settings) is there for it.
    /// </summary>
    public static bool StartScene(Engine engine, string? scene)
    {
        if (engine.Scenes.SceneCount == 0)
        {
            engine.Log.Error("The build list names no scene.");
            return false;
        }

        if (scene is null || scene == "0" || scene == engine.Scenes.BuildList[0])
        {
            return engine.Scenes.LoadSceneImmediately(0);
        }

        if (!engine.Scenes.LoadSceneImmediately(0))
        {
            return false;
        }

        return int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            ? engine.Scenes.LoadSceneImmediately(index)
            : engine.Scenes.LoadSceneImmediately(scene);
    }

    /// <summary>Switches on the camera of the named object and puts it above the scene's others.</summary>
    public static void LookThrough(Engine engine, string name)
    {
        if (engine.FindObject(name)?.GetComponent<Camera>() is not { } camera)
        {
            engine.Log.Error($"No active object named \"{name}\" has a camera; the scene's own is used.");
            return;
        }

        var depth = camera.Depth;
        foreach (var other in engine.Rendering.Cameras)
        {
            depth = MathF.Max(depth, other.Depth + 1f);
        }

        camera.Enabled = true;
        camera.Depth = depth;
    }

    /// <summary>The in-game message boxes to draw, when the OS services keep any.</summary>
    public static InGameMessageBoxes? MessageBoxes(Engine engine) =>
        (engine.Os as DesktopOsServices)?.InGameBoxes;
}
