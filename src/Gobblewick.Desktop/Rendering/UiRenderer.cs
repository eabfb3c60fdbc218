using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.UI;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Draws what the UI module built: the overlay canvases in screen pixels, world-space canvases
/// and world texts inside the 3D view, the immediate-mode pass, and the custom cursor.
/// </summary>
internal sealed class UiRenderer(TextureCache textures)
{
    /// <summary>Overlay canvases then the immediate-mode pass; 2D mode, after the 3D view.</summary>
    public void DrawOverlay(UiModule ui, RenderStats stats)
    {
        Rlgl.DisableBackfaceCulling();
        DrawBatches(ui.DrawList, world: false, stats);
        foreach (var c in ui.Gui.Commands)
        {
            var r = c.Position;
            var col = RaylibColors.From(c.Color);
            var tex = textures.Get(c.Texture);
            Quads.Begin(tex);
            Quads.Vertex(new Vector3(r.XMin, r.YMin, 0), new Vector2(0, 0), col);
            Quads.Vertex(new Vector3(r.XMin, r.YMax, 0), new Vector2(0, 1), col);
            Quads.Vertex(new Vector3(r.XMax, r.YMax, 0), new Vector2(1, 1), col);
            Quads.Vertex(new Vector3(r.XMin, r.YMin, 0), new Vector2(0, 0), col);
            Quads.Vertex(new Vector3(r.XMax, r.YMax, 0), new Vector2(1, 1), col);
            Quads.Vertex(new Vector3(r.XMax, r.YMin, 0), new Vector2(1, 0), col);
            Quads.End();
            stats.DrawCalls++;
        }

        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>World-space canvases and world texts; inside the 3D view.</summary>
    /// <summary>
    /// Draws the world-space UI and text; with a <paramref name="fogEnd"/>, text farther than that
    /// from <paramref name="eye"/> is left out, like the shapes it stands on.
    /// </summary>
    public void DrawWorld(UiModule ui, SceneDrawables drawables, RenderStats stats, Vector3 eye = default, float fogEnd = 0f)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawBatches(ui.DrawList, world: true, stats);
        foreach (var text in drawables.TextMeshes)
        {
            if (fogEnd <= 0f || Vector3.DistanceSquared(text.Transform.Position, eye) <= fogEnd * fogEnd)
            {
                DrawText(text, stats);
            }
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The game's cursor picture at the pointer, when it has one and the pointer is free.</summary>
    public void DrawCursor(InputState input, Vector2 pointerTopLeft, RenderStats stats)
    {
        if (input.CursorTexture is not { } picture || !input.CursorVisible || input.CursorLockState == CursorLockMode.Locked)
        {
            return;
        }

        var tex = textures.Get(picture);
        var at = pointerTopLeft - input.CursorHotspot;
        Raylib.DrawTextureV(tex, at, Color.White);
        stats.DrawCalls++;
    }

    private void DrawBatches(UiDrawList list, bool world, RenderStats stats)
    {
        var vertices = list.Vertices;
        foreach (var batch in list.Batches)
        {
            if (batch.WorldSpace != world)
            {
                continue;
            }

            var tex = textures.Get(batch.Texture);
            Quads.Begin(tex);
            var end = batch.FirstVertex + batch.VertexCount;
            for (var i = batch.FirstVertex; i < end; i += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    ref readonly var v = ref vertices[i + k];
                    Quads.Vertex(world ? GlSpace.Point(v.Position) : v.Position, v.Uv, RaylibColors.From(v.Color));
                }

                if (Quads.MaybeFlush(tex))
                {
                    stats.DrawCalls++;
                }
            }

            Quads.End();
            stats.DrawCalls++;
        }
    }

    private void DrawText(TextMesh text, RenderStats stats)
    {
        if (text.Layout is not { } layout || text.CharacterSize <= 0f)
        {
            return;
        }

        var mesh = layout.Meshes[0];
        if (mesh.VertexCount == 0)
        {
            return;
        }

        var s = text.CharacterSize / FontAsset.AtlasEmSize;
        var toWorld = Matrix4x4.CreateScale(s, s, 1f) * text.Transform.LocalToWorldMatrix;
        var tint = text.Color;
        var tex = textures.Get(mesh.Texture);
        Quads.Begin(tex);
        for (var q = 0; q + 3 < mesh.VertexCount; q += 4)
        {
            // Corners come bottom-left, top-left, top-right, bottom-right.
            Corner(mesh, q, toWorld, tint);
            Corner(mesh, q + 1, toWorld, tint);
            Corner(mesh, q + 2, toWorld, tint);
            Corner(mesh, q, toWorld, tint);
            Corner(mesh, q + 2, toWorld, tint);
            Corner(mesh, q + 3, toWorld, tint);
            if (Quads.MaybeFlush(tex))
            {
                stats.DrawCalls++;
            }
        }

        Quads.End();
        stats.DrawCalls++;
    }

    private static void Corner(TextMeshInfo mesh, int i, in Matrix4x4 toWorld, Gobblewick.Platform.Maths.Color tint) =>
        Quads.Vertex(GlSpace.Point(Vector3.Transform(mesh.Vertices[i], toWorld)), mesh.Uvs[i], RaylibColors.From(mesh.Colors[i] * tint));
}
