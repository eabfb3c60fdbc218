using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>Calls its click event when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickedHandler
{
    [Config]
    private UiEvent onClick = new();

    public UiEvent OnClick => onClick;

    public void OnPointerClicked(PointerEvent e) => Click();

    /// <summary>A click from elsewhere (a key standing in for the finger); ignored when not interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            onClick.Owner = this;
            onClick.Invoke();
        }
    }

    protected override void OnCreate() => onClick.Owner = this;
}
