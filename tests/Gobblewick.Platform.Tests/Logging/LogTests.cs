using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform.Tests.Diagnostics;

public sealed class LogTests
{
    [Fact]
    public void Lines_go_to_the_log_file_in_the_data_directory_as_utf8_and_to_capturing_sinks()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gobblewick-log-" + Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, LogToFile = true }))
        {
            host.Engine.Log.Info("下载成功！！");
            host.Engine.Log.Warning("careful");
            host.Engine.Log.Error("broken");
            Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], host.Log.Entries.Select(e => e.Level));
        }

        var lines = File.ReadAllLines(Path.Combine(dir, "gobblewick.log"), System.Text.Encoding.UTF8);
        Assert.Equal(["[info] 下载成功！！", "[warning] careful", "[error] broken"], lines);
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
