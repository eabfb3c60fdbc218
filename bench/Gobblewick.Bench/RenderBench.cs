/*
 * Opens one real window and measures how fast scenes draw in it. Run reads the options, picks the
 * scenes and, for each, takes one of three paths: Compare saves images of two feature sets,
 * MeasureAb times two feature sets against each other, and Measure times lit against flat shading.
 * All three steer the same renderer through its Features and Shading properties, so the order in
 * which these are set and frames are run decides what a sample means. Headless hosts serve only to
 * list scenes or find the heaviest one before the window opens.
 */
using System.Diagnostics;
using System.Globalization;
using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Desktop.Shell;
using Gobblewick.Game;
using Gobblewick.Platform;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Bench;

/// <summary>
/// Frame rate of a scene in a 1280 x 720 window, uncapped and without vsync: median frames per
/// second, the 99th-percentile frame time, draw calls, the renderer's own CPU time per frame, and
/// what lighting costs (the scene lit against the same scene flat, in alternating blocks of frames
/// so a busy machine weighs on both alike). Needs a display (run it under xvfb-run).
/// </summary>
internal static class RenderBench
{
    /// <summary>
    /// Frames run before any sample is taken, so that start-up work is over by then.
    /// </summary>
    private const int WarmupFrames = 120;
    private const int Blocks = 30;
    private const int BlockFrames = 24;

    // Frames right after a shader switch pay for the switch, not for the shading.
    private const int SettleFrames = 2;

    private const string Usage = "usage: Gobblewick.Bench render [--scene NAME | --all] [--render-scale F] [--ab [FEATURE,...] | --compare DIR [FEATURE,...]] [--with FEATURE,...]";

    /// <summary>
    /// Returns 0 when every scene was handled, 2 for bad arguments or a scene that doesn't start,
    /// and 3 when there is no display. A scene that fails to start ends the run, with the results
    /// of earlier scenes already printed.
    /// </summary>
    public static int Run(string[] args)
    {
        string? scene = null;
        var all = false;
        var scale = 1f;
        var ab = false;
        string? compare = null;
        // Both sets start full, so a bare --ab compares every feature with none. --with narrows
        // what both sides have, and the list after --ab or --compare names what the old side
        // loses.
        var off = RenderFeatures.All;
        var with = RenderFeatures.All;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option whose guard fails, such as one missing its value, falls through to the
                // default case and prints the usage.
                case "--with" when i + 1 < args.Length:
                    if (!TryFeatures(args, ref i, ref with))
                    {
                        return 2;
                    }

                    break;
                case "--ab":
                    ab = true;
                    if (!TryFeatures(args, ref i, ref off))
                    {
                        return 2;
                    }

                    break;
                case "--compare" when i + 1 < args.Length:
                    compare = args[++i];
                    if (!TryFeatures(args, ref i, ref off))
                    {
                        return 2;
                    }

                    break;
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                case "--all":
                    all = true;
                    break;
                // A scale that doesn't parse or lies outside the limits fails the guard and is
                // reported as a usage error, not clamped.
                case "--render-scale" when i + 1 < args.Length && float.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var f) && f >= Platform.Screen.MinRenderScale && f <= 1f:
                    scale = f;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        // Checked after the loop because the two options may come in either order.
        if (all && scene is not null)
        {
            Console.Error.WriteLine("render: --scene and --all exclude each other");
            return 2;
        }

