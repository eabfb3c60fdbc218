using System.Numerics;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Textured triangles through raylib's immediate mode. Runs of one picture gather in raylib's
/// batch and go to GL together at <see cref="Flush"/>, when the picture changes (raylib pads a
/// batch of triangles wrongly when it does) or before the batch can overflow: every flush refills
/// the batch's vertex buffer, and a software rasteriser must finish the frame's pending pixels
/// before that buffer can be written again.
/// </summary>
internal static class Quads
{
    private const int VerticesPerFlush = 6000;

    private static int pending;
    private static uint picture;

    /// <summary>Starts a run of triangles with one picture.</summary>
    public static void Begin(Texture2D texture)
    {
        if (pending > 0 && texture.Id != picture)
        {
            Flush();
        }

        picture = texture.Id;

        // Begin with a new mode resets the picture, so the picture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
    }

    public static void Vertex(Vector3 p, Vector2 uv, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        pending++;
    }

    /// <summary>Call between whole triangles; flushes when the batch is getting full. Returns true when it flushed.</summary>
    public static bool MaybeFlush(Texture2D texture)
    {
        if (pending < VerticesPerFlush)
        {
            return false;
        }

        End();
        Flush();
        Begin(texture);
        return true;
    }

    /// <summary>Ends a run; it is drawn at the next flush, with the GL state of that moment.</summary>
    public static void End() => Rlgl.End();

    /// <summary>Draws the runs gathered so far; call before changing the state they are to be drawn with.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        pending = 0;
    }
}
