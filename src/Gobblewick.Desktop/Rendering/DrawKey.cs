using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.UI;

namespace Gobblewick.Desktop.Rendering;

/// <summary>What decides whether two drawn shapes can share one instanced draw.</summary>
internal readonly record struct DrawKey(PrimitiveMesh Mesh, Color Color, Color Emissive, bool Unlit, float Smoothness, Texture? Texture)
{
    public static DrawKey Of(PrimitiveMesh mesh, Material m, Color tint) =>
        new(mesh, m.color * tint, m.emissive, m.unlit, m.smoothness, m.texture);
}
