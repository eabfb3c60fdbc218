/*
 * Turns touches and the left mouse button into pointer events on UI objects. RoutePointers runs at
 * the start of a frame, after layout, and hands each input to Press, Move or Release. Press asks
 * Raycast for the topmost element and lets FindHandler climb to the object for each kind of event;
 * these targets stay fixed in the pointers table until Release clears the entry. Send checks that
 * a target is still alive, since it may be destroyed between events, and delivers to its enabled
 * components.
 */
using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

public sealed partial class UiModule
{
    private readonly Dictionary<int, PointerState> pointers = [];
    /// <summary>
    /// One instance serves all events and Event overwrites it, so a handler must copy what it wants
    /// to keep.
    /// </summary>
    private readonly PointerEvent pointerEvent = new();
    private SceneObject? hovered;

    /// <summary>The topmost element at a screen point (pixels, bottom-left origin) that catches hits, or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var canvasesInOrder = Canvases;
        // Runs against the draw order: the canvas drawn last is on top, so the first hit found
        // wins.
        for (var i = canvasesInOrder.Count - 1; i >= 0; i--)
        {
            var c = canvasesInOrder[i];
            if (!c.IsRoot || !c.IsActiveAndEnabled || c.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
            {
                continue;
            }

            var state = new HitState(screenPoint);
            Walk(c.Transform, ref state, HitObject, false);
            if (state.Hit is not null)
            {
                return state.Hit;
            }
        }

        return null;
    }

    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Is this finger (or <see cref="PointerEvent.MouseId"/>) holding down a UI element?</summary>
    public bool IsPointerPressingUi(int pointerId) => pointers.TryGetValue(pointerId, out var s) && s.Down && s.Hit is not null;

