using System.Numerics;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>Textured triangles through raylib's immediate mode, flushed before its batch can overflow.</summary>
internal static class Quads
{
    private const int VerticesPerFlush = 6000;

    private static int pending;

    /// <summary>Starts a run of triangles with one picture.</summary>
    public static void Begin(Texture2D texture)
    {
        // Begin with a new mode resets the picture, so the picture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        pending = 0;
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
        Begin(texture);
        return true;
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        pending = 0;
    }
}
