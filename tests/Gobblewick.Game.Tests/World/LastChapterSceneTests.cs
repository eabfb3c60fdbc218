/*
 * Checks that the last scenes are wired correctly: references are filled in, tags match what the
 * components search for, and objects that work together agree on counts and names. Load opens a
 * scene by name, confirms its build index and runs 30 frames, so that start-up mistakes reach the
 * host's error list. All then gathers components from the whole scene, inactive objects included,
 * and the assertions compare them with each other.
 */
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Effects;
using Gobblewick.Game.Flow;
using Gobblewick.Game.Monetization;
using Gobblewick.Game.Player;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.OS;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

/// <summary>The shipped playground, boss arena and den, and the menu's counter: what their components look up is there.</summary>
public sealed class LastChapterSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 }, GameAssembly.Assembly);

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_playground_kid_walks_with_hearts_and_a_flat_collider_and_the_way_on_finds_its_tags()
    {
        Load("Playground", 11);
        var kid = Assert.Single(All<Player2D>());
        Assert.Equal("Player", kid.Tag);
        Assert.NotNull(kid.controller);
        // The name must match a parameter in the controller asset, which only a loaded scene can
        // confirm.
        Assert.True(kid.animator!.HasParameter("Speed"));
        Assert.NotNull(kid.GetComponent<Collider2D>());
        Assert.NotNull(kid.GetComponent<Rigidbody2D>());
        Assert.NotNull(kid.GetComponent<OnlyRight>());
        var health = kid.GetComponent<HealthSystem>()!;
        // One heart for each point of health; a different length would leave the display and the
        // health out of step.
        Assert.Equal(health.maxHealth, health.hearts!.Length);
        Assert.True(All<Damaging>().Count >= 4);

        foreach (var trigger in All<ScriptTrigger>())
        {
            // Compared with the kid's actual tag, because a trigger waiting for another tag would
            // never react to him.
            Assert.Equal(kid.Tag, trigger.playerTag);
            Assert.All(trigger.scriptsToEnable, c => Assert.NotNull(c));
            Assert.All(trigger.scriptsToDisable, c => Assert.NotNull(c));
        }

        foreach (var use in All<SceneLoadInteraction>())
        {
            Assert.Equal("Boss", use.sceneToLoad);
            Assert.NotNull(use.crosshairObject);
            // The interaction finds its target by tag, so at least one object in the scene has to
            // carry it.
            Assert.True(Tagged(use.UsableTag) > 0, $"nothing is tagged \"{use.UsableTag}\"");
        }

        // The loop above would pass without checking anything if the scene had none, so the number
        // is pinned down here.
        Assert.Equal(2, All<SceneLoadInteraction>().Count);
        Assert.NotNull(Assert.Single(All<Milky>()).milkPuddle);
        Assert.NotNull(Assert.Single(All<SidewaysScroll>()).objectToFlip);
        Assert.NotNull(Assert.Single(All<CarFlip>()).imageToFlip);
        Assert.NotNull(Assert.Single(All<CursorCar>()).cursorSprite);
        Assert.Single(All<JoystickAndLook1>());
        Assert.NotNull(Assert.Single(All<HealthSystem>()).deathEffect!.GetComponent<Reset>());
        Assert.Single(All<UIMenu>());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_boss_has_its_states_its_hazards_and_five_glitched_things_it_counts()
    {
        Load("Boss", 12);
        var boss = Assert.Single(All<BossAI>());
        Assert.Equal("Meaty", boss.Tag);
        // States are looked up by name, so a renamed state in the controller would show up only
        // here.
        foreach (var state in (string[])["Idle", "Attack", "Hit"])
        {
            Assert.True(boss.animator!.HasState(state), $"the boss has no state \"{state}\"");
        }

        Assert.NotNull(boss.timelinePlayer);
        Assert.All((SceneObject?[])[boss.objectToEnable1, boss.objectToEnable2, boss.objectToEnable3, boss.objectToEnable4], o => Assert.NotNull(o));
        Assert.NotEmpty(boss.spawnTemplates);
        Assert.NotEmpty(boss.spawnPoints);
        // As a trigger the box reports overlaps without pushing anything away.
        Assert.True(boss.GetComponent<BoxCollider>()!.IsTrigger);

        var glitch = Assert.Single(All<Glitch>());
        Assert.Equal("Den", glitch.sceneToLoad);
        Assert.NotNull(glitch.timelinePlayer);
        // Ties two separately edited values together: the hits the boss can take and the things
        // listed for the glitch.
        Assert.Equal(boss.maxHitCount, glitch.objectsList!.Count);
        foreach (var item in glitch.objectsList)
        {
            Assert.Equal("GlitchedObject", item.Tag);
            Assert.NotNull(item.GetComponent<MeatyFollow>());
            // The tag and the trigger collider sit on the child, while the parent keeps its own
            // tag "GlitchedObject" for the look interaction.
            var hitBox = item.Transform.Find("HitBox")!.SceneObject;
            Assert.Equal(BossAI.HitTag, hitBox.Tag);
            Assert.True(hitBox.GetComponent<Collider>()!.IsTrigger);
        }

        // Compares the object itself and not its name, so a reference to some other object fails.
        Assert.Same(boss.SceneObject, Assert.Single(All<DisableScript>()).targetObject);
        Assert.Equal("GlitchedObject", Assert.Single(All<GlitchedInteraction>()).UsableTag);
        Assert.NotNull(Assert.Single(All<TextJumble>()).textLabel);
        Assert.Equal(1, Tagged("Player"));
        Assert.All(All<VoidTrigger>(), v => Assert.Equal("Player", v.playerTag));
        Assert.Single(All<UIMenu>());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_den_has_dobbo_its_jumpscare_and_crash_and_the_plate_that_sets_off_the_remains()
    {
        Load("Den", 13);
        var dobbo = Assert.Single(All<DobboBrain>());
        Assert.Equal("Player", dobbo.player!.SceneObject.Tag);
        Assert.NotNull(dobbo.GetComponent<Rigidbody>());
        Assert.NotNull(dobbo.jumpscare!.GetComponent<JustCrash>());
        // Has to start inactive, or the jumpscare would be showing as soon as the den loads.
        Assert.False(dobbo.jumpscare.ActiveSelf);

        var remains = Assert.Single(All<NotDobbo>());
        Assert.True(remains.Transform.ChildCount > 0);
        var plate = Assert.Single(All<VoidTrigger>(), t => t.Name == "Plate");
        Assert.Equal("Player", plate.playerTag);
        var crush = Assert.Single(plate.objectsToEnable)!.GetComponent<TimelinePlayer>()!;
        // The track names are collected because the timeline must have one named after the
        // remains; renaming either side alone would break the match.
        var tracks = Enumerable.Range(0, crush.Timeline!.TrackCount).Select(crush.Timeline.TrackName).ToList();
        Assert.Contains(remains.Name, tracks);
        // Near Dobbo the intro band goes, so it never covers the jumpscare.
        var near = Assert.Single(All<VoidTrigger>(), t => t.Name == "NearDobbo");
        // Being a child of Dobbo, the trigger area moves along with him.
        Assert.Same(dobbo.SceneObject, near.Transform.Parent!.SceneObject);
        Assert.Equal("IntroBand", Assert.Single(near.objectsToDisable)!.Name);
        Assert.Single(All<UIMenu>());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_menu_keeper_counts_the_last_chapters_and_the_follow_button_opens_a_web_page()
    {
        Load("Menu", 0);
        var counter = Assert.Single(All<BossCounter>());
        Assert.NotNull(counter.GetComponent<PersistentObject>());
        // The comparison covers order as well as content, and the names have to be those of the
        // scenes that the other tests load.
        Assert.Equal(["Playground", "Boss", "Den"], counter.scenesToCheck);
        // Only the timeline for "not all loaded" may be enabled at the start, since no chapter has
        // been visited yet.
        Assert.True(counter.notAllScenesLoadedObject!.GetComponent<TimelinePlayer>()!.Enabled);
        Assert.False(counter.allScenesLoadedObject!.GetComponent<TimelinePlayer>()!.Enabled);

        var links = Assert.Single(All<SocialLinks>());
        // The link is put through the platform's own check before the click, so a malformed
        // address fails here with a clear cause.
        Assert.NotNull(OsRules.CheckUrl(links.url, out _));
        links.targetButton!.Click();
        host.Step();
        // The fake system services record the address, so the click can be checked without
        // starting a browser.
        Assert.Equal([links.url], ((FakeOsServices)host.Engine.Os).OpenedUrls);

        // Without a host app the menu's platform pieces complain; the counter and the button do not.
        Assert.DoesNotContain(host.Errors, e => e.Contains(nameof(BossCounter), StringComparison.Ordinal) || e.Contains(nameof(SocialLinks), StringComparison.Ordinal));
    }

    private void Load(string scene, int index)
    {
        Assert.True(host.Engine.Scenes.LoadSceneImmediately(scene));
        // Pins the place in the build order as well, because scenes can also be loaded by index.
        Assert.Equal(index, host.Engine.Scenes.ActiveSceneIndex);
        host.Step(30);
    }

    private int Tagged(string tag) => host.Engine.FindAllWithTag(tag).Count;

    /// <summary>
    /// Walks every root and includes inactive objects, since much of a scene starts switched off.
    /// Assert.Single on the result therefore means one in the whole scene, hidden ones too.
    /// </summary>
    private List<T> All<T>()
        where T : Component
    {
        var found = new List<T>();
        foreach (var root in host.Engine.AllRoots())
        {
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
            {
                found.Add(c);
            }
        }

        return found;
    }
}
