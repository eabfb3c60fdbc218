using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// An indexed triangle mesh, counter-clockwise seen from the front in GL's handedness, with a
/// colour per vertex (white unless a mesh brings its own; the material's colour multiplies it).
/// Shared corners are stored once: a software rasteriser shades each stored vertex once per draw.
/// </summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    public List<Color> Colors { get; } = [];

    /// <summary>Emission (rgb) and smoothness (w) per vertex, for meshes that merge shapes of several surfaces; empty otherwise.</summary>
    public List<Vector4> Surfaces { get; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Radius of a sphere around the origin that holds every vertex.</summary>
    public float BoundingRadius
    {
        get
        {
            var r = 0f;
            foreach (var p in Positions)
            {
                r = MathF.Max(r, p.Length());
            }

            return r;
        }
    }

    /// <summary>Corner <paramref name="k"/> (0..2) of triangle <paramref name="t"/>, as a vertex index.</summary>
    public int Corner(int t, int k) => Indices[(3 * t) + k];

    /// <summary>Adds a vertex used by no triangle yet; returns its index.</summary>
    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color color)
    {
        Positions.Add(p);
        Normals.Add(n);
        TexCoords.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public int AddVertex(in MeshVertex v)
    {
        Surfaces.Add(v.Surface);
        return AddVertex(v.Position, v.Normal, v.TexCoord, v.Color);
    }

    /// <summary>Vertex <paramref name="i"/> with everything it carries.</summary>
    public MeshVertex Vertex(int i) =>
        new(Positions[i], Normals[i], TexCoords[i], Colors[i], Surfaces.Count == Positions.Count ? Surfaces[i] : Vector4.Zero);

    /// <summary>Adds every vertex and triangle of another mesh.</summary>
    public void AppendFrom(MeshData other)
    {
        var first = VertexCount;
        if (other.Surfaces.Count == other.VertexCount)
        {
            Surfaces.AddRange(other.Surfaces);
        }
        else
        {
            for (var i = 0; i < other.VertexCount; i++)
            {
                Surfaces.Add(Vector4.Zero);
            }
        }

        Positions.AddRange(other.Positions);
        Normals.AddRange(other.Normals);
        TexCoords.AddRange(other.TexCoords);
        Colors.AddRange(other.Colors);

        foreach (var i in other.Indices)
        {
            Indices.Add(first + i);
        }
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds a corner of the triangle being built, as a vertex of its own.</summary>
    public void Add(Vector3 p, Vector3 n, Vector2 uv) => Indices.Add(AddVertex(p, n, uv, Color.White));

    public void Add(in MeshVertex v) => Indices.Add(AddVertex(v));

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        TexCoords.Clear();
        Colors.Clear();
        Surfaces.Clear();
        Indices.Clear();
    }

    /// <summary>Keeps the vertices listed, in that order: new vertex i is old vertex <paramref name="order"/>[i] (the indices must already count that way).</summary>
    public void Reorder(List<int> order)
    {
        var withSurfaces = Surfaces.Count == Positions.Count;
        Reorder(Positions, order);
        Reorder(Normals, order);
        Reorder(TexCoords, order);
        Reorder(Colors, order);
        if (withSurfaces)
        {
            Reorder(Surfaces, order);
        }
    }

    /// <summary>Stores vertices that are equal in every attribute once.</summary>
    public MeshData Welded()
    {
        var welded = new MeshData();
        WeldInto(welded);
        return welded;
    }

    /// <summary>Replaces what <paramref name="welded"/> holds with this mesh, each vertex equal in every attribute stored once.</summary>
    public void WeldInto(MeshData welded)
    {
        welded.Clear();
        var seen = new Dictionary<(Vector3, Vector3, Vector2, Color, Vector4), int>();
        var surfaces = Surfaces.Count == Positions.Count;
        foreach (var i in Indices)
        {
            var key = (Positions[i], Normals[i], TexCoords[i], Colors[i], surfaces ? Surfaces[i] : default);
            if (!seen.TryGetValue(key, out var j))
            {
                j = welded.AddVertex(Positions[i], Normals[i], TexCoords[i], Colors[i]);
                if (surfaces)
                {
                    welded.Surfaces.Add(Surfaces[i]);
                }

                seen[key] = j;
            }

            welded.Indices.Add(j);
        }
    }

    private static void Reorder<T>(List<T> values, List<int> order)
    {
        var old = values.ToArray();
        values.Clear();
        foreach (var i in order)
        {
            values.Add(old[i]);
        }
    }
}
