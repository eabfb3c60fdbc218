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

        host.Step(10);

        Assert.Equal(3, quitter.Frames);
        Assert.True(host.Engine.QuitRequested);
    }

    public sealed class QuitOnThirdFrame : Component
    {
        public int Frames { get; private set; }

        protected override void OnUpdate()
        {
            if (++Frames == 3)
            {
                Engine.Os.Quit();
            }
        }
    }
}
