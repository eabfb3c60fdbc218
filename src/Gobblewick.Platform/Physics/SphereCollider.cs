/*
 * Gives the physics code a sphere's unscaled centre and its radius in world units.
 */
using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Config]
    private Vector3 center;

    [Config]
    private float radius = 0.5f;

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

    internal override Vector3 LocalCenter => center;

    internal override ShapeGeometry GetGeometry(Vector3 lossyScale)
    {
        var s = AbsScale(lossyScale);
        // One factor for all axes keeps it round under uneven scale: radius 0.5 at scale (1, 3, 2)
        // gives 1.5.
        return ShapeGeometry.Sphere(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
