using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Navigation;

/// <summary>World-space boxes for the grid from markers and colliders.</summary>
internal static class NavShapes
{
    /// <summary>A box in an object's own space, in world space.</summary>
    public static NavBox FromLocalBox(Transform transform, Vector3 center, Vector3 size) =>
        Upright(transform, transform.TransformPoint(center), Vector3.Abs(size * transform.LossyScale));

    /// <summary>
    /// The box of a solid, static collider: boxes, spheres, capsules and ground planes. Character
    /// controllers and colliders that move with a rigid body are not scenery and give none.
    /// </summary>
    public static bool TryFromCollider(Collider collider, out NavBox box)
    {
        var t = collider.Transform;
        if (collider.GetComponentInParent<Rigidbody>() is not null)
        {
            box = default;
            return false;
        }

        var scale = Vector3.Abs(t.LossyScale);
        switch (collider)
        {
            case CharacterController:
                break;
            case BoxCollider b:
                box = FromLocalBox(t, b.Center, b.Size);
                return true;
            case SphereCollider s:
                {
                    var d = 2f * s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    box = new NavBox(t.TransformPoint(s.Center), new Vector3(d));
                    return true;
                }

            case CapsuleCollider c:
                {
                    var d = 2f * c.Radius * MathF.Max(scale.X, scale.Z);
                    var h = MathF.Max(c.Height * scale.Y, d);
                    box = Upright(t, t.TransformPoint(c.Center), new Vector3(d, h, d));
                    return true;
                }

            case GroundPlane g:
                {
                    var size = new Vector3(g.Size.X * scale.X, g.Thickness, g.Size.Y * scale.Z);
                    box = Upright(t, t.TransformPoint(Vector3.Zero) - new Vector3(0f, g.Thickness * 0.5f, 0f), size);
                    return true;
                }
        }

        box = default;
        return false;
    }

    // A world-sized box at a world centre, turned with the object about y; a tilted object is
    // bounded by an upright box instead.
    private static NavBox Upright(Transform transform, Vector3 worldCenter, Vector3 worldSize)
    {
        var rotation = transform.Rotation;
        if (Vector3.Transform(Vector3.UnitY, rotation).Y > 0.9999f)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            return new NavBox(worldCenter, worldSize, MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI));
        }

        var half = worldSize * 0.5f;
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation));
        return new NavBox(worldCenter, (ax + ay + az) * 2f);
    }
}
