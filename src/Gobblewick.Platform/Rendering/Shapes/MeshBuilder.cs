using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>
/// Gathers a shape's vertices and triangles, then works out smooth normals and colours. A vertex
/// belongs to a smoothing group: vertices of one group at the same place share their normal, so
/// a seam or a duplicated ring stays invisible while a crease between groups stays sharp.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<int> groups = [];
    private readonly List<Vector2> coords = [];
    private readonly List<ShapeFace> faces = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public Vector3 Position(int vertex) => positions[vertex];

    /// <summary>Adds a vertex; <paramref name="around"/> and <paramref name="along"/> (0..1) place it for paint and pictures.</summary>
    public int Vertex(Vector3 position, int group, float around, float along, ShapeFace face = ShapeFace.Surface)
    {
        positions.Add(Canonical(position));
        groups.Add(group);
        coords.Add(new Vector2(around, along));
        faces.Add(face);
        return positions.Count - 1;
    }

    // -0 and +0 compare equal but must also hash alike for the normal sums.
    private static Vector3 Canonical(Vector3 p) => new(p.X == 0f ? 0f : p.X, p.Y == 0f ? 0f : p.Y, p.Z == 0f ? 0f : p.Z);

    /// <summary>Adds a triangle as given, unless two of its corners coincide.</summary>
    public void Triangle(int a, int b, int c)
    {
        var pa = positions[a];
        var pb = positions[b];
        var pc = positions[c];
        if (pa == pb || pb == pc || pa == pc)
        {
            return;
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a triangle turned so its front faces <paramref name="outward"/>.</summary>
    public void TriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        Triangle(a, b, c);
    }

    /// <summary>The quad a-b-c-d as two triangles a-b-c and a-c-d.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Turns every triangle over (for a surface built inside out).</summary>
    public void FlipAll(int fromIndex = 0)
    {
        for (var i = fromIndex; i + 2 < indices.Count; i += 3)
        {
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
    }

    public int IndexCount => indices.Count;

    /// <summary>The finished mesh: normals from the area-weighted faces around each vertex, then the paint.</summary>
    public ShapeMesh Finish(ShapePaint? paint, FaceColors? faceColors)
    {
        var count = positions.Count;
        var sums = new Dictionary<(int, Vector3), Vector3>(count);
        for (var i = 0; i < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            Accumulate(sums, a, n);
            Accumulate(sums, b, n);
            Accumulate(sums, c, n);
        }

        var centre = Vector3.Zero;
        foreach (var p in positions)
        {
            centre += p;
        }

        centre /= Math.Max(1, count);
        var normals = new Vector3[count];
        var texCoords = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var n = sums.GetValueOrDefault((groups[i], positions[i]));
            if (n.LengthSquared() < 1e-20f)
            {
                // A vertex no triangle uses, or one where the faces cancel: point it away from the middle.
                n = positions[i] - centre;
                if (n.LengthSquared() < 1e-20f)
                {
                    n = Vector3.UnitY;
                }
            }

            normals[i] = Vector3.Normalize(n);
            texCoords[i] = new Vector2(coords[i].X, 1f - coords[i].Y);
        }

        var colors = Painter.Paint(paint, faceColors, positions, coords, faces);
        return new ShapeMesh([.. positions], normals, texCoords, colors, [.. indices]);
    }

    private void Accumulate(Dictionary<(int, Vector3), Vector3> sums, int vertex, Vector3 n)
    {
        var key = (groups[vertex], positions[vertex]);
        sums[key] = sums.GetValueOrDefault(key) + n;
    }
}

/// <summary>Which face of an extrusion a vertex lies on, for its face colours.</summary>
internal enum ShapeFace : byte
{
    Surface,
    Front,
    Back,
    Side,
}
