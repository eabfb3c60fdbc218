/*
 * Checks walking, running, endurance, jumping and landing against a simulated floor, at 0.02 s a
 * frame. Input comes either from held keys, which pass through the hero, or from Drive, which
 * writes the movement's input field directly. Within a frame the physics step runs before the
 * update that reads the keys, so a key's effect on speed can show one frame later. Most speed
 * checks carry a factor for the drag, applied after the velocity is set: 0.94 on the ground and
 * 0.99 in the air.
 */
using System.Numerics;
using Gobblewick.Game.Player.Quandor;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Game.Tests.Player.Quandor;

public sealed class MovementTests : IDisposable
{
    private HeroFixture f = new();

    public void Dispose() => f.Dispose();

    // Frames of 0.02 s with Left Shift held from the first: the target speed climbs 10 per second
    // from walking (the first step has already eased 2.5 to 2.66) and the pool drains 2 per second.
    [Theory]
    [InlineData(1, 2.86f, 19.96f)]
    [InlineData(5, 3.66f, 19.8f)]
    [InlineData(13, 5.26f, 19.48f)]
    [InlineData(14, 5.32f, 19.44f)]
    [InlineData(100, 5.32f, 16f)]
    public void Running_eases_the_target_speed_up_and_drains_endurance(int frames, float acceleration, float endurance)
    {
        // Five frames give 2.66 + 5 x 0.2 = 3.66 and 20 - 5 x 0.04 = 19.8. The fourteenth would
        // reach 5.46 and is held at 5.32.
        f.Host.HoldKey(Key.LeftShift);
        f.Host.Step(frames);

        Assert.Equal(acceleration, f.Movement.currentAcceleration, 3);
        Assert.Equal(endurance, f.Movement.GetEnduranceValue(), 3);
        Assert.False(f.Movement.releaseAcceleration);
    }

    [Fact]
    public void Letting_go_of_run_eases_back_to_walking_and_refills_the_pool_at_one_per_second()
    {
        f.Host.HoldKey(Key.LeftShift);
        f.Host.Step(100);
        f.Host.ReleaseKey(Key.LeftShift);
        f.Host.Step(1);
        Assert.True(f.Movement.releaseAcceleration);

        // The frame's physics step came before it saw the key go; the next one eases.
        f.Host.Step(1);
        Assert.Equal(5.12f, f.Movement.currentAcceleration, 3);
        // At 0.2 a frame the way down from 5.32 to 2.66 takes 14 frames, so 20 are enough and show
        // that it stops at walking speed.
        f.Host.Step(20);
        Assert.Equal(2.66f, f.Movement.currentAcceleration, 3);
        // The refill starts in the frame that sees the release, so all 1 + 1 + 20 frames count, at
        // 0.02 each.
        Assert.Equal(16f + (22 * 0.02f), f.Movement.GetEnduranceValue(), 3);
    }

    [Fact]
    public void An_empty_pool_ends_the_run_though_the_key_is_held()
    {
        f.Host.HoldKey(Key.LeftShift);
        var frames = 0;
        float low;
        do
        {
            // Read before the step, so after the loop it holds the pool as it was just before the
            // run ended.
            low = f.Movement.GetEnduranceValue();
            f.Host.Step();
            frames++;
        }
        while (!f.Movement.releaseAcceleration && frames < 600);

        // Ten seconds of running; the last drain may take the pool a little under 0.05.
        Assert.InRange(frames, 499, 502);
        Assert.InRange(low, 0.01f, 0.05f);
        // The frame that ends the run already refills, by 1 a second x 0.02 s.
        Assert.Equal(low + 0.02f, f.Movement.GetEnduranceValue(), 4);

        // From here on the held key runs only on the frames the refill lifts the pool over 0.05.
        f.Host.Step(300);
        Assert.InRange(f.Movement.currentAcceleration, 2.66f, 3.1f);
    }

