/*
 * Runs an Animator through the Door controller and checks its states, tracks, transitions, events,
 * warnings and clock. The constructor builds a door with a Frame/Latch child chain, a Probe that
 * records event calls, and the animator, which starts in Shut. Tests then ask for states or set
 * parameters, step the host in frames of 0.05 s and read the state back. A transition takes effect
 * within a step and the new state starts that frame at time 0, while Play switches at once, so the
 * frame counts differ by one between the two.
 */
using System.Numerics;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    // Door: shut until "Open", swings for 0.5 s, then stays open; "Close" brings it back. The
    // latch child clicks in and out; Wobble loops; Bounce leaves on its own end.
    private const string Door = """
        {
          "parameters": [
            { "name": "Open", "type": "Trigger" }, { "name": "Close", "type": "Trigger" },
            { "name": "Broken", "type": "Bool" }, { "name": "Speed", "type": "Float" }, { "name": "Hits", "type": "Int" } ],
          "defaultState": "Shut",
          "anyState": [ { "to": "Wobble", "conditions": [ { "parameter": "Broken" } ] } ],
          "states": [
            { "name": "Shut", "length": 2, "loop": true,
              "tracks": [ { "property": "Rotation", "keys": [ { "time": 0, "value": [0, 0, 0] } ] } ],
              "transitions": [ { "to": "Opening", "conditions": [ { "parameter": "Open" } ] },
                               { "to": "Bounce", "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 2 }, { "parameter": "Hits", "mode": "Equals", "threshold": 3 } ] } ] },
            { "name": "Opening", "length": 0.5,
              "tracks": [
                { "property": "Rotation", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [0, 90, 0] } ] },
                { "path": "Frame/Latch", "property": "Position", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.25, "value": [1, 0, 0] } ] },
                { "path": "Frame/Latch", "property": "Active", "keys": [ { "time": 0, "active": true }, { "time": 0.4, "active": false } ] } ],
              "events": [ { "time": 0, "function": "Creak" }, { "time": 0.5, "function": "Say", "parameter": "open" } ],
              "transitions": [ { "to": "Open", "exitTime": 1 } ] },
            { "name": "Open", "length": 3,
              "tracks": [ { "property": "Rotation", "keys": [ { "time": 0, "value": [0, 90, 0] } ] } ],
              "transitions": [ { "to": "Shut", "conditions": [ { "parameter": "Close" } ] } ] },
            { "name": "Wobble", "length": 0.2, "loop": true,
              "events": [ { "time": 0.1, "function": "Count", "parameter": 1 } ] },
            { "name": "Bounce", "length": 0.3, "speed": 2, "transitions": [ { "to": "Shut", "exitTime": 1 } ] }
          ]
        }
        """;

    private readonly TempContent content = new();
    /// <summary>
    /// Shared by the whole fixture, but xUnit creates the class anew for each test case, so each
    /// starts with the door in Shut at time 0.
    /// </summary>
    private readonly HeadlessHost host;
    private readonly Animator animator;
    private readonly Probe probe;
    private readonly SceneObject latch;

    public AnimatorTests()
    {
        content.Write("animations/Door.controller.json", Door);
        host = content.Host();
        // Ten frames make 0.5 s, the length of Opening; the step counts in the tests are worked
        // out from this.
        host.FrameTime = 0.05;
        var door = host.Engine.CreateObject("Door");
        // The names and nesting must match the track path "Frame/Latch", or the tracks would find
        // no child to move.
        var frame = host.Engine.CreateObject("Frame", door.Transform);
        latch = host.Engine.CreateObject("Latch", frame.Transform);
        probe = door.AddComponent<Probe>();
        animator = door.AddComponent<Animator>();
        animator.Controller = host.Engine.Assets.Load<AnimatorController>("animations/Door");
        // A controller that fails to load is null, so the host's errors are put in the message;
        // otherwise the tests would fail later with no reason given.
        Assert.True(animator.Controller is not null, string.Join("\n", host.Errors));
    }

    public void Dispose()
    {
        // The host goes before the folder it loads its content from.
        host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Asks the animator anew at each use, so two reads around a step or a Play can differ.
    /// </summary>
    private AnimatorStateInfo State => animator.GetCurrentStateInfo(0);

    /// <summary>
    /// Length counts the state's own speed: Bounce is 0.3 s long at speed 2, so 0.15 s is reported.
    /// </summary>
    [Theory]
    [InlineData("Opening", 0.5f)]
    [InlineData("Open", 3f)]
    [InlineData("Bounce", 0.15f)]
    public void A_play_request_takes_effect_at_once_so_the_length_read_next_is_the_new_states(string state, float length)
    {
        // Lets Shut run for 0.15 s first, so that the time of 0 below can only come from the new
        // state.
        host.Step(3);

        animator.Play(state);

        Assert.True(State.IsName(state));
        Assert.Equal(length, State.Length, 5);
        Assert.Equal(0f, State.NormalizedTime);
    }

    [Fact]
    public void Playing_the_current_state_again_restarts_it()
    {
        animator.Play("Open");
        host.Step(10);
        // Ten frames are 0.5 s of a 3 s state.
        Assert.Equal(0.5f / 3f, State.NormalizedTime, 4);

        animator.Play("Open");

        Assert.Equal(0f, State.NormalizedTime);
    }

    [Fact]
    public void Normalized_time_reaches_one_after_a_play_through_and_keeps_rising_while_looping()
    {
        Assert.True(State.IsName("Shut"));
        // Shut is 2 s long: 40 frames are one pass (1), and 30 more make 3.5 s, or 1.75. The value
        // is not wrapped back to 0 at the loop.
        host.Step(40);
        Assert.Equal(1f, State.NormalizedTime, 4);
        host.Step(30);
        Assert.Equal(1.75f, State.NormalizedTime, 4);
        Assert.True(State.Loop);
    }

    [Fact]
    public void Tracks_move_the_object_and_named_children_and_a_trigger_is_used_up()
    {
        animator.SetTrigger("Open");
        host.Step(1);
        Assert.True(State.IsName("Opening"));

        // The step before only entered Opening at time 0. Five frames reach 0.25 s: half of the 90
        // degree swing, and the latch's last position key. Three more reach 0.4 s, where the
        // Active key turns the latch off.
        host.Step(5);
        Assert.Equal(45f, animator.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(1, 0, 0), latch.Transform.LocalPosition);
        Assert.True(latch.ActiveSelf);
        host.Step(3);
        Assert.False(latch.ActiveSelf);

        // At 0.5 s the state is played through, and its exit time of 1 leads on to Open without a
        // parameter.
        host.Step(2);
        Assert.True(State.IsName("Open"), "the end of Opening leads to Open");
        Assert.Equal(90f, animator.Transform.EulerAngles.Y, 3);
        Assert.False(animator.GetBool("Broken"));

        animator.SetTrigger("Close");
        host.Step(1);
        Assert.True(State.IsName("Shut"));
        // Shut leaves on the Open trigger, so a trigger still set from the start would lead to
        // Opening in this extra frame.
        host.Step(1);
        Assert.True(State.IsName("Shut"), "the Open trigger was used up");
    }

    /// <summary>
    /// The second row shows that Greater is strict, since a Speed of 2 does not pass the threshold
    /// of 2; the third shows that one met condition is not enough.
    /// </summary>
    [Theory]
    [InlineData(3f, 3, true)]
    [InlineData(2f, 3, false)]
    [InlineData(3f, 2, false)]
    public void A_transition_needs_all_its_conditions(float speed, int hits, bool leaves)
    {
        animator.SetFloat("Speed", speed);
        animator.SetInteger("Hits", hits);

        host.Step(1);

        Assert.Equal(leaves, State.IsName("Bounce"));
    }

    [Fact]
    public void Any_state_transitions_come_first_and_do_not_restart_the_state_they_lead_to()
    {
        animator.Play("Open");
        animator.SetBool("Broken", true);
        // Close would lead from Open to Shut in the same frame, so ending in Wobble shows that the
        // any-state transition is tried first.
        animator.SetTrigger("Close");

        host.Step(3);

        Assert.True(State.IsName("Wobble"));
        // One frame enters Wobble and two more play 0.1 s of its 0.2 s. Broken stays true
        // throughout; if it restarted the state each frame, the time would still be 0.
        Assert.Equal(0.1f / 0.2f, State.NormalizedTime, 4);
    }

    [Fact]
    public void Events_call_named_methods_with_their_parameter_on_each_pass()
    {
        animator.Play("Opening");
        // Ten frames play Opening to its end and one is to spare. Events at the very start and the
        // very end both fire, once each, although the state is left at 0.5 s.
        host.Step(11);
        Assert.Equal(["Creak", "Say open"], probe.Calls);

        probe.Calls.Clear();
        animator.Play("Wobble");
        // Eight frames are 0.4 s, two passes of Wobble, and each pass crosses the event at 0.1 s
        // once.
        host.Step(8);

        Assert.Equal(["Count 1", "Count 1"], probe.Calls);
    }

    [Fact]
    public void An_event_nobody_takes_is_a_warning_and_the_animation_goes_on()
    {
        probe.Enabled = false;
        host.Engine.DestroyImmediate(probe);
        animator.Play("Opening");

        // Opening needs ten frames, so twelve bring it to Open if the unanswered events do not
        // stop it.
        host.Step(12);

        Assert.Contains(host.Log.Lines(LogLevel.Warning), l => l.Contains("event 'Creak'", StringComparison.Ordinal));
        Assert.True(State.IsName("Open"));
    }

    [Fact]
    public void Unknown_states_and_parameters_are_warnings_once_that_change_nothing()
    {
        animator.Play("Open");
        animator.Play("Ajar");
        animator.SetTrigger("Slam");
        // The repeated Slam adds no second warning, so four are expected below from five bad
        // calls. They are checked in call order, so keep the two in step.
        animator.SetTrigger("Slam");
        // A value of the wrong type is turned away and not converted: Broken stays false.
        animator.SetFloat("Broken", 1f);
        animator.GetCurrentStateInfo(1);

        Assert.True(State.IsName("Open"));
        Assert.False(animator.GetBool("Broken"));
        var warnings = host.Log.Lines(LogLevel.Warning).ToList();
        Assert.Equal(4, warnings.Count);
        Assert.Contains("no state named 'Ajar'", warnings[0], StringComparison.Ordinal);
        Assert.Contains("no parameter named 'Slam'", warnings[1], StringComparison.Ordinal);
        Assert.Contains("'Broken' is a Bool, not a Float", warnings[2], StringComparison.Ordinal);
        Assert.Contains("only layer 0", warnings[3], StringComparison.Ordinal);
    }

    [Fact]
    public void Time_scale_zero_holds_the_animation_unless_it_runs_on_real_time()
    {
        animator.Play("Open");
        host.Engine.Time.TimeScale = 0f;
        host.Step(6);
        Assert.Equal(0f, State.NormalizedTime);

        animator.UnscaledTime = true;
        host.Step(6);

        // Only the six frames on real time count: 0.3 s of 3 s. The time held at scale zero is not
        // made up.
        Assert.Equal(0.1f, State.NormalizedTime, 4);
    }

    [Fact]
    public void A_disabled_animator_stands_still()
    {
        animator.Play("Open");
        animator.Enabled = false;
        host.Step(6);
        // Switched on again before reading, to show that the six missed frames are not caught up;
        // they would have given 0.1.
        animator.Enabled = true;

        Assert.True(State.IsName("Open"));
        Assert.Equal(0f, State.NormalizedTime);
    }

    [Fact]
    public void A_running_animator_allocates_nothing_per_frame()
    {
        animator.Play("Opening");
        // Warms up first: 20 frames take Opening through its events and into Open, and the next
        // five run Shut, so that one-time allocations are done before measuring.
        host.Step(20);
        animator.Play("Shut");
        host.Step(5);

        Allocations.AssertNone(() =>
        {
            // Runs the engine's frame directly and not through host.Step, so that work of the host
            // is not measured.
            host.Engine.RunFrame(0.05);
            host.Engine.RunFrame(0.05);
        });
    }

    /// <summary>
    /// Writes down the event calls the animator makes. It sits on the animator's own object, and
    /// its method names and parameter types must fit the events in Door: none for Creak, a string
    /// for Say, an int for Count.
    /// </summary>
    public sealed class Probe : Component
    {
        public List<string> Calls { get; } = [];

        public void Creak() => Calls.Add("Creak");

        public void Say(string what) => Calls.Add("Say " + what);

        /// <summary>
        /// Private on purpose of the Wobble event test: events must reach methods that are not
        /// public.
        /// </summary>
        private void Count(int n) => Calls.Add("Count " + n);
    }
}
