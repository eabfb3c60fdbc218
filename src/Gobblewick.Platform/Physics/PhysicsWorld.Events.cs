/*
 * Hands the events of the last step to the components on both colliders. DeliverEvents copies the
 * simulation's list, then takes each event to one side and then the other. A side means the
 * collider's own object, followed by its rigid body's object when that is a different one. Since
 * callbacks can change the scene at any point, liveness is tested again between deliveries instead
 * of once at the start.
 */
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The delegates capture nothing and are kept in static fields, so delivering an event creates
    /// no closure.
    /// </summary>
    private static readonly Action<Component, Collider> TriggerEnterCall = static (c, other) => c.RunTriggerEnter(other);
    private static readonly Action<Component, Collider> TriggerExitCall = static (c, other) => c.RunTriggerExit(other);
    private static readonly Action<Component, Collision> CollisionEnterCall = static (c, collision) => c.RunCollisionEnter(collision);
    private static readonly Action<Component, Collision> CollisionExitCall = static (c, collision) => c.RunCollisionExit(collision);

    // Callbacks may add or remove bodies, which changes the simulation's own list.
    private readonly List<PhysicsEvent> delivering = [];

    /// <summary>
    /// Delivers the step's events in the order the step found them; each goes to the first side's
    /// objects, then the second's. A side removed by an earlier callback gets nothing more, but a
    /// first side that switches itself off does not keep its contact from the second.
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
            // Tested when the event's turn comes, not when it is copied, because a callback for an
            // earlier event may have removed either shape. Shapes whose owner is not a collider
            // have nobody to tell.
            if (!e.A.IsAlive || !e.B.IsAlive || e.A.Owner is not Collider a || e.B.Owner is not Collider b)
            {
                continue;
            }

            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    DeliverTrigger(a, b, PhysicsCallback.TriggerEnter, "OnTriggerEnter", TriggerEnterCall);
                    // The first side's callbacks may just have removed the second shape.
                    if (e.B.IsAlive)
                    {
                        DeliverTrigger(b, a, PhysicsCallback.TriggerEnter, "OnTriggerEnter", TriggerEnterCall);
                    }

                    break;
                case PhysicsEventKind.TriggerExit:
                    DeliverTrigger(a, b, PhysicsCallback.TriggerExit, "OnTriggerExit", TriggerExitCall);
                    if (e.B.IsAlive)
                    {
                        DeliverTrigger(b, a, PhysicsCallback.TriggerExit, "OnTriggerExit", TriggerExitCall);
                    }

                    break;
                case PhysicsEventKind.CollisionEnter:
                    DeliverCollision(a, b, e, flip: false, PhysicsCallback.CollisionEnter, "OnCollisionEnter", CollisionEnterCall);
                    if (e.B.IsAlive)
                    {
                        DeliverCollision(b, a, e, flip: true, PhysicsCallback.CollisionEnter, "OnCollisionEnter", CollisionEnterCall);
                    }

                    break;
                // Collision exits are the only kind expected here.
                default:
                    DeliverCollision(a, b, e, flip: false, PhysicsCallback.CollisionExit, "OnCollisionExit", CollisionExitCall);
                    if (e.B.IsAlive)
                    {
                        DeliverCollision(b, a, e, flip: true, PhysicsCallback.CollisionExit, "OnCollisionExit", CollisionExitCall);
                    }

                    break;
            }
        }

        // Lets go of the shapes now, so the list does not keep removed ones in memory until the
        // next delivery.
        delivering.Clear();
    }

    private void DeliverTrigger(Collider receiver, Collider other, PhysicsCallback kind, string what, Action<Component, Collider> call)
    {
        DeliverToObject(receiver.SceneObject, other, kind, what, call);
        // Looked up after the first delivery, so if a callback there removes the receiver's shape,
        // the body's object is not told.
        if (SecondObject(receiver) is { } second)
        {
            DeliverToObject(second, other, kind, what, call);
        }
    }

    private void DeliverCollision(Collider receiver, Collider other, in PhysicsEvent e, bool flip, PhysicsCallback kind, string what,
        Action<Component, Collision> call)
    {
        // The collision record is made only when someone listens, so quiet contacts cost nothing.
        var owner = receiver.SceneObject;
        // Looked up before any callback runs, because the listener test below must cover both
        // objects.
        var second = SecondObject(receiver);
        if (!PhysicsCallbacks.AnyListens(owner, kind) && (second is null || !PhysicsCallbacks.AnyListens(second, kind)))
        {
            return;
        }

        // Normal and velocity are turned to suit the receiver. For a stored normal of (0, 1, 0)
        // and velocity of (0, -3, 0), the first side gets (0, -1, 0) and (0, -3, 0), the second
        // (0, 1, 0) and (0, 3, 0). An exit carries only the velocity.
        var collision = kind == PhysicsCallback.CollisionEnter
            ? new Collision(other, e.Point, flip ? e.Normal : -e.Normal, flip ? -e.RelativeVelocity : e.RelativeVelocity)
            : new Collision(other, default, default, flip ? -e.RelativeVelocity : e.RelativeVelocity);
        DeliverToObject(owner, collision, kind, what, call);
        if (second is not null)
        {
            DeliverToObject(second, collision, kind, what, call);
        }
    }

    /// <summary>The rigid body's object, when the collider sits on one of its children.</summary>
    private static SceneObject? SecondObject(Collider receiver)
    {
        // Null when the body sits on the collider's own object, which would otherwise be told
        // twice.
        return receiver.Shape is { IsAlive: true } && receiver.AttachedRigidbody is { } rb && rb.SceneObject != receiver.SceneObject
            ? rb.SceneObject
            : null;
    }

    /// <summary>
    /// The count and the active flag are read again on each pass, so a callback that deactivates
    /// the object stops the rest of its components from being called.
    /// </summary>
    private void DeliverToObject<T>(SceneObject target, T argument, PhysicsCallback kind, string what, Action<Component, T> call)
    {
        // Disabled components still hear about touches; inactive objects do not.
        for (var i = 0; i < target.ComponentCount && target.ActiveInHierarchy; i++)
        {
            var c = target.GetComponentAt(i);
            // A callback earlier in this loop may have destroyed a component that comes later.
            if (!c.IsDestroyed && PhysicsCallbacks.Listens(c, kind))
            {
                Engine.Deliver(c, what, argument, call);
            }
        }
    }
}
