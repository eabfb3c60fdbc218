using Gobblewick.Game.Player;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Stress;

/// <summary>
/// Counts what an engine logs without keeping it all: errors, the exceptions the engine caught,
/// the first lines of each for the report, and (when asked) the whole log of a single case.
/// </summary>
internal sealed class StressLog : ILogSink
{
    private const int KeptLines = 8;
    private readonly List<string>? everything;

    public StressLog(bool keepEverything = false) => everything = keepEverything ? [] : null;

    public int Errors { get; private set; }

    public int Warnings { get; private set; }

    public int Exceptions { get; private set; }

    /// <summary>The game's own way to stop a step for a reference the scene lacks: a data error, not a fault.</summary>
    public int DataErrors { get; private set; }

    /// <summary>The first error lines, in order.</summary>
    public List<string> FirstErrors { get; } = [];

    /// <summary>The first exceptions caught, with their stacks.</summary>
    public List<Exception> FirstExceptions { get; } = [];

    public IReadOnlyList<string> Everything => everything ?? [];

    public void Attach(Log log)
    {
        log.AddSink(this);
        log.ExceptionCaught += OnException;
    }

    public void Write(LogLevel level, string message)
    {
        everything?.Add($"[{level}] {message}");
        if (level == LogLevel.Warning)
        {
            Warnings++;
        }
        else if (level == LogLevel.Error)
        {
            Errors++;
            if (FirstErrors.Count < KeptLines)
            {
                FirstErrors.Add(message);
            }
        }
    }

    private void OnException(Exception e)
    {
        if (e is SceneDataError)
        {
            DataErrors++;
            return;
        }

        Exceptions++;
        if (FirstExceptions.Count < KeptLines)
        {
            FirstExceptions.Add(e);
        }
    }
}
