/*
 * Supplies a box's centre and full size to the collider base; both setters go through Apply, so a
 * change rebuilds the shape.
 */
using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>A box, <see cref="Size"/> in the object's own units around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Config]
    private Vector3 center;

    [Config]
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set => Apply(ref center, value);
    }

    public Vector3 Size
    {
        get => size;
        set => Apply(ref size, value);
    }

    internal override Vector3 LocalCenter => center;

    /// <summary>
    /// Mirroring drops out: size (1, 2, 1) at scale (-2, 1, 1) gives (2, 2, 1).
    /// </summary>
    internal override ShapeGeometry GetGeometry(Vector3 lossyScale) => ShapeGeometry.Box(size * AbsScale(lossyScale));
}
