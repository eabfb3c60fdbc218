using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Rendering;

/// <summary>
/// A picture on a quad in the world, <see cref="Size"/> units tall and as wide as the picture's
/// proportions make it, facing the object's -z side or, as a billboard, always the camera.
/// Unlit: it shows its own colours.
/// </summary>
public sealed class SpriteRenderer : Component
{
    [Config]
    private Texture? sprite;

    [Config]
    private Color color = Color.White;

    [Config]
    private float size = 1f;

    [Config]
    private bool billboard;

    private SceneDrawables? drawables;

    public Texture? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float Size
    {
        get => size;
        set => size = MathF.Max(0f, value);
    }

    public bool Billboard
    {
        get => billboard;
        set => billboard = value;
    }

    /// <summary>Width over height of the picture (1 without one).</summary>
    public float Aspect => sprite is { Height: > 0 } s ? (float)s.Width / s.Height : 1f;

    protected override void OnEnabled()
    {
        drawables = Engine.Drawables;
        drawables.Add(this);
    }

    protected override void OnDisabled() => drawables?.Remove(this);
}
