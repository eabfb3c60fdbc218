using System.Numerics;
using Gobblewick.Game.Flow;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;
using Color = Gobblewick.Platform.Maths.Color;

namespace Gobblewick.Desktop.Input;

/// <summary>
/// Lets a gamepad press the on-screen buttons nothing else reaches (the kitchen's horn, the secret
/// level's treasure and gift, the reward panels, the ending's way back to the menu): the d-pad
/// moves a highlight among the buttons a finger could hit now, topmost panel first, and while one
/// is marked south holds a finger on it instead of jumping. The on-screen pad's own buttons, the
/// pause button (start's) and panels that navigate themselves are left out; a panel with its own highlight in front puts the
/// picker to rest. Pushing the left stick drops the mark, so south jumps again.
/// </summary>
internal sealed class ScreenButtonPicker
{
    /// <summary>The marked button's tint, the warm one the menus use.</summary>
    public static readonly Color Highlight = new(1f, 0.85f, 0.45f);

    private readonly List<Button> buttons = [];
    private Button? current;
    private Color savedTint;
    private bool southDown;

    /// <summary>The marked button, if any.</summary>
    public Button? Current => current;

    /// <summary>Works out this frame after <paramref name="pad"/> was read; while a button is marked, south is handed to it.</summary>
    public void Update(Engine engine, GamepadMapping pad, IOnScreenPad? onScreenPad)
    {
        var step = (pad.Pressed & (PadButtons.Down | PadButtons.Right)) != 0 ? 1
            : (pad.Pressed & (PadButtons.Up | PadButtons.Left)) != 0 ? -1 : 0;
        if (current is null && step == 0)
        {
            return;
        }

        Collect(engine, onScreenPad);
        var at = current is null ? -1 : buttons.IndexOf(current);
        if (pad.Walk != Vector2.Zero || (at < 0 && step == 0))
        {
            Mark(null);
            return;
        }

        if (step != 0 && buttons.Count > 0)
        {
            at = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
            Mark(buttons[at]);
        }

        if (current is null)
        {
            return;
        }

        // The finger lands only on a press made while marked; a south already held stays where it was.
        southDown = pad.Jump && (southDown || (pad.Pressed & PadButtons.South) != 0);
        pad.GiveSouthTo(southDown ? Centre(current) : null);
    }

    /// <summary>Drops the mark (the shell's own panel took the input).</summary>
    public void Drop() => Mark(null);

    private void Mark(Button? button)
    {
        if (ReferenceEquals(button, current))
        {
            return;
        }

        if (current is not null && EngineObject.IsAlive(current))
        {
            current.NormalColor = savedTint;
        }

        current = button;
        southDown = false;
        if (button is not null)
        {
            savedTint = button.NormalColor;
            button.NormalColor = Highlight;
        }
    }

    // Overlay canvases from the top down; none at all while a self-navigating panel shows in front.
    private void Collect(Engine engine, IOnScreenPad? pad)
    {
        buttons.Clear();
        var canvases = engine.Ui.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.IsRoot && c.IsActiveAndEnabled && c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && !Walk(engine, c.SceneObject, pad))
            {
                buttons.Clear();
                return;
            }
        }
    }

    // False when a panel navigating itself has its highlight where a finger can reach it.
    private bool Walk(Engine engine, SceneObject o, IOnScreenPad? pad)
    {
        if (!o.ActiveInHierarchy)
        {
            return true;
        }

        if (o.GetComponent<PanelNavigation>() is { IsActiveAndEnabled: true } nav)
        {
            return nav.Current is not { } marked || !Reachable(engine, marked);
        }

        if (o.GetComponent<Button>() is { } b && b.IsInteractable() && !HasPadButton(b, pad) && Reachable(engine, b))
        {
            buttons.Add(b);
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            if (!Walk(engine, o.Transform.GetChild(i).SceneObject, pad))
            {
                return false;
            }
        }

        return true;
    }

    // The pad's run, jump and interact and the pause button already have gamepad buttons of their own;
    // marking the pause button would also take south from a d-pad walker in the keyboard scenes.
    private static bool HasPadButton(Button b, IOnScreenPad? pad)
    {
        foreach (var binding in b.OnClick.bindings)
        {
            if (binding.target is PauseControls || (pad is not null && pad.ButtonPressedBy(binding) is not null))
            {
                return true;
            }
        }

        return false;
    }

    // A finger at the button's centre would hit the button, not something drawn over it.
    private static bool Reachable(Engine engine, Button b)
    {
        if (b.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        for (var t = engine.Ui.Raycast(PadLayout.OnScreen(rect).Centre)?.SceneObject.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, b.Transform))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Centre(Button b) =>
        b.GetComponent<RectTransform>() is { } rect ? PadLayout.OnScreen(rect).Centre : Vector2.Zero;
}
