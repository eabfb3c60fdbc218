using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gobblewick.Platform.Physics;

/// <summary>A Jitter shape that knows which of our shapes it stands for.</summary>
internal interface ITaggedShape
{
    PhysicsShape Owner { get; }
}

internal sealed class TaggedBoxShape(PhysicsShape owner, JVector size) : BoxShape(size), ITaggedShape
{
    public PhysicsShape Owner { get; } = owner;
}

internal sealed class TaggedSphereShape(PhysicsShape owner, float radius) : SphereShape(radius), ITaggedShape
{
    public PhysicsShape Owner { get; } = owner;
}

internal sealed class TaggedCapsuleShape(PhysicsShape owner, float radius, float length) : CapsuleShape(radius, length), ITaggedShape
{
    public PhysicsShape Owner { get; } = owner;
}

/// <summary>A primitive placed off the body's origin (a collider centre, or a collider on a child object).</summary>
internal sealed class TaggedTransformedShape(PhysicsShape owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), ITaggedShape
{
    public PhysicsShape Owner { get; } = owner;
}
