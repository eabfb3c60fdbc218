/*
 * Checks the small components that switch things on a trigger, a timer, an animation or a key:
 * enabling scripts, cycling objects, loading scenes and handing over to a timeline. Each test
 * builds just the objects it needs on a fresh stage, advances frames of 0.02 s and looks at what
 * is enabled, active or loaded. ScriptArea, Body2D and Move set up the trigger cases, with bodies
 * parked far away until they are moved in.
 */
using System.Numerics;
using Gobblewick.Game.World;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

public sealed class SwitchTests : IDisposable
{
    private readonly TriggerStage s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_script_trigger_with_no_delays_switches_on_the_frame_after_the_entry_and_only_for_its_tag()
    {
        var (trigger, off, on) = ScriptArea();
        var stranger = Body2D("Enemy");
        var player = Body2D("Player");
        s.Host.Step();
        // Proves that the tag matters: this body overlaps the area for three frames and nothing
        // switches.
        Move(stranger, Vector2.Zero);
        s.Host.Step(3);
        Assert.True(off.Enabled);
        Assert.False(on.Enabled);

        Move(player, Vector2.Zero);
        // The first frame only registers the entry; the switch follows in the second, even with no
        // delay set.
        s.Host.Step();
        Assert.True(off.Enabled);
        Assert.False(on.Enabled);
        s.Host.Step();
        Assert.False(off.Enabled);
        Assert.True(on.Enabled);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void Two_entries_within_the_delay_switch_twice_each_at_its_own_time()
    {
        var (trigger, off, on) = ScriptArea();
        trigger.disableDelay = 1f;
        trigger.enableDelay = 0.5f;
        var player = Body2D("Player");
        s.Host.Step();
        Move(player, Vector2.Zero);
        s.Host.Step();
        // Leaves the area so that the return counts as a second entry, 0.32 s after the first.
        Move(player, new Vector2(40, 0));
        s.Host.StepSeconds(0.3);
        Move(player, Vector2.Zero);
        s.Host.Step();

        s.Host.StepSeconds(0.3);
        // 0.62 s after the first entry its enabling, due at 0.5, is done, while its disabling, due
        // at 1, is not. Turning the script off again lets the second entry's enabling show.
        Assert.True(on.Enabled);
        on.Enabled = false;
        Assert.True(off.Enabled);
        s.Host.StepSeconds(0.4);
        // At 1.02 s the first disabling has happened, and so has the second enabling, due at 0.32
        // + 0.5 = 0.82.
        Assert.False(off.Enabled);
        Assert.True(on.Enabled);

        off.Enabled = true;
        // Brings the time to 1.38 s, past the second disabling at 0.32 + 1 = 1.32.
        s.Host.StepSeconds(0.36);
        Assert.False(off.Enabled);
    }

    [Fact]
    public void The_slide_show_shows_each_entry_for_its_time_in_turn_and_leaves_one_active_before_its_turn_alone()
    {
        var a = s.Thing("A", active: false);
        var b = s.Thing("B");
        var c = s.Thing("C", active: false);
        var show = s.Engine.CreateObject("Show").AddComponent<ObjectSwitch>();
        show.objects = [a, b, c];
        var seen = new List<string>();
        for (var second = 0; second < 4; second++)
        {
            // Samples in the middle of each second, well away from the moment of switching.
            s.Host.StepSeconds(0.5);
            seen.Add(On(a, b, c));
            s.Host.StepSeconds(0.5);
        }

        // B was active from the start and is not hidden during A's turn, hence "AB". After its own
        // turn it is hidden, so A stands alone the second time round.
        Assert.Equal(["AB", "B", "C", "A"], seen);
        Assert.Equal(0, show.currentIndex);
    }

    [Fact]
    public void A_single_entry_stays_visible_and_an_empty_list_does_nothing_even_when_filled_later()
    {
        var only = s.Thing("only", active: false);
        var one = s.Engine.CreateObject("One").AddComponent<ObjectSwitch>();
        one.objects = [only];
        var late = s.Thing("late", active: false);
        var none = s.Engine.CreateObject("None").AddComponent<ObjectSwitch>();
        // The component starts with an empty list in this frame; the entry added afterwards must
        // stay hidden for all 200 frames.
        s.Host.Step();
        none.objects.Add(late);
        for (var frame = 0; frame < 200; frame++)
        {
            s.Host.Step();
            Assert.True(only.ActiveSelf);
        }

        Assert.False(late.ActiveSelf);
    }

    [Fact]
    public void Deactivating_the_slide_show_ends_it_with_the_current_entry_left_on()
    {
        var a = s.Thing("A", active: false);
        var b = s.Thing("B", active: false);
        var show = s.Engine.CreateObject("Show").AddComponent<ObjectSwitch>();
        show.objects = [a, b];
        // One and a half seconds in, it is B's turn, so B is what must remain after the
        // deactivation.
        s.Host.StepSeconds(1.5);
        show.SceneObject.SetActive(false);
        s.Host.StepSeconds(3);
        Assert.Equal("B", On(a, b));
    }

    /// <summary>
    /// The two "Looping" rows bracket the end of the state between 0.36 and 0.44 s. The "Idle" row
    /// plays another state than the watched one, so even 30 s must not switch anything.
    /// </summary>
    [Theory]
    [InlineData("Looping", "Looping", 0.36, false)]
    [InlineData("Looping", "Looping", 0.44, true)]
    [InlineData("Hit", "Hit", 0.52, true)]
    [InlineData("Idle", "Looping", 30, false)]
    public void Enable_after_anim_switches_once_the_watched_state_has_played_through(string playing, string watched, double seconds, bool switched)
    {
        var machine = s.Machine();
        var shown = s.Thing("shown", active: false);
        var hidden = s.Thing("hidden");
        var after = s.Engine.CreateObject("After").AddComponent<EnableAfterAnim>();
        after.animator = machine;
        after.animationClipName = watched;
        // Each list holds a null, at the front in one and at the back in the other, to show that
        // empty entries neither raise an error nor stop the rest.
        after.objectsToEnable = [null, shown];
        after.objectsToDisable = [hidden, null];
        machine.Play(playing);
        s.Host.StepSeconds(seconds);
        Assert.Equal(switched, shown.ActiveSelf);
        Assert.Equal(!switched, hidden.ActiveSelf);
        Assert.Equal(switched, after.hasUpdatedObjects);

        Assert.Empty(s.Host.Errors);
        if (switched)
        {
            // Once only, however often the state plays through after.
            shown.SetActive(false);
            hidden.SetActive(true);
            s.Host.StepSeconds(2);
            Assert.False(shown.ActiveSelf);
            Assert.True(hidden.ActiveSelf);
        }
    }

    [Fact]
    public void Enable_after_anim_without_a_state_machine_does_nothing()
    {
        var after = s.Engine.CreateObject("After").AddComponent<EnableAfterAnim>();
        after.objectsToEnable = [s.Thing("shown", active: false)];
        s.Host.Step(20);
        Assert.False(after.hasUpdatedObjects);
        Assert.Empty(s.Host.Errors);
    }

    /// <summary>
    /// For a time of 1 the rows lie two frames either side of the end, 48 and 52 frames. Zero and
    /// negative times must load in the very first frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.96, false)]
    [InlineData(1f, 1.04, true)]
    [InlineData(0f, 0.02, true)]
    [InlineData(-3f, 0.02, true)]
    public void The_timer_loads_its_scene_once_when_it_runs_out_and_counts_on_below_zero(float time, double seconds, bool loaded)
    {
        // Set up inactive, as scene data is, so the creation step sees the configured time.
        var holder = s.Thing("Timer", active: false);
        // The loaded scene would otherwise take the timer with it, and the check for a second load
        // would prove nothing.
        s.Engine.KeepAcrossLoads(holder);
        var timer = holder.AddComponent<AnimationTimer>();
        timer.time = time;
        timer.TargetScene = "Goal";
        holder.SetActive(true);
        Assert.Equal(time, timer.t);
        s.Host.StepSeconds(seconds);
        Assert.Equal(loaded ? ["Goal"] : [], s.Loaded);
        Assert.Equal(loaded, timer.alrst);

        s.Host.StepSeconds(2);
        // Two more seconds with the time long used up must not add another load.
        Assert.Equal(["Goal"], s.Loaded);
        Assert.True(timer.t < -0.9f);
    }

    [Theory]
    [InlineData(null, "Five")]
    [InlineData(2, "Two")]
    public void E_teleports_to_the_build_index_wherever_the_player_looks(int? index, string scene)
    {
        var t = s.Engine.CreateObject("Portal").AddComponent<Teleportation>();
        // A null row leaves the component's own default index in place, which has to lead to
        // "Five".
        if (index is { } i)
        {
            t.sceneBuildIndex = i;
        }

        s.Host.Step(10);
        // Another key is held first, to show that only E loads a scene.
        s.Host.HoldKey(Key.W);
        s.Host.Step(5);
        Assert.Empty(s.Loaded);
        s.Tap(Key.E);
        Assert.Equal([scene], s.Loaded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_to_the_timeline_stops_a_script_moves_over_the_spot_at_its_own_height_and_shows_an_object(bool withReferences)
    {
        var rig = s.Engine.CreateObject("Rig");
        rig.Transform.Position = new Vector3(1, 2, 3);
        var walker = rig.AddComponent<ObjectSwitch>();
        var shown = s.Thing("cut-scene", active: false);
        var handover = rig.AddComponent<SwitchtoTimeline>();
        // The height of 99 must be ignored: the rig keeps its own 2 and ends at (-4, 2, 7).
        handover.targetXZPosition = new Vector3(-4, 99, 7);
        if (withReferences)
        {
            handover.scriptToDisable = walker;
            handover.objectToEnable = shown;
        }

        handover.TriggerAction();
        Assert.Equal(new Vector3(-4, 2, 7), rig.Transform.Position);
        // Without references nothing is disabled or shown, but the move above must still happen.
        Assert.Equal(!withReferences, walker.Enabled);
        Assert.Equal(withReferences, shown.ActiveSelf);
    }

    private (ScriptTrigger Trigger, Component Off, Component On) ScriptArea()
    {
        var area = s.Engine.CreateObject("Area");
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 2);
        box.IsTrigger = true;
        var trigger = area.AddComponent<ScriptTrigger>();
        var off = s.Engine.CreateObject("Off").AddComponent<Blank>();
        var on = s.Engine.CreateObject("On").AddComponent<Blank>();
        on.Enabled = false;
        // The null entries are deliberate; a test that uses this area also expects no errors from
        // them.
        trigger.scriptsToDisable = [null, off];
        trigger.scriptsToEnable = [on, null];
        return (trigger, off, on);
    }

    private SceneObject Body2D(string tag)
    {
        var o = s.Engine.CreateObject("Body2D " + tag);
        o.Tag = tag;
        // Far outside the area of 2 x 2 around the origin, so moving the body in later counts as a
        // fresh entry.
        o.Transform.Position = new Vector3(40, 0, 0);
        o.AddComponent<CircleCollider2D>().Radius = 0.3f;
        o.AddComponent<Rigidbody2D>().IsKinematic = true;
        return o;
    }

    /// <summary>
    /// Only sets the position; the overlap is noticed in a later frame, so a Step has to follow.
    /// </summary>
    private static void Move(SceneObject o, Vector2 at) => o.Transform.Position = new Vector3(at, 0);

    /// <summary>
    /// Joins the names of the active objects in the order given, so A and B both active read as
    /// "AB".
    /// </summary>
    private static string On(params SceneObject[] objects) =>
        string.Concat(objects.Where(o => o.ActiveSelf).Select(o => o.Name));
}
