/*
 * Checks the reordering of a mesh's triangles that lets faces turned away from the eye be skipped.
 * Arrange reorders the mesh in place and returns an object whose Visible method fills a span with
 * runs of triangles to draw for a given eye; Join merges runs that lie close together. The tests
 * build a small room, work out facing for themselves from the corners, and compare that with the
 * runs.
 */
using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Tests;

public sealed class FacingRunsTests
{
    // Boxes along the axes (one turned a quarter, as lockers against a side wall are), one turned
    // by an odd angle and a sphere, each in a colour of its own, merged as a group would be.
    private static MeshData Room()
    {
        var mesh = new MeshData();
        var box = Primitives.Build(PrimitiveMesh.Box);
        var sphere = Primitives.Build(PrimitiveMesh.Sphere);
        // The left matrix is applied first, so each shape is scaled, then turned, then moved; in
        // another order the turn or the scale would also act on the offset.
        Place(mesh, box, Matrix4x4.CreateScale(4f, 0.2f, 4f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f), new Color(0.5f, 0.5f, 0.5f, 1f));
        Place(mesh, box, Matrix4x4.CreateScale(1.2f, 1.9f, 0.45f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-1.7f, 0.95f, 0.3f), new Color(0.2f, 0.4f, 0.5f, 1f));
        Place(mesh, box, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1f, 0.25f, -1f), new Color(0.6f, 0.3f, 0.1f, 1f));
        Place(mesh, sphere, Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(0.5f, 1.2f, 1f), new Color(0.9f, 0.9f, 0.2f, 1f));
        return mesh;
    }

    private static void Place(MeshData into, MeshData shape, Matrix4x4 world, Color color)
    {
        Matrix4x4.Invert(world, out var inverse);
        // Normals go through the transposed inverse because an uneven scale, such as 4 by 0.2 by
        // 4, would otherwise tilt slanted ones off their surface. Their length changes too, so
        // they are normalized below.
        var normals = Matrix4x4.Transpose(inverse);
        // Taken before any vertex is added, since the shape's indices count from its own first
        // vertex: with 24 vertices already in the mesh, index 0 becomes 24.
        var first = into.VertexCount;
        for (var i = 0; i < shape.VertexCount; i++)
        {
            into.AddVertex(new MeshVertex(Vector3.Transform(shape.Positions[i], world), Vector3.Normalize(Vector3.TransformNormal(shape.Normals[i], normals)), shape.TexCoords[i], color, new Vector4(color.R, 0f, 0f, 0f)));
        }

        foreach (var i in shape.Indices)
        {
            into.Indices.Add(first + i);
        }
    }

    // Each triangle as its corners with what they carry, in a form that compares by value.
    private static List<string> Triangles(MeshData m)
    {
        var list = new List<string>();
        for (var t = 0; t < m.TriangleCount; t++)
        {
            // The corners keep their order, so a triangle whose winding was flipped gives a
            // different string.
            var corners = Enumerable.Range(0, 3).Select(k => m.Vertex(m.Corner(t, k))).Select(v => $"{v.Position}{v.Normal}{v.Color}{v.Surface}");
            list.Add(string.Join("|", corners));
        }

        return list;
    }

    private static bool Faces(MeshData m, int t, Vector3 eye)
    {
        var (a, b, c) = (m.Positions[m.Corner(t, 0)], m.Positions[m.Corner(t, 1)], m.Positions[m.Corner(t, 2)]);
        // The cross product points to the side from which the corners run anticlockwise, and a
        // positive dot product puts the eye on that side. For corners (0,0,0), (1,0,0), (0,1,0) it
        // is (0,0,1), so an eye at z = 5 sees the face and one at z = -5 does not. An eye exactly
        // in the plane does not count as seeing it.
        return Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0f;
    }

    [Theory]
    [InlineData(0f, 1.6f, 3f)] // standing in the room
    [InlineData(-1.2f, 1.0f, 0.3f)] // close in front of the turned box
    [InlineData(3f, 5f, -4f)] // above and outside it
    [InlineData(-1.7f, 1.9f, 0.3f)] // level with the top of the turned box
    [InlineData(0.5f, 1.2f, 1.05f)] // inside the sphere
    public void Every_face_the_eye_sees_is_drawn_and_faces_turned_away_are_left_out(float x, float y, float z)
    {
        var mesh = Room();
        // Recorded before Arrange, which changes this same mesh.
        var before = Triangles(mesh);
        var facing = FacingRuns.Arrange(mesh);
        var after = Triangles(mesh);

        // Sorting both lists takes the order out of the comparison, so a lost, doubled or altered
        // triangle fails while a moved one does not.
        Assert.Equal(before.Order(StringComparer.Ordinal), after.Order(StringComparer.Ordinal));
        Assert.Equal(mesh.TriangleCount, facing.TriangleCount);

        var eye = new Vector3(x, y, z);
        Span<(int First, int Count)> runs = stackalloc (int, int)[FacingRuns.BlockCount];
        // Only the first n entries are filled, and their triangle numbers refer to the mesh as
        // rearranged.
        var n = facing.Visible(eye, 20f, runs);
        var drawn = new bool[mesh.TriangleCount];
        foreach (var (first, count) in runs[..n])
        {
            for (var t = first; t < first + count; t++)
            {
                drawn[t] = true;
            }
        }

        // The check goes one way: a face towards the eye must be drawn, but drawing some that are
        // turned away is allowed.
        var missed = Enumerable.Range(0, mesh.TriangleCount).Where(t => Faces(mesh, t, eye) && !drawn[t]).ToList();
        Assert.Empty(missed);
        // Drawing everything would pass the check above, so at least ten triangles must be left
        // out.
        Assert.True(drawn.Count(d => !d) >= 10, $"only {drawn.Count(d => !d)} of {mesh.TriangleCount} left out");
    }

    [Fact]
    public void Faces_in_one_plane_keep_their_order_so_overlaps_resolve_as_before()
    {
        // Two overlapping squares on the floor plane, the second meant to win where they meet.
        var mesh = new MeshData();
        // The offsets are deliberately out of sequence, so sorting by position within the plane
        // would show up.
        foreach (var (offset, color) in new[] { (0f, Color.Black), (0.5f, Color.White), (-3f, Color.Black) })
        {
            var a = mesh.AddVertex(new Vector3(offset, 0, 0), Vector3.UnitY, Vector2.Zero, color);
            var b = mesh.AddVertex(new Vector3(offset, 0, -1), Vector3.UnitY, Vector2.Zero, color);
            var c = mesh.AddVertex(new Vector3(offset + 1, 0, -1), Vector3.UnitY, Vector2.Zero, color);
            mesh.AddTriangle(a, b, c);
        }

        FacingRuns.Arrange(mesh);

        var colours = Enumerable.Range(0, 3).Select(t => mesh.Colors[mesh.Corner(t, 0)]).ToList();
        var xs = Enumerable.Range(0, 3).Select(t => mesh.Positions[mesh.Corner(t, 0)].X).ToList();
        Assert.Equal([0f, 0.5f, -3f], xs);
        Assert.Equal([Color.Black, Color.White, Color.Black], colours);
    }

    /// <summary>
    /// Runs are given as flat pairs of first and count. In the first row, 0 to 10 and 12 to 17 lie
    /// two apart, so they become one run of 17 that takes in the two faces between; the next starts
    /// 23 further on and stays separate. In the fourth, each joined run is measured from its new
    /// end: 5 to 8, then 9 to 12.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 10, 12, 5, 40, 3 }, 2, new[] { 0, 17, 40, 3 })] // the first two lie two apart
    [InlineData(new[] { 0, 10, 11, 5, 40, 3 }, 0, new[] { 0, 10, 11, 5, 40, 3 })] // no gap allowed
    [InlineData(new[] { 0, 10, 10, 5 }, 0, new[] { 0, 15 })] // touching
    [InlineData(new[] { 4, 1, 8, 1, 12, 1 }, 3, new[] { 4, 9 })] // one after another
    [InlineData(new int[0], 5, new int[0])]
    public void Runs_a_few_faces_apart_are_joined_in_order(int[] runs, int gap, int[] joined)
    {
        Span<(int First, int Count)> span = new (int, int)[runs.Length / 2];
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = (runs[2 * i], runs[(2 * i) + 1]);
        }

        // Join writes its result over the start of the same span, so entries from n on must not be
        // read.
        var n = FacingRuns.Join(span, gap);

        var flat = new List<int>();
        foreach (var (first, count) in span[..n])
        {
            flat.Add(first);
            flat.Add(count);
        }

        Assert.Equal(joined, flat);
    }
}
