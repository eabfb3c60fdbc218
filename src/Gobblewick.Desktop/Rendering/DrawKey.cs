using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Rendering.Shapes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// What decides whether two drawn shapes can share one instanced draw; a built shape, when set,
/// replaces the built-in mesh; <see cref="Detail"/> picks a coarser form of a round one.
/// </summary>
internal readonly record struct DrawKey(PrimitiveMesh Mesh, Color Color, Color Emissive, bool Unlit, float Smoothness, Texture? Texture, ShapeMesh? Shape = null, int Detail = 0)
{
    public static DrawKey Of(PrimitiveMesh mesh, Material m, Color tint) =>
        new(mesh, m.color * tint, m.emissive, m.unlit, m.smoothness, m.texture);

    public static DrawKey Of(ModelPart part, Color tint) =>
        new(part.mesh, part.material.color * tint, part.material.emissive, part.material.unlit, part.material.smoothness, part.material.texture, part.Shape);
}
