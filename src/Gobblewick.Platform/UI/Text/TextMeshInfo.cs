using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.UI;

/// <summary>
/// The quads of all visible characters drawn from one atlas: four vertices per character in
/// the label's local space (y up), their atlas coordinates and colours. Arrays may be longer
/// than <see cref="VertexCount"/>; they are reused from one layout to the next.
/// </summary>
public sealed class TextMeshInfo
{
    public Vector3[] Vertices = [];

    public Vector2[] Uvs = [];

    public Color[] Colors = [];

    public int VertexCount;

    /// <summary>The atlas the coordinates point into.</summary>
    public Texture? Texture;

    internal void EnsureCapacity(int vertices)
    {
        if (Vertices.Length >= vertices)
        {
            return;
        }

        var size = Math.Max(vertices, Math.Max(16, Vertices.Length * 2));
        Array.Resize(ref Vertices, size);
        Array.Resize(ref Uvs, size);
        Array.Resize(ref Colors, size);
    }

    internal void CopyFrom(TextMeshInfo other)
    {
        EnsureCapacity(other.VertexCount);
        Array.Copy(other.Vertices, Vertices, other.VertexCount);
        Array.Copy(other.Uvs, Uvs, other.VertexCount);
        Array.Copy(other.Colors, Colors, other.VertexCount);
        VertexCount = other.VertexCount;
        Texture = other.Texture;
    }
}
