/*
 * Drives the walking components with a touch pad and keys, and reads back velocity, angles, jump
 * events and sound voices. WalkerFixture supplies the host, body, ground probe and camera, and
 * WalkingRig puts legs and jump on the body and look on the camera. The pad takes in touches in a
 * frame's update, after that frame's physics, so velocity is read only after further frames.
 * Several tests first run a few frames to let the body settle on the floor.
 */
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Game.Tests.Player;

public sealed class WalkingRigTests : IDisposable
{
    private readonly WalkerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Running needs both the held button and canRun; either one alone leaves the speed at 5. The
    /// stick (0.6, 0.8) has length 1, so at 9 it gives 5.4 and 7.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, true, 5f)]
    [InlineData(0f, 1f, true, true, 9f)]
    [InlineData(0f, 1f, true, false, 5f)]
    [InlineData(1f, 0f, false, true, 5f)]
    [InlineData(0.6f, 0.8f, true, true, 9f)]
    public void The_stick_sets_the_planar_velocity_outright_at_walking_or_running_speed(float x, float y, bool runHeld, bool canRun, float speed)
    {
        var (legs, _, _) = f.WalkingRig();
        legs.canRun = canRun;
        f.Host.Step(10);
        f.Pad.SetAccelerate(runHeld);
        f.Push(x, y);
        f.Host.Step(3);

        Assert.Equal(x * speed, f.Planar.X, 3);
        Assert.Equal(y * speed, f.Planar.Y, 3);
        Assert.Equal(runHeld && canRun, legs.IsRunning);
    }

    [Fact]
    public void The_velocity_is_turned_by_the_body_and_releasing_the_stick_stops_it_in_the_next_step()
    {
        // The look owns the body's yaw.
        var (legs, look, _) = f.WalkingRig();
        // With a yaw of 90 degrees, a forward push on the stick comes out along +x, and nothing is
        // left along z.
        look.velocity = new Vector2(90, 0);
        f.Host.Step(10);
        f.Push(0, 1);
        f.Host.Step(3);
        Assert.Equal(5f, f.Planar.X, 3);
        Assert.Equal(0f, f.Planar.Y, 3);

        // The pad sees the lifted finger in its frame's update, after that frame's physics.
        f.Host.TouchUp(1);
        f.Host.Step(2);
        Assert.Equal(Vector2.Zero, f.Planar);
        Assert.False(legs.IsRunning);
    }

    [Fact]
    public void The_last_speed_provider_decides_and_removing_it_gives_the_speed_back()
    {
        var (legs, _, _) = f.WalkingRig();
        Func<float> slow = () => 2f;
        Func<float> crawl = () => 1f;
        legs.speedOverrides.Add(slow);
        legs.speedOverrides.Add(crawl);
        // Running would give 9, so a reading of 1 shows that a provider replaces the speed and
        // that the last in the list beats the one before it.
        f.Pad.SetAccelerate(true);
        f.Push(0, 1);
        f.Host.Step(2);
        Assert.Equal(1f, f.Planar.Y, 3);

        // Remove finds a provider by delegate equality, so whoever adds one must keep the same
        // delegate to take it out again.
        legs.speedOverrides.Remove(crawl);
        f.Host.Step(2);
        Assert.Equal(2f, f.Planar.Y, 3);

        legs.speedOverrides.Remove(slow);
        f.Host.Step(2);
        Assert.Equal(9f, f.Planar.Y, 3);
    }

