/*
 * Exercises the props that react to touch, time, a button or the pointer: MeatyHit, MeatyHitted,
 * Children, Minor, Honk and Milky. Each test builds its prop through TriggerStage or a helper at
 * the end of the class, sets its fields, then bumps it, walks a body through it, clicks, or lets
 * time run. Results are read from the animation state, the prop's own flags, the log and the
 * objects in the scene. Timed props get equal lower and upper bounds wherever a test needs an
 * exact moment, which takes the chance out of their random waits.
 */
using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Tests.World;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Creatures;

public sealed class ReactivePropTests : IDisposable
{
    /// <summary>
    /// Owns the engine host that a test steps; a fresh one is made for each case and disposed with
    /// the test class.
    /// </summary>
    private readonly TriggerStage s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void Bumped_by_the_player_meaty_plays_its_hit_then_after_its_length_idle()
    {
        var prop = s.Prop("Meaty");
        var machine = Machine(prop);
        prop.AddComponent<MeatyHit>();
        var stranger = s.Ball("Enemy");
        var player = s.Ball();
        // One frame before the first bump lets the prop start up.
        s.Host.Step();
        // The stranger goes first, while the machine is still in Idle, so a reaction to it would
        // show as Hit.
        s.Bump(stranger);
        s.Unbump(stranger);
        Assert.Equal("Idle", TriggerStage.State(machine));

        s.Bump(player);
        Assert.Equal("Hit", TriggerStage.State(machine));
        s.Unbump(player);
        s.Host.StepSeconds(0.4);
        Assert.Equal("Idle", TriggerStage.State(machine));
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void Meaty_without_a_state_machine_says_so_once_and_bumps_pass_quietly()
    {
        var prop = s.Prop("Lonely Meaty");
        prop.AddComponent<MeatyHit>();
        var player = s.Ball();
        s.Host.Step();
        s.Bump(player);
        s.Unbump(player);
        s.Bump(player);
        // Single checks the count as well as the text: two bumps have passed, yet there is one
        // error, so the bumps add none.
        Assert.Equal("Animator component is missing on Lonely Meaty", Assert.Single(s.Host.Errors));
    }

    [Fact]
    public void The_first_bump_of_anything_fires_the_trigger_once_and_a_bump_without_a_machine_does_not_count()
    {
        var prop = s.Prop();
        var hitted = prop.AddComponent<MeatyHitted>();
        var ball = s.Ball("Enemy");
        s.Host.Step();
        s.Bump(ball);
        s.Unbump(ball);
        // targetAnimator is still unset here, so the bump leaves hasHit false and the next bump
        // can still be the first that counts.
        Assert.False(hitted.hasHit);

        var machine = s.Machine();
        hitted.targetAnimator = machine;
        s.Bump(ball);
        Assert.True(hitted.hasHit);
        Assert.Equal("Hit", TriggerStage.State(machine));

        // Puts the machine back by hand; otherwise it might still be in Hit from the first bump
        // and a second firing could not be told apart.
        machine.Play("Idle");
        s.Unbump(ball);
        s.Bump(ball);
        // Two frames give a trigger set by this bump time to show in the state.
        s.Host.Step(2);
        Assert.Equal("Idle", TriggerStage.State(machine));
    }

    [Fact]
    public void A_child_switches_when_its_time_runs_out_and_again_at_each_expiry()
    {
        // With both bounds at 2 the switches fall due at about 2 s and 4 s.
        var child = Child(2f, 2f);
        s.Host.Step();
        Assert.Equal("OriginalAnimation", TriggerStage.State(child.animator!));
        s.Host.StepSeconds(1.9);
        Assert.Equal("OriginalAnimation", TriggerStage.State(child.animator!));
        s.Host.StepSeconds(0.2);
        Assert.Equal("NewAnimation", TriggerStage.State(child.animator!));
        s.Host.StepSeconds(2.0);
        // The state is NewAnimation after both expiries, so the log lines are what prove the
        // second one: 1.9 + 0.2 + 2.0 = 4.1 s have passed.
        Assert.Equal(2, s.Host.Log.Lines(LogLevel.Info).Count(l => l == "Changing animation to: NewAnimation"));
    }

    [Fact]
    public void A_child_touched_just_before_its_switch_goes_back_stands_still_and_waits_a_whole_interval_after()
    {
        var child = Child(2f, 2f);
        var player = s.Ball();
        s.Host.StepSeconds(2.1);
        Assert.Equal("NewAnimation", TriggerStage.State(child.animator!));

        // 1.8 s into the next interval.
        s.Host.StepSeconds(1.6);
        // About 3.7 s have passed and the second switch is due near 4 s, so without the touch it
        // would come within the next half second.
        s.Bump(player);
        Assert.True(child.isCollided);
        Assert.Equal("OriginalAnimation", TriggerStage.State(child.animator!));
        Assert.Contains("Player collided, reverting to original animation", s.Host.Log.Lines(LogLevel.Info));
        // Longer than a whole interval of 2 s, so a timer that ran on during the touch would have
        // switched.
        s.Host.StepSeconds(3);
        Assert.Equal("OriginalAnimation", TriggerStage.State(child.animator!));

        s.Unbump(player);
        Assert.False(child.isCollided);
        // Had the interval resumed where the touch broke it off, the switch would come well within
        // these 1.8 s; it comes between 1.8 s and 2.1 s after the release instead.
        s.Host.StepSeconds(1.8);
        Assert.Equal("OriginalAnimation", TriggerStage.State(child.animator!));
        s.Host.StepSeconds(0.3);
        Assert.Equal("NewAnimation", TriggerStage.State(child.animator!));
    }

    [Fact]
    public void A_childs_intervals_are_drawn_between_its_bounds()
    {
        var child = Child(3f, 7f);
        var drawn = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            // 7.1 s outlasts the longest interval of 7, so at least one expiry lies between two
            // samples.
            s.Host.StepSeconds(7.1);
            drawn.Add(child.timeToChange);
        }

        Assert.All(drawn, t => Assert.InRange(t, 3f, 7f));
        // More than 10 different values out of 20 rules out a fixed interval but leaves room for
        // repeats.
        Assert.True(drawn.Distinct().Count() > 10);
    }

