/*
 * Drives a FirstPersonController through simulated touches, keys and pad buttons, one fixed frame
 * at a time, and checks speed, stance, stamina, camera and overlay. Each case builds its
 * controller through the shared fixture, optionally changing fields in a callback, then steps the
 * host before sending input, so the body has settled on the floor. Input needs frames to travel:
 * the pad reads fingers in its update, and the next physics step acts on what it read, so
 * assertions follow at least one further step. Frames last 0.02 s, which turns the frame counts
 * below into seconds.
 */
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Player;

public sealed class FirstPersonControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own world
    /// and disposes it afterwards.
    /// </summary>
    private readonly WalkerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Crouching halves the walking speed, 5 to 2.5. The last row holds both inputs at once:
    /// sprinting wins, giving the full 7 rather than a halved speed.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5f)]
    [InlineData(true, false, 7f)]
    [InlineData(false, true, 2.5f)]
    [InlineData(true, true, 7f)]
    public void Walking_sprinting_and_crouching_speeds(bool sprint, bool crouched, float speed)
    {
        var c = f.Controller();
        f.Host.Step(5);
        if (crouched)
        {
            // The key is not released, because in the default hold mode a release would stand the
            // body up before the speed is measured.
            f.Host.HoldKey(Key.LeftControl);
            f.Host.Step();
        }

        f.Pad.SetAccelerate(sprint);
        f.Push(0, 1);
        f.Host.Step(5);

        Assert.Equal(speed, f.Planar.Y, 3);
        Assert.Equal(sprint, c.isSprinting);

        // Sprinting stands a crouched body up.
        Assert.Equal(crouched && !sprint, c.isCrouched);
        Assert.Equal(crouched && !sprint ? 0.75f : 1f, f.Body.Transform.LocalScale.Y);
    }

    [Theory]
    [InlineData(10f, new[] { 5f, 5f })]
    [InlineData(2f, new[] { 2f, 4f, 5f })]
    public void Each_physics_step_changes_the_velocity_by_at_most_maxVelocityChange(float maxChange, float[] speeds)
    {
        f.Controller(c => c.maxVelocityChange = maxChange);
        f.Host.Step(5);
        f.Push(0, 1);

        // The pad takes the finger in its update, so the first step that sees the stick is the second frame's.
        f.Host.Step();
        // With a limit of 2 the speed goes 0, 2, 4 and then gains just the missing 1. With a limit
        // of 10 the whole gap of 5 closes in one step, and the second entry shows that the speed
        // then holds.
        foreach (var expected in speeds)
        {
            f.Host.Step();
            Assert.Equal(expected, f.Planar.Y, 3);
        }
    }

    [Fact]
    public void Releasing_the_stick_stops_a_sprinting_body_in_one_step()
    {
        f.Controller();
        f.Host.Step(5);
        f.Pad.SetAccelerate(true);
        f.Push(0, 1);
        f.Host.Step(5);
        Assert.Equal(7f, f.Planar.Y, 3);

        f.Host.TouchUp(1);
        f.Pad.SetAccelerate(false);
        // The first frame's update takes in the lifted finger, so the second frame holds the
        // single physics step that brakes from 7 to 0.
        f.Host.Step(2);
        Assert.Equal(0f, f.Planar.Y, 3);
    }

    // The hold-mode faults: a release with no press, or standing up through a sprint and then
    // releasing, used to double the walking speed. Down only crouches, up only stands.
    [Theory]
    [InlineData("up", false, 5f)]
    [InlineData("down", true, 2.5f)]
    [InlineData("down up", false, 5f)]
    [InlineData("down sprint up", false, 5f)]
    [InlineData("down sprint up down up", false, 5f)]
    [InlineData("up up down", true, 2.5f)]
    public void Hold_to_crouch_never_lets_the_walking_speed_drift(string keys, bool crouched, float walkSpeed)
    {
        var c = f.Controller();
        f.Host.Step(3);
        // Tracks whether the script has the key down, so that an "up" without a "down" can be
        // played as a release with no seen press.
        var held = false;
        foreach (var step in keys.Split(' '))
        {
            switch (step)
            {
                case "down":
                    f.Host.HoldKey(Key.LeftControl);
                    held = true;
                    break;
                case "up" when !held:
                    // A release whose press the controller never saw.
                    c.enableCrouch = false;
                    // Crouching is off for the frame in which the key goes down, so the controller
                    // misses the press, and on again before the release arrives.
                    f.Host.HoldKey(Key.LeftControl);
                    f.Host.Step();
                    c.enableCrouch = true;
                    f.Host.ReleaseKey(Key.LeftControl);
                    break;
                case "up":
                    f.Host.ReleaseKey(Key.LeftControl);
                    held = false;
                    break;
                case "sprint":
                    f.Pad.SetAccelerate(true);
                    f.Push(0, 1);
                    // The crouch key may still be down here. The sprint stands the body up by
                    // itself, so the "up" that follows reaches a body already standing and must
                    // not raise the speed again.
                    f.Host.Step(3);
                    f.Pad.SetAccelerate(false);
                    f.Host.TouchUp(1);
                    break;
            }

            // One frame per word lets the controller see each key change before the next one is
            // made.
            f.Host.Step();
        }

        Assert.Equal(crouched, c.isCrouched);
        // Crouching rewrites walkSpeed itself, so a lost or repeated restore would show here as 10
        // or 1.25 instead of 5 or 2.5.
        Assert.Equal(walkSpeed, c.walkSpeed);
    }

    [Fact]
    public void Toggle_crouch_switches_on_each_press_and_a_jump_stands_the_body_up()
    {
        var c = f.Controller(c => c.holdToCrouch = false);
        f.Host.Step(5);
        f.Host.TapKey(Key.LeftControl);
        f.Host.Step(2);
        Assert.True(c.isCrouched);
        Assert.Equal(2.5f, c.walkSpeed);
        f.Host.TapKey(Key.LeftControl);
        f.Host.Step(2);
        Assert.False(c.isCrouched);
        Assert.Equal(5f, c.walkSpeed);

        f.Host.TapKey(Key.LeftControl);
        // The extra frames let the shrunken body settle, since the jump below needs isGrounded as
        // well as the crouch.
        f.Host.Step(10);
        Assert.True(c.isCrouched);
        Assert.True(c.isGrounded);
        f.Pad.SetJump(true);
        f.Host.Step();
        Assert.False(c.isCrouched);
        Assert.Equal(Vector3.One, f.Body.Transform.LocalScale);
    }

    [Fact]
    public void A_jump_on_the_ground_is_an_impulse_and_one_pressed_in_the_air_is_lost()
    {
        var c = f.Controller();
        f.Host.Step(5);
        Assert.True(c.isGrounded);
        f.Pad.SetJump(true);
        f.Host.Step();
        // Reading Jump clears it, so false here means that the controller has already used the
        // press up.
        Assert.False(f.Pad.Jump);
        f.Host.Step();
        // The impulse gives 5 upwards, and the one physics step since then has taken off 9.81 ×
        // 0.02, leaving about 4.8.
        Assert.Equal(5f - (9.81f * 0.02f), f.Rigidbody.Velocity.Y, 1);

        Assert.True(f.Host.StepUntil(() => !c.isGrounded, 30));
        f.Pad.SetJump(true);
        f.Host.Step();
        Assert.False(f.Pad.Jump);
        Assert.True(f.Host.StepUntil(() => c.isGrounded && f.Rigidbody.Velocity.Y > -0.01f, 200));
        // Had the press been stored until landing, the body would be over a metre up after these
        // 0.4 s instead of at its resting height of 0.9.
        f.Host.Step(20);
        Assert.Equal(0.9f, f.Body.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_full_sprint_lasts_five_seconds_then_is_refused_half_a_second_while_it_refills()
    {
        var c = f.Controller();
        f.Host.Step(5);
        f.Pad.SetAccelerate(true);
        f.Push(0, 1);
        f.Host.Step(2);
        var sprinted = 0;
        // The cap of 1000 frames ends the loop if the cooldown does not come, and the range check
        // below then fails.
        while (!c.isSprintCooldown && sprinted < 1000)
        {
            f.Host.Step();
            sprinted++;
        }

        // Five seconds are 250 frames; the range allows two frames either way for rounding and for
        // the steps taken before counting.
        Assert.InRange(sprinted * 0.02f, 4.96f, 5.04f);
        f.Host.Step();
        Assert.Equal(5f, f.Planar.Y, 3);
        // Starts at 1 because the step just above already spent one frame of the cooldown.
        var refused = 1;
        while (c.isSprintCooldown && refused < 1000)
        {
            Assert.False(c.isSprinting);
            f.Host.Step();
            refused++;
        }

        Assert.InRange(refused * 0.02f, 0.46f, 0.54f);
        // The tank refills at 1 a second during the cooldown, so half a second gives back about
        // 0.5.
        Assert.InRange(c.sprintRemaining, 0.4f, 0.6f);
        // The button and stick were held throughout, so the sprint resumes without a new press.
        f.Host.Step(2);
        Assert.True(c.isSprinting);
        Assert.Equal(7f, f.Planar.Y, 3);
    }

    [Fact]
    public void A_body_at_rest_with_the_run_button_held_keeps_sprinting_and_draining()
    {
        var c = f.Controller();
        f.Host.Step(5);
        f.Pad.SetAccelerate(true);
        f.Push(0, 1);
        f.Host.Step(5);
        f.Host.TouchUp(1);
        f.Host.Step(3);
        Assert.Equal(0f, f.Planar.Y, 3);
        var left = c.sprintRemaining;
        f.Host.Step(10);
        Assert.True(c.isSprinting);
        // Ten frames of 0.02 s drain 0.2 s of sprint, although the body is not moving.
        Assert.Equal(left - 0.2f, c.sprintRemaining, 3);

        f.Pad.SetAccelerate(false);
        f.Host.Step(2);
        Assert.False(c.isSprinting);
    }

    [Fact]
    public void An_unlimited_sprint_sprints_and_never_runs_out()
    {
        // Its tank starts empty and fills at 1 a second while it walks; that is enough to sprint on.
        var c = f.Controller(c => c.unlimitedSprint = true);
        Assert.Equal(0f, c.sprintRemaining);
        f.Host.Step(5);
        Assert.Equal(0.1f, c.sprintRemaining, 4);
        f.Pad.SetAccelerate(true);
        f.Push(0, 1);
        // Eight seconds is well past the five that a limited sprint lasts.
        f.Host.StepSeconds(8);
        Assert.True(c.isSprinting);
        Assert.False(c.isSprintCooldown);
        Assert.Equal(7f, f.Planar.Y, 3);
    }

    [Fact]
    public void The_sprint_widens_the_view_and_leaves_it_wide_and_the_bar_shows_what_is_left()
    {
        var bg = Engine().CreateObject("SprintBarBG", f.Body.Transform);
        var group = bg.AddComponent<CanvasGroup>();
        var bar = Engine().CreateObject("SprintBar", bg.Transform).AddComponent<Image>();
        var c = f.Controller(c =>
        {
            c.sprintBarBG = bg.AddComponent<Image>();
            c.sprintBar = bar;
        });
        f.Host.Step(5);
        Assert.Equal(60f, f.Camera.FieldOfView);
        Assert.Equal(0f, group.Alpha);
        // On a 1280 by 720 screen this is 0.3 of the width and 0.015 of the height.
        Assert.Equal(new Vector2(384, 10.8f), c.sprintBarBG!.RectTransform.Size);

        f.Pad.SetAccelerate(true);
        f.Push(0, 1);
        f.Host.StepSeconds(1);
        // The view eases towards 80 and gets close without having to reach it, hence a range.
        Assert.InRange(f.Camera.FieldOfView, 79f, 80f);

        // The bar fades in only in steps that change the velocity: one here, from rest to 7 at once.
        Assert.Equal(0.1f, group.Alpha, 4);
        Assert.Equal(c.sprintRemaining / 5f, bar.Transform.LocalScale.X, 4);
        // One second of a five-second tank is gone, so about 0.8 of the bar is left.
        Assert.InRange(bar.Transform.LocalScale.X, 0.78f, 0.82f);

        f.Pad.SetAccelerate(false);
        // Two seconds refill more than the one second used, so the bar is full again, while the
        // view stays wide.
        f.Host.StepSeconds(2);
        Assert.InRange(f.Camera.FieldOfView, 79f, 80f);
        Assert.Equal(1f, bar.Transform.LocalScale.X);
    }

    [Fact]
    public void Look_turns_the_body_and_tilts_the_camera_within_the_pitch_limit()
    {
        var c = f.Controller();
        f.Swipe(new Vector2(50, 0));

        // 50 px is a look delta of 2, at 2 degrees per unit.
        Assert.Equal(4f, f.Body.Transform.EulerAngles.Y, 3);

        // 5000 px down would be 400 degrees at the same rate, so the pitch stops at its limit of
        // 50. X stays at 50 px, which adds no further turn.
        f.Host.TouchMove(2, WalkerFixture.LookStart + new Vector2(50, -5000));
        f.Host.Step();
        Assert.Equal(50f, c.pitch);
        Assert.Equal(50f, f.Camera.Transform.LocalEulerAngles.X, 3);
        f.Host.TouchMove(2, WalkerFixture.LookStart + new Vector2(50, 5000));
        f.Host.Step();
        Assert.Equal(-50f, c.pitch);
    }

    [Fact]
    public void The_head_bobs_by_bobAmount_while_walking_and_settles_back_when_still()
    {
        f.Controller();
        f.Host.Step(5);
        var rest = f.Eyes.Transform.LocalPosition;
        f.Push(1, 0);
        var most = Vector3.Zero;
        for (var i = 0; i < 100; i++)
        {
            f.Host.Step();
            // Keeps the largest distance from rest on each axis, in either direction, over two
            // seconds of walking.
            most = Vector3.Max(most, Vector3.Abs(f.Eyes.Transform.LocalPosition - rest));
        }

        // The upper bounds are the full bob amounts. The lower ones are slightly less because a
        // frame need not fall exactly on the peak.
        Assert.InRange(most.X, 0.14f, 0.15f);
        Assert.InRange(most.Y, 0.045f, 0.05f);
        Assert.Equal(0f, most.Z);

        f.Host.TouchUp(1);
        f.Host.Step(60);
        Assert.Equal(rest.Y, f.Eyes.Transform.LocalPosition.Y, 3);
        Assert.Equal(rest.X, f.Eyes.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_crosshair_is_the_first_image_below_the_body_tinted_or_hidden(bool shown)
    {
        // The image must exist before the controller is made, since the controller looks for it
        // below the body.
        var image = Engine().CreateObject("Crosshair", f.Body.Transform).AddComponent<Image>();
        var c = f.Controller(c =>
        {
            c.crosshair = shown;
            c.crosshairColor = new Color(1, 0, 0);
        });
        f.Host.Step();

        Assert.Same(image, c.crosshairObject);
        Assert.Equal(shown, image.SceneObject.ActiveSelf);
        // A hidden crosshair keeps its white: the colour is applied just when it is shown.
        Assert.Equal(shown ? new Color(1, 0, 0) : Color.White, image.Color);
        Assert.Equal(CursorLockMode.Locked, f.Engine.Input.CursorLockState);
    }

    private Platform.Engine Engine() => f.Engine;
}
