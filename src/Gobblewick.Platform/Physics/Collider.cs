using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// Base of the 3D colliders. It follows its object's transform; with a rigid body on the object or
/// one of its parents it moves with that body instead. Setting a property applies it at once.
/// </summary>
public abstract class Collider : Component
{
    [Config]
    private bool isTrigger;

    [Config]
    private PhysicsMaterial? material;

    public bool IsTrigger
    {
        get => isTrigger;
        set => Apply(ref isTrigger, value);
    }

    /// <summary>The shared material (none means the default one).</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set => Apply(ref material, value);
    }

    /// <summary>The world-space box around the collider, or an empty box at the object when it is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is { IsAlive: true } shape)
            {
                var box = shape.Jitter.WorldBoundingBox;
                return new Bounds(box.Min, box.Max);
            }

            var p = Transform.Position;
            return new Bounds(p, p);
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Shape?.Body.Owner as Rigidbody;

    internal PhysicsShape? Shape { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    /// <summary>The shape in world units for a given scale of the object.</summary>
    internal abstract ShapeGeometry GetGeometry(Vector3 lossyScale);

    /// <summary>The shape's centre in the object's own space, before scale.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>The shape's centre with the object's scale applied (still in the object's rotation).</summary>
    internal virtual Vector3 ScaledCenter(Vector3 lossyScale) => LocalCenter * lossyScale;

    /// <summary>Rebuilds the shape in the world from the current settings.</summary>
    public void Refresh() => World?.RefreshCollider(this);

    /// <summary>Stores a setting and rebuilds the shape, so every setter of a collider works the same way.</summary>
    protected void Apply<T>(ref T field, T value)
    {
        field = value;
        Refresh();
    }

    protected override void OnEnabled() => Engine.Physics.Register(this);

    protected override void OnDisabled() => World?.Unregister(this);

    internal static Vector3 AbsScale(Vector3 lossyScale) => Vector3.Abs(lossyScale);
}
