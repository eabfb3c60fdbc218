using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>
/// A text drawn in the element's rectangle. The layout (one entry per character, four vertices
/// per visible one) is regenerated whenever the text or a setting changed, or on demand; edits
/// made to its meshes show once they are uploaded.
/// </summary>
public sealed class TextLabel : Graphic
{
    [Config]
    private string text = "";

    [Config]
    private FontAsset? font;

    [Config]
    private float fontSize = 36f;

    [Config]
    private TextAlignment alignment = TextAlignment.TopLeft;

    [Config]
    private bool wordWrap = true;

    [Config]
    private bool richText;

    [Config]
    private float lineSpacing = 1f;

    private readonly TextLayoutInfo layout = new();
    private readonly TextMeshInfo[] uploaded = [new TextMeshInfo()];
    private TextSettings laidOutWith;
    private string? laidOutText;
    private bool hasLayout;
    private bool fontErrorLogged;
    private bool lengthWarned;

    /// <summary>The text, counted in 16-bit units.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font; none means the game's shipped font.</summary>
    public FontAsset? Font
    {
        get => font;
        set => font = value;
    }

    /// <summary>Label units per em.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public bool WordWrap
    {
        get => wordWrap;
        set => wordWrap = value;
    }

    /// <summary>Off by default: tags show as typed.</summary>
    public bool RichText
    {
        get => richText;
        set => richText = value;
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = value;
    }

    /// <summary>The current layout, brought up to date first if anything changed.</summary>
    public TextLayoutInfo LayoutInfo
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// <summary>The meshes as they will be drawn (the last upload or regeneration).</summary>
    public IReadOnlyList<TextMeshInfo> DrawnMeshes
    {
        get
        {
            EnsureLayout();
            return uploaded;
        }
    }

    /// <summary>Lays the text out again now, dropping any edits, and shows the fresh layout.</summary>
    public void ForceLayoutUpdate()
    {
        if (Settings() is not { } settings)
        {
            return;
        }

        if (text.Length > TextLayout.MaxCharacters && !lengthWarned)
        {
            lengthWarned = true;
            SceneObject.Engine?.Log.Warning($"'{SceneObject.Path}' (TextLabel): the text has {text.Length} characters; only the first {TextLayout.MaxCharacters} are shown.");
        }

        TextLayout.Generate(text, settings, layout);
        laidOutWith = settings;
        laidOutText = text;
        hasLayout = true;
        UploadMeshes();
    }

    /// <summary>Shows the (edited) vertices of one mesh of <see cref="LayoutInfo"/>.</summary>
    public void UploadMesh(int index) => uploaded[index].CopyFrom(layout.Meshes[index]);

    public void UploadMeshes()
    {
        for (var i = 0; i < uploaded.Length; i++)
        {
            UploadMesh(i);
        }
    }

    internal void EnsureLayout()
    {
        if (Settings() is not { } settings)
        {
            return;
        }

        if (!hasLayout || !ReferenceEquals(laidOutText, text) || laidOutWith != settings)
        {
            ForceLayoutUpdate();
        }
    }

    internal override void AddGeometry(UiDrawList list, Color drawColor)
    {
        EnsureLayout();
        var mesh = uploaded[0];
        if (mesh.VertexCount == 0)
        {
            return;
        }

        list.AddQuads(mesh.Texture, mesh.Vertices.AsSpan(0, mesh.VertexCount), mesh.Uvs, mesh.Colors, drawColor);
    }

    private TextSettings? Settings()
    {
        var f = font ?? Engine.Assets.Load<FontAsset>(FontAsset.DefaultPath);
        if (f is null)
        {
            if (!fontErrorLogged)
            {
                fontErrorLogged = true;
                Log.Error($"Text label on '{SceneObject.Path}' has no font to lay its text out with.");
            }

            return null;
        }

        font ??= f;
        return new TextSettings(f, fontSize, alignment, RectTransform.Rect, wordWrap, richText, lineSpacing);
    }
}
