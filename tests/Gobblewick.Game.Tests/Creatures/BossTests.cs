/*
 * Drives a BossAI through its timed events, its spawns and the hits it takes, and checks
 * DisableScript, which turns it off. The constructor builds the parts the boss refers to; the Boss
 * helper wires them to a new boss, and Hit drops a tagged body into its trigger. Time moves only
 * when the host is stepped, so the tests place their checks just before and just after an expected
 * moment. The random test compares what Observe sees appear with what Predict draws from a second
 * generator of the same seed. Tests that call the boss directly set a very long interval to keep
 * its own events away.
 */
using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Creatures;

/// <summary>
/// A boss with a trigger box at the origin, an attack of 1 s and a flinch of 0.5 s, four objects
/// to switch on, two templates and two spawn points; 50 frames a second.
/// </summary>
public sealed class BossTests : IDisposable
{
    /// <summary>
    /// The length of one frame, used as the tolerance for timings; it has to match the host's frame
    /// time.
    /// </summary>
    private const float Frame = 0.02f;

    private readonly RigStage s = new();
    private readonly SceneObject[] switches = new SceneObject[4];
    private readonly SceneObject[] templates = new SceneObject[2];
    private readonly Transform[] points = new Transform[2];
    private readonly TimelinePlayer cutScene;

    public BossTests()
    {
        // Written before a boss is made, because the Boss helper loads the controller from this
        // content.
        s.Content.Write("animations/TestBoss.controller.json", """
            { "defaultState": "Idle",
              "states": [ { "name": "Idle", "length": 2, "loop": true }, { "name": "Attack", "length": 1 }, { "name": "Hit", "length": 0.5 } ] }
            """);
        for (var i = 0; i < 4; i++)
        {
            switches[i] = Engine.CreateObject("Switch" + (i + 1));
            switches[i].SetActive(false);
        }

        for (var i = 0; i < 2; i++)
        {
            templates[i] = Engine.CreateObject("Template" + i);
            // Each template has a tag of its own, so Copies can find what was made from it and
            // Observe can read the index from the last character.
            templates[i].Tag = "Spawn" + i;
            templates[i].Transform.Position = new Vector3(100, 0, 0);
            points[i] = Engine.CreateObject("Point" + i).Transform;
            // The points lie at x = -2 and x = 2, both at z = 6: apart from each other, outside
            // the boss's trigger and far from the templates at x = 100.
            points[i].Position = new Vector3((i * 4) - 2, 0, 6);
        }

        var scene = Engine.CreateObject("CutScene");
        cutScene = scene.AddComponent<TimelinePlayer>();
    }

    private Engine Engine => s.Engine;

    public void Dispose() => s.Dispose();

    // Each event lasts 2 s (the attack, then the same state's length again): a short interval
    // makes the next one wait for the frame after the last one ends. Frames of 1/64 s add up
    // without rounding.
    [Theory]
    [InlineData(5f, new[] { 5f, 10f, 15f })]
    [InlineData(3f, new[] { 3f, 6f, 9f })]
    [InlineData(1f, new[] { 1f, 3.015625f, 5.03125f })]
    public void Events_start_an_interval_apart_or_on_the_frame_after_the_last_one_ends(float interval, float[] starts)
    {
        s.Host.FrameTime = 1.0 / 64;
        var boss = Boss(b => b.eventInterval = interval);
        var seen = new List<float>();
        var wasActive = false;
        // 1200 frames of 1/64 s are 18.75 s, enough for the latest expected start at 15 s; a boss
        // that stops firing ends the loop instead of hanging it.
        for (var i = 0; i < 1200 && seen.Count < starts.Length; i++)
        {
            s.Host.Step();
            // Only the change from idle to active counts as a start. It shows even with
            // back-to-back events, because the flag is down for one frame between them.
            if (boss.isEventActive && !wasActive)
            {
                seen.Add(Engine.Time.Time);
                Assert.True(boss.animator!.GetCurrentStateInfo(0).IsName("Attack"));
            }

            wasActive = boss.isEventActive;
        }

        Assert.Equal(starts.Length, seen.Count);
        for (var i = 0; i < starts.Length; i++)
        {
            Assert.Equal(starts[i], seen[i], 4);
        }
    }

