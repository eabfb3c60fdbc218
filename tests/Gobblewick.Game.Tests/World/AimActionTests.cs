/*
 * Tests the components that act on the object the player is aiming at, each in a small scene set
 * up by AimFixture. The usual course is to add and configure the component, place a tagged thing
 * ahead, step once so that the aim lands on it, then tap and step again. The order matters:
 * effects of the press itself show after that step, while animator states and scene changes need a
 * further one. Most members listen to the E key, but Pickup and Meat take their tap from the touch
 * pad.
 */
using Gobblewick.Game.World;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Game.Tests.World;

/// <summary>What each member does when its press lands on something usable.</summary>
public sealed class AimActionTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so no case sees
    /// objects, taps or logs left by another.
    /// </summary>
    private readonly AimFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Pairs each type with the tag it looks for. The tag is not set in the test, as these members
    /// bring their own.
    /// </summary>
    public static TheoryData<Type, string> SceneLoaders => new()
    {
        { typeof(Toilet), "Toilet" },
        { typeof(Drawing), "Drawing" },
        { typeof(Fiesta), "Fiesta" },
        { typeof(MilkBox), "MilkBox" },
    };

    [Theory]
    [MemberData(nameof(SceneLoaders))]
    public void E_on_a_fixed_tag_object_loads_the_scene_on_a_later_frame(Type member, string tag)
    {
        // The type is known only at run time, so this goes through the reflecting Add at the end.
        // The cast holds because the four types in the data share SceneLoadInteraction.
        Add(member, m => ((SceneLoadInteraction)m).sceneToLoad = "Next");
        f.Thing(tag, 3f);
        f.Host.Step();
        f.Host.TapKey(Key.E);
        f.Host.Step();
        // The press has been read by now, but the change of scene waits for the next frame.
        Assert.Equal("Here", f.Scene);
        f.Host.Step();
        Assert.Equal("Next", f.Scene);
    }

    [Fact]
    public void Boombox_presses_play_stop_play_and_a_tune_that_ended_by_itself_still_takes_a_press_to_stop()
    {
        // Added without a sound source from the fixture, so the speaker found below is the one the
        // component got for itself.
        var box = f.Add<Boombox>(b => b.disableSound = f.Tune, withAudio: false);
        f.Thing("Boombox", 3f);
        f.Host.Step();
        var speaker = box.audioSource!;
        Assert.Same(speaker, box.SceneObject.GetComponent<AudioSource>());

        var playing = new List<bool>();
        for (var press = 0; press < 3; press++)
        {
            f.Host.TapKey(Key.E);
            f.Host.Step(2);
            playing.Add(speaker.IsPlaying);
            // Flag and speaker agree as long as only presses start and stop the tune; the second
            // half of the test breaks that link.
            Assert.Equal(speaker.IsPlaying, box.isAudioPlaying);
        }

        Assert.Equal([true, false, true], playing);

        // The tune runs out on its own; the flag does not notice.
        speaker.Stop();
        // The flag still says playing, so this press only clears it and the box stays silent. It
        // takes the next press to start the tune again.
        f.Host.TapKey(Key.E);
        f.Host.Step(2);
        Assert.False(box.isAudioPlaying);
        Assert.False(speaker.IsPlaying);
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.True(speaker.IsPlaying);
    }

    [Fact]
    public void ButtonInteraction_hides_the_object_leaves_one_effect_one_sound_and_switches_its_three_objects()
    {
        var off = f.Engine.CreateObject("Off");
        var on = f.Engine.CreateObject("On");
        var extra = f.Engine.CreateObject("Extra");
        // Both start hidden, so that finding them active later can only come from the press.
        on.SetActive(false);
        extra.SetActive(false);
        var animator = f.Animator("Lever");
        var button = f.Add<ButtonInteraction>(b =>
        {
            b.disableEffectTemplate = f.Puff;
            b.disableSound = f.Tune;
            b.targetAnimator = animator;
            b.objectToDisable = off;
            b.objectToEnable = on;
            b.objectToActivateOnInteract = extra;
        });
        var first = f.Thing("Pizza", 3f);
        f.Host.Step();
        f.Host.TapKey(Key.E);
        f.Host.Step();

        Assert.False(first.ActiveSelf);
        // The object is switched off and not destroyed, so other code may still hold on to it.
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, f.Puffs);
        Assert.Equal(first.Transform.Position, f.Engine.FindObject("Puff")!.Transform.Position);
        Assert.Equal(1, f.Voices);
        Assert.Equal([false, true, true], new[] { off.ActiveSelf, on.ActiveSelf, extra.ActiveSelf });
        Assert.Null(button.hitObject);
        // The trigger is sent in the frame of the press, and the animator is read one step later,
        // when it has changed state.
        f.Host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Pressed"));

        // The first thing is hidden now, so the aim falls on this one. The counts go from 1 to 2,
        // which shows that the component can be used again and adds one effect and one sound per
        // press.
        var second = f.Thing("Pizza", 4f);
        f.Host.Step();
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.False(second.ActiveSelf);
        Assert.Equal(2, f.Puffs);
        Assert.Equal(2, f.Voices);
    }

    [Theory]
    [InlineData("OnInteract", true)]
    [InlineData("", false)]
    public void An_empty_trigger_name_sends_nothing(string triggerName, bool pressed)
    {
        var animator = f.Animator("Lever");
        f.Add<MusicPickup>(m =>
        {
            m.targetAnimator = animator;
            m.animationTriggerName = triggerName;
        });
        f.Thing("Pizza", 3f);
        f.Host.Step();
        f.Host.TapKey(Key.E);
        // One step for the press and one for the animator. Without the second, the row that
        // expects no change would prove nothing.
        f.Host.Step(2);
        Assert.Equal(pressed, animator.GetCurrentStateInfo(0).IsName("Pressed"));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void GlassCase_sends_both_triggers_hides_the_object_and_swaps_its_objects()
    {
        var glass = f.Animator("Glass");
        var lid = f.Animator("Lid");
        var shown = f.Engine.CreateObject("Shown");
        var hidden = f.Engine.CreateObject("Hidden");
        hidden.SetActive(false);
        f.Add<GlassCase>(g =>
        {
            g.targetTag = "Case";
            g.targetAnimator = glass;
            g.objectAnimator = lid;
            g.objectToDisable = shown;
            g.objectToEnable = hidden;
        });
        var item = f.Thing("Case", 3f);
        f.Host.Step();
        f.Host.TapKey(Key.E);
        f.Host.Step(2);

        Assert.True(glass.GetCurrentStateInfo(0).IsName("Pressed"));
        Assert.True(lid.GetCurrentStateInfo(0).IsName("Pressed"));
        Assert.False(item.ActiveSelf);
        Assert.False(shown.ActiveSelf);
        Assert.True(hidden.ActiveSelf);
    }

    [Fact]
    public void MusicPickup_sounds_and_leaves_an_effect_on_every_press_and_the_object_stays()
    {
        f.Add<MusicPickup>(m =>
        {
            m.disableEffectTemplate = f.Puff;
            m.disableSound = f.Tune;
        });
        var radio = f.Thing("Pizza", 3f);
        f.Host.Step();
        // Two steps in each round keep the taps on separate frames. Ten presses must give ten
        // effects and ten sounds, so there is neither a pause nor a limit.
        for (var i = 0; i < 10; i++)
        {
            f.Host.TapKey(Key.E);
            f.Host.Step(2);
        }

        Assert.Equal(10, f.Puffs);
        Assert.Equal(10, f.Voices);
        Assert.True(radio.ActiveSelf);
    }

    [Fact]
    public void Pickup_reads_the_tap_every_frame_so_one_made_while_looking_at_the_sky_is_lost()
    {
        var pickup = f.Add<Pickup>(p => p.disableSound = f.Tune);
        var slice = f.Thing("Pizza", 3f);
        // Turned away before the first step, so the tap below is made with no target in view.
        f.LookAway();
        f.Host.Step();
        f.Pad.SetInteraction(true);
        f.Host.Step();
        // The tap has been taken out of the pad although it had nothing to act on.
        Assert.False(f.Pad.Interaction);

        f.LookAhead();
        // Three frames with the slice in view and still there show that the earlier tap was not
        // saved up.
        f.Host.Step(3);
        Assert.True(slice.ActiveSelf);
        f.Pad.SetInteraction(true);
        f.Host.Step();
        Assert.False(slice.ActiveSelf);
        Assert.Equal(1, f.Voices);
        Assert.False(pickup.isScaling);

        // The E key is not its press.
        var other = f.Thing("Pizza", 4f);
        f.Host.Step();
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void Pickup_and_Meat_without_a_touch_pad_never_fire_and_never_fail()
    {
        // Switched off before the members are added, so there is no active pad in any frame in
        // which they run.
        f.Pad.SceneObject.SetActive(false);
        f.Add<Pickup>();
        f.Add<Meat>(m => m.sceneToLoad = "Next");
        var slice = f.Thing("Pizza", 3f);
        f.Host.Step(3);
        f.Host.TapKey(Key.E);
        f.Host.Step(3);
        Assert.True(slice.ActiveSelf);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void PickupOther_fires_once_stops_aiming_and_loads_its_scene_ten_seconds_after_the_first_press()
    {
        var box = f.Add<PickupOther>(p =>
        {
            p.disableEffectTemplate = f.Puff;
            p.sceneToLoad = "Next";
            // Fast enough for the crosshair to reach its full size at once, so that the exact
            // value 5 can be compared below.
            p.crosshairScaleSpeed = 1000f;
        });
        var first = f.Thing("Pizza", 3f);
        f.Host.Step();
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.True(box.hasInteracted);
        // Unlike ButtonInteraction, this member leaves the object it was used on in place.
        Assert.True(first.ActiveSelf);
        Assert.Equal(1, f.Puffs);

        // No more rays: the crosshair stays grown while looking away, and another press does nothing.
        first.SetActive(false);
        f.Thing("Pizza", 4f);
        f.Host.Step();
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.Equal(1, f.Puffs);
        Assert.True(box.isScaling);
        Assert.Equal(5f, f.Crosshair.Transform.LocalScale.X);

        // The 0.06 makes up for the frames already stepped since the press, which brings the clock
        // to about 9.9 seconds. The next 0.2 carries it past 10.
        f.Host.StepSeconds(9.9 - 0.06);
        Assert.Equal("Here", f.Scene);
        f.Host.StepSeconds(0.2);
        Assert.Equal("Next", f.Scene);
    }

    [Fact]
    public void Meat_hides_the_steak_switches_the_cutscene_on_and_loads_three_seconds_later_leaving_later_taps_in_the_pad()
    {
        var cutscene = f.Engine.CreateObject("Cutscene").AddComponent<TimelinePlayer>();
        cutscene.Enabled = false;
        var meat = f.Add<Meat>(m =>
        {
            m.targetTag = "Steak";
            m.timelinePlayer = cutscene;
            m.sceneToLoad = "Next";
        });
        var steak = f.Thing("Steak", 3f);
        f.Host.Step();
        f.Pad.SetInteraction(true);
        f.Host.Step();
        Assert.False(steak.ActiveSelf);
        Assert.True(meat.hasInteracted);
        Assert.True(cutscene.Enabled);
        // In the frame of the press the player is only enabled; it does not play yet.
        Assert.False(cutscene.IsPlaying);

        // A second tap after the member has fired. Finding it still in the pad 2.9 seconds later
        // shows that the member no longer reads taps.
        f.Pad.SetInteraction(true);
        f.Host.StepSeconds(2.9);
        Assert.True(f.Pad.Interaction);
        Assert.Equal("Here", f.Scene);
        // 2.9 and 0.2 make 3.1 seconds, just past the delay of three.
        f.Host.StepSeconds(0.2);
        Assert.Equal("Next", f.Scene);
    }

    [Fact]
    public void ElevatorButton_ignores_presses_while_its_lift_is_out_and_works_again_after()
    {
        var lift = f.Engine.CreateObject("Lift");
        lift.SetActive(false);
        var button = f.Add<ElevatorButton>(b =>
        {
            b.targetTag = "LiftButton";
            b.objectToEnable = lift;
            b.disableSound = f.Tune;
            b.crosshairScaleSpeed = 1000f;
        });
        f.Thing("LiftButton", 2f);
        f.Host.Step();
        Assert.Equal(10f, f.Crosshair.Transform.LocalScale.X);
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.True(lift.ActiveSelf);
        Assert.False(button.canInteract);
        Assert.Equal(1, f.Voices);

        // The button is still in view, but the crosshair shrinks back to 1 because the member does
        // not aim while the lift is out.
        f.Host.Step();
        Assert.Equal(1f, f.Crosshair.Transform.LocalScale.X);
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.Equal(1, f.Voices);

        // With the two frames stepped since the press this stays just short of three seconds, and
        // the 0.1 after it goes past them. The ignored press has not made the wait longer.
        f.Host.StepSeconds(2.9);
        Assert.True(lift.ActiveSelf);
        f.Host.StepSeconds(0.1);
        Assert.False(lift.ActiveSelf);
        Assert.True(button.canInteract);
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.True(lift.ActiveSelf);
        Assert.Equal(2, f.Voices);
    }

    [Fact]
    public void An_ElevatorButton_switched_off_mid_ride_leaves_its_lift_out_for_good()
    {
        var lift = f.Engine.CreateObject("Lift");
        lift.SetActive(false);
        var button = f.Add<ElevatorButton>(b => b.objectToEnable = lift);
        f.Thing("Pizza", 2f);
        f.Host.Step();
        f.Host.TapKey(Key.E);
        f.Host.Step();
        button.SceneObject.SetActive(false);
        f.Host.StepSeconds(1);
        // Switching the object back on does not pick up the countdown where it stopped.
        button.SceneObject.SetActive(true);
        // Longer than a whole ride, so a countdown that was still running would have ended by now.
        f.Host.StepSeconds(5);

        Assert.True(lift.ActiveSelf);
        Assert.False(button.canInteract);
    }

    [Fact]
    public void Murder_with_nothing_set_logs_the_press_and_all_five_warnings_in_order()
    {
        f.Add<Murder>();
        f.Thing("Fiesta", 3f);
        f.Host.Step();
        // Logged by the aim alone, before any press. The fixture names a thing after its tag,
        // which gives "Fiesta thing".
        Assert.Contains("Hit object: Fiesta thing", f.Host.Log.Lines(LogLevel.Info));

        // Warnings logged up to here are skipped below, so that only those of the press are
        // compared.
        var before = f.Host.Log.Lines(LogLevel.Warning).Count();
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.Contains("E key pressed on Fiesta object.", f.Host.Log.Lines(LogLevel.Info));
        // Compares the full sequence, so a changed order or a sixth warning fails as well. All
        // five appear, so one missing reference does not keep the others from being handled.
        Assert.Equal(
            ["objectToEnable1 is null!", "objectToEnable2 is null!", "objectToDisable is null!", "scriptToEnable is null!", "scriptToDisable is null!"],
            f.Host.Log.Lines(LogLevel.Warning).Skip(before));

        f.LookAway();
        f.Host.Step();
        Assert.Equal("No object hit.", f.Host.Log.Lines(LogLevel.Info).Last());
    }

    [Fact]
    public void Murder_switches_what_is_set_and_says_so()
    {
        var one = f.Engine.CreateObject("Confetti");
        var two = f.Engine.CreateObject("Sweety");
        var gone = f.Engine.CreateObject("Pinata");
        one.SetActive(false);
        two.SetActive(false);
        // Objects are logged by their name but scripts by their type, which is why AudioSource and
        // TimelinePlayer turn up in the expected lines.
        var wake = f.Engine.CreateObject("Brain").AddComponent<AudioSource>();
        wake.Enabled = false;
        var sleep = f.Engine.CreateObject("Other").AddComponent<TimelinePlayer>();
        f.Add<Murder>(m =>
        {
            m.objectToEnable1 = one;
            m.objectToEnable2 = two;
            m.objectToDisable = gone;
            m.scriptToEnable = wake;
            m.scriptToDisable = sleep;
        });
        f.Thing("Fiesta", 3f);
        f.Host.Step();
        f.Host.TapKey(Key.E);
        f.Host.Step();

        Assert.Equal([true, true, false, true, false], new[] { one.ActiveSelf, two.ActiveSelf, gone.ActiveSelf, wake.Enabled, sleep.Enabled });
        var said = f.Host.Log.Lines(LogLevel.Info).ToList();
        // The line about the press marks the place: the five lines right after it must be the
        // switches, in this order.
        var from = said.IndexOf("E key pressed on Fiesta object.");
        Assert.Equal(
            ["Enabled object: Confetti", "Enabled object: Sweety", "Disabled object: Pinata", "Enabled script: AudioSource", "Disabled script: TimelinePlayer"],
            said.Skip(from + 1).Take(5));
        Assert.Empty(f.Host.Log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Closes the generic Add of the fixture over a type known only at run time. Both arguments are
    /// given because a call by reflection does not fill in defaults; the second is withAudio. A
    /// delegate that takes the base type can stand where one for the member type is expected, so a
    /// single configure serves all the types.
    /// </summary>
    private AimInteraction Add(Type member, Action<AimInteraction> configure) =>
        (AimInteraction)typeof(AimFixture).GetMethod(nameof(AimFixture.Add))!.MakeGenericMethod(member).Invoke(f, [configure, true])!;
}
