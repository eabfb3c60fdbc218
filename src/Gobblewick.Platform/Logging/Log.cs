namespace Gobblewick.Platform.Logging;

/// <summary>The engine's log: information, warning and error lines fanned out to sinks.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];
    private readonly Lock gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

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