    [Fact]
    public void A_look_flick_is_smoothed_out_over_the_following_frames()
    {
        var (_, look, _) = f.WalkingRig();

        // 10 px in one frame is a look delta of 0.4; then the finger rests.
        f.Swipe(new Vector2(10, 0));
        var turns = new List<float> { look.velocity.X };
        for (var i = 0; i < 3; i++)
        {
            f.Host.Step();
            turns.Add(look.velocity.X);
        }

        // The list holds running totals, so the later checks compare differences. Each frame adds
        // a third of the one before: 0.5333, 0.1778, 0.0593, on the way to 0.8 in all.
        Assert.Equal(0.5333f, turns[0], 3);
        Assert.Equal(0.1778f, turns[1] - turns[0], 3);
        Assert.Equal(0.0593f, turns[2] - turns[1], 3);
        Assert.Equal(turns[^1], f.Body.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(5000f, 90f, -90f)]
    [InlineData(-5000f, -90f, 90f)]
    public void The_pitch_stops_at_straight_up_and_straight_down(float swipeUp, float pitch, float cameraEuler)
    {
        var (_, look, _) = f.WalkingRig();
        f.Host.TouchDown(2, WalkerFixture.LookStart);
        f.Host.Step();
        // The drag is split into 20 moves of 250 px, and its total goes far beyond what the pitch
        // allows.
        for (var i = 1; i <= 20; i++)
        {
            f.Host.TouchMove(2, WalkerFixture.LookStart + new Vector2(0, swipeUp * i / 20f));
            f.Host.Step();
        }

        Assert.Equal(pitch, look.velocity.Y);
        // The camera's x angle has the opposite sign to the pitch. DeltaAngle folds an angle such
        // as 270 back to -90 before the comparison.
        Assert.Equal(cameraEuler, MathX.DeltaAngle(0, f.Eyes.Transform.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void The_probe_reports_the_floor_and_not_the_body_it_belongs_to()
    {
        f.Host.Step(5);
        Assert.True(f.Feet.isGrounded);

        // Without gravity the body stays at 3, which holds its feet 2.1 above the floor while the
        // probe looks.
        f.Rigidbody.UseGravity = false;
        f.Rigidbody.Position = new Vector3(0, 3, 0);
        f.Host.Step(2);
        Assert.False(f.Feet.isGrounded);
    }

    [Fact]
    public void A_jump_on_the_ground_pushes_the_body_up_once_and_tells_its_listeners()
    {
        var (_, _, jump) = f.WalkingRig();
        var jumps = 0;
        jump.Jumped += () => jumps++;
        f.Host.Step(10);
        f.Pad.SetJump(true);
        f.Host.Step();
        // The event comes in the frame that sees the press, while the push shows in the velocity
        // one physics step later.
        Assert.Equal(1, jumps);

        // 200 N on a body of 1 over one 0.02 s step, less that step's gravity.
        f.Host.Step();
        Assert.Equal(4f - (9.81f * 0.02f), f.Rigidbody.Velocity.Y, 1);
        Assert.True(f.Host.StepUntil(() => f.Body.Transform.Position.Y > 1.3f, 60));
        Assert.Equal(1, jumps);
    }

    [Fact]
    public void A_jump_pressed_in_the_air_is_used_up_and_does_not_fire_on_landing()
    {
        var (_, _, jump) = f.WalkingRig();
        var jumps = 0;
        jump.Jumped += () => jumps++;
        f.Rigidbody.Position = new Vector3(0, 2.5f, 0);
        f.Host.Step();
        Assert.False(f.Feet.isGrounded);
        f.Pad.SetJump(true);
        f.Host.Step();
        // One frame in the air clears the press, so there is nothing left to fire at touchdown.
        Assert.False(f.Pad.Jump);

        Assert.True(f.Host.StepUntil(() => f.Feet.isGrounded, 120));
        // These extra frames on the ground give a late jump time to show itself.
        f.Host.Step(30);
        Assert.Equal(0, jumps);
        Assert.Equal(0.9f, f.Body.Transform.Position.Y, 1);
    }

    [Fact]
    public void Without_a_probe_the_jump_is_always_allowed()
    {
        var (_, _, jump) = f.WalkingRig();
        jump.groundCheck = null;
        var jumps = 0;
        jump.Jumped += () => jumps++;
        f.Rigidbody.Position = new Vector3(0, 2.5f, 0);
        f.Host.Step();
        f.Pad.SetJump(true);
        f.Host.Step();
        Assert.Equal(1, jumps);
    }

    [Fact]
    public void Crouching_lowers_the_head_and_slows_the_walk_while_the_key_or_the_button_is_held()
    {
        var (legs, _, _) = f.WalkingRig();
        var crouch = f.Body.AddComponent<Crouch>();
        crouch.head = f.Eyes.Transform;
        crouch.crouchSpeed = 2f;
        f.Push(0, 1);
        f.Host.HoldKey(Key.LeftControl);
        // 30 frames are 0.6 s, enough for the head to come all the way down from 0.7.
        f.Host.Step(30);
        Assert.True(crouch.isCrouched);
        Assert.Equal(2f, f.Planar.Y, 3);
        Assert.Equal(0.7f - crouch.headDrop, f.Eyes.Transform.LocalPosition.Y, 3);

        f.Host.ReleaseKey(Key.LeftControl);
        f.Host.Step(30);
        Assert.False(crouch.isCrouched);
        // Standing up must take the crouch's provider out of the list, or the walk would stay at
        // 2.
        Assert.Empty(legs.speedOverrides);
        Assert.Equal(5f, f.Planar.Y, 3);
        Assert.Equal(0.7f, f.Eyes.Transform.LocalPosition.Y, 3);

        crouch.SetCrouch(true);
        f.Host.Step(2);
        Assert.Equal(2f, f.Planar.Y, 3);
        // Crouching lasts for two frames here, yet the provider is added only once.
        Assert.Single(legs.speedOverrides);
    }

    [Fact]
    public void Footsteps_come_a_stride_apart_while_walking_on_the_ground_and_a_jump_has_its_own_sound()
    {
        var (_, _, jump) = f.WalkingRig();
        var steps = f.Body.AddComponent<FootstepAudio>();
        steps.groundCheck = f.Feet;
        steps.jump = jump;
        steps.footsteps = [f.Engine.Assets.Load<AudioClip>("clips/footstep_01")!];
        steps.jumpSound = f.Engine.Assets.Load<AudioClip>("clips/jump");
        // The component was added to an active body before its fields were set, so it is switched
        // off and on to go through enabling again with the jump and the clips in place.
        steps.Enabled = false;
        steps.Enabled = true;
        var mixer = f.Engine.Audio.Mixer;
        var sounds = 0;
        void run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                var before = mixer.ActiveVoices;
                f.Host.Step();
                // A rise in active voices from one frame to the next counts as new sounds. Max
                // stops voices that finish from being subtracted.
                sounds += Math.Max(0, mixer.ActiveVoices - before);
            }
        }

        run(10);
        Assert.Equal(0, sounds);

        // 5 units a second for 2 s: 10 units, six strides of 1.6.
        f.Push(0, 1);
        run(100);
        // Six strides take 9.6 units, and a seventh would need 11.2.
        Assert.Equal(6, sounds);

        f.Host.TouchUp(1);
        run(50);
        Assert.Equal(6, sounds);
        f.Pad.SetJump(true);
        run(1);
        // The body is standing still, so the one added sound is the jump's own.
        Assert.Equal(7, sounds);
    }
}
