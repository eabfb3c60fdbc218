/*
 * Prints each log line, formatted by LogFormat.Line, to the terminal: errors go to standard error,
 * other levels to standard output.
 */
namespace Gobblewick.Platform.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
#pragma warning disable RS0030 // The log is the engine's one way to the terminal.
        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
#pragma warning restore RS0030
        writer.WriteLine(LogFormat.Line(level, message));
    }
}
