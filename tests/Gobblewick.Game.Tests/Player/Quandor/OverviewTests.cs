/*
 * Checks the hero's camera control: look angles, aiming zoom, shake, following the body and the
 * probe for objects ahead. Look feeds a mouse input for a number of frames, and the tests read
 * either the stored targetRotation or the camera itself. One unit of input turns by 4 degrees a
 * second, which is 0.08 in a frame of 0.02 s. The hero's landing on the first frame also shakes
 * the view, so shake tests wait for that to fade.
 */
using System.Numerics;
using Gobblewick.Game.Player.Quandor;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Game.Tests.Player.Quandor;

public sealed class OverviewTests : IDisposable
{
    private HeroFixture f = new();

    public void Dispose() => f.Dispose();

    // One second of a steady look input at 50 frames a second; the vertical input is inverted.
    [Theory]
    [InlineData(0f, 1f, -4f, 0f)]
    [InlineData(0f, -1f, 4f, 0f)]
    [InlineData(1f, 0f, 0f, 4f)]
    [InlineData(-1f, 0f, 0f, 356f)]
    [InlineData(0f, 20f, -50f, 0f)]
    [InlineData(0f, -20f, 50f, 0f)]
    public void Look_input_turns_the_camera_by_the_sensitivity_within_the_pitch_limit(float x, float y, float pitch, float yaw)
    {
        // Fifty frames make one second, so an input of 1 gives 4 degrees. An input of 20 would
        // give 80 and is held at 50; a left turn of 4 is stored wrapped, as 356.
        f.Look(new Vector2(x, y), 50);

        Assert.Equal(pitch, f.Overview.targetRotation.X, 2);
        Assert.Equal(yaw, f.Overview.targetRotation.Y, 2);
        var expected = Euler.ToQuaternion(pitch, yaw, 0);
        Assert.True(MathX.Angle(expected, f.Camera.Transform.Rotation) < 0.01f);
    }

    // The clamp works on the wrapped yaw, so a turn left past 0 lands near 360 and is held at +range.
    [Theory]
    [InlineData(0f, 359f, 2f, 1f)]
    [InlineData(90f, 1f, -2f, 90f)]
    [InlineData(90f, 89f, 2f, 90f)]
    [InlineData(90f, 10f, 20f, 30f)]
    public void The_yaw_wraps_into_a_full_turn_before_the_limit_clamps_it(float range, float start, float turn, float yaw)
    {
        f.Overview.horizontalRange = range;
        f.Overview.targetRotation = new Vector3(0, start, 0);

        // In one frame of 0.02 s an input of 12.5 turns by a degree.
        f.Look(new Vector2(turn * 12.5f, 0), 1);

        // A range of 0 means no limit: 359 + 2 wraps to 1. With 90, 1 - 2 wraps to 359 and is
        // clamped to 90, while 10 + 20 stays 30.
        Assert.Equal(yaw, f.Overview.targetRotation.Y, 2);
    }

    [Fact]
    public void Input_under_the_tolerance_leaves_the_camera_as_the_scene_placed_it()
    {
        var placed = Euler.ToQuaternion(10, 30, 0);
        f.Camera.Transform.Rotation = placed;
        f.Look(new Vector2(0.0004f, 0.0004f), 10);
        Assert.True(MathX.Angle(placed, f.Camera.Transform.Rotation) < 1e-3f);

        // The first real input replaces it with angles counted from zero.
        f.Look(new Vector2(0.25f, 0), 1);
        // The turn is 0.25 x 4 x 0.02 = 0.02 degrees, counted from 0 and not from the placed yaw
        // of 30.
        Assert.Equal(0.02f, f.Overview.targetRotation.Y, 4);
        Assert.Equal(0f, f.Overview.targetRotation.X);
    }

