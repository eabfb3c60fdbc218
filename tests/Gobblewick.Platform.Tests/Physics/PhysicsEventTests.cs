/*
 * Tests the event stream of PhysicsSimulation directly, without scene objects or components.
 * WorldFixture builds bodies with an owner name and Run steps the world while collecting events
 * into a list, which the tests compare as text or inspect one event at a time. An overlap must
 * give one enter and, when the shapes part, one exit, whereas removing a body ends its contacts
 * silently. Each test owns its world and disposes of it at the end.
 */
using System.Numerics;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Platform.Tests.Physics;

public sealed class PhysicsEventTests
{
    /// <summary>
    /// Turns each event into "kind ownerA ownerB", so a comparison also pins down which shape is A.
    /// In these tests that is the one made first.
    /// </summary>
    private static List<string> Names(IEnumerable<PhysicsEvent> events)
    {
        return events.Select(e => $"{e.Kind} {e.A.Owner} {e.B.Owner}").ToList();
    }

    [Fact]
    public void A_falling_ball_enters_and_leaves_a_static_volume_once_each()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.StaticBox(world, new Vector3(0, 5, 0), new Vector3(4, 1, 4), trigger: true, owner: "zone");
        var ball = WorldFixture.Dynamic(world, new Vector3(0, 8, 0), ShapeGeometry.Sphere(0.25f), owner: "ball");
        var log = new List<PhysicsEvent>();

        WorldFixture.Run(world, 80, log);

