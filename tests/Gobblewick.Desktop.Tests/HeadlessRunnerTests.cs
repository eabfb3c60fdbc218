using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Shell;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Desktop.Tests;

public sealed class HeadlessRunnerTests : IDisposable
{
    private readonly TempContent data = new();

    public void Dispose() => data.Dispose();

    private sealed class TapScript(int frames) : IPlaythroughScript
    {
        public int Seen { get; private set; }

        public bool Finished => Seen >= frames;

        public void BeforeFrame(HeadlessHost host)
        {
            Seen++;
            host.TapKey(Key.E);
        }
    }

    [Fact]
    public void A_script_plays_the_frames_until_it_is_done_without_a_frame_count()
    {
        var script = new TapScript(12);
        Assert.Equal(0, HeadlessRunner.Run(new ShellOptions { Headless = true, Scene = "RenderTest", DataDirectory = data.Root }, script));
        Assert.Equal(12, script.Seen);
    }

    [Fact]
    public void The_frame_count_stops_a_script_that_would_go_on()
    {
        var script = new TapScript(int.MaxValue);
        Assert.Equal(0, HeadlessRunner.Run(new ShellOptions { Headless = true, Frames = 5, DataDirectory = data.Root }, script));
        Assert.Equal(5, script.Seen);
    }
}
