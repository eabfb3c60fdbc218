/*
 * Soaks each chosen scene under a CaseRunner and gathers the results in one Tally. Run owns the
 * temporary data folder and calls RunAll, which lists the scenes and hands each to Soak. Soak
 * starts a session, then mashes and steps it frame by frame, replacing the session after a quit or
 * a crash. Collect must read a session's log before that session is disposed. Scene cases and hang
 * reports update the tally, seenExceptions and mostGrowth under a lock on the tally.
 */
using System.Diagnostics;
using System.Globalization;
using Gobblewick.Platform;

namespace Gobblewick.Stress.Soak;

/// <summary>
/// Mashes input on each scene for simulated minutes at a fixed frame time, as fast as the machine
/// goes. When the scene switches away the tool loads it again; when the game quits, a new engine
/// starts it. Each frame and each load is a case for the watchdog.
/// </summary>
internal sealed class SoakRun
{
    private const double FrameTime = 1.0 / 60.0;
    private const int FramesPerMinute = 3600;
    /// <summary>
    /// The fifth crash ends the scene's run, so four crashes lead to a fresh start.
    /// </summary>
    private const int CrashesPerScene = 5;
    private readonly StressOptions options;
    private readonly Tally tally = new();
    /// <summary>
    /// Type name plus top stack line of the exceptions already reported, shared by all scenes: the
    /// same fault met in two scenes gives one finding, while the counts still include both.
    /// </summary>
    private readonly HashSet<string> seenExceptions = new(StringComparer.Ordinal);
    private readonly string data;
    private IReadOnlyList<string> scenes = [];
    /// <summary>
    /// Starts at the lowest value so that the first scene to finish is taken even if its memory
    /// shrank; an empty name means none finished.
    /// </summary>
    private (long Bytes, string Scene) mostGrowth = (long.MinValue, "");

    private SoakRun(StressOptions options)
    {
        this.options = options;
        data = Path.Combine(Path.GetTempPath(), "gobblewick-soak-" + Guid.NewGuid().ToString("N"));
    }

