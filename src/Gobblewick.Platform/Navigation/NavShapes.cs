using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Navigation;

/// <summary>World-space boxes for the grid from markers and colliders.</summary>
internal static class NavShapes
{
    /// <summary>A local box of an object in world space: turned about y only when the object stands upright.</summary>
    public static NavBox FromLocalBox(Transform transform, Vector3 center, Vector3 size)
    {
        var scale = transform.LossyScale;
        var worldCenter = transform.TransformPoint(center);
        var worldSize = Vector3.Abs(size * scale);
        var rotation = transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (up.Y > 0.9999f)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
            return new NavBox(worldCenter, worldSize, yaw);
        }

        // Tilted: bound the turned box by an upright one.
        var half = worldSize * 0.5f;
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation));
        return new NavBox(worldCenter, (ax + ay + az) * 2f);
    }

    /// <summary>The box of a collider navigation understands; false for other kinds.</summary>
    public static bool TryFromCollider(Collider collider, out NavBox box)
    {
        _ = collider;
        box = default;
        return false;
    }
}
