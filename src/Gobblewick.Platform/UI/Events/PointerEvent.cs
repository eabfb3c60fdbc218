using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>
/// What a pointer did, handed to the element's handlers. Screen positions are pixels with the
/// origin at the bottom left. The engine reuses the instance: read it, do not keep it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The mouse's id: fingers use their own ids (0 and up).</summary>
    public const int MouseId = -1;

    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Motion since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the pointer hit (the element itself or a child of it).</summary>
    public SceneObject? Target { get; internal set; }
}
