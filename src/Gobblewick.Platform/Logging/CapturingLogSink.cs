/*
 * Collects log entries in one list behind a lock, so threads may write while a test reads
 * snapshots of it.
 */
namespace Gobblewick.Platform.Logging;

/// <summary>Keeps every line in memory, for tests that read the log.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];
    private readonly Lock gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                // The copy is made under the lock, so a caller can enumerate it while Write adds
                // more.
                return entries.ToArray();
            }
        }
    }

    /// <summary>
    /// Entries is read at the call, so lines written before enumeration don't appear.
    /// </summary>
    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, message));
        }
    }
}

public readonly record struct LogEntry(LogLevel Level, string Message);
