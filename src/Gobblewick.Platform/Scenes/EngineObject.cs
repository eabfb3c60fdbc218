using System.Runtime.CompilerServices;

namespace Gobblewick.Platform.Scenes;

/// <summary>
/// Base of everything the engine can destroy. A destroyed object compares equal to null, so a
/// reference to it reads as none everywhere ("set and not destroyed" is simply <c>x != null</c>).
/// </summary>
public abstract class EngineObject
{
    private protected bool destroyed;

    /// <summary>
    /// For components: started and enabled on an active object, so per-frame callbacks may run.
    /// It lives in the base class because base fields sit first in memory, on the same cache line
    /// as the type pointer the frame loop reads anyway.
    /// </summary>
    internal bool CanRun;

    public bool IsDestroyed => destroyed;

    /// <summary>Waiting in the end-of-frame destruction queue.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>True when <paramref name="value"/> is set and not destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? value) =>
        value is not null && !value.destroyed;

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftNone = left is null || left.destroyed;
        var rightNone = right is null || right.destroyed;
        if (leftNone || rightNone)
        {
            return leftNone && rightNone;
        }

        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    internal void MarkDestroyed() => destroyed = true;
}
