/*
 * Turns the overlaps of registered areas into enter and exit calls by comparing the pairs of one
 * fixed step with those of the step before. Register and Unregister keep the list of areas;
 * FixedStep snapshots their placement, collects the overlapping pairs in next, compares these with
 * touching and queues the differences in pending. Deliver then passes each one to the components
 * of both objects, exits before enters. Callbacks may remove areas, so the new state is stored
 * before the first call.
 */
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// The 2D trigger areas: after each physics step, every pair of areas is tested and pairs that began
/// or stopped overlapping are reported to both objects, the older area's object first.
/// </summary>
public sealed class Physics2DWorld : EngineModule
{
    private static readonly Action<Component, Collider2D> EnterCall = static (c, other) => c.RunTriggerEnter2D(other);
    private static readonly Action<Component, Collider2D> ExitCall = static (c, other) => c.RunTriggerExit2D(other);

    private readonly List<Collider2D> colliders = [];
    private readonly List<Area2D> placed = [];
    private readonly List<(Collider2D A, Collider2D B)> touching = [];
    private readonly List<(Collider2D A, Collider2D B)> next = [];
    private readonly List<(Collider2D A, Collider2D B, bool Enter)> pending = [];
    private readonly List<bool> hasBody = [];
    private int nextId;

    internal Physics2DWorld(Engine engine)
        : base(engine)
    {
    }

    public LayerCollisionMatrix LayerCollision { get; } = new();

    internal void Register(Collider2D collider)
    {
        if (collider.World is not null)
        {
            return;
        }

        collider.World = this;
        // Each registration takes a new id, so an area removed and added again counts as the
        // youngest.
        collider.Id = nextId++;
        colliders.Add(collider);
    }

    /// <summary>A removed area leaves its pairs without an event.</summary>
    internal void Unregister(Collider2D collider)
    {
        if (collider.World != this)
        {
            return;
        }

        collider.World = null;
        colliders.Remove(collider);
        // With its pairs forgotten, an area registered again while still overlapping gets a new
        // enter.
        touching.RemoveAll(p => p.A == collider || p.B == collider);
    }

    protected internal override void FixedStep(float dt)
    {
        // Index i in placed and hasBody belongs to colliders[i]; reading each once spares the pair
        // loop repeated work (4 areas make 6 pairs).
        placed.Clear();
        hasBody.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            placed.Add(colliders[i].Place());
            hasBody.Add(colliders[i].AttachedRigidbody is not null);
        }

        next.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                // One trigger and one rigid body suffice, on either side. The geometric test comes
                // last, after the cheaper conditions.
                if ((a.IsTrigger || b.IsTrigger) && (hasBody[i] || hasBody[j])
                    && LayerCollision.Collides(a.SceneObject.Layer, b.SceneObject.Layer) && Area2D.Overlap(placed[i], placed[j]))
                {
                    // Contains compares tuples in order, so a pair must be stored the same way
                    // round in every step.
                    next.Add(a.Id < b.Id ? (a, b) : (b, a));
                }
            }
        }

        pending.Clear();
        foreach (var pair in touching)
        {
            if (!next.Contains(pair))
            {
                pending.Add((pair.A, pair.B, false));
            }
        }

        foreach (var pair in next)
        {
            if (!touching.Contains(pair))
            {
                pending.Add((pair.A, pair.B, true));
            }
        }

        // Must precede delivery: an Unregister inside a callback strips its pairs from touching,
        // and copying next afterwards would bring them back.
        touching.Clear();
        touching.AddRange(next);
        for (var i = 0; i < pending.Count; i++)
        {
            var (a, b, enter) = pending[i];
            // An earlier callback in this loop may have unregistered either area.
            if (a.World != this || b.World != this)
            {
                continue;
            }

            Deliver(a.SceneObject, b, enter);
            if (a.World == this && b.World == this)
            {
                Deliver(b.SceneObject, a, enter);
            }
        }

        pending.Clear();
    }

    private void Deliver(SceneObject target, Collider2D other, bool enter)
    {
        // Count and active state are read again on each pass, because a callback can change both.
        for (var i = 0; i < target.ComponentCount && target.ActiveInHierarchy; i++)
        {
            var c = target.GetComponentAt(i);
            if (!c.IsDestroyed)
            {
                Engine.Deliver(c, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D", other, enter ? EnterCall : ExitCall);
            }
        }
    }
}
