/*
 * Checks the movement physics of the player rig: drag, stick acceleration, its own gravity,
 * jumping, and the errors logged when a reference is missing. The movement cases start at height
 * 20, clear of the floor, and switch off the forces they do not measure, so the velocity change of
 * one 0.02 s step can be compared with a figure worked out by hand. Jump cases use the complete
 * rig with a floor instead.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Game.Tests.Player;

public sealed class PlayerControllerTests : IDisposable
{
    private static readonly Vector2 StickStart = new(150, 150);

    private readonly RigFixture rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up on each use, because the walker does not exist until a test has built the player.
    /// </summary>
    private Rigidbody Body => rig.Walker!.rb!;

    [Fact]
    public void Drag_takes_its_share_of_the_velocity_on_every_axis_each_step()
    {
        rig.WithPad().WithHud().WithPlayer(new Vector3(0, 20, 0));
        rig.Walker!.gravity = 0f;
        rig.Host.Step();
        Body.Velocity = new Vector3(5, 2, -1);
        rig.Host.Step();
        // Drag takes a tenth per step: 5 becomes 4.5 and then 4.05. The vertical axis loses the
        // same share.
        AssertVelocity(new Vector3(4.5f, 1.8f, -0.9f));
        rig.Host.Step();
        AssertVelocity(new Vector3(4.05f, 1.62f, -0.81f));
    }

    /// <summary>
    /// The acceleration is 20, so a step adds 20 × 0.02 = 0.4. A stick at (0.3, 0.3) is normalised
    /// to full strength, 0.4 / √2 = 0.28284 per axis. With a pitch of 60 degrees the vertical part
    /// is dropped without rescaling, leaving 0.4 × cos 60° = 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0.4f)]
    [InlineData(90f, 0f, 0f, 1f, 0.4f, 0f, 0f)]
    [InlineData(0f, 0f, 0.3f, 0.3f, 0.28284f, 0f, 0.28284f)]
    [InlineData(180f, 0f, -1f, 0f, 0.4f, 0f, 0f)]
    [InlineData(0f, 60f, 0f, 1f, 0f, 0f, 0.2f)]
    public void The_stick_pushes_along_the_orientation_at_full_strength_whatever_its_deflection(
        float yaw, float pitch, float stickX, float stickY, float vx, float vy, float vz)
    {
        rig.WithPad().WithHud().WithPlayer(new Vector3(0, 20, 0));
        var frame = rig.Engine.CreateObject("Frame");
        frame.Transform.Rotation = Euler.ToQuaternion(pitch, yaw, 0);
        rig.Walker!.orientation = frame.Transform;
        rig.Walker.drag = 0f;
        rig.Walker.gravity = 0f;
        Steer(new Vector2(stickX, stickY) * 100f);

        // One step more of the same push adds a × dt along the direction.
        var before = Body.Velocity;
        rig.Host.Step();
        var gained = Body.Velocity - before;
        Assert.Equal(vx, gained.X, 4);
        Assert.Equal(vy, gained.Y, 4);
        Assert.Equal(vz, gained.Z, 4);
    }

    [Fact]
    public void The_run_button_switches_to_the_sprint_acceleration()
    {
        rig.WithPad().WithHud().WithPlayer(new Vector3(0, 20, 0));
        rig.Walker!.drag = 0f;
        rig.Walker.gravity = 0f;
        rig.Pad!.SetAccelerate(true);
        Steer(new Vector2(0, 100));
        var before = Body.Velocity.Z;
        rig.Host.Step();
        Assert.Equal(35f * 0.02f, Body.Velocity.Z - before, 4);
    }

    [Fact]
    public void Gravity_is_the_rigs_own_and_is_damped_like_the_rest()
    {
        rig.WithPad().WithHud().WithPlayer(new Vector3(0, 20, 0));
        rig.Host.Step();
        // One step adds -0.4, undamped. The next damps that to -0.36 and adds -0.4 again, giving
        // -0.76, so drag acts on the speed from before the step's gravity.
        Assert.Equal(-0.4f, Body.Velocity.Y, 4);
        rig.Host.Step();
        Assert.Equal(-0.76f, Body.Velocity.Y, 4);
    }

    [Fact]
    public void A_grounded_jump_replaces_the_vertical_speed()
    {
        rig.Complete();
        rig.Host.Step(30);
        Assert.True(rig.Walker!.IsGrounded());

        rig.Pad!.SetJump(true);
        rig.Host.Step();
        // Exactly 6: the jump sets the vertical speed, and no gravity has been taken off it by the
        // end of the frame.
        Assert.Equal(6f, Body.Velocity.Y, 4);
        Assert.False(rig.Pad.Jump);
    }

    [Fact]
    public void A_jump_pressed_in_the_air_is_used_up_and_does_not_fire_on_landing()
    {
        rig.Complete();
        Body.Position = new Vector3(0, 3, 0);
        rig.Host.Step();
        Assert.False(rig.Walker!.IsGrounded());

        rig.Pad!.SetJump(true);
        rig.Host.Step();
        // Reading Jump clears it, so false shows that the controller took the press although it
        // could not jump.
        Assert.False(rig.Pad.Jump);

        rig.Host.StepUntil(() => rig.Walker.IsGrounded(), 200);
        // These frames give a stored press time to fire, which would show as speed or height
        // outside the ranges below.
        rig.Host.Step(20);
        Assert.InRange(Body.Velocity.Y, -0.5f, 0.5f);
        Assert.InRange(Body.Position.Y, 0.85f, 0.95f);
    }

    [Fact]
    public void Without_a_touch_pad_every_frame_logs_an_error_naming_it()
    {
        rig.WithHud().WithFloor().WithPlayer();
        rig.Host.Step(3);
        var errors = rig.Host.Errors.Where(e => e.Contains("PlayerController", StringComparison.Ordinal) && e.Contains("'input'", StringComparison.Ordinal)).ToList();

        // Every frame's update and every physics step gives up at the same point.
        Assert.True(errors.Count >= 6, string.Join("\n", rig.Host.Errors));
        Assert.All(errors, e => Assert.Contains("'Player'", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_orientation_the_physics_step_logs_an_error_and_the_frame_goes_on()
    {
        rig.Complete();
        rig.Walker!.orientation = null;
        rig.Host.Step(2);
        Assert.Contains(rig.Host.Errors, e => e.Contains("'orientation' is missing", StringComparison.Ordinal));
        // Both frames were completed, so the error did not stop the engine loop.
        Assert.Equal(2, rig.Engine.Time.FrameCount);
    }

    /// <summary>
    /// Lands a finger, lets the pad claim it, then moves it by the offset. Of the last two frames,
    /// the first lets the pad read the move and the second already pushes the body, so callers
    /// measure a steady push.
    /// </summary>
    private void Steer(Vector2 offset)
    {
        rig.Host.TouchDown(1, StickStart);
        rig.Host.Step();
        rig.Host.TouchMove(1, StickStart + offset);
        rig.Host.Step(2);
    }

    private void AssertVelocity(Vector3 expected)
    {
        var v = Body.Velocity;
        Assert.Equal(expected.X, v.X, 4);
        Assert.Equal(expected.Y, v.Y, 4);
        Assert.Equal(expected.Z, v.Z, 4);
    }
}
