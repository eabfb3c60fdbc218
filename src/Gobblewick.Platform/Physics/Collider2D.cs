using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// Base of the 2D trigger areas in the x-y plane. The area follows its object's x, y, rotation about z
/// and scale; pairs report entering and leaving when one side is a trigger and one has a 2D body.
/// </summary>
public abstract class Collider2D : Component
{
    [Config]
    private bool isTrigger;

    [Config]
    private Vector2 offset;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    public Vector2 Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>The 2D body on this object or a parent, if any.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var o = t.SceneObject;
                for (var i = 0; i < o.ComponentCount; i++)
                {
                    if (o.GetComponentAt(i) is Rigidbody2D { IsActiveAndEnabled: true } rb)
                    {
                        return rb;
                    }
                }
            }

            return null;
        }
    }

    internal Physics2DWorld? World { get; set; }

    internal int Id { get; set; }

    /// <summary>The area placed in the world for this step.</summary>
    internal abstract Area2D Place();

    protected override void OnEnabled() => Engine.Physics2D.Register(this);

    protected override void OnDisabled() => World?.Unregister(this);

    /// <summary>Centre, rotation about z (radians) and x-y scale of the object.</summary>
    internal void Pose(out Vector2 center, out float angle, out Vector2 scale)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        angle = MathF.Atan2(right.Y, right.X);
        var lossy = t.LossyScale;
        scale = new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        var p = t.Position;
        var (sin, cos) = MathF.SinCos(angle);
        var o = offset * scale;
        center = new Vector2(p.X + o.X * cos - o.Y * sin, p.Y + o.X * sin + o.Y * cos);
    }
}
