using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Flow;

/// <summary>
/// Keyboard use of a panel: the arrow keys move a highlight among its usable buttons (in the
/// order they appear), Enter clicks the highlighted one. The highlight is the button's normal
/// tint swapped for a warm one while it is marked.
/// </summary>
[ExecutionOrder(-10)]
public sealed class PanelNavigation : Component
{
    /// <summary>Tint of the highlighted button (multiplies its picture).</summary>
    public Color highlight = new(1f, 0.85f, 0.45f);

    private readonly List<Button> buttons = [];
    private Button? current;
    private Color savedTint;

    /// <summary>The highlighted button, if any.</summary>
    public Button? Current => current;

    // A panel opens with its first button marked, so Enter alone takes the usual choice.
    protected override void OnEnabled()
    {
        buttons.Clear();
        Collect(SceneObject);
        Mark(buttons.Count > 0 ? buttons[0] : null);
    }

    protected override void OnDisabled() => Mark(null);

    protected override void OnUpdate()
    {
        if (SettingRow.AnyListening)
        {
            return;
        }

        var step = Input.GetKeyDown(Key.DownArrow) || Input.GetKeyDown(Key.RightArrow) ? 1
            : Input.GetKeyDown(Key.UpArrow) || Input.GetKeyDown(Key.LeftArrow) ? -1 : 0;
        var press = Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter);
        if (step == 0 && !press)
        {
            // A marked button that went away (the menu hides continue on a fresh start) hands the
            // mark on, so Enter alone still takes the usual choice.
            if (current != null && !current.IsInteractable())
            {
                buttons.Clear();
                Collect(SceneObject);
                Mark(buttons.Count > 0 ? buttons[0] : null);
            }

            return;
        }

        buttons.Clear();
        Collect(SceneObject);
        if (buttons.Count == 0)
        {
            Mark(null);
            return;
        }

        var at = current != null ? buttons.IndexOf(current) : -1;
        if (step != 0)
        {
            at = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
            Mark(buttons[at]);
        }
        else if (at >= 0)
        {
            buttons[at].Click();
        }
    }

    private void Mark(Button? button)
    {
        if (current != null)
        {
            current.NormalColor = savedTint;
        }

        current = button;
        if (button != null)
        {
            savedTint = button.NormalColor;
            button.NormalColor = highlight;
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.GetComponent<Button>() is { } b && b.IsInteractable())
        {
            buttons.Add(b);
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            Collect(o.Transform.GetChild(i).SceneObject);
        }
    }
}
