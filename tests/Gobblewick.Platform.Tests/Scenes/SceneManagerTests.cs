using System.Collections;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly TempContent content = new();

    public SceneManagerTests()
    {
        content.BuildList("One", "Two", "Three");
        foreach (var name in new[] { "One", "Two", "Three" })
        {
            content.Write($"scenes/{name}.scene.json", $"{{\"objects\": [{{\"id\": \"in-{name}\"}}]}}");
        }
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void Load_requests_apply_at_the_end_of_the_frame_and_the_first_one_wins()
    {
        using var host = content.Host();
        host.Engine.Scenes.LoadSceneImmediately(0);
        var loader = host.Engine.CreateObject("loader").AddComponent<Loader>();
        loader.Requests = [() => host.Engine.Scenes.LoadScene("Three"), () => host.Engine.Scenes.LoadScene(1)];
        host.Engine.Update(1 / 60.0);
        Assert.Equal("One", host.Engine.Scenes.ActiveSceneName);
        host.Engine.EndFrame();
        Assert.Equal(("Three", 2), (host.Engine.Scenes.ActiveSceneName, host.Engine.Scenes.ActiveSceneIndex));
        Assert.NotNull(host.Engine.FindObject("in-Three"));
        Assert.Null(host.Engine.FindObject("in-One"));
        Assert.True(loader == null);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../One")]
    public void Unknown_scene_names_and_indices_are_logged_and_change_nothing(string name)
    {
        using var host = content.Host();
        host.Engine.Scenes.LoadSceneImmediately("Two");
        host.Engine.Scenes.LoadScene(name);
        host.Engine.Scenes.LoadScene(7);
        host.Step();
        Assert.Equal("Two", host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(2, host.Errors.Count());
    }

    [Fact]
    public void Objects_marked_to_survive_keep_their_sequences_and_calls_across_loads()
    {
        using var host = content.Host();
        host.Engine.Scenes.LoadSceneImmediately("One");
        var keeper = host.Engine.CreateObject("keeper");
        var child = host.Engine.CreateObject("child", keeper.Transform);
        var ticker = child.AddComponent<Ticker>();
        host.Engine.KeepAcrossLoads(child);
        ticker.StartSequence(ticker.Tick());
        ticker.CallRepeating("Ping", 0, 0.01f);
        host.Step(2);
        host.Engine.Scenes.LoadScene("Two");
        host.Step(3);
        Assert.Equal("Two", host.Engine.Scenes.ActiveSceneName);
        Assert.True(ticker != null);
        Assert.Equal(5, ticker.Ticks);
        Assert.Equal(5, ticker.Pings);
        Assert.Same(keeper, host.Engine.FindObject("keeper"));
    }

    [Fact]
    public void Reload_builds_the_scene_afresh()
    {
        using var host = content.Host();
        host.Engine.Scenes.LoadSceneImmediately("Two");
        var before = host.Engine.FindObject("in-Two");
        host.Engine.Scenes.ReloadActiveScene();
        host.Step();
        var after = host.Engine.FindObject("in-Two");
        Assert.True(before == null);
        Assert.NotNull(after);
    }

    public sealed class Loader : Component
    {
        public Action[] Requests { get; set; } = [];

        protected override void OnUpdate()
        {
            foreach (var r in Requests)
            {
                r();
            }
        }
    }

    public sealed class Ticker : Component
    {
        public int Ticks { get; private set; }

        public int Pings { get; private set; }

        public IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }

        private void Ping() => Pings++;
    }
}
