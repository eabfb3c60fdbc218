/*
 * Runs the assembled hero through whole frames and checks how key and mouse input reaches its
 * vitals, view and movement. xUnit builds a new instance for every case, so each starts with a
 * fresh fixture, which Dispose tears down. Tap and Look advance the frames themselves, so what
 * they cause can be asserted right after the call. Expected values follow from a frame of 0.02 s.
 */
using System.Numerics;
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Tests.Player.Quandor;

public sealed class HeroTests : IDisposable
{
    private HeroFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Before_the_first_frame_the_hero_turns_vsync_off_captures_the_pointer_and_fills_its_vitals()
    {
        f.Host.Step();

        Assert.Equal(0, f.Engine.Time.VSyncCount);
        Assert.Equal(CursorLockMode.Locked, f.Engine.Input.CursorLockState);
        Assert.False(f.Engine.Input.CursorVisible);
        Assert.Equal(100f, f.Lifecycle.GetHealthValue());
        Assert.Equal(100f, f.Lifecycle.GetShieldValue());
        Assert.Same(f.Hero, f.Hud.hero);
    }

    // R hurts by 50, H heals by 50, T respawns; each key on its own frame, from full vitals.
    [Theory]
    [InlineData("R", 50f, 100f, true)]
    [InlineData("RRR", 0f, 50f, true)]
    [InlineData("RRRH", 0f, 100f, true)]
    [InlineData("RRRRH", 1f, 1f, false)]
    [InlineData("RRRRT", 100f, 100f, true)]
    [InlineData("RT", 50f, 100f, true)]
    [InlineData("RRRRTR", 50f, 100f, true)]
    public void The_debug_keys_hurt_heal_and_respawn(string keys, float shield, float health, bool alive)
    {
        f.Host.Step();
        // Vitals start at 100/100 and the shield takes hits first: RRR uses up the shield and half
        // the health, and the fourth R kills. Death leaves 1/1, so the H in RRRRH is ignored and
        // only T refills both.
        foreach (var k in keys)
        {
            f.Tap(k switch { 'R' => Key.R, 'H' => Key.H, _ => Key.T });

            // A key tapped on two frames running would read as held.
            f.Host.Step();
        }

        Assert.Equal(shield, f.Lifecycle.GetShieldValue(), 3);
        Assert.Equal(health, f.Lifecycle.GetHealthValue(), 3);
        Assert.Equal(alive, f.Lifecycle.Availability());
    }

    [Fact]
    public void A_dead_hero_neither_looks_nor_walks_until_T_brings_it_back_and_it_moves_in_the_next_frame()
    {
        f.Host.Step(2);
        // Four hits of 50 use up exactly 100 shield and 100 health.
        for (var i = 0; i < 4; i++)
        {
            f.Tap(Key.R);
            f.Host.Step();
        }

        Assert.False(f.Lifecycle.Availability());
        // W stays down through the respawn, so the hero can walk in the frame after T without a
        // new key press.
        f.Host.HoldKey(Key.W);
        f.Look(new Vector2(3, 0), 20);
        Assert.Equal(0f, f.Overview.targetRotation.Y);
        Assert.Equal(0f, f.Planar.Length(), 3);

        f.Tap(Key.T);
        f.Host.Step();
        Assert.True(f.Planar.Y > 0.1f);
        f.Look(new Vector2(3, 0), 1);
        Assert.True(f.Overview.targetRotation.Y > 0);
    }

    [Fact]
    public void Keys_and_mouse_reach_the_movement_through_the_named_axes_and_buttons()
    {
        f.Host.Step(2);
        f.Host.HoldKey(Key.W);
        f.Host.HoldKey(Key.D);
        f.Host.HoldKey(Key.LeftShift);
        // Thirty frames are 0.6 s, long enough for the axes (0.33 s) and for the climb from 2.66
        // to 5.32 at 10 per second (0.27 s).
        f.Host.Step(30);

        // The axes ease to 1 in a third of a second; the run lifts the target speed to 5.32.
        Assert.Equal(new Vector3(1, 1, 0), f.Movement.movementInputValues);
        Assert.True(f.Movement.runningInputValue);
        Assert.Equal(5.32f, f.Movement.currentAcceleration, 3);
        var v = f.Planar;
        // Ground drag of 3 over 0.02 s takes 6 % off the speed after it is set, hence the factor
        // 0.94.
        Assert.Equal(5.32f * 0.94f, v.Length(), 0.05f);
        Assert.Equal(v.X, v.Y, 3);

        f.Tap(Key.Space);
        Assert.Equal(7.5f, f.Rigidbody.Velocity.Y, 3);
    }

    [Fact]
    public void A_hit_and_a_landing_shake_the_view()
    {
        f.Host.Step();

        // Resting on the floor from the start counts as landing.
        Assert.Equal(0.5f - 0.02f, f.Overview.shakingAmount, 3);
        // The shake decays by 1 a second, so 40 frames (0.8 s) outlast the 0.48 left from the
        // landing and the hit is measured alone.
        f.Host.Step(40);
        f.Tap(Key.R);
        Assert.Equal(0.75f - 0.02f, f.Overview.shakingAmount, 3);
    }
}
