using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Flow;

/// <summary>
/// Keyboard use of a panel: the arrow keys move a highlight among its usable buttons (in the
/// order they appear), Enter clicks the highlighted one. The highlight is the button's normal
/// tint swapped for a warm one while it is marked. A panel with side buttons (the main menu's
/// chest, secret level and store buttons) moves by where the buttons sit on screen instead.
/// </summary>
[ExecutionOrder(-10)]
public sealed class PanelNavigation : Component
{
    /// <summary>Tint of the highlighted button (multiplies its picture).</summary>
    public Color highlight = new(1f, 0.85f, 0.45f);

    /// <summary>
    /// Objects outside the panel whose usable buttons the arrows also reach. With any set, an arrow
    /// marks the nearest button that way on screen, and nothing happens at an edge.
    /// </summary>
    public List<SceneObject?> sideButtons = [];

    private const float OutOfLine = 1e6f;

    private readonly List<Button> buttons = [];
    private Button? current;
    private Color savedTint;
    private Vector2 lastCentre;

    /// <summary>The highlighted button, if any.</summary>
    public Button? Current => current;

    private bool Spatial => sideButtons.Count > 0;

    // A panel opens with its first button marked, so Enter alone takes the usual choice.
    protected override void OnEnabled()
    {
        CollectAll();
        Mark(buttons.Count > 0 ? buttons[0] : null);
    }

    protected override void OnDisabled() => Mark(null);

    protected override void OnUpdate()
    {
        if (SettingRow.AnyListening)
        {
            return;
        }

        var down = Input.GetKeyDown(Key.DownArrow);
        var right = Input.GetKeyDown(Key.RightArrow);
        var up = Input.GetKeyDown(Key.UpArrow);
        var left = Input.GetKeyDown(Key.LeftArrow);
        var press = Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter);
        if (!down && !right && !up && !left && !press)
        {
            // A marked button that went away (the menu hides continue on a fresh start, a watched
            // video takes the lock off the secret level) hands the mark on, so Enter still works.
            if (current != null && !current.IsInteractable())
            {
                CollectAll();
                Mark(Spatial ? Nearest(lastCentre) : buttons.Count > 0 ? buttons[0] : null);
            }

            return;
        }

        CollectAll();
        if (buttons.Count == 0)
        {
            Mark(null);
            return;
        }

        var at = current != null ? buttons.IndexOf(current) : -1;
        if (press && !down && !right && !up && !left)
        {
            if (at >= 0)
            {
                buttons[at].Click();
            }

            return;
        }

        if (at < 0)
        {
            Mark(down || right ? buttons[0] : buttons[^1]);
        }
        else if (Spatial)
        {
            var way = down ? -Vector2.UnitY : up ? Vector2.UnitY : right ? Vector2.UnitX : -Vector2.UnitX;
            if (Toward(buttons[at], way) is { } next)
            {
                Mark(next);
            }
        }
        else
        {
            var step = down || right ? 1 : -1;
            Mark(buttons[(at + step + buttons.Count) % buttons.Count]);
        }
    }

    // The button whose centre lies that way and whose edge is no further off to the side than it
    // is ahead. One level with this one across the way goes first (right of the column's bottom
    // is the follow button, not the nearer store row); else the nearest ahead, a side gap counting
    // twice.
    private Button? Toward(Button from, Vector2 way)
    {
        var (fromMin, fromMax) = Bounds(from);
        var fromCentre = (fromMin + fromMax) / 2f;
        var across = new Vector2(MathF.Abs(way.Y), MathF.Abs(way.X));
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (ReferenceEquals(b, from))
            {
                continue;
            }

            var (min, max) = Bounds(b);
            var centre = (min + max) / 2f;
            var ahead = Vector2.Dot(centre - fromCentre, way);
            var gap = MathF.Max(0f, MathF.Max(Vector2.Dot(min - fromMax, across), Vector2.Dot(fromMin - max, across)));
            if (ahead <= 0f || gap > ahead)
            {
                continue;
            }

            var score = (gap > 0f ? OutOfLine : 0f) + ahead + (2f * gap) + (0.1f * MathF.Abs(Vector2.Dot(centre - fromCentre, across)));
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private Button? Nearest(Vector2 point)
    {
        Button? best = null;
        var bestDistance = float.MaxValue;
        foreach (var b in buttons)
        {
            var (min, max) = Bounds(b);
            var d = Vector2.DistanceSquared((min + max) / 2f, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }

        return best;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Button b)
    {
        if (b.GetComponent<RectTransform>() is not { } rect)
        {
            var p = b.Transform.Position;
            return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
        }

        var (centre, half) = PadLayout.OnScreen(rect);
        return (centre - half, centre + half);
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
            lastCentre = Spatial ? CentreOf(button) : default;
        }
    }

    private static Vector2 CentreOf(Button b)
    {
        var (min, max) = Bounds(b);
        return (min + max) / 2f;
    }

    private void CollectAll()
    {
        buttons.Clear();
        Collect(SceneObject);
        foreach (var side in sideButtons)
        {
            if (side != null)
            {
                Collect(side);
            }
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var at = -1;
        if (o.GetComponent<Button>() is { } b && b.IsInteractable())
        {
            at = buttons.Count;
            buttons.Add(b);
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            Collect(o.Transform.GetChild(i).SceneObject);
        }

        // A usable button inside another (the lock on the secret level) is drawn over it and takes
        // the click, so the one beneath is not offered while it shows.
        if (Spatial && at >= 0 && buttons.Count > at + 1)
        {
            buttons.RemoveAt(at);
        }
    }
}
