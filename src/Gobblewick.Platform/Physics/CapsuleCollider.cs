using System.Numerics;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// An upright capsule along the object's y axis. <see cref="height"/> is the whole height, caps included;
/// a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Refresh();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override ShapeGeometry GetGeometry(Vector3 lossyScale)
    {
        var s = AbsScale(lossyScale);
        return ShapeGeometry.Capsule(radius * MathF.Max(s.X, s.Z), height * s.Y);
    }
}
