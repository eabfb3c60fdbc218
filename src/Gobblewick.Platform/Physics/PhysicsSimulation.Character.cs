using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gobblewick.Platform.Physics;

internal sealed partial class PhysicsSimulation
{
    private const int MoveIterations = 4;
    private const int DepenetrationIterations = 4;
    private const float MinMove = 1e-6f;

    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private int sweepLayer;

    private void InitSweeps()
    {
        sweepPre = SweepPreFilter;
    }

    /// <summary>
    /// Moves a character's capsule by <paramref name="delta"/>: sweep, stop a skin's width short of what it
    /// meets, slide along it, up to four times. Surfaces steeper than the slope limit are treated as walls.
    /// </summary>
    internal CollisionFlags MoveCharacter(PhysicsShape capsule, Vector3 delta, float slopeLimitDegrees, out Vector3 bodyPosition)
    {
        return MoveCharacter(capsule, delta, slopeLimitDegrees, 0f, out bodyPosition);
    }

    /// <summary>As above; a wall no higher than <paramref name="stepOffset"/> is climbed instead of slid along.</summary>
    internal CollisionFlags MoveCharacter(PhysicsShape capsule, Vector3 delta, float slopeLimitDegrees, float stepOffset, out Vector3 bodyPosition)
    {
        var body = capsule.Body;
        bodyPosition = body.Position;
        if (!capsule.IsAlive || !float.IsFinite(delta.X + delta.Y + delta.Z))
        {
            return CollisionFlags.None;
        }

        var geometry = capsule.Geometry;
        var radius = geometry.SafeRadius;
        var halfLength = geometry.CylinderLength * 0.5f;
        var offset = capsule.LocalPosition;
        var center = bodyPosition + offset;
        var skin = MathF.Max(SkinWidth, 1e-4f);
        var minGroundY = MathF.Cos(Math.Clamp(slopeLimitDegrees, 0f, 90f) * (MathF.PI / 180f));
        sweepLayer = capsule.Layer;
        queryIgnoredBody = body;

        var flags = Depenetrate(ref center, radius, halfLength, skin);
        var remaining = delta;
        var triedStep = !(stepOffset > 0f);
        for (var iteration = 0; iteration < MoveIterations; iteration++)
        {
            var distance = remaining.Length();
            if (distance < MinMove)
            {
                break;
            }

            var dir = remaining / distance;
            if (!SweepCapsule(center, radius, halfLength, dir, distance + skin, out var lambda, out var normal))
            {
                center += remaining;
                break;
            }

            var travel = MathF.Max(0f, lambda - skin);
            center += dir * travel;
            remaining = dir * (distance - travel);
            var horizontal = new Vector3(remaining.X, 0f, remaining.Z);
            if (!triedStep && (normal.Y < minGroundY) && horizontal.LengthSquared() > MinMove * MinMove)
            {
                triedStep = true;
                if (TryStep(ref center, horizontal, radius, halfLength, skin, stepOffset, minGroundY))
                {
                    flags |= CollisionFlags.Below;
                    remaining = new Vector3(0f, remaining.Y > 0f ? remaining.Y : 0f, 0f);
                    continue;
                }
            }

            flags |= Classify(normal);

            // Too steep to stand on: slide as along a wall, without climbing it.
            var slideNormal = normal;
            if (normal.Y > 0f && normal.Y < minGroundY)
            {
                var flat = new Vector3(normal.X, 0f, normal.Z);
                slideNormal = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : normal;
            }

            var into = Vector3.Dot(remaining, slideNormal);
            if (into < 0f)
            {
                remaining -= slideNormal * into;
            }
        }

        flags |= Depenetrate(ref center, radius, halfLength, skin);
        queryIgnoredBody = null;
        bodyPosition = center - offset;
        Teleport(body, bodyPosition, Quaternion.Identity);
        return flags;
    }

