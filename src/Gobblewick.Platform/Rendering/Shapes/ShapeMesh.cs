using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>
/// A mesh built from a shape description: indexed triangles whose corners run so that
/// <c>Cross(b - a, c - a)</c> points out of the surface, with smooth unit normals and a colour per vertex.
/// </summary>
public sealed class ShapeMesh
{
    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] texCoords;
    private readonly Color[] colors;
    private readonly int[] indices;

    internal ShapeMesh(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, Color[] colors, int[] indices)
    {
        this.positions = positions;
        this.normals = normals;
        this.texCoords = texCoords;
        this.colors = colors;
        this.indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var r = 0f;
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            r = MathF.Max(r, p.Length());
        }

        Min = positions.Length == 0 ? Vector3.Zero : min;
        Max = positions.Length == 0 ? Vector3.Zero : max;
        BoundingRadius = r;
    }

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> TexCoords => texCoords;

    public ReadOnlySpan<Color> Colors => colors;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Radius of a sphere around the part's origin that holds every vertex.</summary>
    public float BoundingRadius { get; }

    public Vector3 Min { get; }

    public Vector3 Max { get; }
}
