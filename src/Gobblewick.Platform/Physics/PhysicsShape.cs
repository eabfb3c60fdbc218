using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gobblewick.Platform.Physics;

/// <summary>One collider's shape inside the physics world, attached to a body.</summary>
internal sealed class PhysicsShape
{
    internal PhysicsShape(int id, PhysicsBody body, object? owner)
    {
        Id = id;
        Body = body;
        Owner = owner;
    }

    /// <summary>Creation order; sorts query results and events deterministically.</summary>
    public int Id { get; }

    public PhysicsBody Body { get; internal set; }

    /// <summary>The collider component this shape stands for.</summary>
    public object? Owner { get; }

    public ShapeGeometry Geometry { get; internal set; }

    /// <summary>Pose relative to the body.</summary>
    public Vector3 LocalPosition { get; internal set; }

    public Quaternion LocalRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>Its pose on the body may change (a collider on a child object), so it stays wrapped in a transform.</summary>
    public bool Movable { get; internal set; }

    public bool IsTrigger { get; internal set; }

    public int Layer { get; internal set; }

    public PhysicsMaterial? Material { get; set; }

    /// <summary>False once removed from the world.</summary>
    public bool IsAlive { get; internal set; } = true;

    internal RigidBodyShape Jitter { get; set; } = null!;

    public PhysicsMaterial EffectiveMaterial => Material ?? PhysicsMaterial.Default;

    public Vector3 WorldCenter => Body.Position + Vector3.Transform(LocalPosition, Body.Rotation);

    public Quaternion WorldRotation => Body.Rotation * LocalRotation;
}