        if (!Display.Available)
        {
            Console.Error.WriteLine("render: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 3;
        }

        // HeaviestScene loads every scene in the build list, so it runs only when neither --all
        // nor --scene settles the choice.
        var scenes = all ? BuildList() : [scene ?? HeaviestScene()];
        var data = Path.Combine(Path.GetTempPath(), "gobblewick-bench-" + Environment.ProcessId);
        var options = new ShellOptions { Scene = scenes[0], VSync = false, FrameCap = 0, DataDirectory = data, LogLevel = Platform.Logging.LogLevel.Warning, RenderScale = scale };
        using var shell = DesktopShell.Open(options);
        foreach (var name in scenes)
        {
            if (!GameSession.StartScene(shell.Engine, name))
            {
                return 2;
            }

            if (compare is not null)
            {
                Compare(shell, name, compare, with, off);
                continue;
            }

            if (ab)
            {
                var r = MeasureAb(shell, with, off);
                // The ratio is new over old: 120 fps with the features against 100 without gives
                // 1.20, so a value above 1 means the features make the scene faster. Paired
                // figures are printed in the same order, new first.
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{name}: ab-fps-ratio {r.New.Fps / r.Old.Fps:0.00} (fps new {r.New.Fps:0.0} / old {r.Old.Fps:0.0}), p99-ms {r.New.P99:0.0}/{r.Old.P99:0.0}, swap-ms {r.New.SwapMs:0.00}/{r.Old.SwapMs:0.00}, cpu-frame-ms {r.New.CpuMs:0.00}/{r.Old.CpuMs:0.00}, draw-calls {r.New.DrawCalls}/{r.Old.DrawCalls}, vertices {r.New.Vertices}/{r.Old.Vertices}, triangles {r.New.Triangles}/{r.Old.Triangles}, fragments-per-pixel {r.New.Fragments:0.00}/{r.Old.Fragments:0.00} (most {r.New.MostFragments}/{r.Old.MostFragments}), raster-cpu-ms {r.New.RasterCpuMs:0.00}/{r.Old.RasterCpuMs:0.00}, main-cpu-ms {r.New.MainCpuMs:0.00}/{r.Old.MainCpuMs:0.00}"));
                continue;
            }

            var result = Measure(shell);
            if (all)
            {
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{name}: fps-median {result.Fps:0.0}, frame-ms-p99 {result.P99:0.00}, draw-calls {result.DrawCalls}, cpu-frame-ms {result.CpuMs:0.000}, swap-ms {result.SwapMs:0.00} (flat {result.FlatSwapMs:0.00}), lit-vs-flat-ratio {result.LitVsFlat:0.00}"));
            }
            else
            {
                Print("scene", name, null);
                Print("fps-median", result.Fps.ToString("0.0", CultureInfo.InvariantCulture), ">= 90 at 1280x720 on this machine's software renderer");
                Print("frame-ms-p99", result.P99.ToString("0.00", CultureInfo.InvariantCulture), "<= 16.7");
                Print("draw-calls", result.DrawCalls.ToString(CultureInfo.InvariantCulture), "none; shapes that repeat go out instanced, still ones merged");
                Print("cpu-frame-ms", result.CpuMs.ToString("0.000", CultureInfo.InvariantCulture), "none; median of the renderer's own work, GL waits excluded");
                Print("swap-ms", result.SwapMs.ToString("0.00", CultureInfo.InvariantCulture), $"none; median wait for the rasteriser and the copy to the window (flat: {result.FlatSwapMs.ToString("0.00", CultureInfo.InvariantCulture)})");
                Print("lit-vs-flat-ratio", result.LitVsFlat.ToString("0.00", CultureInfo.InvariantCulture), ">= 0.6; fps lit over fps flat, measured alternately");
            }

            // A scene can load another one while it is being timed, and the samples would then mix
            // the two, so the output says so. The comparison modes skip this check.
            if (shell.Engine.Scenes.ActiveSceneName != name)
            {
                Console.WriteLine($"note: the scene moved on to \"{shell.Engine.Scenes.ActiveSceneName}\" during the run");
            }
        }

        return 0;
    }

