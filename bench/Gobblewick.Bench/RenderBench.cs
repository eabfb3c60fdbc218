using System.Diagnostics;
using System.Globalization;
using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Shell;
using Gobblewick.Game;
using Gobblewick.Platform;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Bench;

/// <summary>
/// Frame rate of the heaviest shipped scene in a 1280 x 720 window, uncapped and without vsync:
/// median frames per second, the 99th-percentile frame time, draw calls, and the renderer's own
/// CPU time per frame. Needs a display (run it under xvfb-run).
/// </summary>
internal static class RenderBench
{
    private const int WarmupFrames = 120;
    private const int Frames = 900;

    public static int Run(string[] args)
    {
        if (!Display.Available)
        {
            Console.Error.WriteLine("render: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 3;
        }

        var scene = args.Length > 0 ? args[0] : HeaviestScene();
        var data = Path.Combine(Path.GetTempPath(), "gobblewick-bench-" + Environment.ProcessId);
        var options = new ShellOptions { Scene = scene, VSync = false, FrameCap = 0, DataDirectory = data, LogLevel = Platform.Logging.LogLevel.Warning };
        using var shell = DesktopShell.Open(options);
        if (!GameSession.StartScene(shell.Engine, scene))
        {
            return 2;
        }

        var frameMs = new double[Frames];
        var cpuMs = new double[Frames];
        var drawCalls = 0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        for (var i = -WarmupFrames; i < Frames; i++)
        {
            var now = clock.Elapsed.TotalSeconds;
            shell.Frame(i == -WarmupFrames ? 1.0 / 60 : now - last);
            var end = clock.Elapsed.TotalSeconds;
            if (i >= 0)
            {
                frameMs[i] = (end - last) * 1000;
                cpuMs[i] = shell.Stats.CpuMilliseconds;
                drawCalls = shell.Stats.DrawCalls;
            }

            last = end;
        }

        Array.Sort(frameMs);
        Array.Sort(cpuMs);
        var median = frameMs[Frames / 2];
        var p99 = frameMs[(int)(Frames * 0.99)];
        Print("scene", scene, null);
        Print("fps-median", (1000 / median).ToString("0.0", CultureInfo.InvariantCulture), ">= 60 on this machine's software renderer");
        Print("frame-ms-p99", p99.ToString("0.00", CultureInfo.InvariantCulture), "<= 25");
        Print("draw-calls", drawCalls.ToString(CultureInfo.InvariantCulture), "none; shapes that repeat go out instanced");
        Print("cpu-frame-ms", cpuMs[Frames / 2].ToString("0.000", CultureInfo.InvariantCulture), "none; median of the renderer's own work, GL waits excluded");
        return 0;
    }

    private static void Print(string name, string value, string? target) =>
        Console.WriteLine(target is null ? $"{name}: {value}" : $"{name}: {value} (target {target})");

    // The scene of the build list with the most shapes to draw once it has started.
    private static string HeaviestScene()
    {
        var best = "";
        var most = -1;
        var options = new EngineOptions();
        options.ComponentAssemblies.Add(GameAssembly.Assembly);
        using var host = new HeadlessHost(options);
        foreach (var name in host.Engine.Scenes.BuildList)
        {
            if (!host.Engine.Scenes.LoadSceneImmediately(name))
            {
                continue;
            }

            host.Step();
            var d = host.Engine.GetModule<SceneDrawables>();
            var shapes = d.MeshRenderers.Count + d.Sprites.Count + d.TextMeshes.Count + d.ModelRenderers.Sum(m => m.Model?.Parts.Count ?? 0);
            if (shapes > most)
            {
                most = shapes;
                best = name;
            }
        }

        return best;
    }
}
