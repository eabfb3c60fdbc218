using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// Where the touch pad's controls are on screen (pixels from the bottom left, as touches are):
/// the stick, the look area and the buttons whose UI events press the pad's run, jump and interact.
/// </summary>
public sealed class PadControls
{
    private PadControls(Vector2 stick, float stickReach, Vector2 look, Vector2 lookHalfSize)
    {
        Stick = stick;
        StickReach = stickReach;
        Look = look;
        LookHalfSize = lookHalfSize;
    }

    public Vector2 Stick { get; }

    /// <summary>How far a thumb can push from the stick's middle: to the edge of its background.</summary>
    public float StickReach { get; }

    public Vector2 Look { get; }

    public Vector2 LookHalfSize { get; }

    public Vector2? Run { get; private set; }

    public Vector2? Jump { get; private set; }

    public Vector2? Interact { get; private set; }

    /// <summary>The controls of the running scene's pad, or none while there is no pad with both regions.</summary>
    public static PadControls? Find(Engine engine)
    {
        var pad = engine.FindFirst<JoystickAndLook>();
        if (pad == null || pad.joystickBG == null || pad.lookArea == null)
        {
            return null;
        }

        var (stick, stickHalf) = OnScreen(pad.joystickBG);
        var (look, lookHalf) = OnScreen(pad.lookArea);
        var controls = new PadControls(stick, MathF.Min(stickHalf.X, stickHalf.Y), look, lookHalf);
        foreach (var root in engine.AllRoots())
        {
            controls.FindButtons(root, pad);
        }

        return controls;
    }

    /// <summary>Centre and half size of an overlay element on screen, through the UI's own corners.</summary>
    public static (Vector2 Centre, Vector2 HalfSize) OnScreen(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(corners[0].X, corners[0].Y);
        var max = new Vector2(corners[2].X, corners[2].Y);
        return ((min + max) / 2f, (max - min) / 2f);
    }

    private void FindButtons(SceneObject o, JoystickAndLook pad)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < o.ComponentCount; i++)
        {
            switch (o.GetComponentAt(i))
            {
                case PointerEventTrigger t:
                    Note(t.PressedEvent, o, pad);
                    Note(t.ClickedEvent, o, pad);
                    break;
                case Button b:
                    Note(b.OnClick, o, pad);
                    break;
            }
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            FindButtons(o.Transform.GetChild(i).SceneObject, pad);
        }
    }

    private void Note(UiEvent e, SceneObject o, JoystickAndLook pad)
    {
        if (o.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        foreach (var b in e.bindings)
        {
            if (!ReferenceEquals(b.target, pad) || !b.boolValue)
            {
                continue;
            }

            var centre = OnScreen(rect).Centre;
            switch (b.method)
            {
                case nameof(JoystickAndLook.SetAccelerate):
                    Run ??= centre;
                    break;
                case nameof(JoystickAndLook.SetJump):
                    Jump ??= centre;
                    break;
                case nameof(JoystickAndLook.SetInteraction):
                    Interact ??= centre;
                    break;
            }
        }
    }
}