    /// <summary>Up by the step height, across, and back down onto walkable ground; false leaves the capsule where it was.</summary>
    private bool TryStep(ref Vector3 center, Vector3 horizontal, float radius, float halfLength, float skin, float stepOffset, float minGroundY)
    {
        var up = stepOffset;
        if (SweepCapsule(center, radius, halfLength, Vector3.UnitY, up + skin, out var lambda, out _))
        {
            up = MathF.Max(0f, lambda - skin);
        }

        if (up < 1e-4f)
        {
            return false;
        }

        var p = center + new Vector3(0f, up, 0f);
        var distance = horizontal.Length();
        var dir = horizontal / distance;
        var across = distance;
        if (SweepCapsule(p, radius, halfLength, dir, distance + skin, out lambda, out _))
        {
            across = MathF.Max(0f, lambda - skin);
        }

        if (across < 1e-4f)
        {
            return false;
        }

        p += dir * across;
        if (!SweepCapsule(p, radius, halfLength, -Vector3.UnitY, up + 2f * skin, out lambda, out var ground) || ground.Y < minGroundY)
        {
            return false;
        }

        p.Y -= MathF.Max(0f, lambda - skin);
        center = p;
        return true;
    }

    private static CollisionFlags Classify(Vector3 surfaceNormal)
    {
        // On a capsule only the caps have normals with a vertical part.
        if (surfaceNormal.Y > 0.01f)
        {
            return CollisionFlags.Below;
        }

        return surfaceNormal.Y < -0.01f ? CollisionFlags.Above : CollisionFlags.Sides;
    }

    private bool SweepCapsule(Vector3 center, float radius, float halfLength, Vector3 dir, float range, out float lambda, out Vector3 surfaceNormal)
    {
        var orientation = JQuaternion.Identity;
        JVector position = center;
        JVector direction = dir;
        surfaceNormal = default;
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in direction, range,
                sweepPre, null, out var proxy, out _, out _, out var normal, out lambda)
            || proxy is not ITaggedShape tagged)
        {
            return false;
        }

        // The sweep's normal points from the capsule to the obstacle.
        Vector3 n = -(Vector3)normal;
        if (n.LengthSquared() < 1e-12f)
        {
            // Already touching: the sweep has no normal, so ask the penetration test.
            if (!Penetration(tagged.Owner, center, radius, halfLength, out n, out _))
            {
                n = -dir;
            }

            lambda = 0f;
        }

        surfaceNormal = Vector3.Normalize(n);
        return true;
    }

    /// <summary>
    /// Pushes the capsule out of whatever it starts inside or within a skin's width of. A capsule left
    /// just touching the floor would otherwise read that floor as a wall in every direction it sweeps.
    /// </summary>
    private CollisionFlags Depenetrate(ref Vector3 center, float radius, float halfLength, float skin)
    {
        var flags = CollisionFlags.None;
        for (var iteration = 0; iteration < DepenetrationIterations; iteration++)
        {
            var extent = new Vector3(radius + skin, radius + halfLength + skin, radius + skin);
            var box = new JBoundingBox(center - extent, center + extent);
            queryCandidates.Clear();
            world.DynamicTree.Query(queryCandidates, in box);
            var deepest = 0f;
            var push = Vector3.Zero;
            for (var i = 0; i < queryCandidates.Count; i++)
            {
                if (queryCandidates[i] is not ITaggedShape tagged || !SweepPreFilter(queryCandidates[i]))
                {
                    continue;
                }

                if (Penetration(tagged.Owner, center, radius + skin, halfLength, out var n, out var depth) && depth > deepest)
                {
                    deepest = depth;
                    push = n;
                }
            }

            if (deepest <= MinMove)
            {
                break;
            }

            center += push * deepest;
            flags |= Classify(push);
        }

        return flags;
    }

    /// <summary>How deep the capsule sits in a shape, and the direction that gets it out.</summary>
    private static bool Penetration(PhysicsShape shape, Vector3 center, float radius, float halfLength, out Vector3 outward, out float depth)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var rb = shape.Body.Jitter;
        var jitterShape = shape.Jitter;
        var identity = JQuaternion.Identity;
        JQuaternion orientation = rb.Orientation;
        JVector position = center;
        JVector bodyPosition = rb.Position;
        outward = default;
        depth = 0f;
        if (!NarrowPhase.MprEpa(in capsule, in jitterShape, in identity, in orientation, in position, in bodyPosition,
                out _, out _, out var normal, out var penetration))
        {
            return false;
        }

        // The normal pushes the second shape along it and the first against it.
        Vector3 n = -(Vector3)normal;
        if (penetration <= 0f || n.LengthSquared() < 1e-12f)
        {
            return false;
        }

        outward = Vector3.Normalize(n);
        depth = penetration;
        return true;
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ITaggedShape tagged)
        {
            return false;
        }

        var shape = tagged.Owner;
        return shape.IsAlive && !shape.IsTrigger && shape.Body != queryIgnoredBody && LayerCollision.Collides(sweepLayer, shape.Layer);
    }
}