        Assert.Equal(["TriggerEnter zone ball", "TriggerExit zone ball"], Names(log));
        // The volume's underside is at 4.5, so a ball of radius 0.25 with its centre below 4 has
        // left it completely.
        Assert.True(ball.Body.Position.Y < 4f);
        // The volume does not slow the ball down.
        Assert.Equal(-9.81f * WorldFixture.Dt * 80, ball.Body.Velocity.Y, 3);
    }

    [Fact]
    public void Kinematic_bodies_set_off_static_volumes_but_static_pairs_do_not()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.StaticBox(world, Vector3.Zero, new Vector3(2, 2, 2), trigger: true, owner: "zone");
        WorldFixture.StaticBox(world, Vector3.Zero, Vector3.One, owner: "wall");
        var mover = WorldFixture.Kinematic(world, new Vector3(5, 0, 0), ShapeGeometry.Sphere(0.5f), owner: "mover");
        var log = new List<PhysicsEvent>();

        WorldFixture.Run(world, 2, log);
        // At x = 0.5 the mover overlaps both the zone and the wall. Only the zone may report it,
        // as a kinematic body against a static solid raises nothing, and neither does the wall
        // inside the zone.
        PhysicsSimulation.Teleport(mover.Body, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        WorldFixture.Run(world, 2, log);

        Assert.Equal(["TriggerEnter zone mover"], Names(log));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_or_a_body_whose_shape_is_rebuilt_keeps_its_contacts_and_still_reports_the_leaving(bool resizeTheVolume)
    {
        using var world = new PhysicsSimulation();
        var zone = WorldFixture.Kinematic(world, Vector3.Zero, ShapeGeometry.Sphere(1f), trigger: true, owner: "zone");
        var mover = WorldFixture.Kinematic(world, new Vector3(0.5f, 0, 0), ShapeGeometry.Sphere(0.25f), owner: "mover");
        var log = new List<PhysicsEvent>();

        WorldFixture.Run(world, 2, log);
        // The shapes grow but stay overlapped throughout: the volume's radius goes to 2.5, or the
        // mover's to 0.4, with centres 0.5 apart. A rebuild that dropped the contact would add
        // extra events to the log.
        for (var i = 1; i <= 3; i++)
        {
            if (resizeTheVolume)
            {
                world.UpdateShape(zone, ShapeGeometry.Sphere(1f + (0.5f * i)), Vector3.Zero, Quaternion.Identity, isTrigger: true, layer: 0);
            }
            else
            {
                world.UpdateShape(mover, ShapeGeometry.Sphere(0.25f + (0.05f * i)), Vector3.Zero, Quaternion.Identity, isTrigger: false, layer: 0);
            }

            WorldFixture.Run(world, 1, log);
        }

        // At x = 10 the mover is beyond even the largest volume, so the one exit must come now.
        PhysicsSimulation.Teleport(mover.Body, new Vector3(10, 0, 0), Quaternion.Identity);
        WorldFixture.Run(world, 2, log);

        Assert.Equal(["TriggerEnter zone mover", "TriggerExit zone mover"], Names(log));
    }

    /// <summary>
    /// Both shapes are triggers, so each could report the other. Three steps must still give a
    /// single event, with the older shape as A.
    /// </summary>
    [Fact]
    public void Two_volumes_report_their_pair_once()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.Kinematic(world, Vector3.Zero, ShapeGeometry.Sphere(1f), trigger: true, owner: "a");
        WorldFixture.Kinematic(world, new Vector3(0.5f, 0, 0), ShapeGeometry.Sphere(1f), trigger: true, owner: "b");
        var log = new List<PhysicsEvent>();

        WorldFixture.Run(world, 3, log);

        Assert.Equal(["TriggerEnter a b"], Names(log));
    }

    [Fact]
    public void Removing_a_body_leaves_silently_and_adding_it_inside_enters_again()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.StaticBox(world, Vector3.Zero, new Vector3(4, 4, 4), trigger: true, owner: "zone");
        var first = WorldFixture.Kinematic(world, Vector3.Zero, ShapeGeometry.Sphere(0.5f), owner: "first");
        var log = new List<PhysicsEvent>();

        WorldFixture.Run(world, 2, log);
        // The first body is still inside the zone when it goes, and no exit is expected. The
        // second appears at the same place and must enter as a new contact, not inherit the old
        // one.
        world.RemoveBody(first.Body);
        WorldFixture.Run(world, 2, log);
        WorldFixture.Kinematic(world, Vector3.Zero, ShapeGeometry.Sphere(0.5f), owner: "second");
        WorldFixture.Run(world, 2, log);

        Assert.Equal(["TriggerEnter zone first", "TriggerEnter zone second"], Names(log));
    }

    [Fact]
    public void Layers_that_do_not_collide_neither_touch_nor_trigger()
    {
        using var world = new PhysicsSimulation();
        // The pair is switched off before any shape exists, so no contact between the two layers
        // can have begun.
        world.LayerCollision.SetCollides(0, 8, false);
        WorldFixture.Floor(world);
        WorldFixture.StaticBox(world, new Vector3(0, 3, 0), new Vector3(4, 1, 4), trigger: true, owner: "zone");
        var ghost = WorldFixture.Dynamic(world, new Vector3(0, 5, 0), ShapeGeometry.Sphere(0.5f), layer: 8, owner: "ghost");
        var log = new List<PhysicsEvent>();

        WorldFixture.Run(world, 100, log);

        Assert.Empty(log);
        // An empty log alone could mean that the ghost never got there. Its height shows that it
        // passed both the zone and the floor.
        Assert.True(ghost.Body.Position.Y < -3f, "fell through the floor");
    }

    [Fact]
    public void Collision_begins_and_ends_with_contact_data()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.Floor(world);
        var ball = WorldFixture.Dynamic(world, new Vector3(0, 1, 0), ShapeGeometry.Sphere(0.5f), owner: "ball");
        var log = new List<PhysicsEvent>();

        WorldFixture.Run(world, 60, log);
        // The ball lands and then rests for the remaining steps, so a single event also shows that
        // lasting contact is not reported again.
        var enter = Assert.Single(log);
        Assert.Equal(PhysicsEventKind.CollisionEnter, enter.Kind);
        Assert.Contains("ball", new[] { enter.A.Owner, enter.B.Owner });
        Assert.InRange(enter.Point.Y, -0.05f, 0.05f);
        // The absolute value is used because the normal's sign depends on which shape is A, which
        // this test leaves open.
        Assert.InRange(MathF.Abs(enter.Normal.Y), 0.99f, 1.01f);
        // A fall of 0.5 m ends at about 3.1 m/s, so the event must carry the speed from before the
        // contact stopped the ball.
        Assert.True(enter.RelativeVelocity.Length() > 1f);

        log.Clear();
        ball.Body.Velocity = new Vector3(0, 6, 0);
        WorldFixture.Run(world, 10, log);
        Assert.Equal(PhysicsEventKind.CollisionExit, Assert.Single(log).Kind);
    }

    [Fact]
    public void Removing_a_touching_body_ends_its_contacts_without_an_event()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.Floor(world);
        // The centre is one radius above the floor's surface, so the ball touches from the start
        // and has a contact within a few steps.
        var ball = WorldFixture.Dynamic(world, new Vector3(0, 0.5f, 0), ShapeGeometry.Sphere(0.5f), owner: "ball");
        var log = new List<PhysicsEvent>();
        WorldFixture.Run(world, 5, log);
        Assert.Equal(1, world.ContactCount);

        world.RemoveBody(ball.Body);
        // Clearing drops the earlier enter event, so whatever is found below would have to come
        // from the removal.
        log.Clear();
        WorldFixture.Run(world, 5, log);

        Assert.Empty(log);
        Assert.Equal(0, world.ContactCount);
    }
}
