using System.Numerics;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// The size of a primitive in world units, scale already applied. <see cref="Size"/> is the full box size;
/// <see cref="Height"/> is a capsule's total height along its local y, caps included.
/// </summary>
internal readonly record struct ShapeGeometry(ShapeKind Kind, Vector3 Size, float Radius, float Height)
{
    private const float MinExtent = 1e-4f;

    public static ShapeGeometry Box(Vector3 size) => new(ShapeKind.Box, size, 0f, 0f);

    public static ShapeGeometry Sphere(float radius) => new(ShapeKind.Sphere, Vector3.Zero, radius, 0f);

    public static ShapeGeometry Capsule(float radius, float height) => new(ShapeKind.Capsule, Vector3.Zero, radius, height);

    public float SafeRadius => MathF.Max(MathF.Abs(Radius), MinExtent);

    /// <summary>The length of a capsule's straight middle part.</summary>
    public float CylinderLength => MathF.Max(0f, MathF.Abs(Height) - 2f * SafeRadius);

    public Vector3 SafeSize => Vector3.Max(Vector3.Abs(Size), new Vector3(MinExtent));
}
