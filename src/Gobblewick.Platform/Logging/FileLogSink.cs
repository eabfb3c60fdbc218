using System.Globalization;
using System.Text;

namespace Gobblewick.Platform.Logging;

/// <summary>
/// Writes UTF-8 lines to a log file, each with the local time, flushing each line so a crash keeps
/// the tail. The file a previous run left is kept beside it as "NAME.previous.log", so a crash log
/// outlives the next start.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly TimeProvider time;

    public FileLogSink(string path, TimeProvider? time = null)
    {
        this.time = time ?? TimeProvider.System;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        KeepPrevious(full);
        writer = new StreamWriter(full, append: false, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>"gobblewick.log" keeps its last run as "gobblewick.previous.log".</summary>
    public static string PreviousPath(string path) => Path.ChangeExtension(path, null) + ".previous" + Path.GetExtension(path);

    public void Write(LogLevel level, string message)
    {
        var stamp = time.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = stamp + " " + LogFormat.Line(level, message);

        // A crash on another thread writes here directly, not through the log.
        lock (writer)
        {
            writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (writer)
        {
            writer.Dispose();
        }
    }

    private static void KeepPrevious(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Then this run overwrites it, as before; the log itself matters more.
        }
    }
}
