using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>A rectangle in the x-y plane, <see cref="Size"/> in the object's own units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Config]
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    internal override Area2D Place()
    {
        Pose(out var center, out var angle, out var scale);
        return Area2D.Box(center, size * scale * 0.5f, angle);
    }
}
