using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// An upright capsule along the object's y axis. <see cref="Height"/> is the whole height, caps included;
/// a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Config]
    private Vector3 center;

    [Config]
    private float radius = 0.5f;

    [Config]
    private float height = 2f;

    public Vector3 Center
    {
        get => center;
        set => Apply(ref center, value);
    }

    public float Radius
    {
        get => radius;
        set => Apply(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => Apply(ref height, value);
    }

    internal override Vector3 LocalCenter => center;

    internal override ShapeGeometry GetGeometry(Vector3 lossyScale)
    {
        var s = AbsScale(lossyScale);
        return ShapeGeometry.Capsule(radius * MathF.Max(s.X, s.Z), height * s.Y);
    }
}