    /// <summary>
    /// Runs 30 rounds of 24 lit and then 24 flat frames. The first two frames of each block are
    /// dropped, which leaves 30 * 22 = 660 samples for each shading. CPU time and draw calls are
    /// taken from lit frames only, and the draw calls are those of the last one.
    /// </summary>
    private static Result Measure(DesktopShell shell)
    {
        var lit = new List<double>(Blocks * BlockFrames);
        var flat = new List<double>(Blocks * BlockFrames);
        var cpu = new List<double>(Blocks * BlockFrames);
        var swap = new List<double>(Blocks * BlockFrames);
        var flatSwap = new List<double>(Blocks * BlockFrames);
        var drawCalls = 0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var renderer = shell.Renderer;

        void runFrames(int count, List<double>? into)
        {
            for (var i = 0; i < count; i++)
            {
                shell.Frame(last == 0 ? 1.0 / 60 : clock.Elapsed.TotalSeconds - last);
                var end = clock.Elapsed.TotalSeconds;
                if (into is not null && i >= SettleFrames)
                {
                    into.Add((end - last) * 1000);
                    // This compares references, not contents: the list passed in tells which
                    // shading is being timed.
                    if (into == lit)
                    {
                        cpu.Add(shell.Stats.CpuMilliseconds);
                        swap.Add(shell.Stats.SwapMilliseconds);
                        drawCalls = shell.Stats.DrawCalls;
                    }
                    else
                    {
                        flatSwap.Add(shell.Stats.SwapMilliseconds);
                    }
                }

                // Updated for dropped frames too, so that the next sample covers its own frame
                // alone.
                last = end;
            }
        }

        renderer.Shading = Shading.Lit;
        runFrames(WarmupFrames, null);
        for (var b = 0; b < Blocks; b++)
        {
            renderer.Shading = Shading.Lit;
            runFrames(BlockFrames, lit);
            renderer.Shading = Shading.Flat;
            runFrames(BlockFrames, flat);
        }

        // The loop ends on flat shading, so lit is put back for whatever is drawn next.
        renderer.Shading = Shading.Lit;
        var litMedian = Median(lit);
        // The last value divides times to get a ratio of rates: 6 ms flat over 8 ms lit is 0.75,
        // the same as 125 fps over about 167.
        return new Result(
            1000 / litMedian,
            Percentile(lit, 0.99),
            drawCalls,
            Median(cpu),
            Median(swap),
            Median(flatSwap),
            Median(flat) / litMedian);
    }

    // Features named after the flag (all of them when none are named) are the ones the old side goes without.
    private static bool TryFeatures(string[] args, ref int i, ref RenderFeatures off)
    {
        // With no list after the option, the caller's set and index stay as they were and the call
        // still succeeds. Otherwise the index moves onto the list, so the caller's loop continues
        // behind it.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            return true;
        }

        // Cleared first because the set arrives full, and adding names to a full set would change
        // nothing.
        off = RenderFeatures.None;
        foreach (var name in args[++i].Split(','))
        {
            // Names are case-sensitive, and an empty entry, as in "A,,B", is refused like an
            // unknown one.
            if (!Enum.TryParse<RenderFeatures>(name, out var f))
            {
                Console.Error.WriteLine($"render: unknown feature '{name}'; known: {string.Join(", ", Enum.GetNames<RenderFeatures>())}");
                return false;
            }

            off |= f;
        }

