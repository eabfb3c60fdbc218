using System.Numerics;

namespace Gobblewick.Platform.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Refresh();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Refresh();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override ShapeGeometry GetGeometry(Vector3 lossyScale)
    {
        var s = AbsScale(lossyScale);
        return ShapeGeometry.Sphere(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
