/*
 * Answers ray and sphere queries from Jitter's dynamic tree, mapping each proxy back to its
 * PhysicsShape through ITaggedShape. Raycast leaves the search to the tree and steers it by
 * filters that read their settings from fields. The sphere queries share CollectSphere, which
 * gathers candidates by bounding box and then tests them exactly. Those fields and the candidate
 * list are shared, also with the character sweeps, so one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gobblewick.Platform.Physics;

internal sealed partial class PhysicsSimulation
{
    // Filters read the current query's settings from these fields, so the delegates are made once.
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Null ignores nothing. MoveCharacter sets it to the moving body, so that its sweeps do not
    /// hit the character itself.
    /// </summary>
    private PhysicsBody? queryIgnoredBody;
    private readonly List<IDynamicTreeProxy> queryCandidates = [];

    /// <summary>
    /// Must run before the first raycast or character move, since the filter delegates are null
    /// until then.
    /// </summary>
    private void InitQueries()
    {
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
        InitSweeps();
    }

    /// <summary>The first shape along a ray. A ray starting inside a shape does not hit that shape.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out ShapeHit hit)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        // The negated comparisons also reject NaN, which a plain "less or equal" would let
        // through. An infinite maxDistance passes and is replaced below.
        if (!(lengthSquared > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        // With a unit direction, lambda is a distance: (0, 0, 5) becomes (0, 0, 1), and a lambda
        // of 3 means 3 units from the origin.
        var dir = direction / MathF.Sqrt(lengthSquared);
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        queryIgnoredBody = null;
        var range = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin, dir, range, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not ITaggedShape tagged)
        {
            return false;
        }

        Vector3 n = normal;
        var nLength = n.Length();
        // Without a usable normal the hit faces back along the ray, which avoids dividing by zero.
        n = nLength > 1e-12f ? n / nLength : -dir;
        hit = new ShapeHit(tagged.Owner, origin + dir * lambda, n, lambda);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the shapes overlapping a sphere, in creation order.</summary>
    internal int OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers, List<PhysicsShape> results)
    {
        results.Clear();
        CollectSphere(center, radius, layerMask, includeTriggers, results, stopAtFirst: false);
        ShapeOrder.Sort(results);
        return results.Count;
    }

    internal bool CheckSphere(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        // Stopping at the first match makes the count 0 or 1, and no list is needed.
        return CollectSphere(center, radius, layerMask, includeTriggers, null, stopAtFirst: true) > 0;
    }

    private int CollectSphere(Vector3 center, float radius, int layerMask, bool includeTriggers, List<PhysicsShape>? results, bool stopAtFirst)
    {
        // Rejects negative and NaN radii. Zero is allowed and raised to 1e-5 below, which makes it
        // almost a point test.
        if (!(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z))
        {
            return 0;
        }

        var r = MathF.Max(radius, 1e-5f);
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        queryCandidates.Clear();
        // The box only narrows the search: for radius 1 its corners lie about 1.73 from the
        // center, so a candidate may still miss the sphere.
        world.DynamicTree.Query(queryCandidates, in box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var identity = JQuaternion.Identity;
        JVector position = center;
        var found = 0;
        for (var i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not ITaggedShape tagged)
            {
                continue;
            }

            var shape = tagged.Owner;
            if (!Accepts(shape, layerMask, includeTriggers))
            {
                continue;
            }

            var rb = shape.Body.Jitter;
            var jitterShape = shape.Jitter;
            JQuaternion orientation = rb.Orientation;
            JVector bodyPosition = rb.Position;
            if (!NarrowPhase.Overlap(in sphere, in jitterShape, in identity, in orientation, in position, in bodyPosition))
            {
                continue;
            }

            found++;
            results?.Add(shape);
            if (stopAtFirst)
            {
                break;
            }
        }

        return found;
    }

    private static bool Accepts(PhysicsShape shape, int layerMask, bool includeTriggers)
    {
        // The mask has one bit per layer: 9 (binary 1001) accepts layers 0 and 3. Shift counts
        // wrap at 32, so layers must stay within 0 to 31.
        return shape.IsAlive && (layerMask & (1 << shape.Layer)) != 0 && (includeTriggers || !shape.IsTrigger);
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        // Refusing a shape here, before a nearest hit is chosen, keeps it from hiding an accepted
        // shape behind it.
        return proxy is ITaggedShape tagged && tagged.Owner.Body != queryIgnoredBody && Accepts(tagged.Owner, queryMask, queryTriggers);
    }

    /// <summary>
    /// Dropping that hit lets the ray go on, so one starting inside a shape can still report the
    /// next shape ahead.
    /// </summary>
    private static bool RayPostFilter(DynamicTree.RayCastResult result)
    {
        // Jitter reports a ray that starts inside a shape as a hit at distance zero.
        return result.Lambda > 0f;
    }
}
