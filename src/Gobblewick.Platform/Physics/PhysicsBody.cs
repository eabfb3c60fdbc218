using System.Numerics;
using Jitter2.Dynamics;

namespace Gobblewick.Platform.Physics;

/// <summary>A body of the physics world: a rigid body component's, a character's, or a lone collider's.</summary>
internal sealed class PhysicsBody
{
    internal PhysicsBody(int id, RigidBody jitter, BodyKind kind, object? owner)
    {
        Id = id;
        Jitter = jitter;
        Kind = kind;
        Owner = owner;
    }

    public int Id { get; }

    public BodyKind Kind { get; internal set; }

    /// <summary>The rigid body or character controller component; for a lone collider, the collider.</summary>
    public object? Owner { get; }

    public List<PhysicsShape> Shapes { get; } = [];

    public bool IsAlive { get; internal set; } = true;

    public bool IsCharacter { get; internal set; }

    public float Mass { get; internal set; } = 1f;

    public bool UseGravity { get; set; } = true;

    public float Drag { get; set; }

    public float AngularDrag { get; set; }

    public bool FreezeRotation { get; internal set; }

    public Vector3 Position => Jitter.Position;

    public Quaternion Rotation => Jitter.Orientation;

    public Vector3 Velocity
    {
        get => Jitter.Velocity;
        set => Jitter.Velocity = value;
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity;
        set => Jitter.AngularVelocity = value;
    }

    internal RigidBody Jitter { get; }

    /// <summary>Accelerations waiting for the next step (forces already divided by mass).</summary>
    internal Vector3 PendingAcceleration { get; set; }

    /// <summary>Velocity changes waiting for the next step (impulses already divided by mass).</summary>
    internal Vector3 PendingVelocityChange { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal Vector3 MoveTarget { get; set; }

    internal bool HasRotationTarget { get; set; }

    internal Quaternion RotationTarget { get; set; }

    /// <summary>Set while a kinematic body is carried to a target; its velocity is cleared after the step.</summary>
    internal bool MovedThisStep { get; set; }
}
