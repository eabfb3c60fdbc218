using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Desktop.Rendering;

/// <summary>One corner of a triangle with everything it carries.</summary>
internal readonly struct MeshVertex(Vector3 position, Vector3 normal, Vector2 texCoord, Color color, Vector4 surface)
{
    public Vector3 Position { get; } = position;

    public Vector3 Normal { get; } = normal;

    public Vector2 TexCoord { get; } = texCoord;

    public Color Color { get; } = color;

    /// <summary>Emission (rgb) and smoothness (w) of a merged mesh's vertex.</summary>
    public Vector4 Surface { get; } = surface;

    public static MeshVertex Lerp(in MeshVertex a, in MeshVertex b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Vector3.Lerp(a.Normal, b.Normal, t),
        Vector2.Lerp(a.TexCoord, b.TexCoord, t),
        Color.Lerp(a.Color, b.Color, t),
        Vector4.Lerp(a.Surface, b.Surface, t));
}
