/*
 * Runs the operating system services inside a headless engine and checks how they steer its loop.
 * Small components count the frames that really ran, which shows whether a quit or the
 * not-responding screen stopped the updates. Each test gets its own host, released by Dispose.
 */
using Gobblewick.Platform.Input;
using Gobblewick.Platform.OS;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.OS;

public sealed class OsModuleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_headless_engine_gets_the_fake_over_its_own_data_directory()
    {
        var os = Assert.IsType<FakeOsServices>(host.Engine.Os);
        Assert.Equal(Path.GetFullPath(host.Engine.DataDirectory), os.DataDirectory);
    }

    [Fact]
    public void Quitting_through_the_services_stops_the_host_after_that_frame()
    {
        var quitter = host.Engine.CreateObject("Quit").AddComponent<QuitOnThirdFrame>();

        // Ten frames are asked for, but the quit in the third lets that frame finish and drops the
        // other seven.
        host.Step(10);

        Assert.Equal(3, quitter.Frames);
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void The_not_responding_screen_keeps_the_loop_going_until_escape_ends_the_game()
    {
        var counter = host.Engine.CreateObject("Frames").AddComponent<FrameCounter>();
        host.Step();
        host.Engine.Os.ShowNotResponding();

        host.TapKey(Key.Return);
        host.Step(300);

        Assert.True(host.Engine.Os.NotResponding);
        Assert.False(host.Engine.QuitRequested);
        // One frame before the screen appeared plus 300 behind it: the updates went on, and Return
        // did not end the game.
        Assert.Equal(301, counter.Frames);

        host.TapKey(Key.Escape);
        host.Step(5);
        Assert.True(host.Engine.QuitRequested);
        // The frame that sees Escape still updates, giving 302; the remaining four of the five do
        // not run.
        Assert.Equal(302, counter.Frames);
    }

    [Fact]
    public void Escape_does_not_quit_while_the_game_answers()
    {
        host.Step();
        host.TapKey(Key.Escape);
        host.Step();
        Assert.False(host.Engine.QuitRequested);
    }

    public sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        protected override void OnUpdate() => Frames++;
    }

    public sealed class QuitOnThirdFrame : Component
    {
        public int Frames { get; private set; }

        protected override void OnUpdate()
        {
            // The count goes up before the comparison, so Quit is called during the third update.
            if (++Frames == 3)
            {
                Engine.Os.Quit();
            }
        }
    }
}