    /// <summary>
    /// A blocked object is skipped, yet Walk still visits its children, because a CanvasGroup
    /// further down that ignores its parent groups can let hits through again.
    /// </summary>
    private static void HitObject(SceneObject o, ref HitState state, bool blocked)
    {
        if (blocked)
        {
            return;
        }

        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled &&
                g.RectTransform.ScreenPointToLocalPoint(state.Point, out var local) && g.RectTransform.Rect.Contains(local))
            {
                // Later in draw order is on top.
                state.Hit = g;
            }
        }
    }

    private void RoutePointers()
    {
        var input = Engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(t.FingerId, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(t.FingerId, t.Position);
                    break;
                case TouchPhase.Ended:
                    Release(t.FingerId, t.Position, true);
                    break;
                case TouchPhase.Canceled:
                    Release(t.FingerId, t.Position, false);
                    break;
            }
        }

        var mouse = input.MousePosition;
        // Hover goes before the button, so an element is entered before it is pressed in the same
        // frame.
        UpdateHover(mouse);
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            Press(PointerEvent.MouseId, mouse);
        }
        else if (input.GetMouseButton(MouseButton.Left))
        {
            Move(PointerEvent.MouseId, mouse);
        }

        // Not an else: a press and a release that fall in one frame must both be sent.
        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            Release(PointerEvent.MouseId, mouse, true);
        }
    }

    /// <summary>
    /// Looks up the four targets separately, so one press can send its click to a button and its
    /// drags to a parent. Later drags and the release go to these objects wherever the pointer
    /// moves. A press on no element is stored too, with null targets, which Send ignores.
    /// </summary>
    private void Press(int id, Vector2 position)
    {
        var hit = Raycast(position)?.SceneObject;
        var s = new PointerState
        {
            Down = true,
            Hit = hit,
            PressPosition = position,
            LastPosition = position,
            PressTarget = FindHandler<IPointerPressedHandler>(hit),
            ReleaseTarget = FindHandler<IPointerReleasedHandler>(hit),
            ClickTarget = FindHandler<IPointerClickedHandler>(hit),
            DragTarget = FindHandler<IPointerDraggedHandler>(hit),
        };
        pointers[id] = s;
        Send(s.PressTarget, Event(id, position, Vector2.Zero, s), Pressed);
    }

    private void Move(int id, Vector2 position)
    {
        if (!pointers.TryGetValue(id, out var s) || !s.Down)
        {
            return;
        }

        var delta = position - s.LastPosition;
        // Stationary touches and an unmoved mouse end here, so each drag event carries a real
        // movement.
        if (delta == Vector2.Zero)
        {
            return;
        }

        s.LastPosition = position;
        // PointerState is a struct, so the changed copy must be stored back, or the next delta
        // would start from the old position.
        pointers[id] = s;
        Send(s.DragTarget, Event(id, position, delta, s), Dragged);
    }

    /// <summary>
    /// mayClick is false for a cancelled touch, which gets its release but no click.
    /// </summary>
    private void Release(int id, Vector2 position, bool mayClick)
    {
        if (!pointers.TryGetValue(id, out var s) || !s.Down)
        {
            return;
        }

        // Cleared before the handlers run, so IsPointerPressingUi is already false inside them and
        // a second release does nothing.
        pointers[id] = default;
        var e = Event(id, position, position - s.LastPosition, s);
        Send(s.ReleaseTarget, e, Released);
        // A click needs the pointer to come up over the same click handler it went down on.
        // Comparing handlers, not hit elements, lets a press on a button's label and a release on
        // its background count. The raycast comes after the release handlers, so it sees what they
        // changed.
        if (mayClick && s.ClickTarget is not null && EngineObject.IsAlive(s.ClickTarget) &&
            FindHandler<IPointerClickedHandler>(Raycast(position)?.SceneObject) == s.ClickTarget)
        {
            Send(s.ClickTarget, e, Clicked);
        }
    }

    /// <summary>
    /// Tracks the nearest object that handles entering, for the mouse only. Moving between two
    /// children of that object changes nothing; a destroyed one counts as none and gets no exit.
    /// </summary>
    private void UpdateHover(Vector2 position)
    {
        var now = FindHandler<IPointerEnteredHandler>(Raycast(position)?.SceneObject);
        var before = hovered is not null && EngineObject.IsAlive(hovered) ? hovered : null;
        if (now == before)
        {
            return;
        }

        var e = Event(PointerEvent.MouseId, position, Vector2.Zero, default);
        Send(FindHandler<IPointerExitedHandler>(before), e, Exited);
        hovered = now;
        Send(now, e, Entered);
    }

    /// <summary>
    /// Drops all state without sending releases or exits; a finger still held is then ignored until
    /// its next press.
    /// </summary>
    private void ForgetPointers()
    {
        pointers.Clear();
        hovered = null;
    }

    private PointerEvent Event(int id, Vector2 position, Vector2 delta, PointerState s)
    {
        pointerEvent.PointerId = id;
        pointerEvent.Position = position;
        pointerEvent.Delta = delta;
        pointerEvent.PressPosition = s.PressPosition;
        pointerEvent.Target = s.Hit;
        return pointerEvent;
    }

    /// <summary>The hit object or its nearest parent with an enabled component that handles <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? o)
        where T : class
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            for (var i = 0; i < so.ComponentCount; i++)
            {
                if (so.GetComponentAt(i) is T && so.GetComponentAt(i).IsActiveAndEnabled)
                {
                    return so;
                }
            }
        }

        return null;
    }

    private void Send(SceneObject? target, PointerEvent e, Action<Component, PointerEvent> call)
    {
        if (target is null || !EngineObject.IsAlive(target))
        {
            return;
        }

        for (var i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (c.IsActiveAndEnabled)
            {
                Engine.Deliver(c, "pointer handler", e, call);
            }
        }
    }

    /// <summary>
    /// The cast passes over components without the interface, so Send can offer an event to each
    /// enabled component of its target.
    /// </summary>
    private static readonly Action<Component, PointerEvent> Pressed = static (c, e) => (c as IPointerPressedHandler)?.OnPointerPressed(e);
    private static readonly Action<Component, PointerEvent> Released = static (c, e) => (c as IPointerReleasedHandler)?.OnPointerReleased(e);
    private static readonly Action<Component, PointerEvent> Clicked = static (c, e) => (c as IPointerClickedHandler)?.OnPointerClicked(e);
    private static readonly Action<Component, PointerEvent> Dragged = static (c, e) => (c as IPointerDraggedHandler)?.OnPointerDragged(e);
    private static readonly Action<Component, PointerEvent> Entered = static (c, e) => (c as IPointerEnteredHandler)?.OnPointerEntered(e);
    private static readonly Action<Component, PointerEvent> Exited = static (c, e) => (c as IPointerExitedHandler)?.OnPointerExited(e);

    private struct HitState(Vector2 point)
    {
        public readonly Vector2 Point = point;
        public Graphic? Hit;
    }

    private struct PointerState
    {
        public bool Down;
        public SceneObject? Hit;
        public SceneObject? PressTarget;
        public SceneObject? ReleaseTarget;
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
        public Vector2 PressPosition;
        public Vector2 LastPosition;
    }
}
