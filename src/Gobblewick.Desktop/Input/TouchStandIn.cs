using System.Numerics;
using Gobblewick.Platform.Input;

namespace Gobblewick.Desktop.Input;

/// <summary>
/// Lets keyboard and mouse play the touch rigs: W/A/S/D and the arrows hold a finger on the stick
/// region and push it to the stick's full reach, pointer motion while looking drags a finger
/// across the look area (lifted and put back when it strays too far), Left Shift, Space and F
/// hold fingers on the run, jump and interact buttons, and the left button is a finger on the UI.
/// With no layout, a swipe drags a finger of its own across the screen.
/// </summary>
internal sealed class TouchStandIn
{
    public const int PointerFinger = 10;

    /// <summary>How far the look finger may wander from the look area's centre before it is put back.</summary>
    public const float LookLeash = 150f;

    /// <summary>How far the held left button must move before a drag counts as a finger where the button is a mouse button too.</summary>
    public const float DragSlop = 12f;

    /// <summary>How far the swipe finger may drag from where it landed before it is put back.</summary>
    public const float SwipeLeash = 300f;

    private readonly VirtualFinger pointer = new(PointerFinger);
    private readonly VirtualFinger stick = new(11);
    private readonly VirtualFinger look = new(12);
    private readonly VirtualFinger run = new(13);
    private readonly VirtualFinger jump = new(14);
    private readonly VirtualFinger interact = new(15);
    private readonly VirtualFinger swipe = new(16);
    private readonly List<Touch> touches = [];
    private Vector2? dragFrom;

    /// <summary>This frame's touches, valid until the next call.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Works out this frame's fingers; with no layout only the pointer finger is used.</summary>
    public IReadOnlyList<Touch> Update(in StandInKeys keys, TouchLayout? layout)
    {
        touches.Clear();
        Add(pointer.Step(PointerAt(keys, layout)));
        if (layout is null)
        {
            Add(stick.Cancel());
            Add(look.Cancel());
            Add(run.Cancel());
            Add(jump.Cancel());
            Add(interact.Cancel());
            Add(swipe.Step(SwipeAt(keys)));
            return touches;
        }

        Add(swipe.Cancel());

        Vector2? stickAt = null;
        if (keys.Stick != Vector2.Zero)
        {
            // Keys push all the way (diagonals too); a gamepad's stick pushes as far as it leans.
            var push = keys.Stick.LengthSquared() > 1f ? Vector2.Normalize(keys.Stick) : keys.Stick;

            // The first frame only lands the finger; the push follows in the next.
            stickAt = stick.Down ? layout.StickCentre + (push * layout.StickRange) : layout.StickCentre;
        }

        Add(stick.Step(stickAt));

        Vector2? lookAt = null;
        if (keys.Looking)
        {
            var next = look.Down ? look.Position + keys.LookDelta : layout.LookCentre;
            lookAt = Vector2.Distance(next, layout.LookCentre) > LookLeash ? null : next;
        }

        Add(look.Step(lookAt));
        Add(run.Step(keys.Run ? layout.Run : null));
        Add(jump.Step(keys.Jump ? layout.Jump : null));
        Add(interact.Step(keys.Interact ? layout.Interact : null));
        return touches;
    }

    private Vector2? PointerAt(in StandInKeys keys, TouchLayout? layout)
    {
        if (!keys.Pointer)
        {
            dragFrom = null;
            return null;
        }

        if (layout is not null || !keys.PointerDrags || pointer.Down)
        {
            return keys.PointerPosition;
        }

        // The button is a mouse button there too: a finger for a mere click would press the UI twice.
        var from = dragFrom ??= keys.PointerPosition;
        return Vector2.Distance(from, keys.PointerPosition) >= DragSlop ? from : null;
    }

    private Vector2? SwipeAt(in StandInKeys keys)
    {
        if (!keys.Swiping)
        {
            return null;
        }

        // Out of room: lift, and land again at home in the next frame.
        var next = swipe.Down ? swipe.Position + keys.SwipeDelta : keys.SwipeHome;
        return Vector2.Distance(next, keys.SwipeHome) > SwipeLeash ? null : next;
    }

    /// <summary>Lifts every finger as cancelled.</summary>
    public IReadOnlyList<Touch> CancelAll()
    {
        touches.Clear();
        dragFrom = null;
        foreach (var f in (ReadOnlySpan<VirtualFinger>)[pointer, stick, look, run, jump, interact, swipe])
        {
            Add(f.Cancel());
        }

        return touches;
    }

    private void Add(Touch? t)
    {
        if (t is { } touch)
        {
            touches.Add(touch);
        }
    }
}