    [Theory]
    [InlineData(0.02)]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 30)]
    public void Aiming_narrows_the_view_in_four_frames_and_releasing_widens_it_in_four_whatever_the_frame_rate(double frameTime)
    {
        // The default fixture is released first because the frame time is given at construction.
        f.Dispose();
        f = new HeroFixture(frameTime);
        f.Host.Step();
        f.Host.SetMouseButton(MouseButton.Right, true);
        var narrowing = new List<float>();
        // The view moves 10 degrees a frame between 80 and 40, not scaled by time; the fifth frame
        // shows that it stops at the end value.
        for (var i = 0; i < 5; i++)
        {
            f.Host.Step();
            narrowing.Add(f.Camera.FieldOfView);
        }

        f.Host.SetMouseButton(MouseButton.Right, false);
        var widening = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            f.Host.Step();
            widening.Add(f.Camera.FieldOfView);
        }

        Assert.Equal([70f, 60f, 50f, 40f, 40f], narrowing);
        Assert.Equal([50f, 60f, 70f, 80f, 80f], widening);
    }

    [Fact]
    public void A_banned_aim_leaves_the_field_of_view_alone()
    {
        f.Overview.BanAiming();
        f.Host.SetMouseButton(MouseButton.Right, true);
        f.Host.Step(5);
        Assert.Equal(80f, f.Camera.FieldOfView);
    }

    [Fact]
    public void A_shake_decays_by_one_a_second_then_the_lens_keeps_its_last_shift()
    {
        // Forty frames (0.8 s) let the landing shake of 0.5 run out, so the next one starts from
        // rest.
        f.Host.Step(40);
        f.Overview.Shake(0.75f);
        f.Host.Step(10);
        Assert.Equal(0.55f, f.Overview.shakingAmount, 3);
        Assert.NotEqual(Vector2.Zero, f.Camera.LensShift);

        // After 36 frames 0.75 - 0.72 = 0.03 is left; two more use it up and bring it within the
        // sleep threshold.
        f.Host.Step(26);
        Assert.True(f.Overview.shakingAmount > 0);
        f.Host.Step(2);
        Assert.True(MathF.Abs(f.Overview.shakingAmount) <= f.Engine.Physics.SleepThreshold);
        var last = f.Camera.LensShift;
        f.Host.Step(10);
        // When the shake ends the shift is not reset to zero, so the lens rests wherever the last
        // shaking frame put it.
        Assert.Equal(last, f.Camera.LensShift);
    }

    [Fact]
    public void A_shake_keeps_the_lens_shift_small_each_frame_scaled_by_the_frame_time()
    {
        f.Host.Step(40);
        f.Overview.Shake(1f);
        for (var i = 0; i < 20; i++)
        {
            f.Host.Step();

            // (shift + amount x a point in the unit ball) x 0.02 never leaves this bound.
            Assert.True(f.Camera.LensShift.Length() <= 0.03f);
        }
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 2f)]
    public void The_camera_follows_the_body_at_its_offset_at_once_or_at_a_limited_speed(bool instant, float moved)
    {
        f.Overview.isFollowingInstant = instant;
        f.Host.Step();
        // Puts the camera exactly 10 units behind its place at the body's eye height, so the
        // distance left after one frame tells how far it moved: all 10, or 2 at the limited speed.
        f.Camera.Transform.Position = f.Body.Transform.Position + new Vector3(0, 0.8f, -10);
        f.Host.Step();

        var goal = f.Body.Transform.Position + new Vector3(0, 0.8f, 0);
        Assert.Equal(10f - moved, Vector3.Distance(goal, f.Camera.Transform.Position), 2);
    }

    [Fact]
    public void The_body_takes_the_camera_yaw_but_not_its_pitch()
    {
        f.Look(new Vector2(2, 2), 50);
        // The body copies the yaw in the physics step, which comes before the look in a frame, so
        // it needs one more frame to catch up.
        f.Host.Step();

        var e = Euler.FromQuaternion(f.Rigidbody.Rotation);
        Assert.Equal(f.Overview.targetRotation.Y, e.Y, 2);
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
    }

    [Fact]
    public void The_probe_ahead_sees_only_its_layers_from_half_a_unit_in_front_and_logs_the_find()
    {
        var crate = f.Engine.CreateObject("Crate");
        crate.Layer = 7;
        crate.Transform.Position = new Vector3(0, 1.6f, 1.2f);
        // The crate's near face is at 1.2 - 0.1 = 1.1. The probe starts 0.5 ahead, so it needs a
        // reach of 0.6 to hit it.
        crate.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
        f.Host.Step(2);
        // The crate is in range here, but its layer is not in the initial mask.
        Assert.Null(f.Overview.Search());

        f.Overview.searchMask = 1 << 7;
        f.Overview.isDebugLog = true;
        Assert.Same(crate, f.Overview.Search());
        Assert.Contains("Eyes: Found object: Crate", f.Host.Log.Lines(LogLevel.Info));

        // From 0.5 a reach of 0.5 ends at 1.0, just short of the face at 1.1.
        f.Overview.searсhDistance = 0.5f;
        Assert.Null(f.Overview.Search());
    }

    [Theory]
    [InlineData(nameof(Overview.BanLooking), "Eyes: Ban Looking")]
    [InlineData(nameof(Overview.AllowLooking), "Eyes: Allow Looking")]
    [InlineData(nameof(Overview.BanAiming), "Eyes: Ban Aiming")]
    [InlineData(nameof(Overview.AllowAiming), "Eyes: Allow Aiming")]
    [InlineData(nameof(Overview.BanShaking), "Eyes: Ban Shaking")]
    [InlineData(nameof(Overview.AllowShaking), "Eyes: Allow Shaking")]
    [InlineData(nameof(Overview.Shake), "Eyes: Shake camera with: 0.75 value.")]
    public void Every_switch_logs_its_line_with_the_camera_name_only_when_asked(string operation, string line)
    {
        f.Host.Step(1);
        // Called once with logging off and once with it on; exactly one line may appear.
        Switch(operation);
        f.Overview.isDebugLog = true;
        Switch(operation);

        Assert.Equal([line], f.Host.Log.Lines(LogLevel.Info).Where(l => l.StartsWith("Eyes: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_banned_look_ignores_the_mouse()
    {
        f.Overview.BanLooking();
        f.Look(new Vector2(3, 3), 20);
        // Without the ban this input would have turned the view by 3 x 4 x 0.4 s = 4.8 degrees on
        // each axis.
        Assert.Equal(Vector3.Zero, f.Overview.targetRotation);
    }

    /// <summary>
    /// Maps the name in the test data to a call. Names without an arm fall through to Shake, so a
    /// new switch must get its own.
    /// </summary>
    private void Switch(string operation)
    {
        var o = f.Overview;
        Action act = operation switch
        {
            nameof(Overview.BanLooking) => o.BanLooking,
            nameof(Overview.AllowLooking) => o.AllowLooking,
            nameof(Overview.BanAiming) => o.BanAiming,
            nameof(Overview.AllowAiming) => o.AllowAiming,
            nameof(Overview.BanShaking) => o.BanShaking,
            nameof(Overview.AllowShaking) => o.AllowShaking,
            _ => () => o.Shake(0.75f),
        };
        act();
    }
}
