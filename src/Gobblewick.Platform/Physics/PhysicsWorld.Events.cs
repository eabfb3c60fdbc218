using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Action<Component, Collider> TriggerEnterCall = static (c, other) => c.RunTriggerEnter(other);
    private static readonly Action<Component, Collider> TriggerExitCall = static (c, other) => c.RunTriggerExit(other);
    private static readonly Action<Component, Collision> CollisionEnterCall = static (c, collision) => c.RunCollisionEnter(collision);
    private static readonly Action<Component, Collision> CollisionExitCall = static (c, collision) => c.RunCollisionExit(collision);

    // Callbacks may add or remove bodies, which changes the simulation's own list.
    private readonly List<PhysicsEvent> delivering = [];

    /// <summary>
    /// Delivers the step's events in the order the step found them; each goes to the first side's
    /// objects, then the second's. A side removed by an earlier callback gets nothing more.
    /// </summary>
    private void DeliverEvents()
    {
        if (sim.Events.Count == 0)
        {
            return;
        }

        delivering.Clear();
        delivering.AddRange(sim.Events);
        for (var i = 0; i < delivering.Count; i++)
        {
            var e = delivering[i];
            if (!e.A.IsAlive || !e.B.IsAlive || e.A.Owner is not Collider a || e.B.Owner is not Collider b)
            {
                continue;
            }

            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    DeliverToSide(a, b, "OnTriggerEnter", TriggerEnterCall);
                    if (e.A.IsAlive && e.B.IsAlive)
                    {
                        DeliverToSide(b, a, "OnTriggerEnter", TriggerEnterCall);
                    }

                    break;
                case PhysicsEventKind.TriggerExit:
                    DeliverToSide(a, b, "OnTriggerExit", TriggerExitCall);
                    if (e.A.IsAlive && e.B.IsAlive)
                    {
                        DeliverToSide(b, a, "OnTriggerExit", TriggerExitCall);
                    }

                    break;
                case PhysicsEventKind.CollisionEnter:
                    DeliverToSide(a, new Collision(b, e.Point, -e.Normal, e.RelativeVelocity), "OnCollisionEnter", CollisionEnterCall);
                    if (e.A.IsAlive && e.B.IsAlive)
                    {
                        DeliverToSide(b, new Collision(a, e.Point, e.Normal, -e.RelativeVelocity), "OnCollisionEnter", CollisionEnterCall);
                    }

                    break;
                default:
                    DeliverToSide(a, new Collision(b, default, default, e.RelativeVelocity), "OnCollisionExit", CollisionExitCall);
                    if (e.A.IsAlive && e.B.IsAlive)
                    {
                        DeliverToSide(b, new Collision(a, default, default, -e.RelativeVelocity), "OnCollisionExit", CollisionExitCall);
                    }

                    break;
            }
        }

        delivering.Clear();
    }

    /// <summary>To every component of the collider's object, and of its rigid body's object when that is another one.</summary>
    private void DeliverToSide<T>(Collider receiver, T argument, string what, Action<Component, T> call)
    {
        var owner = receiver.SceneObject;
        DeliverToObject(owner, argument, what, call);
        if (receiver.AttachedRigidbody is { } rb && rb.SceneObject != owner && receiver.Shape is { IsAlive: true })
        {
            DeliverToObject(rb.SceneObject, argument, what, call);
        }
    }

    private void DeliverToObject<T>(SceneObject target, T argument, string what, Action<Component, T> call)
    {
        // Disabled components still hear about touches; inactive objects do not.
        for (var i = 0; i < target.ComponentCount && target.ActiveInHierarchy; i++)
        {
            var c = target.GetComponentAt(i);
            if (!c.IsDestroyed)
            {
                Engine.Deliver(c, what, argument, call);
            }
        }
    }
}
