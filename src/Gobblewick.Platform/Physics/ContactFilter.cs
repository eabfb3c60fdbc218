using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// Gives a new contact pair its combined friction and bounciness. Jitter turns restitution into the contact's
/// response as the first contact point is added, before the begin event, so the pair is made here first.
/// </summary>
internal sealed class ContactFilter(World world) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (world.GetArbiter(shapeA.ShapeId, shapeB.ShapeId, out _) || shapeA is not ITaggedShape a || shapeB is not ITaggedShape b)
        {
            return true;
        }

        world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, out var arbiter);
        ref var data = ref arbiter.Handle.Data;
        var materialA = a.Owner.EffectiveMaterial;
        var materialB = b.Owner.EffectiveMaterial;
        data.Friction = PhysicsMaterial.Combine(materialA.DynamicFriction, materialA.FrictionCombine, materialB.DynamicFriction, materialB.FrictionCombine);
        data.Restitution = PhysicsMaterial.Combine(materialA.Bounciness, materialA.BounceCombine, materialB.Bounciness, materialB.BounceCombine);
        return true;
    }
}
