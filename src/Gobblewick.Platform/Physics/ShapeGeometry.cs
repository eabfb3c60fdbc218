using System.Numerics;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// The size of a primitive in world units, scale already applied. <see cref="Size"/> is the full box size;
/// <see cref="Height"/> is a capsule's total height along its local y, caps included.
/// </summary>
internal readonly record struct ShapeGeometry(ShapeKind Kind, Vector3 Size, float Radius, float Height)
{
    private const float MinExtent = 1e-4f;

    // The broad phase refuses boxes much larger than this; no scene needs anything near it.
    private const float MaxExtent = 1e6f;

    public static ShapeGeometry Box(Vector3 size) => new(ShapeKind.Box, size, 0f, 0f);

    public static ShapeGeometry Sphere(float radius) => new(ShapeKind.Sphere, Vector3.Zero, radius, 0f);

    public static ShapeGeometry Capsule(float radius, float height) => new(ShapeKind.Capsule, Vector3.Zero, radius, height);

    public float SafeRadius => Extent(Radius);

    /// <summary>The length of a capsule's straight middle part.</summary>
    public float CylinderLength => MathF.Max(0f, Extent(Height) - 2f * SafeRadius);

    public Vector3 SafeSize => new(Extent(Size.X), Extent(Size.Y), Extent(Size.Z));

    private static float Extent(float value) => float.IsNaN(value) ? MinExtent : Math.Clamp(MathF.Abs(value), MinExtent, MaxExtent);
}
