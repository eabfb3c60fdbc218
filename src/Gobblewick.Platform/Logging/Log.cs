namespace Gobblewick.Platform.Logging;

/// <summary>The engine's log: information, warning and error lines fanned out to sinks.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];
    private readonly Lock gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Raised for every exception the engine caught and logged instead of letting it through (a
    /// failing callback, sequence, listener or loader): the stress tool and tests count them.
    /// </summary>
    public event Action<Exception>? ExceptionCaught;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error line for an exception that was caught, reported to <see cref="ExceptionCaught"/> too.</summary>
    public void Error(string message, Exception exception)
    {
        Write(LogLevel.Error, message);
        NoteCaught(exception);
    }

    /// <summary>Reports a caught exception whose message travels another way (a loader's error list).</summary>
    public void NoteCaught(Exception exception) => ExceptionCaught?.Invoke(exception);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        // Background work (web requests) may log too; sinks see whole lines.
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                try
                {
                    sink.Write(level, message);
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it.
                }
            }
        }
    }
}
