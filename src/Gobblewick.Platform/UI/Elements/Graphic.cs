using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>
/// A UI element that draws: a colour, whether it catches pointer hits, and the geometry it adds
/// to the frame's draw list. The colour a renderer uses is <see cref="DrawColor"/>: the element's
/// colour times the button tint, with the opacity of its canvas groups applied.
/// </summary>
public abstract class Graphic : Component
{
    [Config]
    private Color color = Color.White;

    [Config]
    private bool raycastTarget = true;

    private RectTransform? rect;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the element catches pointer presses (and so hides what lies beneath).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform RectTransform => rect is not null && !rect.IsDestroyed ? rect : rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The outermost active canvas above the element, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    /// <summary>Set by a button or slider that uses this element to show its state.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Color DrawColor
    {
        get
        {
            var c = color * Tint;
            return c with { A = c.A * CanvasGroup.EffectiveAlpha(SceneObject) };
        }
    }

    /// <summary>Corners on screen in GUI pixels (origin top left, y down): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(world);
        var height = Engine.Screen.Height;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = new Vector2(world[i].X, height - world[i].Y);
        }
    }

    /// <summary>Adds the element's triangles, in the element's local space, through the list's current transform.</summary>
    internal abstract void AddGeometry(UiDrawList list, Color drawColor);

    protected override void OnCreate() => _ = RectTransform;
}
