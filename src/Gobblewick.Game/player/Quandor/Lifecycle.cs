using System.Globalization;
using Gobblewick.Platform;

namespace Gobblewick.Game.Player.Quandor;

/// <summary>
/// The vitals of the keyboard hero: a shield that takes damage before health, recovery of both
/// a point at a time every so many frames, a frenzy flag for low health, death and respawn.
/// Not a component: <see cref="Hero"/> calls it.
/// </summary>
public class Lifecycle
{
    public bool isDebugLog;

    /// <summary>Prefix of every log line.</summary>
    public string ID = "Quandor";

    private bool isAvailable = true;

    private bool isHealthRecovery = true;

    public float referenceHealth = 100f;

    private float health = 1f;

    /// <summary>Recover once every this many frames; 0 never.</summary>
    private int healthRecoveryRate = 60;

    private bool isShieldRecovery = true;

    public float referenceShield = 100f;

    private float shield = 1f;

    private int shieldRecoveryRate = 60;

    private bool isFrenzy;

    /// <summary>Percent of <see cref="referenceHealth"/> below which the hero is in a frenzy.</summary>
    private float frenzyThreshold = 20f;

    private float epsilon = 0.01f;

    private Action? healAction;

    private Action? damageAction;

    private Action? deathAction;

    /// <summary>The running engine, for the frame count and the log; the owner sets it.</summary>
    internal Engine? Engine { get; set; }

    public virtual void Initialize() => SetMaximumHealthAndShield();

    public bool Availability() => isAvailable;

    public virtual void Activate()
    {
        isAvailable = true;
        Write(": Active.");
    }

    public virtual void Deactivate()
    {
        isAvailable = false;
        Write(": Not active.");
    }

    public virtual void SetMaximumHealthAndShield()
    {
        health = referenceHealth;
        shield = referenceShield;
        Write(": Set Maximum Health and Shield.");
    }

    /// <summary>Death leaves one point of each, not zero.</summary>
    public virtual void SetMinimumHealthAndShield()
    {
        health = 1f;
        shield = 1f;
        Write(": Set Minimum Health and Shield.");
    }

    public float GetHealthValue() => health;

    public void SetHealthRecoveryRate(int value) => healthRecoveryRate = value;

    public virtual void AllowHealthRecovery()
    {
        isHealthRecovery = true;
        Write(": Allow Health Recovery.");
    }

    public virtual void BanHealthRecovery()
    {
        isHealthRecovery = false;
        Write(": Ban Health Recovery.");
    }

    public float GetShieldValue() => shield;

    public void SetShieldRecoveryRate(int value) => shieldRecoveryRate = value;

    public virtual void AllowShieldRecovery()
    {
        isShieldRecovery = true;
        Write(": Allow Shiled Recovery.");
    }

    public virtual void BanShieldRecovery()
    {
        isShieldRecovery = false;
        Write(": Ban Shiled Recovery.");
    }

    public bool IsFrenzy() => isFrenzy;

    public void SetFrenzyThreshold(float value)
    {
        frenzyThreshold = value;
        Write(": Frenzy threshold is: " + Text(value));
    }

    /// <summary>One frame of recovery, health first; a tick adds a whole point and may overshoot, the next clamps.</summary>
    public virtual void Runtime()
    {
        var frame = Live().Time.FrameCount;
        if (Ticks(isHealthRecovery, healthRecoveryRate, frame) && MathF.Abs(health - referenceHealth) > epsilon)
        {
            if (health < referenceHealth)
            {
                health += 1f;
                UpdateFrenzy();
            }
            else
            {
                health = referenceHealth;
            }
        }

        if (Ticks(isShieldRecovery, shieldRecoveryRate, frame) && MathF.Abs(shield - referenceShield) > epsilon)
        {
            shield = shield < referenceShield ? shield + 1f : referenceShield;
        }
    }

    public virtual void Damage(float value)
    {
        if (!isAvailable)
        {
            return;
        }

        var absorbed = MathF.Min(shield, value);
        shield -= absorbed;
        var hit = MathF.Min(health, value - absorbed);
        health -= hit;
        if (health < epsilon)
        {
            Death();
        }

        damageAction?.Invoke();
        Write(": Damaged: " + Text(value));
    }

    public void AssignDamageAction(Action action) => damageAction = action;

    /// <summary>What health cannot take goes to the shield.</summary>
    public virtual void Heal(float value)
    {
        if (!isAvailable)
        {
            return;
        }

        var h = MathF.Min(referenceHealth - health, value);
        health += h;
        shield += MathF.Min(referenceShield - shield, value - h);
        healAction?.Invoke();
        Write(": Healed: " + Text(value));
    }

    public void AssignHealAction(Action action) => healAction = action;

    public virtual void Respawn()
    {
        if (isAvailable)
        {
            return;
        }

        Activate();
        AllowHealthRecovery();
        AllowShieldRecovery();
        SetMaximumHealthAndShield();
        UpdateFrenzy();
        Write(": Respawn");
    }

    public virtual void Death()
    {
        if (!isAvailable)
        {
            return;
        }

        Deactivate();
        isFrenzy = false;
        BanHealthRecovery();
        BanShieldRecovery();
        SetMinimumHealthAndShield();
        deathAction?.Invoke();
        Write(": Death");
    }

    public void AssignDeathAction(Action action) => deathAction = action;

    private static bool Ticks(bool on, int rate, int frame) => on && rate != 0 && frame % rate == 0;

    private void UpdateFrenzy() => isFrenzy = health < referenceHealth / 100f * frenzyThreshold;

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private Engine Live() => Engine ?? throw new InvalidOperationException("The lifecycle is not attached to a running engine.");

    private void Write(string text)
    {
        if (isDebugLog)
        {
            Engine?.Log.Info(ID + text);
        }
    }
}
