using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// Puts its object (and the colliders on it and its children) under simulation. The body drives the
/// object's transform after each step; moving the transform by hand puts the body there.
/// </summary>
public sealed class Rigidbody : Component
{
    [Config]
    private float mass = 1f;

    [Config]
    private float drag;

    [Config]
    private float angularDrag = 0.05f;

    [Config]
    private bool useGravity = true;

    [Config]
    private bool isKinematic;

    [Config]
    private bool freezeRotation;

    [Config]
    private RigidbodyInterpolation interpolation;

    [Config]
    private CollisionDetectionMode collisionDetection;

    private Vector3 velocity;
    private Vector3 angularVelocity;

    public float Mass
    {
        get => mass;
        set => Apply(ref mass, value);
    }

    /// <summary>Fraction of the velocity lost per second: each step multiplies it by 1 − drag × dt.</summary>
    public float Drag
    {
        get => drag;
        set => Apply(ref drag, value);
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => Apply(ref angularDrag, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set => Apply(ref useGravity, value);
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set => Apply(ref isKinematic, value);
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set => Apply(ref freezeRotation, value);
    }

    /// <summary>Kept as a setting; objects show the pose of the last step.</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set => interpolation = value;
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set => Apply(ref collisionDetection, value);
    }

    /// <summary>Read and written directly; forces added this frame show only after the next step.</summary>
    public Vector3 Velocity
    {
        get => Body is { IsAlive: true } body ? body.Velocity : velocity;
        set
        {
            if (Refuses(value, "velocity"))
            {
                return;
            }

            velocity = value;
            if (Body is { IsAlive: true, Kind: BodyKind.Dynamic } body)
            {
                body.Velocity = value;
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { IsAlive: true } body ? body.AngularVelocity : angularVelocity;
        set
        {
            if (Refuses(value, "angular velocity"))
            {
                return;
            }

            angularVelocity = value;
            if (Body is { IsAlive: true, Kind: BodyKind.Dynamic } body && !freezeRotation)
            {
                body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's position as of the last step (the transform's, when not simulated). Setting it teleports.</summary>
    public Vector3 Position
    {
        get => Body is { IsAlive: true } body ? body.Position : Transform.Position;
        set
        {
            Transform.Position = value;
            Teleport();
        }
    }

    /// <summary>The body's rotation as of the last step. Setting it turns the body at once.</summary>
    public Quaternion Rotation
    {
        get => Body is { IsAlive: true } body ? body.Rotation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Teleport();
        }
    }

    internal PhysicsBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is { IsAlive: true } body)
        {
            PhysicsSimulation.AddForce(body, force, mode);
        }
    }

    /// <summary>
    /// Moves the body to a position in the next step: a kinematic body travels there and pushes what is in
    /// the way, a dynamic one is put there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Refuses(position, "target position"))
        {
            return;
        }

        if (Body is { IsAlive: true } body)
        {
            PhysicsSimulation.MovePosition(body, position);
        }
        else
        {
            Transform.Position = position;
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (Refuses(rotation, "target rotation"))
        {
            return;
        }

        if (Body is { IsAlive: true } body)
        {
            PhysicsSimulation.MoveRotation(body, rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>Brings the body in the world up to the current settings.</summary>
    public void Refresh() => World?.RefreshRigidbody(this);

    private void Apply<T>(ref T field, T value)
    {
        field = value;
        Refresh();
    }

    // A broken number would poison the body and, through the broad phase, the whole world.
    private bool Refuses(Vector3 value, string what) => Refuses(new Vector4(value, 0f), what);

    private bool Refuses(Quaternion value, string what)
    {
        var q = Quaternion.Normalize(value);
        return Refuses(new Vector4(q.X, q.Y, q.Z, q.W), what);
    }

    private bool Refuses(Vector4 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W))
        {
            return false;
        }

        SceneObject.Engine?.Log.Error($"'{SceneObject.Path}' (Rigidbody): a {what} that is not a finite number was refused.");
        return true;
    }

    private void Teleport()
    {
        if (Body is { IsAlive: true } body)
        {
            var t = Transform;
            PhysicsSimulation.Teleport(body, t.Position, t.Rotation);
            SyncedVersion = t.Version;
        }
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected override void OnEnabled() => Engine.Physics.Register(this);

    protected override void OnDisabled()
    {
        if (Body is { IsAlive: true } body)
        {
            // Keep the motion for when the body comes back.
            velocity = body.Velocity;
            angularVelocity = body.AngularVelocity;
        }

        World?.Unregister(this);
    }
}
