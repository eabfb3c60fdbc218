/*
 * Adds colliders and rigid bodies to the world, removes them, and decides which simulation body a
 * collider's shape hangs on. A character controller gets an upright kinematic body of its own, a
 * collider on or below a registered rigid body shares that body, and any other gets its own static
 * body. The choice depends on which rigid bodies are registered, so adding or removing one
 * detaches and attaches the affected colliders again. A body is created with its owner, which
 * Detach reads to tell whether the body goes or just the shape.
 */
using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal void Register(Collider collider)
    {
        // A collider already in a world, this one or another, is left alone, so a repeated call
        // adds no second list entry or shape.
        if (collider.World is not null)
        {
            return;
        }

        collider.World = this;
        colliders.Add(collider);
        if (collider is CharacterController character)
        {
            characters.Add(character);
        }

        Attach(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        Detach(collider);
        colliders.Remove(collider);
        if (collider is CharacterController character)
        {
            characters.Remove(character);
        }

        collider.World = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.World is not null)
        {
            return;
        }

        rb.World = this;
        var t = rb.Transform;
        var body = sim.CreateBody(KindOf(rb), t.Position, t.Rotation, rb);
        rb.Body = body;
        // Marks the current pose as synced, so the next sync does not teleport the body to the
        // pose it was created with.
        rb.SyncedVersion = t.Version;
        ApplySettings(rb, body);
        if (body.Kind == BodyKind.Dynamic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.FreezeRotation ? Vector3.Zero : rb.StoredAngularVelocity;
        }

        rigidbodies.Add(rb);
        // Needs rb.Body set above: FindRigidbody passes over a rigid body that has none, and the
        // colliders would stay where they were.
        ReattachBelow(t);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this || rb.Body is not { } body)
        {
            return;
        }

        rigidbodies.Remove(rb);
        // Cleared before the loop so that FindRigidbody, called by Attach, skips this component
        // and looks further up; the local keeps the body for the comparison.
        rb.Body = null;
        rb.World = null;

        // Its colliders fall back to a parent's body, or stand alone.
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape?.Body == body)
            {
                Detach(colliders[i]);
                Attach(colliders[i]);
            }
        }

        // Comes last because Detach, in the loop, still removes shapes from this body.
        sim.RemoveBody(body);
    }

    internal void RefreshCollider(Collider collider)
    {
        if (collider.World == this)
        {
            SyncCollider(collider, settingsChanged: true);
        }
    }

    internal void RefreshRigidbody(Rigidbody rb)
    {
        if (rb.World == this && rb.Body is { } body)
        {
            ApplySettings(rb, body);
        }
    }

    /// <summary>
    /// Overwrites collider.Shape without removing an earlier one, so a collider that has a shape
    /// must go through Detach first.
    /// </summary>
    private void Attach(Collider collider)
    {
        var t = collider.Transform;
        var scale = t.LossyScale;
        var geometry = collider.GetGeometry(scale);
        var layer = collider.SceneObject.Layer;
        PhysicsShape shape;
        if (collider is CharacterController)
        {
            // Upright whatever the object's rotation.
            var body = sim.CreateBody(BodyKind.Kinematic, t.Position, Quaternion.Identity, collider);
            body.IsCharacter = true;
            shape = sim.AddShape(body, geometry, collider.ScaledCenter(scale), Quaternion.Identity, collider.IsTrigger, layer, collider);
        }
        else if (FindRigidbody(collider) is { Body: { } rbBody } rb)
        {
            RelativePose(collider, rb.Transform, out var position, out var rotation);
            shape = sim.AddShape(rbBody, geometry, position, rotation, collider.IsTrigger, layer, collider, movable: t != rb.Transform);
        }
        else
        {
            var rotation = t.Rotation;
            // The body sits at the collider's centre, not at the object's position, so the shape
            // needs no offset; SyncCollider places it by the same rule.
            var body = sim.CreateBody(BodyKind.Static, LoneCenter(collider, t, scale), rotation, collider);
            shape = sim.AddShape(body, geometry, Vector3.Zero, Quaternion.Identity, collider.IsTrigger, layer, collider);
        }

        shape.Material = collider.Material;
        collider.Shape = shape;
        collider.SyncedVersion = t.Version;
    }

    private void Detach(Collider collider)
    {
        if (collider.Shape is not { } shape)
        {
            return;
        }

        collider.Shape = null;
        var body = shape.Body;
        // A lone collider or a character owns its body, which goes with it; a rigid body's body
        // stays and loses only this shape.
        if (ReferenceEquals(body.Owner, collider))
        {
            sim.RemoveBody(body);
        }
        else
        {
            sim.RemoveShape(shape);
        }
    }

    /// <summary>After a rigid body appeared, the colliders on its object and below move into it.</summary>
    private void ReattachBelow(Transform t)
    {
        var o = t.SceneObject;
        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is Collider { Shape: { } shape } collider and not CharacterController && collider.World == this)
            {
                var wanted = FindRigidbody(collider)?.Body;
                // A lone static body counts as null, so a collider with no rigid body above it
                // compares null to null and is not rebuilt; one that already hangs on a nearer
                // rigid body also stays put.
                var current = shape.Body.Owner is Rigidbody ? shape.Body : null;
                if (wanted != current)
                {
                    Detach(collider);
                    Attach(collider);
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            ReattachBelow(t.GetChild(i));
        }
    }

    /// <summary>The nearest registered rigid body on the collider's object or one of its parents.</summary>
    private static Rigidbody? FindRigidbody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            for (var i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is Rigidbody { Body: not null } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private static BodyKind KindOf(Rigidbody rb) => rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;

    private void ApplySettings(Rigidbody rb, PhysicsBody body)
    {
        sim.SetKind(body, KindOf(rb));
        if (body.Mass != rb.Mass)
        {
            sim.SetMass(body, rb.Mass);
        }

        body.UseGravity = rb.UseGravity;
        body.Drag = MathF.Max(0f, rb.Drag);
        body.AngularDrag = MathF.Max(0f, rb.AngularDrag);
        if (body.FreezeRotation != rb.FreezeRotation)
        {
            sim.SetFreezeRotation(body, rb.FreezeRotation);
        }

        PhysicsSimulation.SetContinuous(body, rb.CollisionDetection != CollisionDetectionMode.Discrete);
    }

    private static Vector3 LoneCenter(Collider collider, Transform t, Vector3 scale)
    {
        return t.Position + Vector3.Transform(collider.ScaledCenter(scale), t.Rotation);
    }

    /// <summary>
    /// The collider's centre and rotation in the body's space, composed from local transforms so that it
    /// stays bit-identical while nothing between them moves.
    /// </summary>
    private static void RelativePose(Collider collider, Transform bodyTransform, out Vector3 position, out Quaternion rotation)
    {
        var t = collider.Transform;
        if (t == bodyTransform)
        {
            position = collider.ScaledCenter(t.LossyScale);
            rotation = Quaternion.Identity;
            return;
        }

        var p = collider.LocalCenter;
        var q = Quaternion.Identity;
        // Climbs from the collider to just below the body's object, applying scale, then rotation,
        // then position at each level; the body's own scale comes after the loop. Without
        // rotation, centre (1, 0, 0) on a child of scale 2 at (0, 3, 0) gives (2, 3, 0), and a
        // body scale of 2 makes it (4, 6, 0).
        for (; t is not null && t != bodyTransform; t = t.Parent)
        {
            p = t.LocalPosition + Vector3.Transform(t.LocalScale * p, t.LocalRotation);
            q = t.LocalRotation * q;
        }

        position = p * bodyTransform.LossyScale;
        rotation = q;
    }
}
