namespace Gobblewick.Platform.Time;

/// <summary>
/// What a timed sequence yields. <c>yield return null</c> waits one frame. The seconds waits
/// returned by <see cref="Seconds"/> and <see cref="RealSeconds"/> are per-thread scratch objects
/// the scheduler reads at once, so waiting allocates nothing; yield them straight away, or keep
/// your own <see cref="WaitSeconds"/> instance.
/// </summary>
public static class Wait
{
    [ThreadStatic]
    private static WaitSeconds? gameScratch;

    [ThreadStatic]
    private static WaitRealSeconds? realScratch;

    /// <summary>One frame.</summary>
    public static object? NextFrame => null;

    /// <summary>Seconds of game time (stands still at time scale 0).</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        var w = gameScratch ??= new WaitSeconds(0);
        w.Duration = seconds;
        return w;
    }

    /// <summary>Seconds of real time (goes on at time scale 0).</summary>
    public static WaitRealSeconds RealSeconds(float seconds)
    {
        var w = realScratch ??= new WaitRealSeconds(0);
        w.Duration = seconds;
        return w;
    }

    /// <summary>Until the condition holds (checked once a frame, from the next frame on).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; set; } = seconds;
}

public sealed class WaitRealSeconds(float seconds)
{
    public float Duration { get; set; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
