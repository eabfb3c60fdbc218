/*
 * Checks that the HUD copies the hero's maxima into its bars, follows the current values and
 * flashes on a hit. Maxima of 80, 40 and 12 differ from the bars' own 1, so a bar that was never
 * set shows up. Since the HUD updates before the hero, what it displays is one frame behind.
 */
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Tests.Player.Quandor;

public sealed class HudTests : IDisposable
{
    private HeroFixture f = new(configure: h =>
    {
        h.lifecycle.referenceHealth = 80;
        h.lifecycle.referenceShield = 40;
        h.movement.referenceEndurance = 12;
        h.movement.endurance = 12;
    });

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(false, 40f, 80f, 12f)]
    [InlineData(true, 1f, 1f, 1f)]
    public void The_bars_take_the_hero_maxima_only_when_the_hero_was_there_first(bool hudFirst, float shield, float health, float endurance)
    {
        // The field initialiser has already built a fixture, so it is released before the
        // replacement takes over the field; Dispose then handles the new one.
        f.Dispose();
        f = new HeroFixture(hudFirst: hudFirst, configure: h =>
        {
            h.lifecycle.referenceHealth = 80;
            h.lifecycle.referenceShield = 40;
            h.movement.referenceEndurance = 12;
        });

        Assert.Equal(shield, f.Shield.MaxValue);
        Assert.Equal(health, f.Health.MaxValue);
        Assert.Equal(endurance, f.Endurance.MaxValue);
        Assert.Same(f.Hero, f.Hud.hero);
    }

    [Fact]
    public void The_bars_show_the_current_shield_health_and_endurance()
    {
        f.Host.Step();
        // The 50 damage empties the shield of 40 and the remaining 10 brings health from 80 to 70.
        f.Tap(Key.R);
        f.Host.HoldKey(Key.LeftShift);
        // Fifty frames of running drain 2 a second, 12 down to 10; the bar, one frame behind,
        // reads 0.04 more.
        f.Host.Step(50);

        Assert.Equal(0f, f.Shield.Value);
        Assert.Equal(70f, f.Health.Value);
        // The HUD comes first in the scene, so it shows what the frame before left.
        Assert.Equal(f.Movement.GetEnduranceValue() + 0.04f, f.Endurance.Value, 3);
        Assert.InRange(f.Endurance.Value, 9.9f, 10.1f);
    }

    [Fact]
    public void A_hit_flashes_the_overlay_full_and_it_fades_in_half_a_second_a_second_hit_restarts_it()
    {
        f.Host.Step();
        f.Tap(Key.R);

        // The HUD comes first in the scene: the flash set by the hero's update fades from the next frame.
        Assert.Equal(1f, f.Flash.Alpha);
        // The flash loses 0.04 a frame (2 a second), so ten frames leave 0.6. After the second hit
        // 24 frames leave 0.04 and the 25th ends at 0.
        f.Host.Step(10);
        Assert.Equal(0.6f, f.Flash.Alpha, 3);
        f.Tap(Key.R);
        Assert.Equal(1f, f.Flash.Alpha);
        f.Host.Step(24);
        Assert.Equal(0.04f, f.Flash.Alpha, 3);
        f.Host.Step();
        Assert.Equal(0f, f.Flash.Alpha);
    }
}
