/*
 * Turns each line into camera-facing quads, one per pair of neighbouring points, and sends them
 * through rlgl's immediate mode as triangles. Draw works out the corners in world space, mirrors
 * them with GlSpace.Point and hands them to Quad, which must run between Begin and End. Segments
 * are counted across all lines, so a flush can fall in the middle of one.
 */
using System.Numerics;
using Gobblewick.Platform.Rendering;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>Line renderers as flat ribbons of their width, turned to face the viewer, unlit.</summary>
internal sealed class LineDrawer
{
    // Flush the immediate-mode batch well before it overflows mid-ribbon.
    private const int SegmentsPerFlush = 500;

    /// <summary>Draws every line; returns the draw calls used.</summary>
    public int Draw(IReadOnlyList<LineRenderer> lines, Vector3 viewer)
    {
        if (lines.Count == 0)
        {
            return 0;
        }

        var calls = 0;
        var segments = 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var line in lines)
        {
            var count = line.PositionCount;
            if (count < 2 || line.Width <= 0f)
            {
                continue;
            }

            var c = RaylibColors.From(line.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var half = line.Width * 0.5f;
            for (var i = 0; i + 1 < count; i++)
            {
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition(i + 1);
                var along = b - a;
                var toViewer = viewer - ((a + b) * 0.5f);
                var side = Vector3.Cross(along, toViewer);
                // The cross product vanishes when two points coincide or the segment points
                // straight at the viewer; normalising it would give NaN corners, so the segment is
                // skipped.
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                side = Vector3.Normalize(side) * half;
                Quad(GlSpace.Point(a - side), GlSpace.Point(a + side), GlSpace.Point(b + side), GlSpace.Point(b - side));
                // A flush needs the open Begin closed first, and a new one with the colour set
                // again after it. 1200 segments flush at 500 and 1000, then once at the end: 3
                // calls.
                if (++segments % SegmentsPerFlush == 0)
                {
                    Rlgl.End();
                    Rlgl.DrawRenderBatchActive();
                    calls++;
                    Rlgl.Begin(DrawMode.Triangles);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                }
            }
        }

        Rlgl.End();
        // Drawn before culling returns, since the batched triangles only reach the GL here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return calls + 1;
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
