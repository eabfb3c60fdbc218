using System.Numerics;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Cuts triangles along a square grid of columns (x and z, all heights), so that one big surface
/// can be lit cell by cell with the lights near each part; and, for surfaces lit per vertex, finer
/// along a grid of cubes, so the light between corners reads as if it were worked out per pixel.
/// A cut point on a shared edge comes out bit for bit the same from either side, so the pieces
/// meet without cracks.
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

        Fan(polygon, into);
    }

    /// <summary>Adds triangle abc cut along the planes x, y and z at multiples of <paramref name="step"/>.</summary>
    public static void Split(in MeshVertex a, in MeshVertex b, in MeshVertex c, float step, MeshData into) =>
        Split([a, b, c], 0, step, into);

    private static void Fan(List<MeshVertex> p, MeshData into)
    {
        for (var i = 1; i + 1 < p.Count; i++)
        {
            into.Add(p[0]);
            into.Add(p[i]);
            into.Add(p[i + 1]);
        }
    }

    // Slices a convex polygon along one axis's planes, lowest first, and hands each slice on to the next axis.
    private static void Split(List<MeshVertex> p, int axis, float step, MeshData into)
    {
        if (axis == 3)
        {
            if (Area(p) > 1e-9f)
            {
                Fan(p, into);
            }

            return;
        }

        var lo = float.PositiveInfinity;
        var hi = float.NegativeInfinity;
        foreach (var v in p)
        {
            lo = MathF.Min(lo, Axis(v, axis));
            hi = MathF.Max(hi, Axis(v, axis));
        }

        var rest = p;
        for (var k = MathF.Floor(lo / step) + 1f; k * step < hi; k++)
        {
            var plane = k * step;
            var below = new List<MeshVertex>(rest.Count + 1);
            var above = new List<MeshVertex>(rest.Count + 1);
            for (var i = 0; i < rest.Count; i++)
            {
                var current = rest[i];
                var next = rest[(i + 1) % rest.Count];
                var currentAbove = Axis(current, axis) >= plane;
                (currentAbove ? above : below).Add(current);
                if (currentAbove != Axis(next, axis) >= plane)
                {
                    var cut = Cut(current, next, axis, plane);
                    below.Add(cut);
                    above.Add(cut);
                }
            }

            if (below.Count >= 3)
            {
                Split(below, axis + 1, step, into);
            }

            rest = above;
            if (rest.Count < 3)
            {
                return;
            }
        }

        Split(rest, axis + 1, step, into);
    }

    private float Area() => Area(polygon);

    private static float Area(List<MeshVertex> p)
    {
        var sum = Vector3.Zero;
        var a = p[0].Position;
        for (var i = 1; i + 1 < p.Count; i++)
        {
            sum += Vector3.Cross(p[i].Position - a, p[i + 1].Position - a);
        }

        return sum.Length() / 2f;
    }

    private static float Axis(in MeshVertex v, int axis) => axis == 0 ? v.Position.X : axis == 1 ? v.Position.Y : v.Position.Z;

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
        var position = axis switch
        {
            0 => v.Position with { X = plane },
            1 => v.Position with { Y = plane },
            _ => v.Position with { Z = plane },
        };
        return new MeshVertex(position, v.Normal, v.TexCoord, v.Color, v.Surface);
    }

    private static bool Before(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;
}
