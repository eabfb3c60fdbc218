using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// Large flat ground whose top face is the object's x-z plane. Made as a thin box because the solver
/// has no infinite plane; <see cref="Size"/> is its extent along x and z.
/// </summary>
public sealed class GroundPlane : Collider
{
    [Config]
    private Vector2 size = new(1000f, 1000f);

    [Config]
    private float thickness = 1f;

    public Vector2 Size
    {
        get => size;
        set => Apply(ref size, value);
    }

    public float Thickness
    {
        get => thickness;
        set => Apply(ref thickness, value);
    }

    internal override Vector3 LocalCenter => new(0f, -thickness * 0.5f, 0f);

    // The thickness is below the surface whatever the object's y scale.
    internal override Vector3 ScaledCenter(Vector3 lossyScale) => LocalCenter;

    internal override ShapeGeometry GetGeometry(Vector3 lossyScale)
    {
        var s = AbsScale(lossyScale);
        return ShapeGeometry.Box(new Vector3(size.X * s.X, thickness, size.Y * s.Z));
    }
}
