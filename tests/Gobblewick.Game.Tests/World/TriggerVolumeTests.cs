/*
 * Checks what trigger volumes do when a body enters: switch objects, sound and load a scene, or
 * drive an animator. A test sets up volumes and bodies on a TriggerStage, steps one frame with the
 * bodies parked at x = 50, then moves one in with Enter or Pass. Enter and Leave step one 0.02 s
 * frame each, which the time sums below count on. Results are read from ActiveSelf, the Loaded
 * list, the animator's state and Host.Errors, where a component's failure lands instead of
 * reaching the test.
 */
using System.Numerics;
using Gobblewick.Game.World;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

public sealed class TriggerVolumeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// objects, errors or loaded scenes.
    /// </summary>
    private readonly TriggerStage s = new();

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData("Player")]
    [InlineData("Untagged")]
    public void Enable_and_disable_switch_their_object_on_every_entry_of_anything(string tag)
    {
        var shown = s.Thing("shown", active: false);
        var hidden = s.Thing("hidden");
        s.Volume<Enable>().objectEnable = shown;
        // Ten metres from the first volume, far beyond the 2 m boxes, so a pass through one volume
        // cannot set off the other.
        s.Volume<Disable>(new Vector3(10, 0, 0)).objectDisable = hidden;
        var body = s.Body(tag);
        // One frame with the body still outside, so that the move below is a real change from
        // outside to inside.
        s.Host.Step();

        s.Pass(body);
        s.Pass(body, new Vector3(10, 0, 0));
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);

        // Every entry, not just the first.
        shown.SetActive(false);
        // Both objects go back to their starting state by hand; a volume that worked only once
        // would leave them so and fail the asserts below.
        hidden.SetActive(true);
        s.Pass(body);
        s.Pass(body, new Vector3(10, 0, 0));
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void Enable_without_its_object_is_an_error_naming_the_field()
    {
        s.Volume<Enable>();
        var body = s.Body();
        s.Host.Step();
        // The missing field does not throw out of Enter: the error is collected by the host, and
        // its text must name the field to set.
        s.Enter(body);
        Assert.Contains(s.Host.Errors, e => e.Contains("'objectEnable' is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The "player" row shows that the comparison minds case, and the "Hero" row that the tag comes
    /// from the field and is not fixed to "Player".
    /// </summary>
    [Theory]
    [InlineData("Player", "Player", true)]
    [InlineData("Player", "Enemy", false)]
    [InlineData("Player", "player", false)]
    [InlineData("Hero", "Hero", true)]
    public void A_void_trigger_switches_only_for_a_body_of_its_tag(string playerTag, string bodyTag, bool switches)
    {
        var off = s.Thing("off");
        var on = s.Thing("on", active: false);
        var v = s.Volume<VoidTrigger>();
        v.playerTag = playerTag;
        // The null entries stand before and after the real ones: the trigger has to skip them,
        // still reach the others and report no error.
        v.objectsToDisable = [off, null];
        v.objectsToEnable = [null, on];
        var body = s.Body(bodyTag);
        s.Host.Step();
        s.Enter(body);
        Assert.Equal(!switches, off.ActiveSelf);
        Assert.Equal(switches, on.ActiveSelf);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void An_object_in_both_lists_of_a_void_trigger_ends_active_and_each_entry_switches_again()
    {
        // The object starts active, so ending active proves the order: the disable list is worked
        // first and the enable list second. The other order would leave it off.
        var both = s.Thing("both");
        var v = s.Volume<VoidTrigger>();
        v.objectsToDisable = [both];
        v.objectsToEnable = [both];
        var body = s.Body();
        s.Host.Step();
        s.Enter(body);
        Assert.True(both.ActiveSelf);

        var later = s.Thing("later");
        v.objectsToDisable = [later];
        v.objectsToEnable = [];
        // The body is still inside from the first Enter. It must leave first, or the next move
        // would be no new entry.
        s.Leave(body);
        s.Enter(body);
        Assert.False(later.ActiveSelf);
    }

    [Fact]
    public void The_ui_void_trigger_answers_a_character_controller_whatever_its_tag_and_nothing_else()
    {
        var off = s.Thing("off");
        var on = s.Thing("on", active: false);
        var v = s.Volume<VoidTriggerUI>();
        v.objectsToDisable = [off];
        v.objectsToEnable = [on];
        // The ball carries the "Player" tag but only a sphere and a rigidbody; the walker has a
        // CharacterController and is given no tag. Only the kind of body can explain the different
        // answers.
        var ball = s.Body("Player");
        var walker = s.Walker();
        s.Host.Step();

        s.Pass(ball);
        Assert.True(off.ActiveSelf);
        Assert.False(on.ActiveSelf);

        s.Enter(walker);
        Assert.False(off.ActiveSelf);
        Assert.True(on.ActiveSelf);
    }

    /// <summary>
    /// Either object may be left null without an error, and the other is still switched. In the
    /// second row "off" is not handed to the fall, so it stays active while "on" comes up.
    /// </summary>
    [Theory]
    [InlineData("Player", true, true, true)]
    [InlineData("Player", false, true, true)]
    [InlineData("Player", true, false, true)]
    [InlineData("Enemy", true, true, false)]
    public void The_fall_switches_its_set_objects_for_the_player(string tag, bool withOff, bool withOn, bool switches)
    {
        var off = s.Thing("off");
        var on = s.Thing("on", active: false);
        var fall = s.Volume<TimelineFall>();
        fall.objectToDisable = withOff ? off : null;
        fall.objectToEnable = withOn ? on : null;
        var body = s.Body(tag);
        s.Host.Step();
        s.Enter(body);
        Assert.Equal(!(switches && withOff), off.ActiveSelf);
        Assert.Equal(switches && withOn, on.ActiveSelf);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void The_goal_sounds_once_and_loads_its_scene_after_the_delay_however_often_the_player_comes_in()
    {
        var goal = s.Volume<SoccerGoal>();
        goal.sceneToLoad = "Goal";
        goal.audioSource = goal.SceneObject.AddComponent<AudioSource>();
        goal.triggerSound = new AudioClip("ding", new float[4410], 44100, 1);
        var body = s.Body();
        var stranger = s.Body("Enemy");
        s.Host.Step();
        s.Pass(stranger);
        Assert.False(goal.hasTriggered);

        // The mixer's count keeps running, so the start value is taken after the stranger's pass
        // and only the difference is compared.
        var voices = s.Engine.Audio.Mixer.StartedVoices;
        s.Pass(body);
        Assert.True(goal.hasTriggered);
        Assert.Equal(voices + 1, s.Engine.Audio.Mixer.StartedVoices);

        // A second entry during the wait: no sound, no second load.
        s.Pass(body);
        Assert.Equal(voices + 1, s.Engine.Audio.Mixer.StartedVoices);
        // The delay is left at its default. The two passes take 0.08 s, so 1.88 s have gone by
        // here with nothing loaded; the next 0.3 s bring it to 2.18 s, past the delay.
        s.Host.StepSeconds(1.8);
        Assert.Empty(s.Loaded);
        s.Host.StepSeconds(0.3);
        Assert.Equal(["Goal"], s.Loaded);
        Assert.Empty(s.Host.Errors);
    }

    /// <summary>
    /// The scene name is not set either, so the default "NextScene" loads; it has to be in the
    /// stage's build list.
    /// </summary>
    [Fact]
    public void A_goal_without_a_sound_still_loads_and_one_of_another_tag_waits_for_its_own()
    {
        var goal = s.Volume<SoccerGoal>();
        goal.targetTag = "Ball";
        goal.delayBeforeLoading = 0.5f;
        var player = s.Body();
        var ball = s.Body("Ball");
        s.Host.Step();
        s.Pass(player);
        // Twice the 0.5 s delay: a load started by the wrong tag would have shown by now.
        s.Host.StepSeconds(1);
        Assert.Empty(s.Loaded);
        s.Pass(ball);
        s.Host.StepSeconds(0.6);
        Assert.Equal(["NextScene"], s.Loaded);
    }

    /// <summary>
    /// The state names are left at the table's defaults, which must match states in the stage's
    /// Test controller.
    /// </summary>
    [Fact]
    public void The_table_plays_its_first_state_on_entry_and_arms_space_for_the_second_then_the_default()
    {
        var machine = s.Machine();
        var table = s.Volume<Table>();
        table.animator = machine;
        var body = s.Body();
        s.Host.Step();

        // Space before any entry does nothing.
        s.Tap(Key.Space);
        Assert.Equal("Idle", TriggerStage.State(machine));

        s.Pass(s.Body("Enemy"));
        Assert.False(table.canPlaySecondAnimation);
        s.Pass(body);
        Assert.Equal("InitialAnimation", TriggerStage.State(machine));
        Assert.True(table.canPlaySecondAnimation);

        s.Tap(Key.Space);
        Assert.Equal("SecondAnimation", TriggerStage.State(machine));
        Assert.False(table.canPlaySecondAnimation);

        // A second press is not armed; the default comes one length (1.5 s) after the first.
        s.Host.StepSeconds(0.5);
        s.Tap(Key.Space);
        Assert.Equal("SecondAnimation", TriggerStage.State(machine));
        s.Host.StepSeconds(0.9);
        Assert.Equal("SecondAnimation", TriggerStage.State(machine));
        s.Host.StepSeconds(0.2);
        Assert.Equal("DefaultAnimation", TriggerStage.State(machine));

        // Another entry arms it again.
        s.Pass(body);
        s.Tap(Key.Space);
        Assert.Equal("SecondAnimation", TriggerStage.State(machine));
        Assert.Empty(s.Host.Errors);
    }

    /// <summary>
    /// Setting up the volume without an animator is allowed; the error is looked for once a body
    /// has entered.
    /// </summary>
    [Fact]
    public void A_table_without_its_state_machine_is_an_error_at_the_entry()
    {
        s.Volume<Table>();
        var body = s.Body();
        s.Host.Step();
        s.Enter(body);
        Assert.Contains(s.Host.Errors, e => e.Contains("'animator' is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Volumes_take_no_notice_of_leaving()
    {
        var shown = s.Thing("shown", active: false);
        s.Volume<Enable>().objectEnable = shown;
        var body = s.Body();
        s.Host.Step();
        s.Enter(body);
        // Switched off by hand while the body is inside, so that a reaction to leaving would show
        // as the object coming back on.
        shown.SetActive(false);
        s.Leave(body);
        s.Host.Step(3);
        Assert.False(shown.ActiveSelf);
    }
}
