/*
 * Gathers the results of a stress run and prints them as a report. The run sets the counters and
 * the start and end readings itself, using ManagedMemory and Threads for measurements, while
 * findings come in through Add. Adding and printing findings take the same lock on the list; the
 * counters have none. Describe and Shorten keep exception text to a size fit for a finding.
 */
using System.Diagnostics;
using System.Globalization;

namespace Gobblewick.Stress;

/// <summary>The counts both runs print, and the findings behind the bad ones.</summary>
internal sealed class Tally
{
    /// <summary>
    /// Limits only what is printed: with 14 findings all stay in the list, 12 are shown and the
    /// last line says 2 more.
    /// </summary>
    private const int ShownFindings = 12;

    public int Loads { get; set; }

    public int CleanErrors { get; set; }

    public int Crashes { get; set; }

    public int Hangs { get; set; }

    /// <summary>Exceptions the engine caught and logged (from callbacks, sequences, listeners, loaders).</summary>
    public int Exceptions { get; set; }

    public int ExceptionCases { get; set; }

    public int DataErrors { get; set; }

    public List<Finding> Findings { get; } = [];

    public long MemoryStart { get; set; }

    public long MemoryEnd { get; set; }

    public int ThreadsStart { get; set; }

    public int ThreadsEnd { get; set; }

    /// <summary>
    /// Logged exceptions, data errors and clean errors do not fail a run.
    /// </summary>
    public bool Failed => Crashes > 0 || Hangs > 0;

    /// <summary>
    /// Forces a full collection first, so that start and end compare live objects and not garbage
    /// awaiting collection.
    /// </summary>
    public static long ManagedMemory() => GC.GetTotalMemory(forceFullCollection: true);

    public static int Threads()
    {
        // Counts the threads of the whole process, including the runtime's own.
        using var p = Process.GetCurrentProcess();
        return p.Threads.Count;
    }

    public void Add(Finding f)
    {
        lock (Findings)
        {
            Findings.Add(f);
        }
    }

    public void PrintCounts(TextWriter o)
    {
        o.WriteLine($"  loads              {Loads}");
        o.WriteLine($"  clean errors       {CleanErrors}");
        o.WriteLine($"  crashes            {Crashes}");
        o.WriteLine($"  hangs (> 5 s)      {Hangs}");
        o.WriteLine($"  exceptions logged  {Exceptions} (in {ExceptionCases} case(s)); besides, {DataErrors} missing-reference error(s) thrown by components as designed");
        o.WriteLine($"  managed memory     {Mb(MemoryStart)} at start, {Mb(MemoryEnd)} at end (after a full collection)");
        o.WriteLine($"  threads            {ThreadsStart} at start, {ThreadsEnd} at end");
    }

    public void PrintFindings(TextWriter o)
    {
        // Held during the whole printout, because an Add in the middle of the enumeration would
        // make it throw.
        lock (Findings)
        {
            foreach (var f in Findings.Take(ShownFindings))
            {
                o.WriteLine($"{f.What}: {f.Where}");
                foreach (var line in f.Detail.Split('\n').Take(12))
                {
                    // Splitting on the line feed leaves a carriage return on Windows line ends,
                    // which the trim removes.
                    o.WriteLine("    " + line.TrimEnd());
                }

                o.WriteLine($"    again: {f.Again}");
            }

            if (Findings.Count > ShownFindings)
            {
                o.WriteLine($"... and {Findings.Count - ShownFindings} more finding(s)");
            }
        }
    }

    public static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MB";

    /// <summary>An exception with the top of its stack, for a finding.</summary>
    public static string Describe(Exception e)
    {
        // The stack is null for an exception that was never thrown; the text then has no frames.
        var stack = (e.StackTrace ?? "").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).Take(8);
        // Goes one level deep; only the outer message is shortened.
        var inner = e.InnerException is { } i ? $"\n(inner) {i.GetType().Name}: {i.Message}" : "";
        return $"{e.GetType().Name}: {Shorten(e.Message)}{inner}\n{string.Join('\n', stack)}";
    }

    /// <summary>
    /// The limit covers the kept text, not the suffix: 350 characters become the first 300 plus
    /// "... (350 characters)".
    /// </summary>
    public static string Shorten(string s, int max = 300) => s.Length <= max ? s : s[..max] + $"... ({s.Length} characters)";
}
