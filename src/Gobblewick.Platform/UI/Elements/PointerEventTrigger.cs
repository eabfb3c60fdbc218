using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>
/// Pointer pressed, released and clicked on an element, as events that scene data binds to
/// methods (a run button that holds while pressed, say).
/// </summary>
public sealed class PointerEventTrigger : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerClickedHandler
{
    [Config]
    private UiEvent onPressed = new();

    [Config]
    private UiEvent onReleased = new();

    [Config]
    private UiEvent onClicked = new();

    public UiEvent PressedEvent => onPressed;

    public UiEvent ReleasedEvent => onReleased;

    public UiEvent ClickedEvent => onClicked;

    public void OnPointerPressed(PointerEvent e) => Fire(onPressed);

    public void OnPointerReleased(PointerEvent e) => Fire(onReleased);

    public void OnPointerClicked(PointerEvent e) => Fire(onClicked);

    private void Fire(UiEvent ev)
    {
        ev.Owner = this;
        ev.Invoke();
    }
}
