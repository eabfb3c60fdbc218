using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Rendering;

/// <summary>
/// Text standing in the world, laid out like a UI label and facing the object's -z side (the side
/// a camera looking along +z sees). <see cref="CharacterSize"/> is the height of one em in world units.
/// </summary>
public sealed class TextMesh : Component
{
    [Config]
    private string text = "";

    [Config]
    private float characterSize = 0.25f;

    [Config]
    private Color color = Color.White;

    [Config]
    private TextAlignment alignment = TextAlignment.Center;

    /// <summary>Lines wrap at this width in world units; 0 never wraps.</summary>
    [Config]
    private float width;

    [Config]
    private FontAsset? font;

    private readonly TextLayoutInfo layout = new();
    private string? laidOutText;
    private float laidOutWidth = -1;
    private TextAlignment laidOutAlignment;
    private SceneDrawables? drawables;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float CharacterSize
    {
        get => characterSize;
        set => characterSize = MathF.Max(0f, value);
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public float Width
    {
        get => width;
        set => width = MathF.Max(0f, value);
    }

    /// <summary>
    /// The characters laid out at <see cref="FontAsset.AtlasEmSize"/> units per em around the
    /// object's origin, y up; scale by <see cref="CharacterSize"/> / <see cref="FontAsset.AtlasEmSize"/>.
    /// Null when there is no font.
    /// </summary>
    public TextLayoutInfo? Layout
    {
        get
        {
            var f = font ??= Engine.Assets.Load<FontAsset>(FontAsset.DefaultPath);
            if (f is null)
            {
                return null;
            }

            if (!ReferenceEquals(laidOutText, text) || laidOutWidth != width || laidOutAlignment != alignment)
            {
                laidOutText = text;
                laidOutWidth = width;
                laidOutAlignment = alignment;
                var em = FontAsset.AtlasEmSize;
                var w = width > 0 && characterSize > 0 ? width / characterSize * em : 100_000f;
                var rect = new Rect(-w / 2f, -em * 50f, w, em * 100f);
                TextLayout.Generate(text, new TextSettings(f, em, alignment, rect, WordWrap: width > 0), layout);
            }

            return layout;
        }
    }

    protected override void OnEnabled()
    {
        drawables = Engine.Drawables;
        drawables.Add(this);
    }

    protected override void OnDisabled() => drawables?.Remove(this);
}