    [Fact]
    public void Each_event_is_drawn_from_the_shared_generator_after_the_attack()
    {
        const int seed = 1234;
        Engine.Random.Reseed(seed);
        // Same seed, own sequence: it stays in step only while Predict makes the same calls in the
        // same order as the boss.
        var predictor = new GameRandom(seed);
        var boss = Boss(b =>
        {
            // The short interval brings the events close together. A switched object is off again
            // 0.5 s after the draw, before the event ends, so the next event can switch on the
            // same one and be noticed.
            b.eventInterval = 0.1f;
            b.disableTime = 0.5f;
            b.minSpawnAmount = 2;
            b.maxSpawnAmount = 2;
        });

        var spawned = new HashSet<SceneObject>();
        var active = new bool[4];
        for (var e = 0; e < 16; e++)
        {
            // Predicted before the event runs, so the expectation cannot depend on what was seen.
            var expected = Predict(predictor);
            for (var i = 0; i < 4; i++)
            {
                // The state before the event; Observe reports only objects that were off here.
                active[i] = switches[i].ActiveSelf;
            }

            var started = s.Host.StepUntil(() => boss.isEventActive, 200);
            Assert.True(started);
            var at = Engine.Time.Time;
            string? seen = null;
            // The draw is due 1 s after the start, so 1.1 s leaves a margin and still ends the
            // wait if nothing happens.
            while (seen is null && Engine.Time.Time < at + 1.1f)
            {
                s.Host.Step();
                seen = Observe(spawned, active);
            }

            Assert.Equal(expected, seen);
            Assert.InRange(Engine.Time.Time - at, 1f - Frame, 1f + Frame);
            // Waits out the rest of the event, so that the next round sees a new start and not
            // this one.
            s.Host.StepUntil(() => !boss.isEventActive, 200);
            Assert.True(boss.animator!.GetCurrentStateInfo(0).IsName("Idle"));
        }

        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void A_switched_object_stays_on_for_its_own_time_even_when_switched_on_again()
    {
        var boss = Boss(b => b.eventInterval = 1000f);
        var target = switches[0];

        // Each call runs its own timer of 3 s. The first, from 0 s, switches the object off at 3 s
        // although the second call came at 2 s: on at 2.9 s, off at 3.1 s.
        boss.EnableAndDisableObject(target);
        s.Host.StepSeconds(2);
        boss.EnableAndDisableObject(target);
        s.Host.StepSeconds(0.9);
        Assert.True(target.ActiveSelf);
        s.Host.StepSeconds(0.2);
        Assert.False(target.ActiveSelf);

        // Switched on by hand at about 3.1 s, to show that the second call's timer still runs and
        // ends at 5 s: on at 4.9 s, off at 5.1 s.
        target.SetActive(true);
        s.Host.StepSeconds(1.8);
        Assert.True(target.ActiveSelf);
        s.Host.StepSeconds(0.2);
        Assert.False(target.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 3, 3, 3)]
    [InlineData(1, 5, 1, 5)]
    [InlineData(4, 2, 4, 4)]
    public void A_spawn_makes_between_the_least_and_the_most_copies_at_the_spawn_points(int min, int max, int least, int most)
    {
        var boss = Boss(b =>
        {
            b.eventInterval = 1000f;
            b.minSpawnAmount = min;
            b.maxSpawnAmount = max;
        });

        var counts = new HashSet<int>();
        var before = 0;
        for (var i = 0; i < 60; i++)
        {
            boss.SpawnTemplates();
            var copies = Copies();
            // Copies pile up over the rounds, so the growth since the last round is what this
            // spawn made.
            counts.Add(copies.Count - before);
            before = copies.Count;
            foreach (var c in copies)
            {
                Assert.Contains(c.Transform.Position, new[] { points[0].Position, points[1].Position });
                Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
            }
        }

        // Both ends must turn up within the 60 rounds, so the most is included in the range: 1 to
        // 5 gives 1 as well as 5. With the most below the least, as in 4 and 2, the least is made.
        Assert.Equal(least, counts.Min());
        Assert.Equal(most, counts.Max());
    }

    [Fact]
    public void The_fifth_hit_starts_the_cut_scene_when_its_flinch_ends_not_when_it_arrives()
    {
        var boss = Boss(b => b.eventInterval = 1000f);
        s.Host.Step();
        // A new player is enabled, so this shows that the boss has switched it off by its first
        // frame.
        Assert.False(cutScene.Enabled);

        for (var i = 0; i < 4; i++)
        {
            Hit();
            // Longer than the 0.5 s flinch, so each hit is counted before the next arrives.
            s.Host.StepSeconds(0.6);
        }

        Assert.Equal(4, boss.hitCount);
        Hit();
        Assert.True(boss.animator!.GetCurrentStateInfo(0).IsName("Hit"));
        Assert.False(cutScene.Enabled);
        // With the frame stepped in Hit this is about 0.46 s into the flinch, just short of its
        // end; the next 0.1 s carries it past.
        s.Host.StepSeconds(0.44);
        Assert.False(cutScene.Enabled);
        s.Host.StepSeconds(0.1);
        Assert.Equal(5, boss.hitCount);
        Assert.True(cutScene.Enabled);
        Assert.True(boss.animator.GetCurrentStateInfo(0).IsName("Idle"));

        // A further hit still counts, and must not switch the cut scene off again.
        Hit();
        s.Host.StepSeconds(0.6);
        Assert.Equal(6, boss.hitCount);
        Assert.True(cutScene.Enabled);
    }

    [Theory]
    [InlineData("Glitched Object", 3)]
    [InlineData("GlitchedObject", 0)]
    [InlineData("Player", 0)]
    public void Only_bodies_tagged_with_the_blank_hit_each_counted_after_its_own_flinch(string tag, int counted)
    {
        var boss = Boss(b => b.eventInterval = 1000f);
        // The bodies arrive at about 0.02, 0.04 and 0.26 s, and each is counted 0.5 s later. At
        // 0.62 s two are counted, at 0.82 s all three, so overlapping flinches neither merge nor
        // restart one another.
        Hit(tag);
        Hit(tag);
        s.Host.StepSeconds(0.2);
        Hit(tag);
        s.Host.StepSeconds(0.36);
        Assert.Equal(counted == 0 ? 0 : 2, boss.hitCount);
        s.Host.StepSeconds(0.2);
        Assert.Equal(counted, boss.hitCount);
    }

    [Fact]
    public void Switched_off_by_its_disabler_the_boss_fires_no_events_but_still_takes_its_hits()
    {
        // Kept inactive until the disabler has its target, so the boss does not run before that.
        var boss = Boss(b => b.eventInterval = 0.5f, startActive: false);
        var disabler = Engine.CreateObject("Disabler").AddComponent<DisableScript>();
        disabler.targetObject = boss.SceneObject;
        boss.SceneObject.SetActive(true);

        // Ten intervals long, so a boss still running would have fired.
        s.Host.StepSeconds(5);
        Assert.False(boss.Enabled);
        Assert.False(boss.isEventActive);
        Assert.All(switches, o => Assert.False(o.ActiveSelf));
        Assert.Empty(Copies());

        // Trigger messages still reach a disabled component, so hits go on being counted.
        for (var i = 0; i < 5; i++)
        {
            Hit();
        }

        s.Host.StepSeconds(0.6);
        Assert.Equal(5, boss.hitCount);
        Assert.True(cutScene.Enabled);
        Assert.Empty(s.Host.Errors);
    }

    [Theory]
    [InlineData(false, false, "Target object not assigned.", null)]
    [InlineData(true, false, null, "BossAI script not found on the target object.")]
    [InlineData(true, true, null, null)]
    public void The_disabler_says_what_it_misses(bool target, bool withBoss, string? error, string? warning)
    {
        var disabler = Engine.CreateObject("Disabler");
        // Inactive while it is set up, so the disabler makes its check with the target already in
        // place, or knowingly left out.
        disabler.SetActive(false);
        var d = disabler.AddComponent<DisableScript>();
        if (target)
        {
            d.targetObject = withBoss ? Boss().SceneObject : Engine.CreateObject("Nobody");
        }

        disabler.SetActive(true);
        s.Host.Step();
        // Compares the whole log, so a case that expects nothing also fails on any extra message.
        Assert.Equal(error is null ? Array.Empty<string>() : [error], s.Host.Errors.ToArray());
        Assert.Equal(warning is null ? Array.Empty<string>() : [warning], s.Host.Log.Lines(Platform.Logging.LogLevel.Warning).ToArray());
        if (d.targetObject?.GetComponent<BossAI>() is { } boss)
        {
            Assert.False(boss.Enabled);
        }
    }

    private static string Predict(GameRandom r)
    {
        // The upper bound is left out: 0 to 4 come up, 0 for a spawn and 1 to 4 for the switch of
        // that number.
        var value = r.Range(0, 5);
        if (value != 0)
        {
            return "switch" + value;
        }

        // Can only give 2, the least and most set by the test, but the call is repeated to follow
        // the boss's own sequence of draws.
        var count = r.Range(2, 3);
        var copies = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // Template first, then point, for each copy; swapping the two would pair the drawn
            // numbers wrongly.
            var template = r.Range(0, 2);
            var point = r.Range(0, 2);
            copies.Add($"{template}@{point}");
        }

        // Sorted here and in Observe, because copies are found by tag and not in the order they
        // were made. Template 1 at point 0 and then template 0 at point 1 give "spawn 0@1,1@0".
        copies.Sort(StringComparer.Ordinal);
        return "spawn " + string.Join(",", copies);
    }