        return true;
    }

    // The same frames drawn with every feature and without the ones named, in alternating blocks.
    private static (Side New, Side Old) MeasureAb(DesktopShell shell, RenderFeatures with, RenderFeatures off)
    {
        var renderer = shell.Renderer;
        // The old side is the new side minus the named features: with A, B and C enabled and B
        // named, it keeps A and C. The order here fixes the order of the results returned.
        var sides = new[] { new SideSamples(with), new SideSamples(with & ~off) };
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        void runFrames(int count, SideSamples? into)
        {
            for (var i = 0; i < count; i++)
            {
                shell.Frame(last == 0 ? 1.0 / 60 : clock.Elapsed.TotalSeconds - last);
                var end = clock.Elapsed.TotalSeconds;
                if (into is not null)
                {
                    into.Add((end - last) * 1000, shell.Stats);
                }

                last = end;
            }
        }

        renderer.Shading = Shading.Lit;
        runFrames(WarmupFrames, null);
        for (var b = 0; b < Blocks; b++)
        {
            foreach (var side in sides)
            {
                renderer.Features = side.Features;
                // The settling frames run before the first clock reading, so the cost of the
                // switch stays out of both the frame samples and the CPU totals. All 24 frames
                // that follow count, giving 720 samples a side.
                runFrames(SettleFrames, null);
                var before = ThreadClock.Read();
                runFrames(BlockFrames, side);
                var after = ThreadClock.Read();
                side.AddCpu(after.RasterMs - before.RasterMs, after.MainMs - before.MainMs, BlockFrames);
            }
        }

        var results = new Side[2];
        for (var k = 0; k < 2; k++)
        {
            renderer.Features = sides[k].Features;
            // The counting pass runs after the timing, so it can't disturb it. No shell frame runs
            // between the two sides, and the red channel of each image supplies the mean and
            // highest fragments per pixel.
            renderer.Shading = Shading.Count;
            FrameGrab.Draw(renderer, shell.Engine, new RenderStats());
            // Only the second draw after the switch is read; the image of the first is thrown
            // away.
            var counted = FrameGrab.Draw(renderer, shell.Engine, new RenderStats());
            renderer.Shading = Shading.Lit;
            results[k] = sides[k].Summary(counted.MeanRed(), counted.MaxRed());
        }

        // The full set is restored so that the next scene doesn't warm up with the old side's
        // features.
        renderer.Features = RenderFeatures.All;
        return (results[0], results[1]);
    }

    // One moment of the scene drawn both ways, saved, and told apart pixel by pixel.
    private static void Compare(DesktopShell shell, string scene, string directory, RenderFeatures with, RenderFeatures off)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        // Lets the scene run for a while first, so the images show it under way and not at its
        // first frame.
        for (var i = 0; i < WarmupFrames; i++)
        {
            shell.Frame(last == 0 ? 1.0 / 60 : clock.Elapsed.TotalSeconds - last);
            last = clock.Elapsed.TotalSeconds;
        }

        var renderer = shell.Renderer;
        var stats = new RenderStats();
        // No shell frame runs from here on, so the two images differ by features and not by
        // movement in the scene.
        renderer.Features = with & ~off;
        FrameGrab.Draw(renderer, shell.Engine, stats);
        var old = FrameGrab.Draw(renderer, shell.Engine, stats);
        // Copied out at once, because the same stats object is handed to the next draws.
        var oldVertices = stats.Vertices;
        renderer.Features = with;
        FrameGrab.Draw(renderer, shell.Engine, stats);
        var now = FrameGrab.Draw(renderer, shell.Engine, stats);
        var newVertices = stats.Vertices;
        Directory.CreateDirectory(directory);
        // The scene name is part of each file name, which lets --all put every scene into one
        // directory; "Big Room" becomes Big_Room-old.png.
        var stem = Path.Combine(directory, scene.Replace(' ', '_'));
        FrameGrab.Save(old, stem + "-old.png");
        FrameGrab.Save(now, stem + "-new.png");
        FrameGrab.Save(now.DifferenceImage(old), stem + "-diff.png");
        var (mean, max, over) = now.Difference(old);
        // The share of pixels arrives as a fraction, so 0.0125 is printed as 1.25%.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: mean-diff {mean:0.000}, max-diff {max}, pixels-off-by-more-than-8 {over * 100:0.00}% (vertices {newVertices} new, {oldVertices} old)"));
    }

    private static double Median(List<double> samples) => Percentile(samples, 0.5);

    /// <summary>
    /// Sorts the caller's list in place and returns one of its samples, without averaging
    /// neighbours. For 660 samples, p = 0.99 gives index 653 and p = 0.5 gives 330; the cap keeps p
    /// = 1 in range. The list must not be empty, and its frame order is lost afterwards.
    /// </summary>
    private static double Percentile(List<double> samples, double p)
    {
        samples.Sort();
        return samples[Math.Min(samples.Count - 1, (int)(samples.Count * p))];
    }

    private static void Print(string name, string value, string? target) =>
        Console.WriteLine(target is null ? $"{name}: {value}" : $"{name}: {value} (target {target})");

    private static string[] BuildList()
    {
        var options = new EngineOptions();
        options.ComponentAssemblies.Add(GameAssembly.Assembly);
        using var host = new HeadlessHost(options);
        // The names are copied into an array before the host is disposed on return.
        return [.. host.Engine.Scenes.BuildList];
    }

    // The scene of the build list with the most shapes to draw once it has started.
    private static string HeaviestScene()
    {
        var best = "";
        // Starting below zero lets a scene with no shapes win over none at all. The comparison is
        // strict, so the earlier scene keeps a tie.
        var most = -1;
        var options = new EngineOptions();
        options.ComponentAssemblies.Add(GameAssembly.Assembly);
        using var host = new HeadlessHost(options);
        foreach (var name in host.Engine.Scenes.BuildList)
        {
            if (!host.Engine.Scenes.LoadSceneImmediately(name))
            {
                // A scene that doesn't load is passed over; if none loads, the result is an empty
                // name.
                continue;
            }

            host.Step();
            var d = host.Engine.Drawables;
            // A model counts once per part, and one without a model loaded counts as nothing: 10
            // meshes, 3 sprites, 2 texts and a 5-part model make 20.
            var shapes = d.MeshRenderers.Count + d.Sprites.Count + d.TextMeshes.Count + d.ModelRenderers.Sum(m => m.Model?.Parts.Count ?? 0);
            if (shapes > most)
            {
                most = shapes;
                best = name;
            }
        }

        return best;
    }

    private readonly record struct Side(double Fps, double P99, double CpuMs, double SwapMs, int DrawCalls, int Vertices, int Triangles, double Fragments, int MostFragments, double RasterCpuMs, double MainCpuMs);

    /// <summary>
    /// Gathers one side's samples over all its blocks. Times are kept per frame for medians, counts
    /// are overwritten so that the last frame's remain, and thread CPU time is summed per block and
    /// averaged in Summary.
    /// </summary>
    private sealed class SideSamples(RenderFeatures features)
    {
        private readonly List<double> frames = [];
        private readonly List<double> cpu = [];
        private readonly List<double> swap = [];
        private int drawCalls;
        private int vertices;
        private int triangles;
        private double rasterMs;
        private double mainMs;
        private int cpuFrames;

        public RenderFeatures Features { get; } = features;

        public void Add(double frameMs, RenderStats stats)
        {
            frames.Add(frameMs);
            cpu.Add(stats.CpuMilliseconds);
            swap.Add(stats.SwapMilliseconds);
            drawCalls = stats.DrawCalls;
            vertices = stats.Vertices;
            triangles = stats.Triangles;
        }

        /// <summary>
        /// Takes the difference between two clock readings around a block, together with the number
        /// of frames in it, since this time is not known per frame.
        /// </summary>
        public void AddCpu(double raster, double main, int frameCount)
        {
            rasterMs += raster;
            mainMs += main;
            cpuFrames += frameCount;
        }

        /// <summary>
        /// Turns the median frame time into a rate, so 8 ms becomes 125 fps. The lower bound of 1
        /// avoids dividing zero by zero when no CPU time was added.
        /// </summary>
        public Side Summary(double fragments, int mostFragments) =>
            new(1000 / Median(frames), Percentile(frames, 0.99), Median(cpu), Median(swap), drawCalls, vertices, triangles, fragments, mostFragments, rasterMs / Math.Max(1, cpuFrames), mainMs / Math.Max(1, cpuFrames));
    }

    private readonly record struct Result(double Fps, double P99, int DrawCalls, double CpuMs, double SwapMs, double FlatSwapMs, double LitVsFlat);
}