    [Theory]
    [InlineData(1f, 1f, 59.9, false)]
    [InlineData(1f, 1f, 60.1, true)]
    [InlineData(0.5f, 0.5f, 30.1, true)]
    public void A_minor_strikes_its_pose_exactly_when_its_wait_in_minutes_is_up(float minTime, float maxTime, double seconds, bool switched)
    {
        // The bounds are in minutes: 1 means 60 s, so 59.9 s is too early and 60.1 s is past it,
        // and 0.5 means 30 s.
        var minor = Minor(minTime, maxTime);
        s.Host.StepSeconds(seconds);
        Assert.Equal(switched, minor.isInSwitchedState);
        Assert.Equal(switched ? "Switched" : "Idle", TriggerStage.State(minor.animator!));
    }

    [Fact]
    public void The_player_walking_in_reverts_the_pose_and_the_wait_starts_afresh_but_not_while_it_is_normal()
    {
        var minor = Minor(1f, 1f);
        var player = s.Body();
        var stranger = s.Body("Enemy");

        // A touch in the normal pose keeps the running wait.
        s.Host.StepSeconds(30);
        s.Pass(player);
        // 30 + 30.1 = 60.1 s since the start: the pose changes on the first schedule, so the touch
        // halfway did not restart the wait.
        s.Host.StepSeconds(30.1);
        Assert.True(minor.isInSwitchedState);

        s.Host.StepSeconds(10);
        s.Pass(stranger);
        Assert.True(minor.isInSwitchedState);
        s.Pass(player);
        Assert.False(minor.isInSwitchedState);
        // The flag drops at once, but the machine gets a frame before its state is read.
        s.Host.Step();
        Assert.Equal("Idle", TriggerStage.State(minor.animator!));

        // The old wait would have ended 50 s after the first switch.
        s.Host.StepSeconds(55);
        Assert.False(minor.isInSwitchedState);
        // 55 + 5.2 = 60.2 s after the player's visit, just past a full minute counted from there.
        s.Host.StepSeconds(5.2);
        Assert.True(minor.isInSwitchedState);
        Assert.Empty(s.Host.Errors);
    }

