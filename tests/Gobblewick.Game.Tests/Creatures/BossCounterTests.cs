/*
 * Checks that BossCounter enables one of two timeline players, depending on whether the listed
 * scenes have all been loaded since it started. The Counter helper wires a counter to two disabled
 * players, marks what must outlive a scene load and steps once; the tests then load scenes and
 * read which player is on. Keeping the players is optional, so that one test can lose them with
 * their scene. Engine, host and the scenes come from one FlowFixture per test case.
 */
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Tests.Flow;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Creatures;

/// <summary>A counter started in "Here", kept across loads with its two timeline players.</summary>
public sealed class BossCounterTests : IDisposable
{
    private readonly FlowFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("", "", true)]
    [InlineData("There", "", false)]
    [InlineData("There", "There", true)]
    [InlineData("There Game", "There There Menu", false)]
    [InlineData("There Game", "Game Menu There", true)]
    [InlineData("Here", "", false)]
    [InlineData("Here", "There Here", true)]
    public void After_every_load_one_player_is_on_as_the_listed_scenes_say(string listed, string loads, bool allLoaded)
    {
        // An empty list is complete from the start. "There Game" after loading There, There and
        // Menu still lacks Game, so the other player is on. "Here" counts only once it is loaded
        // again, as the scene the counter started in is not recorded.
        var (counter, all, notAll) = Counter(listed, keepPlayers: true);
        foreach (var scene in Words(loads))
        {
            f.Engine.Scenes.LoadScene(scene);
            // LoadScene does not switch on the spot; the load and the counter's answer to it come
            // while the host steps.
            f.Host.Step(2);
        }

        Assert.Equal(allLoaded, all.Enabled);
        Assert.Equal(!allLoaded, notAll.Enabled);
        // A scene loaded twice is recorded once: There, There, Menu gives 2.
        Assert.Equal(Words(loads).Distinct().Count(), counter.loadedScenes.Count);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Players_left_behind_in_an_unloaded_scene_are_skipped_without_a_word()
    {
        var (counter, all, _) = Counter("There", keepPlayers: false);
        f.Engine.Scenes.LoadScene("There");
        f.Host.Step(2);

        Assert.Contains("There", counter.loadedScenes);
        // The load destroyed the player, so the counter is left holding a dead object and must
        // pass over it.
        Assert.False(EngineObject.IsAlive(all));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_holder_without_a_player_stops_the_check_with_an_error()
    {
        // Left enabled on purpose: had the counter got as far as this player, it would be off, as
        // nothing is loaded yet.
        var all = f.Engine.CreateObject("AllLoaded").AddComponent<TimelinePlayer>();
        var bare = f.Engine.CreateObject("NoPlayer");
        f.Add<BossCounter>("Counter", c =>
        {
            c.scenesToCheck = ["There"];
            c.allScenesLoadedObject = all.SceneObject;
            c.notAllScenesLoadedObject = bare;
        });
        f.Host.Step();

        // The missing player is the first switch; the second one never comes.
        Assert.True(all.Enabled);
        Assert.Contains(f.Host.Errors, e => e.Contains("'notAllScenesLoadedObject'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_counter_stops_listening()
    {
        var (counter, all, notAll) = Counter("There", keepPlayers: true);
        // By now the counter has made its first check; the assertions below expect that result to
        // stand, although There would complete the list.
        f.Engine.Destroy(counter);
        f.Host.Step();
        f.Engine.Scenes.LoadScene("There");
        f.Host.Step(2);

        Assert.False(all.Enabled);
        Assert.True(notAll.Enabled);
    }

    private static string[] Words(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private (BossCounter Counter, TimelinePlayer All, TimelinePlayer NotAll) Counter(string listed, bool keepPlayers)
    {
        var all = f.Engine.CreateObject("AllLoaded").AddComponent<TimelinePlayer>();
        var notAll = f.Engine.CreateObject("NotAllLoaded").AddComponent<TimelinePlayer>();
        // Both start disabled, so a player found enabled was switched on by the counter.
        all.Enabled = false;
        notAll.Enabled = false;
        var counter = f.Add<BossCounter>("Counter", c =>
        {
            c.scenesToCheck = [.. Words(listed)];
            c.allScenesLoadedObject = all.SceneObject;
            c.notAllScenesLoadedObject = notAll.SceneObject;
        });
        // Without this the counter would go with its scene at the first load and record nothing.
        f.Engine.KeepAcrossLoads(counter.SceneObject);
        if (keepPlayers)
        {
            f.Engine.KeepAcrossLoads(all.SceneObject);
            f.Engine.KeepAcrossLoads(notAll.SceneObject);
        }

        // The first check has been made when this step ends, which is what the cases without a
        // load assert.
        f.Host.Step();
        return (counter, all, notAll);
    }
}
