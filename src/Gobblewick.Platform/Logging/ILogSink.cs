namespace Gobblewick.Platform.Logging;

/// <summary>Receives every line the engine logs at or above its level.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