    /// <summary>
    /// The first row has everything in place and the others each take away one thing: the machine,
    /// the trigger name or the button.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Play", "Hit")]
    [InlineData(true, false, "Play", "Idle")]
    [InlineData(true, true, "", "Idle")]
    [InlineData(false, true, "Play", "Idle")]
    public void Clicking_the_horn_button_sets_the_trigger_when_there_is_a_machine_and_a_name(bool withButton, bool withMachine, string trigger, string state)
    {
        var canvas = s.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = s.Engine.CreateObject("HonkButton", canvas.Transform).AddComponent<Button>();
        // Made in every row, even when it is not assigned, so there is a state to read afterwards.
        var machine = s.Machine("Horn");
        var honk = s.Engine.CreateObject("Honk").AddComponent<Honk>();
        honk.honkButton = withButton ? button : null;
        honk.targetAnimator = withMachine ? machine : null;
        honk.animationTriggerName = trigger;
        // The fields are set before this frame, in which Honk starts up; a click before it could
        // go unheard.
        s.Host.Step();
        button.Click();
        s.Host.Step();
        Assert.Equal(state, TriggerStage.State(machine));
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void Holding_the_pointer_over_something_drops_a_puddle_every_frame_on_the_flat_plane()
    {
        var (milky, puddle) = Milky();
        // The middle of the 1280 x 720 screen, so the ray runs straight ahead from the camera at
        // (0, 1, 0).
        s.Host.MoveMouse(new Vector2(640, 360));
        s.Host.SetMouseButton(MouseButton.Left, true);
        s.Host.Step(10);
        var copies = Puddles(puddle);
        Assert.Equal(10, copies.Count);
        Assert.All(copies, c =>
        {
            // The wall is hit at (0, 1, 4.5), but the puddle keeps just X and Y and lands at Z 0;
            // the log holds the unflattened point.
            Assert.Equal(new Vector3(0, 1, 0), c.Transform.Position);
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        });
        Assert.Equal(10, s.Host.Log.Lines(LogLevel.Info).Count(l => l == "(0.00, 1.00, 4.50)"));

        s.Host.SetMouseButton(MouseButton.Left, false);
        s.Host.Step(5);
        Assert.Equal(10, Puddles(puddle).Count);
        // The last hit stays readable after the button is released.
        Assert.Equal(4.5f, milky.hit.Point.Z, 3);
    }

    [Fact]
    public void Holding_the_pointer_over_nothing_drops_nothing_and_logs_nothing()
    {
        var (_, puddle) = Milky();
        // Close to a corner of the screen, where the ray passes beside the wall, which reaches 2 m
        // to each side of the middle.
        s.Host.MoveMouse(new Vector2(5, 700));
        s.Host.SetMouseButton(MouseButton.Left, true);
        s.Host.Step(10);
        Assert.Empty(Puddles(puddle));
        Assert.Empty(s.Host.Log.Lines(LogLevel.Info));
    }

    /// <summary>
    /// Puts the machine on the prop itself, for MeatyHit and Minor, which are not handed one and
    /// have to find it on their own object.
    /// </summary>
    private Animator Machine(SceneObject on)
    {
        var a = on.AddComponent<Animator>();
        a.Controller = s.Engine.Assets.Load<AnimatorController>("animations/Test");
        return a;
    }

    private Children Child(float min, float max)
    {
        var prop = s.Prop("Child");
        var child = prop.AddComponent<Children>();
        // Children is given its machine by hand, on an object apart from the prop that gets
        // bumped.
        child.animator = s.Machine("ChildBody");
        child.minTimeToChange = min;
        child.maxTimeToChange = max;
        return child;
    }

    /// <summary>
    /// Bounds are in minutes. The machine and both bounds must be set before the first step, since
    /// the wait is drawn from them.
    /// </summary>
    private Minor Minor(float min, float max)
    {
        var minor = s.Volume<Minor>();
        Machine(minor.SceneObject);
        minor.minTime = min;
        minor.maxTime = max;
        return minor;
    }

    private (Milky Milky, SceneObject Puddle) Milky()
    {
        s.Engine.Screen.Width = 1280;
        s.Engine.Screen.Height = 720;
        var eyes = s.Engine.CreateObject("Eyes");
        eyes.Tag = Camera.MainCameraTag;
        eyes.Transform.Position = new Vector3(0, 1, 0);
        eyes.AddComponent<Camera>();
        var wall = s.Engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 5);
        // One metre deep and centred at Z 5, so the face towards the camera is at 5 - 0.5 = 4.5.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var puddle = s.Thing("Puddle", active: false);
        var milky = s.Engine.CreateObject("Milky").AddComponent<Milky>();
        milky.milkPuddle = puddle;
        return (milky, puddle);
    }

    /// <summary>
    /// Finds copies by the start of their name, which they take from the template, and leaves the
    /// template out by reference. It looks at root objects, so a puddle parented to something would
    /// not be counted.
    /// </summary>
    private List<SceneObject> Puddles(SceneObject template) =>
        [.. s.Engine.AllRoots().Where(o => o.Name.StartsWith("Puddle", StringComparison.Ordinal) && o != template)];
}
