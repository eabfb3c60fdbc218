/*
 * Routes raylib's trace output into a fresh game log, provokes a warning with a picture that does
 * not exist, and checks the entry that reaches the capturing sink.
 */
using Gobblewick.Desktop.Shell;
using Gobblewick.Platform.Logging;
using Raylib_cs;

namespace Gobblewick.Desktop.Tests;

public sealed class RaylibLogTests
{
    [Fact]
    public void The_drawing_librarys_warnings_reach_the_game_log_with_their_arguments_filled_in()
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        var missing = Path.Combine(Path.GetTempPath(), "gobblewick-missing-" + Guid.NewGuid().ToString("N") + ".png");
        RaylibLog.RouteTo(log);

        // Reading a picture needs no window, and a missing one is a warning naming the file.
        Raylib.UnloadImage(Raylib.LoadImage(missing));

        // The GUID in the file name makes it unique, so other messages from the library cannot
        // match here.
        var entry = Assert.Single(sink.Entries, e => e.Message.Contains(missing, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.StartsWith("raylib: FILEIO: [", entry.Message, StringComparison.Ordinal);
    }
}