    // The velocity reaches the target at once; the step's ground drag of 3 then takes 6 % of it.
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 2.66f)]
    [InlineData(1f, 1f, 0f, 1.881f, 1.881f)]
    [InlineData(0.5f, 0f, 0f, 1.33f, 0f)]
    [InlineData(-1f, 0f, 0f, -2.66f, 0f)]
    [InlineData(0f, 1f, 90f, 2.66f, 0f)]
    public void Input_walks_at_the_target_speed_in_the_body_frame_never_faster_diagonally(float x, float y, float yaw, float vx, float vz)
    {
        f.Host.Step(2);

        // The body takes the camera's yaw every step.
        f.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // A diagonal input is cut to length 1, so each axis gets 2.66 / √2 = 1.881, while half an
        // input keeps its half speed of 1.33. With the camera at 90 degrees, forward input moves
        // the body along +x.
        Drive(new Vector2(x, y), 10);

        Assert.Equal(vx * 0.94f, f.Planar.X, 0.02f);
        Assert.Equal(vz * 0.94f, f.Planar.Y, 0.02f);
        // The slowest row moves at 1.33, above the limit of 1, so these rows expect extrapolation.
        Assert.Equal(new Vector3(vx, 0, vz).Length() > 1f ? Gobblewick.Platform.Physics.RigidbodyInterpolation.Extrapolate : Gobblewick.Platform.Physics.RigidbodyInterpolation.Interpolate, f.Rigidbody.Interpolation);
    }

    [Fact]
    public void Without_input_a_pushed_body_coasts_under_its_drag_on_the_frictionless_capsule()
    {
        f.Host.Step(2);
        Assert.Equal("Generated Material", f.Capsule.Material!.Name);
        // With friction at zero, drag is the only thing slowing the body, which makes the 6 % a
        // step exact.
        Assert.Equal(0f, f.Capsule.Material.DynamicFriction);
        f.Rigidbody.Velocity = new Vector3(5, 0, 0);
        Drive(new Vector2(0.009f, -0.009f), 1);

        // Drag 3 on the ground takes 6 % a step; input under 0.01 is none.
        Assert.Equal(4.7f, f.Planar.X, 3);
        Drive(Vector2.Zero, 1);
        Assert.Equal(4.7f * 0.94f, f.Planar.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_air_the_input_steers_only_with_air_control(bool airControl)
    {
        f.Host.Step(2);
        if (!airControl)
        {
            f.Movement.BanAirControl();
        }

        // Twenty units up leaves the body far from the floor for the three frames driven.
        f.Rigidbody.Position = new Vector3(0, 20, 0);
        f.Rigidbody.Velocity = new Vector3(0, 0, 1);
        Drive(new Vector2(1, 0), 3);

        Assert.False(f.Movement.IsGrounded());
        Assert.Equal(0.5f, f.Rigidbody.Drag);
        if (airControl)
        {
            // Steering replaces the planar velocity instead of adding to it: the starting 1 along
            // z is gone and x has the full walking speed less 1 % drag.
            Assert.Equal(new Vector2(2.66f * 0.99f, 0f), f.Planar, new Vector2Comparer(0.01f));
        }
        else
        {
            // Only the air drag of 0.5 works on it: 1 % a step.
            Assert.Equal(0f, f.Planar.X);
            Assert.Equal(MathF.Pow(0.99f, 3), f.Planar.Y, 4);
        }
    }

    [Fact]
    public void The_landing_fires_once_per_contact_jumping_sets_the_vertical_speed_and_only_from_the_ground()
    {
        var landings = 0;
        f.Host.Step(1);

        // The body rests on the floor: the first step after initialising counts as a landing.
        Assert.True(f.Movement.IsGrounded());
        Assert.Equal(3f, f.Rigidbody.Drag);
        // Assigned after the first step, so the landing from the starting rest is not counted.
        f.Movement.AssignLandingAction(() => landings++);
        f.Host.Step(20);
        Assert.Equal(0, landings);

        f.Tap(Key.Space);
        Assert.Equal(7.5f, f.Rigidbody.Velocity.Y, 3);
        f.Host.Step(10);
        Assert.False(f.Movement.IsGrounded());
        var rising = f.Rigidbody.Velocity.Y;
        f.Tap(Key.Space);
        // A second jump would set the speed back to 7.5; a falling value shows that only gravity
        // and drag acted.
        Assert.True(f.Rigidbody.Velocity.Y < rising, "a jump in the air is ignored");

        Assert.True(f.Host.StepUntil(() => f.Movement.IsGrounded(), 200));
        // Thirty more frames on the ground show that staying in contact does not fire the landing
        // again.
        f.Host.Step(30);
        Assert.Equal(1, landings);
        Assert.Equal(0f, f.Movement.groungCheckPosition.Y, 1);
    }

    [Fact]
    public void Banning_movement_with_a_stop_halts_the_body_and_input_is_ignored_until_allowed()
    {
        f.Movement.isDebugLog = true;
        f.Host.Step(2);
        Drive(new Vector2(0, 1), 10);
        f.Movement.BanMovement(true);
        // Checked without a step in between: the stop zeroes the velocity inside the call.
        Assert.Equal(Vector3.Zero, f.Rigidbody.Velocity);
        Drive(new Vector2(0, 1), 10);
        Assert.Equal(Vector2.Zero, f.Planar);

        f.Movement.AllowMovement();
        Drive(new Vector2(0, 1), 10);
        Assert.Equal(2.66f * 0.94f, f.Planar.Y, 0.02f);
        Assert.Equal(["Player: Ban Movement", "Player: Stop Movement", "Player: Allow Movement"], f.Host.Log.Lines(LogLevel.Info).Where(l => l.StartsWith("Player: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(nameof(Movement.BanRunning), "Player: Ban Running")]
    [InlineData(nameof(Movement.AllowRunning), "Player: Allow Running")]
    [InlineData(nameof(Movement.BanJumping), "Player: Ban Jumping")]
    [InlineData(nameof(Movement.AllowJumping), "Player: Allow Jumping")]
    [InlineData(nameof(Movement.BanAirControl), "Player: Ban Air Control")]
    [InlineData(nameof(Movement.AllowAirControl), "Player: Allow Air Control")]
    public void Every_switch_logs_its_line_with_the_body_name_only_when_asked(string operation, string line)
    {
        f.Host.Step(1);
        // The first call runs with logging off and the second with it on, so a single line in the
        // log proves the first was silent.
        Switch(operation);
        f.Movement.isDebugLog = true;
        Switch(operation);

        Assert.Equal([line], f.Host.Log.Lines(LogLevel.Info).Where(l => l.StartsWith("Player: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Banned_running_and_jumping_neither_drain_nor_jump()
    {
        f.Host.Step(2);
        f.Movement.BanRunning();
        f.Movement.BanJumping();
        f.Host.HoldKey(Key.LeftShift);
        f.Host.Step(10);
        f.Tap(Key.Space);

        // The pool is still at its full 20 after ten frames with the run key held, where running
        // would have taken 0.4.
        Assert.Equal(20f, f.Movement.GetEnduranceValue());
        Assert.Equal(0f, f.Rigidbody.Velocity.Y, 2);
    }

    [Fact]
    public void A_missing_capsule_is_an_error_naming_it_and_the_frame_goes_on()
    {
        f.Dispose();
        // The capsule is cleared during construction, before the first frame, so the movement
        // meets the gap when it starts.
        f = new HeroFixture(configure: h => h.movement.cc = null);
        f.Host.Step(3);

        Assert.Contains(f.Host.Errors, e => e.Contains("'cc' is missing", StringComparison.Ordinal));
        // Holds only while scene 1 is still the active one.
        Assert.Equal(0, f.Engine.Scenes.ActiveSceneIndex - 1);
    }

    /// <summary>
    /// Writes the input again before every frame, because the hero's update puts the key axes into
    /// the same field. The physics step comes first in the frame and so still sees the value
    /// written here.
    /// </summary>
    private void Drive(Vector2 input, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            f.Movement.movementInputValues = new Vector3(input, 0);
            f.Host.Step();
        }
    }

    /// <summary>
    /// Turns the method name from the test data into a call. The last arm catches any other name,
    /// so a new switch needs its own arm or it would run AllowAirControl.
    /// </summary>
    private void Switch(string operation)
    {
        var m = f.Movement;
        Action act = operation switch
        {
            nameof(Movement.BanRunning) => m.BanRunning,
            nameof(Movement.AllowRunning) => m.AllowRunning,
            nameof(Movement.BanJumping) => m.BanJumping,
            nameof(Movement.AllowJumping) => m.AllowJumping,
            nameof(Movement.BanAirControl) => m.BanAirControl,
            _ => m.AllowAirControl,
        };
        act();
    }

    /// <summary>
    /// Treats vectors as equal by their distance, so the tolerance covers both components together.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Near-equal vectors must share a hash code, and only a constant guarantees that for a
        /// tolerance.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
