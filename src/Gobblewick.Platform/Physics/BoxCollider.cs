using System.Numerics;

namespace Gobblewick.Platform.Physics;

/// <summary>A box, <see cref="size"/> in the object's own units around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Refresh();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Refresh();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override ShapeGeometry GetGeometry(Vector3 lossyScale) => ShapeGeometry.Box(size * AbsScale(lossyScale));
}
