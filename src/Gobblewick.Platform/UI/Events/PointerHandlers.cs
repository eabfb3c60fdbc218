namespace Gobblewick.Platform.UI;

// Components on UI elements implement these to hear the pointer. An event goes to the hit
// element or, if it has no handler for it, to the nearest parent that has one.

/// <summary>A pointer went down on the element.</summary>
public interface IPointerPressedHandler
{
    void OnPointerPressed(PointerEvent e);
}

/// <summary>The pointer that went down on the element came up again, wherever it is now.</summary>
public interface IPointerReleasedHandler
{
    void OnPointerReleased(PointerEvent e);
}

/// <summary>A pointer went down and came up on the same element.</summary>
public interface IPointerClickedHandler
{
    void OnPointerClicked(PointerEvent e);
}

/// <summary>The pointer that went down on the element moved.</summary>
public interface IPointerDraggedHandler
{
    void OnPointerDragged(PointerEvent e);
}

/// <summary>The mouse came over the element.</summary>
public interface IPointerEnteredHandler
{
    void OnPointerEntered(PointerEvent e);
}

/// <summary>The mouse left the element.</summary>
public interface IPointerExitedHandler
{
    void OnPointerExited(PointerEvent e);
}
