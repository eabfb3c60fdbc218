using System.Numerics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Input;

/// <summary>
/// Where the running scene's on-screen pad is, in pixels from the bottom left as touches are: the
/// stick and look regions, the stick's range, and the first active element whose UI binding presses
/// each button. UI appears and moves, so callers look again now and then.
/// </summary>
public sealed class PadLayout
{
    private PadLayout(IOnScreenPad pad, RectTransform stick, RectTransform look)
    {
        Pad = pad;
        (Stick, StickHalfSize) = OnScreen(stick);
        (Look, LookHalfSize) = OnScreen(look);
        StickRange = pad.StickRange;
    }

    public IOnScreenPad Pad { get; }

    public Vector2 Stick { get; }

    public Vector2 StickHalfSize { get; }

    public float StickRange { get; }

    public Vector2 Look { get; }

    public Vector2 LookHalfSize { get; }

    public Vector2? Run { get; private set; }

    public Vector2? Jump { get; private set; }

    public Vector2? Interact { get; private set; }

    /// <summary>
    /// The first pad on an active object in scene order (objects kept across loads first), or none
    /// when there is no pad or it lacks a stick or look region: such a pad ignores those fingers.
    /// </summary>
    public static PadLayout? Find(Engine engine)
    {
        var pad = FindPad(engine);
        if (pad is not { StickRegion: { } stick, LookRegion: { } look } || !EngineObject.IsAlive(stick) || !EngineObject.IsAlive(look))
        {
            return null;
        }

        var layout = new PadLayout(pad, stick, look);
        foreach (var root in engine.AllRoots())
        {
            layout.FindButtons(root);
        }

        return layout;
    }

    /// <summary>The first pad on an active object in scene order (objects kept across loads first), with or without a stick and a look region.</summary>
    public static IOnScreenPad? FindPad(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var root in engine.AllRoots())
        {
            if (FindPad(root) is { } pad)
            {
                return pad;
            }
        }

        return null;
    }

    /// <summary>Centre and half size of an overlay element on screen, through the UI's own corners.</summary>
    public static (Vector2 Centre, Vector2 HalfSize) OnScreen(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(corners[0].X, corners[0].Y);
        var max = new Vector2(corners[2].X, corners[2].Y);
        return ((min + max) / 2f, (max - min) / 2f);
    }

    private static IOnScreenPad? FindPad(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is IOnScreenPad pad and Component { IsDestroyed: false })
            {
                return pad;
            }
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            if (FindPad(o.Transform.GetChild(i).SceneObject) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void FindButtons(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.GetComponent<RectTransform>() is { } rect)
        {
            for (var i = 0; i < o.ComponentCount; i++)
            {
                switch (o.GetComponentAt(i))
                {
                    case PointerEventTrigger t:
                        Note(t.PressedEvent, rect);
                        Note(t.ClickedEvent, rect);
                        break;
                    case Button b:
                        Note(b.OnClick, rect);
                        break;
                }
            }
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            FindButtons(o.Transform.GetChild(i).SceneObject);
        }
    }

    private void Note(UiEvent e, RectTransform rect)
    {
        foreach (var binding in e.bindings)
        {
            switch (Pad.ButtonPressedBy(binding))
            {
                case PadButton.Run:
                    Run ??= OnScreen(rect).Centre;
                    break;
                case PadButton.Jump:
                    Jump ??= OnScreen(rect).Centre;
                    break;
                case PadButton.Interact:
                    Interact ??= OnScreen(rect).Centre;
                    break;
            }
        }
    }
}
