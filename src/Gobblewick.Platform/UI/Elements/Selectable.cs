using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>
/// A control the pointer can use. It tints its target graphic by state: normal, hovered by the
/// mouse, pressed, or not interactable (its own flag or a canvas group's).
/// </summary>
public abstract class Selectable : Component, IPointerEnteredHandler, IPointerExitedHandler, IPointerPressedHandler, IPointerReleasedHandler
{
    [Config]
    private bool interactable = true;

    [Config]
    private Graphic? targetGraphic;

    [Config]
    private Color normalColor = Color.White;

    [Config]
    private Color highlightedColor = new(0.96f, 0.96f, 0.96f);

    [Config]
    private Color pressedColor = new(0.78f, 0.78f, 0.78f);

    [Config]
    private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private int pressCount;
    private bool hovered;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The graphic that shows the state; the element's own when none is set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is not null && !targetGraphic.IsDestroyed ? targetGraphic : targetGraphic = GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Color NormalColor
    {
        get => normalColor;
        set => normalColor = value;
    }

    public Color HighlightedColor
    {
        get => highlightedColor;
        set => highlightedColor = value;
    }

    public Color PressedColor
    {
        get => pressedColor;
        set => pressedColor = value;
    }

    public Color DisabledColor
    {
        get => disabledColor;
        set => disabledColor = value;
    }

    public bool IsPressed => pressCount > 0;

    public bool IsHovered => hovered;

    /// <summary>Its own flag, and every canvas group above it allows interaction.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public Color CurrentTint => !IsInteractable() ? disabledColor : IsPressed ? pressedColor : hovered ? highlightedColor : normalColor;

    public virtual void OnPointerPressed(PointerEvent e) => pressCount++;

    public virtual void OnPointerReleased(PointerEvent e) => pressCount = Math.Max(0, pressCount - 1);

    public void OnPointerEntered(PointerEvent e) => hovered = true;

    public void OnPointerExited(PointerEvent e) => hovered = false;

    internal void ApplyTint()
    {
        if (TargetGraphic is { } g)
        {
            g.Tint = CurrentTint;
        }
    }

    protected override void OnDisabled()
    {
        pressCount = 0;
        hovered = false;

        // A disabled control no longer manages its graphic's look.
        if (TargetGraphic is { } g)
        {
            g.Tint = Color.White;
        }
    }
}
