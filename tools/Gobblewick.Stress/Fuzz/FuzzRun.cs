/*
 * Runs fuzz cases and sorts each into a load, a clean error, a silent refusal, a crash or a hang.
 * Run calls RunAll and then deletes the scratch folder, even after an exception. RunAll prepares
 * the catalog, the forge and a work copy, then either replays one case through RunOne or has
 * CaseRunner drive RunCase over the whole count. Both paths use Execute, which writes the mutant,
 * runs a session and puts the files back. Record and OnHang fill the shared tally, and OnHang also
 * moves work to a new copy.
 */
using System.Diagnostics;
using System.Globalization;
using Gobblewick.Platform;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Stress.Fuzz;

/// <summary>
/// Loads mutants of the content in fresh headless engines: each case changes a file of a scratch
/// copy of the content folder (the real one is never written), loads a scene that uses the file
/// (and checks all content when no scene file names it), runs 5 frames, and puts the file back.
/// </summary>
internal sealed class FuzzRun
{
    private const int FramesPerCase = 5;
    private readonly StressOptions options;
    private readonly Tally tally = new();
    /// <summary>
    /// Weak references, so this list does not itself keep engines alive; those still reachable at
    /// the end are held by something else.
    /// </summary>
    private readonly List<WeakReference<Engine>> engines = [];
    /// <summary>
    /// Keyed by the kind of the mutant's first mutation; only a plain Load raises Loads.
    /// </summary>
    private readonly SortedDictionary<string, (int Cases, int Loads)> byKind = new(StringComparer.Ordinal);
    private readonly string scratch;
    /// <summary>
    /// Catalog and forge stay null until RunAll sets them, catalog first because MakeForge reads
    /// it.
    /// </summary>
    private ContentCatalog catalog = null!;
    private ComponentForge forge = null!;
    /// <summary>
    /// The copy that new cases use. RunCase reads it once at its start, so a case abandoned in a
    /// hang goes on using its old folder after OnHang changes this.
    /// </summary>
    private string work = "";
    private int copies;

    /// <summary>
    /// Only picks a name; the GUID keeps runs at the same time out of each other's folder.
    /// </summary>
    public FuzzRun(StressOptions options)
    {
        this.options = options;
        scratch = Path.Combine(Path.GetTempPath(), "gobblewick-stress-" + Guid.NewGuid().ToString("N"));
    }

    public Tally Tally => tally;

    public static Tally Run(StressOptions options)
    {
        var run = new FuzzRun(options);
        try
        {
            run.RunAll();
        }
        finally
        {
            run.CleanUp();
        }

        return run.tally;
    }

    private void RunAll()
    {
        var o = options.Out;
        // From here on the run reads the path returned by Take, not options.ContentRoot. The order
        // below is fixed: the catalog needs the scenes, the forge needs the catalog, and the work
        // copy needs the catalog's files.
        var original = ContentSnapshot.Take(options.ContentRoot, Path.Combine(scratch, "original"));
        var scenes = BuildList(original);
        catalog = ContentCatalog.Scan(original, scenes);
        forge = MakeForge();
        NewWorkCopy();
        // A replay skips the untouched warm-up cases, the memory figures and the summary.
        if (options.Case is { } only)
        {
            RunOne(only);
            return;
        }

        o.WriteLine($"fuzz: seed {options.Seed}, {options.Count} case(s) over {catalog.Files.Count} files of {catalog.Kinds.Count} kinds " +
            $"({string.Join(", ", catalog.Kinds)}), scenes {string.Join(", ", scenes)}");
        var clock = Stopwatch.StartNew();

        // One untouched case first, so the start figures include what the engine keeps once warm.
        RunCase(Mutant.Make(catalog, forge, options.Seed, 0) with { Files = [], Description = "unmutated" }, CancellationToken.None, count: false);
        tally.MemoryStart = Tally.ManagedMemory();
        tally.ThreadsStart = Tally.Threads();

        var runner = new CaseRunner(options.HangLimit);
        // Each mutant is rebuilt from the seed and its index alone, which is what lets --case
        // repeat one case without running those before it.
        runner.Run(0, options.Count, (i, token) => RunCase(Mutant.Make(catalog, forge, options.Seed, i), token), OnHang);

        // And one untouched case last: the game's single instances then hold a plain engine, as at the start.
        RunCase(Mutant.Make(catalog, forge, options.Seed, 0) with { Files = [], Description = "unmutated" }, CancellationToken.None, count: false);
        tally.MemoryEnd = Tally.ManagedMemory();
        tally.ThreadsEnd = Tally.Threads();
        // Drops the collected engines, so that Count below is the number still reachable.
        engines.RemoveAll(w => !w.TryGetTarget(out _));

        o.WriteLine($"fuzz: {options.Count} case(s) in {clock.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture)} s" +
            (runner.GaveUp ? $" (stopped after {runner.Hangs} hangs)" : ""));
        tally.PrintCounts(o);
        o.WriteLine($"  loaded/cases by first mutation: {string.Join(", ", byKind.Select(k => $"{k.Key} {k.Value.Loads}/{k.Value.Cases}"))}");
        o.WriteLine($"  engines            {options.Count} made, {engines.Count} still reachable at end");
        tally.PrintFindings(o);
    }

