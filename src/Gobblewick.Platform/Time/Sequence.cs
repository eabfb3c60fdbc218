using System.Collections;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Time;

/// <summary>A running timed sequence; the handle its starter can stop it by.</summary>
public sealed class Sequence : IWaitable
{
    internal Sequence(Component owner, IEnumerator routine, string? methodName)
    {
        Owner = owner;
        Routine = routine;
        MethodName = methodName;
    }

    public Component Owner { get; }

    /// <summary>The method name it was started by, if any.</summary>
    public string? MethodName { get; }

    public bool IsFinished { get; private set; }

    bool IWaitable.IsComplete => IsFinished;

    internal IEnumerator Routine { get; }

    internal WaitKind Kind { get; set; }

    internal double WakeTime { get; set; }

    internal int YieldFrame { get; set; }

    internal object? WaitTarget { get; set; }

    /// <summary>The routine this one yielded and now runs inside it; it ends when this one is stopped.</summary>
    internal Sequence? Inner { get; set; }

    internal void Finish()
    {
        IsFinished = true;
        WaitTarget = null;
    }
}

internal enum WaitKind
{
    Frame,
    GameSeconds,
    RealSeconds,
    Condition,
    Waitable,
}
