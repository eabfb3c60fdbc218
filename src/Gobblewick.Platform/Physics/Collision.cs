using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>What a collision callback learns about the other side.</summary>
public sealed class Collision
{
    public Collision(Collider collider)
    {
        Collider = collider;
    }

    internal Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The middle of the contact points, in world space (zero on a collision's end).</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity relative to the other side as they met.</summary>
    public Vector3 RelativeVelocity { get; }
}
