/*
 * Exercises Lifecycle on its own, without a hero or a scene object: the constructor hands it the
 * headless engine, initialises it and counts its damage callbacks. Damage, healing, death and
 * respawn act at once when called, while recovery and the frenzy flag move only when Runtime is
 * called on a suitable frame. StepTo supplies those frames. Tests that compare log lines turn
 * isDebugLog on only after their setup, unless the setup's lines are wanted.
 */
using Gobblewick.Game.Player.Quandor;
using Gobblewick.Platform;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Game.Tests.Player.Quandor;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Lifecycle life;
    private int damaged;

    public LifecycleTests()
    {
        // No scene drives this object, so the engine is set by hand and Initialize must run before
        // a test uses the vitals.
        life = new Lifecycle { Engine = host.Engine };
        life.Initialize();
        life.AssignDamageAction(() => damaged++);
    }

    public void Dispose() => host.Dispose();

    // Positive values damage, negative ones heal; from full health and shield (100/100).
    [Theory]
    [InlineData(new[] { 150f }, 0f, 50f, true)]
    [InlineData(new[] { 90f, 30f }, 0f, 80f, true)]
    [InlineData(new[] { 120f, -50f }, 30f, 100f, true)]
    [InlineData(new[] { 150f, 50f }, 1f, 1f, false)]
    [InlineData(new[] { 150f, 50f, 30f, -50f }, 1f, 1f, false)]
    [InlineData(new[] { 199.995f }, 1f, 1f, false)]
    [InlineData(new[] { 199.9f }, 0f, 0.1f, true)]
    [InlineData(new[] { -50f }, 100f, 100f, true)]
    public void The_shield_takes_damage_first_and_heals_after_health_and_death_leaves_one_of_each(float[] values, float shield, float health, bool alive)
    {
        // For 120 then -50, the shield drops to 0 and health to 80; healing gives 20 to health and
        // the other 30 to the shield. A hit of 199.995 leaves 0.005 health, which counts as dead,
        // while 199.9 leaves 0.1 and the owner lives.
        foreach (var v in values)
        {
            if (v >= 0)
            {
                life.Damage(v);
            }
            else
            {
                life.Heal(-v);
            }
        }

        Assert.Equal(shield, life.GetShieldValue(), 3);
        Assert.Equal(health, life.GetHealthValue(), 3);
        Assert.Equal(alive, life.Availability());
    }

    [Fact]
    public void A_killing_blow_logs_the_death_before_the_damage_and_fires_the_damage_action_once()
    {
        var deaths = 0;
        life.AssignDeathAction(() => deaths++);
        // Done before logging is on, this leaves 50 health, so the next hit of 50 kills and the
        // log holds that blow alone.
        life.Damage(150);
        life.isDebugLog = true;
        life.Damage(50);
        // Neither call reaches a dead owner: no second death, no third damage callback and no
        // further log line.
        life.Damage(50);
        life.Heal(50);

        Assert.Equal(1, deaths);
        Assert.Equal(2, damaged);
        // Health is 1 of 100 after death, yet the flag stays off because no recovery tick has
        // evaluated it.
        Assert.False(life.IsFrenzy());
        Assert.Equal(
            ["Quandor: Not active.", "Quandor: Ban Health Recovery.", "Quandor: Ban Shiled Recovery.",
             "Quandor: Set Minimum Health and Shield.", "Quandor: Death", "Quandor: Damaged: 50"],
            host.Log.Lines(LogLevel.Info));
    }

    [Fact]
    public void Respawn_does_nothing_while_alive_and_restores_everything_after_death()
    {
        life.isDebugLog = true;
        life.ID = "Hero";
        life.Respawn();
        Assert.Empty(host.Log.Lines(LogLevel.Info));

        life.Death();
        life.Respawn();
        Assert.True(life.Availability());
        Assert.Equal(100f, life.GetHealthValue());
        Assert.Equal(100f, life.GetShieldValue());
        // Death writes its own lines first, so everything up to and including the death line is
        // dropped to leave the respawn's.
        Assert.Equal(
            ["Hero: Active.", "Hero: Allow Health Recovery.", "Hero: Allow Shiled Recovery.", "Hero: Set Maximum Health and Shield.", "Hero: Respawn"],
            host.Log.Lines(LogLevel.Info).SkipWhile(l => l != "Hero: Death").Skip(1));
    }

    [Fact]
    public void Heal_logs_the_value_it_was_called_with_not_what_was_applied()
    {
        var healed = 0;
        life.AssignHealAction(() => healed++);
        // The shield is emptied and health falls to 90, which leaves room for the heal; logging is
        // still off, so the hit adds no line.
        life.Damage(110);
        life.isDebugLog = true;
        life.Heal(2.5f);
        life.SetFrenzyThreshold(35);

        Assert.Equal(1, healed);
        Assert.Equal(["Quandor: Healed: 2.5", "Quandor: Frenzy threshold is: 35"], host.Log.Lines(LogLevel.Info));
    }

    [Fact]
    public void Recovery_ticks_a_whole_point_on_frames_divisible_by_the_rate_and_updates_the_frenzy_on_the_way()
    {
        // Health falls to 18, already under the threshold of 20, but damage does not evaluate the
        // flag.
        life.Damage(182);
        Assert.False(life.IsFrenzy());
        StepTo(59);
        Assert.Equal(18f, life.GetHealthValue());
        Assert.Equal(0f, life.GetShieldValue());

        // 19 is under 20 % of 100.
        StepTo(60);
        Assert.Equal(19f, life.GetHealthValue());
        Assert.Equal(1f, life.GetShieldValue());
        Assert.True(life.IsFrenzy());

        // Healing does not touch the flag; the next tick does: 20.5 is not under 20.
        life.Heal(0.5f);
        StepTo(119);
        Assert.True(life.IsFrenzy());
        StepTo(120);
        Assert.Equal(20.5f, life.GetHealthValue());
        Assert.False(life.IsFrenzy());
    }

    [Fact]
    public void A_tick_may_overshoot_the_maximum_and_the_next_clamps_it()
    {
        // Health goes 99.5, 100.5, 100: the tick adds a whole point whenever health is under the
        // maximum, and only the following tick trims the excess.
        life.Damage(100.5f);
        Assert.Equal(99.5f, life.GetHealthValue(), 3);
        StepTo(60);
        Assert.Equal(100.5f, life.GetHealthValue(), 3);
        StepTo(120);
        Assert.Equal(100f, life.GetHealthValue());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(60, false)]
    public void A_rate_of_zero_or_a_ban_stops_recovery(int rate, bool allowed)
    {
        life.Damage(150);
        life.SetHealthRecoveryRate(rate);
        life.SetShieldRecoveryRate(rate);
        if (!allowed)
        {
            life.BanHealthRecovery();
            life.BanShieldRecovery();
        }

        // The span covers ten multiples of 60, so a rate of 60 without the ban would have healed
        // ten points.
        StepTo(600);
        Assert.Equal(50f, life.GetHealthValue());
        Assert.Equal(0f, life.GetShieldValue());
    }

    /// <summary>
    /// Calls Runtime once per frame, after the host has advanced the count it reads. A frame number
    /// already reached does nothing, so calls within a test must go upwards.
    /// </summary>
    private void StepTo(int frame)
    {
        while (host.Engine.Time.FrameCount < frame)
        {
            host.Step();
            life.Runtime();
        }
    }
}
