/*
 * Carries changed transforms and settings from the components into the simulation, and moves
 * characters through it. Rigid bodies, lone colliders and characters store the transform version
 * they last matched; a different version means the object has moved since, and the body is
 * teleported to it. Code that writes a simulated pose to a transform must therefore record the new
 * version afterwards, as MoveCharacter does.
 */
using System.Numerics;

namespace Gobblewick.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private void SyncRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { IsAlive: true } body)
        {
            return;
        }

        var t = rb.Transform;
        if (t.Version != rb.SyncedVersion)
        {
            // Moved by hand since the last step: the body follows.
            PhysicsSimulation.Teleport(body, t.Position, t.Rotation);
            rb.SyncedVersion = t.Version;
        }

        if (body.Kind != KindOf(rb) || body.Mass != rb.Mass || body.UseGravity != rb.UseGravity || body.Drag != rb.Drag
            || body.FreezeRotation != rb.FreezeRotation)
        {
            ApplySettings(rb, body);
        }
    }

    /// <summary>Brings the shape up to the collider; <paramref name="settingsChanged"/> also re-places a lone body whose centre may have moved.</summary>
    private void SyncCollider(Collider collider, bool settingsChanged = false)
    {
        if (collider.Shape is not { IsAlive: true } shape)
        {
            return;
        }

        var t = collider.Transform;
        var layer = collider.SceneObject.Layer;
        shape.Material = collider.Material;
        var body = shape.Body;
        if (body.Owner is Rigidbody rb)
        {
            // No version check here: the pose relative to the body is worked out on each sync, so
            // a child moved under its body is picked up.
            RelativePose(collider, rb.Transform, out var position, out var rotation);
            sim.UpdateShape(shape, collider.GetGeometry(t.LossyScale), position, rotation, collider.IsTrigger, layer);
            return;
        }

        var moved = t.Version != collider.SyncedVersion;
        collider.SyncedVersion = t.Version;
        var scale = t.LossyScale;
        if (collider is CharacterController)
        {
            if (moved)
            {
                PhysicsSimulation.Teleport(body, t.Position, Quaternion.Identity);
            }

            sim.UpdateShape(shape, collider.GetGeometry(scale), collider.ScaledCenter(scale), Quaternion.Identity, collider.IsTrigger, layer);
            return;
        }

        if (moved || settingsChanged)
        {
            PhysicsSimulation.Teleport(body, LoneCenter(collider, t, scale), t.Rotation);
        }

        sim.UpdateShape(shape, collider.GetGeometry(scale), Vector3.Zero, Quaternion.Identity, collider.IsTrigger, layer);
    }

    internal CollisionFlags MoveCharacter(CharacterController controller, Vector3 motion)
    {
        if (controller.Shape is not { IsAlive: true } shape)
        {
            return CollisionFlags.None;
        }

        // Starts the move from the current transform and size, in case either changed since the
        // last sync.
        SyncCollider(controller);
        // The skin width is held by the shared simulation, so it is set again before each
        // character's move.
        sim.SkinWidth = controller.SkinWidth;
        var flags = sim.MoveCharacter(shape, motion, controller.SlopeLimit, controller.StepOffset, out var position);
        var t = controller.Transform;
        t.Position = position;
        // Read after the write above, so the next sync does not take this move for one made by
        // hand.
        controller.SyncedVersion = t.Version;
        return flags;
    }
}
