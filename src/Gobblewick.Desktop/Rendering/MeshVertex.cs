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

    /// <summary>Emission (rgb) of a merged mesh's vertex.</summary>
    public Vector4 Surface { get; } = surface;

    /// <summary>
    /// What a merged mesh's corners carry of a surface: its colour with the smoothness in the alpha
    /// (merged shapes are solid), and its emission.
    /// </summary>
    public static (Color Color, Vector4 Surface) MergedPaint(in DrawKey key) => (
        key.Color with { A = key.Unlit ? 1f : Math.Clamp(key.Smoothness, 0f, 1f) },
        new Vector4(key.Emissive.R, key.Emissive.G, key.Emissive.B, 0f));

    /// <summary>Corner <paramref name="i"/> of a mesh placed by a model matrix (and its normal matrix), painted with a merged surface.</summary>
    public static MeshVertex Placed(MeshData source, int i, in Matrix4x4 model, in Matrix4x4 normalMatrix, Color color, Vector4 surface) => new(
        Vector3.Transform(source.Positions[i], model),
        Vector3.Normalize(Vector3.TransformNormal(source.Normals[i], normalMatrix)),
        source.TexCoords[i],
        source.Colors[i] * color,
        surface);

    public static MeshVertex Lerp(in MeshVertex a, in MeshVertex b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Vector3.Lerp(a.Normal, b.Normal, t),
        Vector2.Lerp(a.TexCoord, b.TexCoord, t),
        Color.Lerp(a.Color, b.Color, t),
        Vector4.Lerp(a.Surface, b.Surface, t));
}
