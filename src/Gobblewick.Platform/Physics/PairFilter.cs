using Jitter2.Collision;

namespace Gobblewick.Platform.Physics;

/// <summary>Keeps trigger volumes, disallowed layer pairs and shapes of one body out of contact solving.</summary>
internal sealed class PairFilter(PhysicsSimulation world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ITaggedShape a || proxyB is not ITaggedShape b)
        {
            return true;
        }

        var shapeA = a.Owner;
        var shapeB = b.Owner;
        if (shapeA.IsTrigger || shapeB.IsTrigger || shapeA.Body == shapeB.Body)
        {
            return false;
        }

        return world.LayerCollision.Collides(shapeA.Layer, shapeB.Layer);
    }
}
