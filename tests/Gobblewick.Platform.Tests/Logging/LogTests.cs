/*
 * Checks the log from the message to its sinks and its file. An engine with LogToFile set writes
 * gobblewick.log in its data directory and keeps the preceding run's file as
 * gobblewick.previous.log, while a capturing sink holds the lines in memory. Each file test works
 * in a temporary directory of its own and deletes it at the end.
 */
using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform.Tests.Diagnostics;

public sealed class LogTests
{
    [Fact]
    public void Lines_go_to_the_log_file_in_the_data_directory_as_utf8_with_their_time_and_to_capturing_sinks()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gobblewick-log-" + Guid.NewGuid().ToString("N"));
        // The host is disposed at the end of this block, before the file is read back.
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, LogToFile = true }))
        {
            host.Engine.Log.Info("下载成功！！");
            host.Engine.Log.Warning("careful");
            host.Engine.Log.Error("broken");
            Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], host.Log.Entries.Select(e => e.Level));
        }

        var lines = File.ReadAllLines(Path.Combine(dir, "gobblewick.log"), System.Text.Encoding.UTF8);
        // The time is 10 + 1 + 12 = 23 characters long and a space follows, so the level starts at
        // index 24.
        Assert.Equal(["[info] 下载成功！！", "[warning] careful", "[error] broken"], lines.Select(l => l[24..]));
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[", l));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_next_run_keeps_the_last_runs_log_and_a_crash_is_written_before_the_end()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gobblewick-log-" + Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataDirectory = dir, LogToFile = true };
        // Each run starts a new engine on the same directory, after the one before it has been
        // disposed.
        for (var run = 1; run <= 3; run++)
        {
            using var engine = new Engine(options);
            engine.Log.Info($"run {run}");
            if (run == 2)
            {
                // Called directly, so the crash is logged without ending the test process.
                engine.WriteUnhandled(null, new UnhandledExceptionEventArgs(new InvalidOperationException("boom"), isTerminating: true));
            }

            if (run == 3)
            {
                // The crashed run is the previous one now; the one before it is gone.
                var previous = File.ReadAllLines(Path.Combine(dir, "gobblewick.previous.log"));
                Assert.EndsWith("[info] run 2", previous[0], StringComparison.Ordinal);
                Assert.Contains("[error] Unhandled exception; the game ends: System.InvalidOperationException: boom", previous[1], StringComparison.Ordinal);
            }
        }

        // A single line shows that run 3 began an empty file instead of appending.
        Assert.EndsWith("[info] run 3", Assert.Single(File.ReadAllLines(Path.Combine(dir, "gobblewick.log"))), StringComparison.Ordinal);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Lines_below_the_minimum_level_are_dropped()
    {
        var log = new Log { MinimumLevel = LogLevel.Warning };
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        log.Info("quiet");
        log.Error("loud");
        Assert.Equal(["loud"], sink.Messages);
    }
}