    /// <summary>
    /// Tells what is new since the last call, in Predict's wording, or null if nothing is. It
    /// updates both arguments: copies already reported stay in the set, and the array takes on the
    /// present state of the switches.
    /// </summary>
    private string? Observe(HashSet<SceneObject> spawned, bool[] active)
    {
        string? seen = null;
        var fresh = new List<string>();
        foreach (var c in Copies())
        {
            if (spawned.Add(c))
            {
                var point = c.Transform.Position == points[0].Position ? 0 : 1;
                fresh.Add($"{c.Tag[^1]}@{point}");
            }
        }

        if (fresh.Count > 0)
        {
            fresh.Sort(StringComparer.Ordinal);
            seen = "spawn " + string.Join(",", fresh);
        }

        for (var i = 0; i < 4; i++)
        {
            if (switches[i].ActiveSelf && !active[i])
            {
                // Two things at once are joined into a text that Predict never returns, so the
                // comparison fails instead of hiding one of them.
                seen = seen is null ? "switch" + (i + 1) : seen + " and switch" + (i + 1);
            }

            active[i] = switches[i].ActiveSelf;
        }

        return seen;
    }

    private List<SceneObject> Copies()
    {
        var all = new List<SceneObject>();
        foreach (var t in templates)
        {
            foreach (var o in Engine.FindAllWithTag(t.Tag))
            {
                // The template carries the same tag and has to be left out.
                if (o != t)
                {
                    all.Add(o);
                }
            }
        }

        return all;
    }

