using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Triangles of a shape, counter-clockwise seen from the front in GL's handedness, with a colour
/// per vertex (white unless a mesh brings its own; the material's colour multiplies it).
/// </summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    public List<Color> Colors { get; } = [];

    /// <summary>Emission (rgb) and smoothness (w) per vertex, for meshes that merge shapes of several surfaces; empty otherwise.</summary>
    public List<Vector4> Surfaces { get; } = [];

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

    public int TriangleCount => Positions.Count / 3;

    public void Add(Vector3 p, Vector3 n, Vector2 uv) => Add(p, n, uv, Color.White);

    public void Add(Vector3 p, Vector3 n, Vector2 uv, Color color)
    {
        Positions.Add(p);
        Normals.Add(n);
        TexCoords.Add(uv);
        Colors.Add(color);
    }

    public void Add(in MeshVertex v)
    {
        Add(v.Position, v.Normal, v.TexCoord, v.Color);
        Surfaces.Add(v.Surface);
    }

    public void Clear()
    {
        Surfaces.Clear();
        Positions.Clear();
        Normals.Clear();
        TexCoords.Clear();
        Colors.Clear();
    }
}