    public static Tally Run(StressOptions options)
    {
        var run = new SoakRun(options);
        try
        {
            run.RunAll();
        }
        finally
        {
            try
            {
                Directory.Delete(run.data, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
            {
                // A hung scene may still hold it; the temporary folder is the system's to clear.
            }
        }

        return run.tally;
    }

    private void RunAll()
    {
        var o = options.Out;
        using (var probe = new Engine(new EngineOptions { ContentRoot = options.ContentRoot, DataDirectory = data }))
        {
            // The build list is copied because the probe engine is gone before the scenes run.
            // Without AllScenes, options.Scene must be set.
            scenes = options.AllScenes ? [.. probe.Scenes.BuildList] : [options.Scene!];
        }

        // Rounds up, so any positive time gives at least one frame: 0.5 minutes is 1800 frames and
        // 0.0001 is 1.
        var frames = (int)Math.Ceiling(options.Minutes * FramesPerMinute);
        o.WriteLine($"soak: seed {options.Seed}, {options.Minutes.ToString(CultureInfo.InvariantCulture)} simulated minute(s) ({frames} frames) per scene, scenes {string.Join(", ", scenes)}");
        var clock = Stopwatch.StartNew();
        var runner = new CaseRunner(options.HangLimit);
        runner.Run(0, scenes.Count, (i, token) => Soak(scenes[i], i, frames, token), OnHang);
        tally.MemoryEnd = Tally.ManagedMemory();
        tally.ThreadsEnd = Tally.Threads();
        o.WriteLine($"soak: {scenes.Count} scene(s) in {clock.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture)} s" +
            (runner.GaveUp ? $" (stopped after {runner.Hangs} hangs)" : ""));
        tally.PrintCounts(o);
        if (mostGrowth.Scene.Length > 0)
        {
            o.WriteLine($"  memory growth      at most {Tally.Mb(mostGrowth.Bytes)} within one scene's run ({mostGrowth.Scene}), each with a new engine");
        }

        tally.PrintFindings(o);
    }

    /// <summary>
    /// Runs one scene to its last frame, its fifth crash, a failed start or abandonment. A scene
    /// that never starts leaves before its summary line.
    /// </summary>
    private void Soak(string scene, int index, int frames, CancellationToken abandoned)
    {
        // Spreads the seeds by scene: seed 1 gives 1, 7920 and 15839 for the first three. Overflow
        // wraps.
        var seed = unchecked(options.Seed + (index * 7919));
        var random = new Random(seed);
        var masher = new Masher(random);
        var stats = new SceneStats();
        var crashes = 0;
        var session = Start(scene, seed, stats, abandoned);
        if (session is null)
        {
            return;
        }

        stats.MemoryStart = Tally.ManagedMemory();
        stats.CensusStart = SceneCensus.Of(session.Engine);
        lock (tally)
        {
            // The run's start is the first scene running, once the engine holds what it always holds.
            if (tally.ThreadsStart == 0)
            {
                tally.MemoryStart = stats.MemoryStart;
                tally.ThreadsStart = Tally.Threads();
            }
        }
        var changed = true;
        var lastLoads = stats.Loads;
        for (var f = 0; f < frames && !abandoned.IsCancellationRequested; f++)
        {
            CaseRunner.Beat(scene, f);
            try
            {
                masher.Mash(session.Host, f, changed);
                session.Step();
                // A rise in the load count shows that a scene was loaded during the step, even if
                // it has the same name, so the masher looks for buttons afresh next frame.
                changed = stats.Loads != lastLoads;
                lastLoads = stats.Loads;
                if (session.Engine.QuitRequested)
                {
                    stats.Restarts++;
                    // The counts live in the session's log, so they are taken before it is
                    // disposed.
                    Collect(session, scene, stats, f);
                    session.Dispose();
                    // Adding the frame gives the new session a seed that depends on when the old
                    // one quit.
                    session = Start(scene, unchecked(seed + f), stats, abandoned);
                    changed = true;
                }
                else if (session.Engine.Scenes.ActiveSceneName != scene)
                {
                    stats.Reloads++;
                    // The engine stays the same here, so keys and fingers still down would
                    // otherwise carry over into the reloaded scene.
                    masher.Release(session.Host);
                    // Gives the load its own step name, so a hang in it can be told from one in a
                    // frame.
                    CaseRunner.Beat(scene + " reload", f);
                    if (!session.Engine.Scenes.LoadSceneImmediately(scene))
                    {
                        stats.Refused++;
                    }

                    changed = true;
                }
            }
            catch (Exception e)
            {
                lock (tally)
                {
                    tally.Crashes++;
                    tally.Add(new Finding("crash", $"{scene}, frame {f}", Tally.Describe(e), Again(scene)));
                }

                Collect(session, scene, stats, f);
                session?.Dispose();
                // The count rises before the comparison: crashes 1 to 4 start a new session, the
                // fifth leaves null and ends the loop below.
                session = ++crashes < CrashesPerScene ? Start(scene, unchecked(seed + f), stats, abandoned) : null;
                changed = true;
            }

            if (session is null)
            {
                break;
            }

            // True on the last frame of each simulated minute: 3599, 7199 and so on. A run shorter
            // than that takes no sample, and its peaks stay zero.
            if (f % FramesPerMinute == FramesPerMinute - 1)
            {
                stats.Sample(session.Engine);
            }
        }

        // An abandoned scene leaves its memory, load and refusal figures out of the totals and
        // prints no summary.
        if (abandoned.IsCancellationRequested)
        {
            return;
        }

        // Measured with the engine still running, as at the start.
        stats.MemoryEnd = Tally.ManagedMemory();
        // With no session left, its log has already been collected and CensusEnd stays all zeros.
        if (session is not null)
        {
            stats.CensusEnd = SceneCensus.Of(session.Engine);
            Collect(session, scene, stats, frames);
            session.Dispose();
        }

        lock (tally)
        {
            if (stats.MemoryEnd - stats.MemoryStart > mostGrowth.Bytes)
            {
                mostGrowth = (stats.MemoryEnd - stats.MemoryStart, scene);
            }

            tally.Loads += stats.Loads;
            tally.CleanErrors += stats.Refused;
            options.Out.WriteLine($"  {scene}: {stats.Loads} loads ({stats.Reloads} by the tool, {stats.Restarts} after quitting), {stats.Errors} errors logged, " +
                $"{stats.Exceptions} exceptions; memory {Tally.Mb(stats.MemoryStart)} -> {Tally.Mb(stats.MemoryEnd)} (peak {Tally.Mb(stats.MemoryPeak)}); " +
                $"at start {stats.CensusStart}; at end {stats.CensusEnd}; most {stats.CensusPeak} in total");
        }
    }

    /// <summary>
    /// Returns a running session that the caller must dispose, or null after recording the refusal
    /// and disposing it here.
    /// </summary>
    private StressSession? Start(string scene, int seed, SceneStats stats, CancellationToken abandoned)
    {
        CaseRunner.Beat(scene + " load", 0);
        var session = new StressSession(options.ContentRoot, data, seed);
        // Subscribed before Start, so that loads made while starting are counted too.
        session.Engine.Scenes.SceneLoaded += _ => stats.Loads++;
        if (session.Start(scene))
        {
            return session;
        }

        // A start that fails after the case was abandoned is not reported as a refusal.
        if (!abandoned.IsCancellationRequested)
        {
            lock (tally)
            {
                tally.CleanErrors++;
                tally.Add(new Finding("scene refused", scene, string.Join('\n', session.Log.FirstErrors), Again(scene)));
            }
        }

        session.Dispose();
        return null;
    }

    /// <summary>Adds what a session logged to the counts; exceptions become findings once per kind and place.</summary>
    private void Collect(StressSession? session, string scene, SceneStats stats, int frame)
    {
        if (session is null)
        {
            return;
        }

        stats.Errors += session.Log.Errors;
        stats.Exceptions += session.Log.Exceptions;
        lock (tally)
        {
            tally.Exceptions += session.Log.Exceptions;
            tally.DataErrors += session.Log.DataErrors;
            // Counts sessions with at least one exception, not exceptions: a session that logged
            // seven adds 1.
            tally.ExceptionCases += session.Log.Exceptions > 0 ? 1 : 0;
            foreach (var e in session.Log.FirstExceptions)
            {
                // An exception without a stack trace gives an empty line here, so such exceptions
                // are told apart by type alone.
                var top = (e.StackTrace ?? "").Split('\n').FirstOrDefault()?.Trim() ?? "";
                if (seenExceptions.Add(e.GetType().Name + top))
                {
                    tally.Add(new Finding("exception logged", $"{scene}, by frame {frame}", Tally.Describe(e), Again(scene)));
                }
            }
        }
    }

    /// <summary>
    /// The invariant culture writes half a minute as 0.5 on machines that use a decimal comma as
    /// well.
    /// </summary>
    private string Again(string scene) =>
        $"soak --scene {scene} --minutes {options.Minutes.ToString(CultureInfo.InvariantCulture)} --seed {options.Seed}";

    private void OnHang(int index, string step, int frame)
    {
        lock (tally)
        {
            tally.Hangs++;
            tally.Add(new Finding("hang", $"{scenes[index]}, frame {frame}", $"over {options.HangLimit.TotalSeconds} s in '{step}'", Again(scenes[index])));
        }
    }

    /// <summary>
    /// Figures for one scene across all its sessions; Soak makes a new one per scene and prints it
    /// at the end.
    /// </summary>
    private sealed class SceneStats
    {
        public int Loads;
        public int Reloads;
        public int Restarts;
        public int Refused;
        public int Errors;
        public int Exceptions;
        public long MemoryStart;
        public long MemoryEnd;
        public long MemoryPeak;
        public SceneCensus CensusStart;
        public SceneCensus CensusEnd;
        public SceneCensus CensusPeak;

        public void Sample(Engine engine)
        {
            // Read without forcing a collection, so the peak may include garbage not yet
            // collected.
            MemoryPeak = Math.Max(MemoryPeak, GC.GetTotalMemory(forceFullCollection: false));
            var census = SceneCensus.Of(engine);
            // Keeps the whole census with the largest total, not the largest of each count; on a
            // tie the earlier one stays.
            if (census.Total > CensusPeak.Total)
            {
                CensusPeak = census;
            }
        }
    }
}