    private BossAI Boss(Action<BossAI>? setup = null, bool startActive = true)
    {
        var o = Engine.CreateObject("Boss");
        // Inactive until its fields are set, so the boss wakes with everything wired.
        o.SetActive(false);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 2, 2);
        var animator = o.AddComponent<Animator>();
        animator.Controller = Engine.Assets.Load<AnimatorController>("animations/TestBoss");
        var boss = o.AddComponent<BossAI>();
        boss.animator = animator;
        boss.timelinePlayer = cutScene;
        boss.spawnTemplates = templates;
        boss.spawnPoints = points;
        boss.objectToEnable1 = switches[0];
        boss.objectToEnable2 = switches[1];
        boss.objectToEnable3 = switches[2];
        boss.objectToEnable4 = switches[3];
        // Runs after the defaults and before activation, so a test can override a field in time
        // for the boss's start.
        setup?.Invoke(boss);
        if (startActive)
        {
            o.SetActive(true);
        }

        return boss;
    }

    /// <summary>A kinematic body that appears inside the boss's trigger.</summary>
    private void Hit(string tag = BossAI.HitTag)
    {
        var body = Engine.CreateObject("Glitched");
        body.Tag = tag;
        // Inside the trigger, which reaches 1 unit from the origin each way. Bodies are not
        // removed and, being kinematic and without gravity, stay there, so each call adds one more
        // that enters once.
        body.Transform.Position = new Vector3(0, 0.5f, 0);
        body.AddComponent<SphereCollider>().Radius = 0.2f;
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // One frame lets physics report the entry, so the flinch has begun when this returns. That
        // frame counts towards the timings in the tests.
        s.Host.Step();
    }
}
