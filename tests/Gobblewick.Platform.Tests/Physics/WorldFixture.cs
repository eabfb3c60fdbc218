/*
 * Each shape helper creates an unrotated body, attaches one shape to it without offset and returns
 * that shape, through which callers reach the body. Run then advances the world in steps of Dt and
 * can gather the events on the way.
 */
using System.Numerics;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Platform.Tests.Physics;

/// <summary>Builds bodies straight on the physics world, without scene objects.</summary>
internal static class WorldFixture
{
    /// <summary>
    /// Fifty steps make one second; tests use this same value both to step and to work out the
    /// expected speeds.
    /// </summary>
    public const float Dt = 0.02f;

    public static PhysicsShape Floor(PhysicsSimulation world, PhysicsMaterial? material = null, int layer = 0)
    {
        // A large thin box whose top face is y = 0.
        var body = world.CreateBody(BodyKind.Static, new Vector3(0f, -0.5f, 0f), Quaternion.Identity, null);
        var shape = world.AddShape(body, ShapeGeometry.Box(new Vector3(200f, 1f, 200f)), Vector3.Zero, Quaternion.Identity, false, layer, "floor");
        shape.Material = material;
        return shape;
    }

    public static PhysicsShape StaticBox(PhysicsSimulation world, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, object? owner = null)
    {
        var body = world.CreateBody(BodyKind.Static, position, Quaternion.Identity, null);
        return world.AddShape(body, ShapeGeometry.Box(size), Vector3.Zero, Quaternion.Identity, trigger, layer, owner);
    }

    public static PhysicsShape Dynamic(PhysicsSimulation world, Vector3 position, in ShapeGeometry geometry, float mass = 1f, int layer = 0,
        bool trigger = false, object? owner = null)
    {
        var body = world.CreateBody(BodyKind.Dynamic, position, Quaternion.Identity, null);
        var shape = world.AddShape(body, geometry, Vector3.Zero, Quaternion.Identity, trigger, layer, owner);
        // Mass is set after the shape is attached, so the call meets a body that already has its
        // geometry.
        world.SetMass(body, mass);
        return shape;
    }

    public static PhysicsShape Kinematic(PhysicsSimulation world, Vector3 position, in ShapeGeometry geometry, bool trigger = false, object? owner = null)
    {
        var body = world.CreateBody(BodyKind.Kinematic, position, Quaternion.Identity, null);
        return world.AddShape(body, geometry, Vector3.Zero, Quaternion.Identity, trigger, 0, owner);
    }

    public static void Run(PhysicsSimulation world, int steps, List<PhysicsEvent>? log = null)
    {
        for (var i = 0; i < steps; i++)
        {
            world.Step(Dt);
            // Events are taken after each step, so the log holds them in step order; without a log
            // they are not read at all.
            log?.AddRange(world.Events);
        }
    }
}
