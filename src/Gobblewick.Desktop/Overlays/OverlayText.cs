using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform.UI;
using Raylib_cs;
using GameColor = Gobblewick.Platform.Maths.Color;
using Rect = Gobblewick.Platform.UI.Rect;

namespace Gobblewick.Desktop.Overlays;

/// <summary>
/// The shell's own texts (host overlays, message boxes, statistics), laid out by the platform's
/// text layout with the game's font, so they look like the game's labels and show Chinese.
/// </summary>
internal sealed class OverlayText(FontAsset font, TextureCache textures)
{
    private readonly TextLayoutInfo layout = new();

    public FontAsset Font { get; } = font;

    /// <summary>Draws text inside a screen rectangle given with its top-left corner (y down).</summary>
    public void Draw(string text, Rect screen, float size, GameColor color, TextAlignment alignment = TextAlignment.TopLeft, bool wrap = true)
    {
        TextLayout.Generate(text, new TextSettings(Font, size, alignment, new Rect(0, 0, screen.Width, screen.Height), wrap), layout);
        var mesh = layout.Meshes[0];
        if (mesh.VertexCount == 0)
        {
            return;
        }

        // Glyph corners turn clockwise once y points down; culling would drop them.
        Rlgl.DisableBackfaceCulling();
        var tex = textures.Get(mesh.Texture);
        Quads.Begin(tex);
        for (var q = 0; q + 3 < mesh.VertexCount; q += 4)
        {
            Corner(mesh, q, screen, color);
            Corner(mesh, q + 1, screen, color);
            Corner(mesh, q + 2, screen, color);
            Corner(mesh, q, screen, color);
            Corner(mesh, q + 2, screen, color);
            Corner(mesh, q + 3, screen, color);
            Quads.MaybeFlush(tex);
        }

        Quads.End();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(TextMeshInfo mesh, int i, Rect screen, GameColor tint)
    {
        var v = mesh.Vertices[i];
        var p = new Vector3(screen.X + v.X, screen.Y + screen.Height - v.Y, 0);
        Quads.Vertex(p, mesh.Uvs[i], RaylibColors.From(mesh.Colors[i] * tint));
    }
}
