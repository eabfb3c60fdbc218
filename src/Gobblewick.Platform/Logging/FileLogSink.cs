using System.Text;

namespace Gobblewick.Platform.Logging;

/// <summary>Appends UTF-8 lines to a log file, flushing each line so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) => writer.WriteLine(LogFormat.Line(level, message));

    public void Dispose() => writer.Dispose();
}