    /// <summary>
    /// Starts a session on the unmutated content to get the type registry and the asset store.
    /// Types are sorted by full name because the forge's users pick them by a random index, and
    /// that index must mean the same type on each run.
    /// </summary>
    private ComponentForge MakeForge()
    {
        using var session = new StressSession(catalog.Root, Path.Combine(scratch, "probe"), options.Seed);
        var types = session.Engine.ComponentTypes.Types.OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();
        return new ComponentForge(types, ComponentForge.FindAssets(session.Engine.Assets, catalog), catalog.Scenes);
    }

    private static IReadOnlyList<string> BuildList(string contentRoot)
    {
        using var probe = new Engine(new EngineOptions { ContentRoot = contentRoot, DataDirectory = Path.GetTempPath() });
        // Copied into a list of its own before the probe engine is disposed.
        return [.. probe.Scenes.BuildList];
    }

    /// <summary>
    /// A case that ends after it was abandoned is not recorded, since OnHang has already counted
    /// it. The untouched cases pass count: false and leave no trace in the tally either.
    /// </summary>
    private void RunCase(Mutant mutant, CancellationToken abandoned, bool count = true)
    {
        var root = work;
        var data = Path.Combine(root, "data");
        var outcome = Execute(mutant, root, data, keepLog: false, out var session);
        if (abandoned.IsCancellationRequested || !count)
        {
            return;
        }

        lock (tally)
        {
            Record(mutant, outcome, session);
        }
    }

    /// <summary>
    /// Runs on the calling thread without CaseRunner's hang limit, so a case that hangs will hang
    /// here as well. It prints the whole log and keeps the mutant whatever the outcome.
    /// </summary>
    private void RunOne(int number)
    {
        var mutant = Mutant.Make(catalog, forge, options.Seed, number);
        var o = options.Out;
        o.WriteLine($"case {number}: {Tally.Shorten(mutant.Description, 2000)}");
        var outcome = Execute(mutant, work, Path.Combine(work, "data"), keepLog: true, out var log);
        foreach (var line in log.Everything)
        {
            o.WriteLine("  " + Tally.Shorten(line, 2000));
        }

        foreach (var e in log.FirstExceptions)
        {
            o.WriteLine("caught: " + e);
        }

        o.WriteLine($"outcome: {outcome.Kind}{(outcome.Crash is { } c ? "\n" + c : "")}");
        Record(mutant, outcome, log);
        Keep(mutant, outcome.Kind.ToString().ToLowerInvariant());
    }

    /// <summary>
    /// An exception in the try body becomes a Crash outcome. The session is declared inside that
    /// body, so it is disposed before the finally block puts the files back and deletes the data
    /// folder, which the next case in this copy will use again.
    /// </summary>
    private Outcome Execute(Mutant mutant, string root, string data, bool keepLog, out StressLog log)
    {
        var content = Path.Combine(root, "content");
        // Gives the caller an empty log to read if the session's constructor throws.
        log = new StressLog(keepLog);
        try
        {
            Write(content, mutant.Files);
            var scenes = catalog.ScenesUsing(mutant.File);
            // Derived from the case seed, so a replay picks the same scene and the same input; the
            // XOR makes it differ from the seed handed to the session.
            var random = new Random(Mutant.CaseSeed(options.Seed, mutant.Case) ^ 0x5bd1e995);
            using var session = new StressSession(content, data, Mutant.CaseSeed(options.Seed, mutant.Case), keepLog);
            log = session.Log;
            lock (engines)
            {
                engines.Add(new WeakReference<Engine>(session.Engine));
            }

            var checkErrors = 0;
            if (scenes.Count == 0)
            {
                // Only code loads this file (a resource, a template made at run time) or it is the
                // build list or the project: load everything there is.
                CaseRunner.Beat("content check", mutant.Case);
                checkErrors = ContentCheck.Run(session.Engine).Count;
            }

            var scene = scenes.Count > 0 ? scenes[random.Next(scenes.Count)] : catalog.Scenes[random.Next(catalog.Scenes.Count)];
            CaseRunner.Beat("load " + scene, mutant.Case);
            if (!session.Start(scene))
            {
                // What separates the two refusals is whether at least one error was logged.
                return new Outcome(session.Log.Errors > 0 ? OutcomeKind.CleanError : OutcomeKind.SilentRefusal, scene, null);
            }

            // With a player at the controls, so what reacts to input runs on the mutant too.
            var masher = new Soak.Masher(random);
            for (var f = 0; f < FramesPerCase; f++)
            {
                CaseRunner.Beat("frame", f);
                masher.Mash(session.Host, f, f == 0);
                session.Step();
            }

            // Errors from the content check make this a clean error even though the scene ran all
            // its frames.
            return new Outcome(checkErrors > 0 ? OutcomeKind.CleanError : OutcomeKind.Load, scene, null);
        }
        catch (Exception e)
        {
            return new Outcome(OutcomeKind.Crash, "", e);
        }
        finally
        {
            Restore(content, mutant.Files);
            TryDelete(data);
        }
    }

