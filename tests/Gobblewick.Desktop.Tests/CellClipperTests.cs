/*
 * Checks how triangles are cut to square cells, four units wide, on the x-z plane. Each Clip call
 * adds the part of one triangle that lies inside the given cell to a mesh, so several calls can
 * gather into the same mesh. The tests then compare positions, areas and carried attributes,
 * exactly where neighbouring cells must agree.
 */
using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Desktop.Tests;

public sealed class CellClipperTests
{
    private readonly CellClipper clipper = new(4f);

    private static MeshVertex V(float x, float y, float z) => new(new Vector3(x, y, z), Vector3.UnitY, new Vector2(x, z), Color.White, Vector4.Zero);

    private static float Area(MeshData m)
    {
        var area = 0f;
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = (m.Positions[m.Corner(t, 0)], m.Positions[m.Corner(t, 1)], m.Positions[m.Corner(t, 2)]);
            // Half the length of the cross product is the triangle's area whichever way it winds,
            // so pieces never cancel out. Legs of 2 and 3 at a right angle give a length of 6 and
            // an area of 3.
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }

        return area;
    }

    [Fact]
    public void Neighbouring_cells_cut_a_shared_edge_at_the_same_points_to_the_bit()
    {
        // Two triangles of an odd quad share the edge (0.3,0,0.7)-(7.1,0,6.9), which crosses x = 4 and z = 4.
        var (a, b, c, d) = (V(0.3f, 0, 0.7f), V(7.1f, 0.2f, 0.4f), V(7.1f, 0, 6.9f), V(0.2f, 0.3f, 7.3f));
        var cuts = new Dictionary<(int, int), HashSet<Vector3>>();
        var total = 0f;
        // The edge meets z = 4 near x = 3.92 and x = 4 near z = 4.07, so it runs through cells (0,
        // 0), (0, 1) and (1, 1).
        foreach (var cell in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            var m = new MeshData();
            clipper.Clip(a, b, c, cell, m);
            clipper.Clip(a, c, d, cell, m);
            total += Area(m);
            // Exact comparison is meant: a cut point must lie on 4 itself, not close to it.
            cuts[cell] = [.. m.Positions.Where(p => p.X == 4f || p.Z == 4f)];
            Assert.All(m.Positions, p => Assert.InRange(p.X, cell.Item1 * 4f, (cell.Item1 + 1) * 4f));
            Assert.All(m.Positions, p => Assert.InRange(p.Z, cell.Item2 * 4f, (cell.Item2 + 1) * 4f));
        }

        var whole = new MeshData();
        foreach (var v in new[] { a, b, c, a, c, d })
        {
            whole.Add(v);
        }

        // The four cells cover the whole quad, so a lost piece makes the sum too small and a
        // doubled one too large; the tolerance only takes up rounding.
        Assert.Equal(Area(whole), total, 0.001f);

        // Points on the line x = 4 seen from the left cells are the ones seen from the right cells.
        var left = cuts[(0, 0)].Concat(cuts[(0, 1)]).Where(p => p.X == 4f).ToHashSet();
        var right = cuts[(1, 0)].Concat(cuts[(1, 1)]).Where(p => p.X == 4f).ToHashSet();
        // Without this, two empty sets would pass as equal.
        Assert.NotEmpty(left);
        Assert.Equal(left, right);
    }

    [Fact]
    public void A_face_lying_on_a_cell_wall_goes_to_one_cell_only()
    {
        // All three corners have x = 4, the upper bound of cell 0 and the lower bound of cell 1.
        // The higher cell must take the face, or it would be drawn twice or not at all.
        var (a, b, c) = (V(4, 0, 1), V(4, 3, 1), V(4, 0, 3));
        var left = new MeshData();
        var right = new MeshData();
        clipper.Clip(a, b, c, (0, 0), left);
        clipper.Clip(a, b, c, (1, 0), right);
        Assert.Equal((0, 1), (left.TriangleCount, right.TriangleCount));
    }

    [Fact]
    public void Cut_corners_carry_their_share_of_every_attribute()
    {
        var a = new MeshVertex(new Vector3(2, 0, 1), Vector3.UnitX, Vector2.Zero, Color.Black, new Vector4(0, 0, 0, 0));
        var b = new MeshVertex(new Vector3(6, 0, 1), Vector3.UnitY, Vector2.One, Color.White, new Vector4(1, 1, 1, 1));
        var c = V(2, 0, 3);
        var m = new MeshData();
        clipper.Clip(a, b, c, (0, 0), m);

        // Halfway along a-b.
        var i = m.Positions.FindIndex(p => p == new Vector3(4, 0, 1));
        Assert.True(i >= 0);
        Assert.Equal(new Vector2(0.5f, 0.5f), m.TexCoords[i]);
        // The normal is the plain average of the two ends, about 0.71 long, and is not brought
        // back to unit length.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), m.Normals[i]);
        Assert.Equal(0.5f, m.Colors[i].R, 0.001f);
        Assert.Equal(new Vector4(0.5f), m.Surfaces[i]);
    }
}
