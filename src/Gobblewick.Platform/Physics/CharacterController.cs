using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along walls, stops at obstacles and is not
/// pulled by gravity. Rigid bodies bump into it as into a kinematic body.
/// </summary>
public sealed class CharacterController : Collider
{
    [Config]
    private Vector3 center;

    [Config]
    private float radius = 0.5f;

    [Config]
    private float height = 2f;

    [Config]
    private float slopeLimit = 45f;

    [Config]
    private float stepOffset = 0.3f;

    [Config]
    private float skinWidth = 0.01f;

    public Vector3 Center
    {
        get => center;
        set => Apply(ref center, value);
    }

    public float Radius
    {
        get => radius;
        set => Apply(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => Apply(ref height, value);
    }

    /// <summary>Steepest ground, in degrees, the capsule walks up.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = value;
    }

    /// <summary>Highest ledge, in world units, the capsule steps up onto instead of stopping.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = value;
    }

    /// <summary>Gap kept between the capsule and what it slides along.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = value;
    }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move ended touching ground below.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>Distance covered by the last move divided by that frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override Vector3 LocalCenter => center;

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            // Swept through the world, a broken number would leave the capsule nowhere.
            SceneObject.Engine?.Log.Error($"'{SceneObject.Path}' (CharacterController): a move that is not a finite number was refused.");
            CollisionFlags = CollisionFlags.None;
            return CollisionFlags;
        }

        var before = Transform.Position;
        if (World is null || Shape is not { IsAlive: true })
        {
            // Not in the world (inactive or disabled): nothing to collide with.
            Transform.Position = before + motion;
            CollisionFlags = CollisionFlags.None;
            return CollisionFlags;
        }

        CollisionFlags = World.MoveCharacter(this, motion);
        var dt = Engine.Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - before) / dt : Vector3.Zero;
        return CollisionFlags;
    }

    internal override ShapeGeometry GetGeometry(Vector3 lossyScale)
    {
        var s = AbsScale(lossyScale);
        return ShapeGeometry.Capsule(radius * MathF.Max(s.X, s.Z), height * s.Y);
    }
}