    /// <summary>
    /// Changes byKind and the tally, so RunCase holds the lock while calling it. Exceptions in the
    /// log are counted on top of the outcome: a case can be a Load and still add a finding.
    /// </summary>
    private void Record(Mutant mutant, Outcome outcome, StressLog log)
    {
        var again = $"fuzz --seed {options.Seed} --case {mutant.Case}";
        var where = $"case {mutant.Case}, {Tally.Shorten(mutant.Description)}";
        var (cases, loads) = byKind.GetValueOrDefault(mutant.FirstKind);
        // A kind not seen before starts at (0, 0); from (2, 1), a load gives (3, 2) and any other
        // outcome (3, 1).
        byKind[mutant.FirstKind] = (cases + 1, loads + (outcome.Kind == OutcomeKind.Load ? 1 : 0));
        switch (outcome.Kind)
        {
            case OutcomeKind.Load:
                tally.Loads++;
                break;
            case OutcomeKind.CleanError:
                tally.CleanErrors++;
                break;
            case OutcomeKind.SilentRefusal:
                // A silent refusal counts as a crash in the tally, though its finding has its own
                // title.
                tally.Crashes++;
                tally.Add(new Finding("refused without a message", where, $"scene {outcome.Scene}", again));
                break;
            default:
                tally.Crashes++;
                // Crash is set here because only the catch block in Execute makes this kind.
                tally.Add(new Finding("crash", where, Tally.Describe(outcome.Crash!), again));
                Keep(mutant, "crash");
                break;
        }

        tally.DataErrors += log.DataErrors;
        if (log.Exceptions > 0)
        {
            tally.Exceptions += log.Exceptions;
            tally.ExceptionCases++;
            var first = log.FirstExceptions[0];
            tally.Add(new Finding("exception logged", where, Tally.Describe(first), again));
            Keep(mutant, "exception");
        }
    }

    /// <summary>
    /// The hung call has returned nothing, so the mutant is made again from its number.
    /// </summary>
    private void OnHang(int number, string step, int stepNumber)
    {
        var mutant = Mutant.Make(catalog, forge, options.Seed, number);
        tally.Hangs++;
        tally.Add(new Finding("hang", $"case {number}, {Tally.Shorten(mutant.Description)}", $"over {options.HangLimit.TotalSeconds} s in {step} {stepNumber}",
            $"fuzz --seed {options.Seed} --case {number}"));
        Keep(mutant, "hang");

        // The hung case still holds its copy; the rest of the run gets a new one.
        NewWorkCopy();
    }

    /// <summary>
    /// Does nothing without a keep directory. Otherwise the changed files go under a folder such as
    /// "case-17-crash", at their paths within the content, with the description beside them.
    /// </summary>
    private void Keep(Mutant mutant, string why)
    {
        if (options.KeepDirectory is null)
        {
            return;
        }

        var dir = Path.Combine(options.KeepDirectory, $"case-{mutant.Case}-{why}");
        foreach (var (file, bytes) in mutant.Files)
        {
            var path = Path.Combine(dir, file.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }

        File.WriteAllText(Path.Combine(dir, "mutation.txt"), mutant.Description + "\n");
    }

    private void NewWorkCopy()
    {
        // A new number each time, because File.Copy throws when its target exists.
        work = Path.Combine(scratch, (copies++).ToString(CultureInfo.InvariantCulture));
        var content = Path.Combine(work, "content");
        foreach (var file in catalog.Files)
        {
            var target = Path.Combine(content, file.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(catalog.Root, file.Path), target);
        }
    }

    private static void Write(string content, Dictionary<ContentFile, byte[]> files)
    {
        foreach (var (file, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(content, file.Path), bytes);
        }
    }

    /// <summary>
    /// Only the files the mutant changed are written again, from the catalog's unmutated copy, so a
    /// case need not copy the whole content.
    /// </summary>
    private void Restore(string content, Dictionary<ContentFile, byte[]> files)
    {
        foreach (var file in files.Keys)
        {
            File.WriteAllBytes(Path.Combine(content, file.Path), catalog.Read(file));
        }
    }

    private void CleanUp() => TryDelete(scratch);

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A hung case may still hold files there; the temporary folder is the system's to clear.
        }
    }

    /// <summary>
    /// CleanError covers a refused scene with errors logged and a scene that ran after the content
    /// check found errors. SilentRefusal is a refused scene with no error logged.
    /// </summary>
    private enum OutcomeKind
    {
        Load,
        CleanError,
        SilentRefusal,
        Crash,
    }

    /// <summary>
    /// Crash is null except for the Crash kind, whose Scene is empty.
    /// </summary>
    private sealed record Outcome(OutcomeKind Kind, string Scene, Exception? Crash);
}
