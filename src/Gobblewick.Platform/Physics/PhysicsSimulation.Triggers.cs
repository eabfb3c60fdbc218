/*
 * Finds which shapes are inside each trigger volume after a step and turns the changes into enter
 * and exit events. Step calls UpdateTriggers last; it gathers candidates from Jitter's tree,
 * filters them, tests real overlap, and DiffTrigger compares the result with the previous step's
 * list. Both lists must be in ascending id order, because the comparison walks them side by side.
 * Adding, removing and rebuilding shapes edits the same lists between steps, so a volume holds no
 * shape that has been forgotten.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gobblewick.Platform.Physics;

internal sealed partial class PhysicsSimulation
{
    private readonly List<TriggerState> triggers = [];
    /// <summary>
    /// Scratch for the tree query, shared by all volumes and cleared before each query.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = [];

    /// <summary>A trigger volume with the shapes inside it after the last step, sorted by id.</summary>
    private sealed class TriggerState(PhysicsShape shape)
    {
        public PhysicsShape Shape { get; } = shape;

        public List<PhysicsShape> Inside { get; set; } = [];

        /// <summary>
        /// Spare buffer that swaps places with Inside after each step, so no new list is needed.
        /// </summary>
        public List<PhysicsShape> Next { get; set; } = [];
    }

    private void AddTrigger(PhysicsShape shape)
    {
        // Kept in id order so that events come out in creation order.
        var index = triggers.Count;
        // A new shape has the highest id and stays at the end. A rebuilt one keeps its id and
        // walks back: id 5 added to 2, 9 lands between them.
        while (index > 0 && triggers[index - 1].Shape.Id > shape.Id)
        {
            index--;
        }

        triggers.Insert(index, new TriggerState(shape));
    }

    private void RemoveTrigger(PhysicsShape shape)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].Shape == shape)
            {
                triggers.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Filled by VolumesHolding before UpdateShape forgets the shape, and emptied by
    /// RestoreInVolumes once it is rebuilt.
    /// </summary>
    private readonly List<TriggerState> holdingScratch = [];

    private TriggerState? TriggerOf(PhysicsShape shape)
    {
        foreach (var trigger in triggers)
        {
            if (trigger.Shape == shape)
            {
                return trigger;
            }
        }

        return null;
    }

    /// <summary>The volumes that had <paramref name="shape"/> inside after the last step.</summary>
    private void VolumesHolding(PhysicsShape shape, List<TriggerState> into)
    {
        into.Clear();
        foreach (var trigger in triggers)
        {
            if (trigger.Shape != shape && trigger.Inside.Contains(shape))
            {
                into.Add(trigger);
            }
        }
    }

    /// <summary>
    /// ForgetTriggerContacts has already taken the shape out of these lists, so inserting it adds
    /// no duplicate. It goes in by id to keep the order DiffTrigger relies on.
    /// </summary>
    private static void RestoreInVolumes(PhysicsShape shape, List<TriggerState> volumes)
    {
        foreach (var trigger in volumes)
        {
            var inside = trigger.Inside;
            var at = 0;
            while (at < inside.Count && inside[at].Id < shape.Id)
            {
                at++;
            }

            inside.Insert(at, shape);
        }

        volumes.Clear();
    }

    /// <summary>A removed shape leaves every volume silently; reappearing inside one enters it again.</summary>
    private void ForgetTriggerContacts(PhysicsShape shape)
    {
        // With the shape gone from Inside, the next comparison has nothing to report as an exit.
        foreach (var trigger in triggers)
        {
            trigger.Inside.Remove(shape);
        }
    }

    /// <summary>
    /// Jitter's own contact route misses kinematic bodies, so each volume runs an overlap query after the
    /// step and compares it with the previous one.
    /// </summary>
    private void UpdateTriggers()
    {
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var shape = trigger.Shape;
            var next = trigger.Next;
            next.Clear();
            candidates.Clear();
            var box = shape.Jitter.WorldBoundingBox;
            world.DynamicTree.Query(candidates, in box);
            for (var i = 0; i < candidates.Count; i++)
            {
                // The tree only compares bounding boxes, so the exact test is still needed; it
                // comes last because it costs the most.
                if (candidates[i] is ITaggedShape tagged && QualifiesForTrigger(shape, tagged.Owner) && Overlaps(shape, tagged.Owner))
                {
                    next.Add(tagged.Owner);
                }
            }

            ShapeOrder.Sort(next);
            DiffTrigger(shape, trigger.Inside, next);
            // Swapped only after the comparison, which still needs the old list.
            trigger.Next = trigger.Inside;
            trigger.Inside = next;
        }
    }

    private bool QualifiesForTrigger(PhysicsShape trigger, PhysicsShape other)
    {
        // The tree query can return the volume itself; the body test drops it along with its
        // siblings.
        if (!other.IsAlive || other.Body == trigger.Body)
        {
            return false;
        }

        // Two volumes form one pair: only the older one reports it.
        if (other.IsTrigger && other.Id < trigger.Id)
        {
            return false;
        }

        // A rigid body or a character controller is needed on at least one side.
        if (trigger.Body.Kind == BodyKind.Static && other.Body.Kind == BodyKind.Static)
        {
            return false;
        }

        return LayerCollision.Collides(trigger.Layer, other.Layer);
    }

    /// <summary>
    /// Body poses are enough here, since a shape's offset on its body is built into its Jitter
    /// shape.
    /// </summary>
    private static bool Overlaps(PhysicsShape a, PhysicsShape b)
    {
        var rbA = a.Body.Jitter;
        var rbB = b.Body.Jitter;
        var shapeA = a.Jitter;
        var shapeB = b.Jitter;
        JQuaternion orientationA = rbA.Orientation;
        JQuaternion orientationB = rbB.Orientation;
        JVector positionA = rbA.Position;
        JVector positionB = rbB.Position;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB);
    }

    /// <summary>
    /// Merges two id-sorted lists. With 2, 5 before and 5, 8 after, it raises an exit for 2, passes
    /// over 5 and raises an enter for 8.
    /// </summary>
    private void DiffTrigger(PhysicsShape trigger, List<PhysicsShape> before, List<PhysicsShape> after)
    {
        int i = 0, j = 0;
        while (i < before.Count || j < after.Count)
        {
            if (j >= after.Count || (i < before.Count && before[i].Id < after[j].Id))
            {
                Raise(PhysicsEventKind.TriggerExit, trigger, before[i++]);
            }
            else if (i >= before.Count || after[j].Id < before[i].Id)
            {
                Raise(PhysicsEventKind.TriggerEnter, trigger, after[j++]);
            }
            else
            {
                i++;
                j++;
            }
        }
    }

    private void Raise(PhysicsEventKind kind, PhysicsShape trigger, PhysicsShape other)
    {
        // The volume is the first side, and the velocity is that of the other body as seen from
        // it. An overlap supplies no contact point or normal.
        events.Add(new PhysicsEvent(kind, trigger, other, default, default, other.Body.Velocity - trigger.Body.Velocity));
    }
}
