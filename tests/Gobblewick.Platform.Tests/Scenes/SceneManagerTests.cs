/*
 * Checks how the scene manager changes scenes: when a requested load takes effect, which objects
 * live through it, and what an unknown, broken or worker-read scene leads to. The constructor
 * writes a build list of three scenes with one object apiece; a test then opens a host on that
 * content, loads a scene directly and steps frames so that deferred requests apply. Loader and
 * Ticker are small components that issue requests from inside a frame and count callbacks across a
 * load.
 */
using System.Collections;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a test can overwrite these
    /// files without disturbing another.
    /// </summary>
    private readonly TempContent content = new();

    public SceneManagerTests()
    {
        content.BuildList("One", "Two", "Three");
        foreach (var name in new[] { "One", "Two", "Three" })
        {
            // The object has no name in the file and is found by its id, so looking up "in-Two"
            // tells whether scene Two is the live one.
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
        // "Three" is asked for first, so the frame must end on index 2 and not on index 1.
        loader.Requests = [() => host.Engine.Scenes.LoadScene("Three"), () => host.Engine.Scenes.LoadScene(1)];
        // Update and EndFrame are called separately to look at the state between them, where the
        // old scene must still be active.
        host.Engine.Update(1 / 60.0);
        Assert.Equal("One", host.Engine.Scenes.ActiveSceneName);
        host.Engine.EndFrame();
        Assert.Equal(("Three", 2), (host.Engine.Scenes.ActiveSceneName, host.Engine.Scenes.ActiveSceneIndex));
        Assert.NotNull(host.Engine.FindObject("in-Three"));
        Assert.Null(host.Engine.FindObject("in-One"));
        // The local still holds a reference, so this passes through the component's own ==
        // operator, which reports a destroyed component as null.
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
        // Valid indices are 0 to 2, so the bad name and index 7 give one error each.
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
        // The child is marked, not its root; the last assertion shows that the parent above it
        // survives as well.
        host.Engine.KeepAcrossLoads(child);
        ticker.StartSequence(ticker.Tick());
        ticker.CallRepeating("Ping", 0, 0.01f);
        host.Step(2);
        host.Engine.Scenes.LoadScene("Two");
        host.Step(3);
        Assert.Equal("Two", host.Engine.Scenes.ActiveSceneName);
        Assert.True(ticker != null);
        // Two steps before the request and three after it make 2 + 3 = 5, so the load neither
        // drops nor restarts the sequence or the repeating call.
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
        // The old reference compares equal to null once its object is destroyed, which shows that
        // the object was replaced and not reused.
        Assert.True(before == null);
        Assert.NotNull(after);
    }

    [Fact]
    public void A_scene_read_on_a_worker_is_the_one_loaded_and_asking_for_assets_meanwhile_waits_for_it()
    {
        content.Write("templates/Thing.json", "{\"objects\": [{\"id\": \"thing\"}]}")
            .Write("scenes/One.scene.json", "{\"objects\": [{\"id\": \"in-One\"}, {\"id\": \"copy\", \"template\": \"templates/Thing\"}]}");
        using var host = content.Host();
        host.Engine.Scenes.Prepare("One");
        // This call waits for the worker, so the scene file has been read before it is overwritten
        // below; without it the write could race the read.
        var template = host.Engine.Assets.LoadTemplate("templates/Thing");

        // Read once, on the worker: a change to the file from now on is not seen by this load.
        content.Write("scenes/One.scene.json", "{\"objects\": [{\"id\": \"changed\"}]}");
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("One"));
        Assert.NotNull(host.Engine.FindObject("in-One"));
        // The entry's id is "copy", but it gives no name, so the object goes by the template
        // root's "thing".
        Assert.NotNull(host.Engine.FindObject("thing"));
        Assert.Same(template, host.Engine.Assets.LoadTemplate("templates/Thing"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Preparing "One" covers the case where the scene being loaded is not the one that was read
    /// ahead; the messages must match a direct load either way.
    /// </summary>
    [Theory]
    [InlineData("Two")]
    [InlineData("One")]
    public void A_broken_scene_read_on_a_worker_reports_its_problems_when_it_is_loaded_as_a_direct_load_does(string prepared)
    {
        content.Write("scenes/Two.scene.json", "{\"objects\": [{\"id\": \"a\", \"components\": [{\"$type\": \"NoSuchThing\"}]}, {\"id\": \"a\"}]}");
        List<string> direct;
        using (var plain = content.Host())
        {
            Assert.False(plain.Engine.Scenes.LoadSceneImmediately("Two"));
            direct = [.. plain.Errors];
        }

        using var host = content.Host();
        host.Engine.Scenes.Prepare(prepared);
        // Preparing alone must log nothing; problems surface when the scene is loaded.
        Assert.Empty(host.Errors);
        Assert.False(host.Engine.Scenes.LoadSceneImmediately("Two"));
        Assert.Equal(direct, host.Errors.ToList());
        Assert.Contains(direct, e => e.Contains("Two.scene.json", StringComparison.Ordinal));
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

        /// <summary>
        /// The yield comes before the increment, so Ticks counts resumptions and not the initial
        /// run up to the first yield.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }

        /// <summary>
        /// Called by its name as a string through CallRepeating, so renaming it means changing that
        /// string too.
        /// </summary>
        private void Ping() => Pings++;
    }
}
