using System.Numerics;
using Gobblewick.Platform.Input;

namespace Gobblewick.Desktop.Input;

/// <summary>One pretend finger: lands, moves, rests and lifts as it is told, one phase per frame.</summary>
internal sealed class VirtualFinger(int id)
{
    public int Id { get; } = id;

    public bool Down { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>This frame's touch for a finger that should be at <paramref name="position"/> (or up when null); none when it stays up.</summary>
    public Touch? Step(Vector2? position)
    {
        if (position is not { } p)
        {
            if (!Down)
            {
                return null;
            }

            Down = false;
            return new Touch(Id, TouchPhase.Ended, Position);
        }

        if (!Down)
        {
            Down = true;
            Position = p;
            return new Touch(Id, TouchPhase.Began, p);
        }

        var delta = p - Position;
        Position = p;
        return new Touch(Id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, p, delta);
    }

    /// <summary>Lifts the finger as cancelled (the window lost focus, the scene changed).</summary>
    public Touch? Cancel()
    {
        if (!Down)
        {
            return null;
        }

        Down = false;
        return new Touch(Id, TouchPhase.Canceled, Position);
    }
}
