using System.Numerics;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Cuts triangles along a square grid of columns (x and z, all heights), so that one big surface
/// can be lit cell by cell with the lights near each part. A cut point on a shared edge comes out
/// bit for bit the same from either side, so the pieces meet without cracks.
/// </summary>
internal sealed class CellClipper(float cellSize)
{
    private readonly List<MeshVertex> polygon = [];
    private readonly List<MeshVertex> scratch = [];

    public float CellSize { get; } = cellSize;

    public (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>The cells a triangle's box touches, lowest corner and highest corner.</summary>
    public ((int X, int Z) Min, (int X, int Z) Max) CellsOf(in MeshVertex a, in MeshVertex b, in MeshVertex c)
    {
        var min = Vector3.Min(a.Position, Vector3.Min(b.Position, c.Position));
        var max = Vector3.Max(a.Position, Vector3.Max(b.Position, c.Position));
        return (CellOf(min), CellOf(max));
    }

    /// <summary>Adds the part of triangle abc inside one cell to <paramref name="into"/>, as a fan of triangles.</summary>
    public void Clip(in MeshVertex a, in MeshVertex b, in MeshVertex c, (int X, int Z) cell, MeshData into)
    {
        polygon.Clear();
        polygon.Add(a);
        polygon.Add(b);
        polygon.Add(c);
        var x0 = cell.X * CellSize;
        var z0 = cell.Z * CellSize;

        // Cells are half-open, so a face lying on a cell wall goes to exactly one side.
        ClipAxis(0, x0, keepAbove: true);
        ClipAxis(0, x0 + CellSize, keepAbove: false);
        ClipAxis(2, z0, keepAbove: true);
        ClipAxis(2, z0 + CellSize, keepAbove: false);
        if (polygon.Count < 3 || Area() <= 1e-9f)
        {
            // Nothing, or only a sliver along the cell's wall.
            return;
        }

        for (var i = 1; i + 1 < polygon.Count; i++)
        {
            into.Add(polygon[0]);
            into.Add(polygon[i]);
            into.Add(polygon[i + 1]);
        }
    }

    private float Area()
    {
        var sum = Vector3.Zero;
        var a = polygon[0].Position;
        for (var i = 1; i + 1 < polygon.Count; i++)
        {
            sum += Vector3.Cross(polygon[i].Position - a, polygon[i + 1].Position - a);
        }

        return sum.Length() / 2f;
    }

    private static float Axis(in MeshVertex v, int axis) => axis == 0 ? v.Position.X : v.Position.Z;

    private void ClipAxis(int axis, float plane, bool keepAbove)
    {
        if (polygon.Count == 0)
        {
            return;
        }

        scratch.Clear();
        for (var i = 0; i < polygon.Count; i++)
        {
            var current = polygon[i];
            var next = polygon[(i + 1) % polygon.Count];
            var currentIn = Inside(Axis(current, axis), plane, keepAbove);
            var nextIn = Inside(Axis(next, axis), plane, keepAbove);
            if (currentIn)
            {
                scratch.Add(current);
            }

            if (currentIn != nextIn)
            {
                scratch.Add(Cut(current, next, axis, plane));
            }
        }

        polygon.Clear();
        polygon.AddRange(scratch);
        if (polygon.Count < 3)
        {
            polygon.Clear();
        }
    }

    private static bool Inside(float value, float plane, bool keepAbove) => keepAbove ? value >= plane : value < plane;

    // Always interpolated from the same end, whichever way the edge is walked.
    private static MeshVertex Cut(in MeshVertex p, in MeshVertex q, int axis, float plane)
    {
        var swap = Before(q.Position, p.Position);
        ref readonly var from = ref swap ? ref q : ref p;
        ref readonly var to = ref swap ? ref p : ref q;
        var a = Axis(from, axis);
        var t = (plane - a) / (Axis(to, axis) - a);
        var v = MeshVertex.Lerp(from, to, t);

        // Land exactly on the plane, so neighbouring cells agree to the bit.
        var position = axis == 0 ? v.Position with { X = plane } : v.Position with { Z = plane };
        return new MeshVertex(position, v.Normal, v.TexCoord, v.Color, v.Surface);
    }

    private static bool Before(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;
}
