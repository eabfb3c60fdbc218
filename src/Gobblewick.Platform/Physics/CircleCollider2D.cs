using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>A circle in the x-y plane; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Config]
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    internal override Area2D Place()
    {
        Pose(out var center, out _, out var scale);
        return Area2D.Circle(center, radius * MathF.Max(scale.X, scale.Y));
    }
}
