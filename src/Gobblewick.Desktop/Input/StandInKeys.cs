using System.Numerics;

namespace Gobblewick.Desktop.Input;

/// <summary>The keyboard and mouse state the touch stand-in turns into fingers.</summary>
internal struct StandInKeys
{
    /// <summary>From W/A/S/D and the arrows (x right, y up, each -1, 0 or 1), or a gamepad's stick (length up to 1).</summary>
    public Vector2 Stick;

    /// <summary>Pointer motion this frame in pixels, y up.</summary>
    public Vector2 LookDelta;

    /// <summary>The pointer is locked, or the right button is held: motion looks around.</summary>
    public bool Looking;

    public bool Run;

    public bool Jump;

    public bool Interact;

    public bool Pointer;

    /// <summary>
    /// With no layout: the pointer finger lands only once the held button has dragged past a few
    /// pixels (a click stays a click), where the drag began.
    /// </summary>
    public bool PointerDrags;

    /// <summary>Pointer position, pixels from the bottom left.</summary>
    public Vector2 PointerPosition;

    /// <summary>With no layout: a finger drags from <see cref="SwipeHome"/> by <see cref="SwipeDelta"/> each frame.</summary>
    public bool Swiping;

    /// <summary>The swipe finger's motion this frame in pixels, y up.</summary>
    public Vector2 SwipeDelta;

    /// <summary>Where the swipe finger lands, and lands again once it has strayed too far.</summary>
    public Vector2 SwipeHome;
}
