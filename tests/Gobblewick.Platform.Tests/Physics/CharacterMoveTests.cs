/*
 * Drives the character movement of the simulation directly, without scene objects, and checks
 * where a capsule ends up and which sides it reports touching. Each test builds its own world and
 * calls MoveCharacter, which moves the body at once and returns the position reached. Expected
 * positions follow from the box geometry, the capsule's radius and a gap of up to 0.03 that may
 * remain at a contact.
 */
using System.Numerics;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Platform.Tests.Physics;

public sealed class CharacterMoveTests
{
    private const float Radius = 0.5f;
    private const float Height = 2f;

    private static PhysicsShape Character(PhysicsSimulation world, Vector3 feet)
    {
        // Body at the feet, capsule centre one metre up, as a scene's character usually is.
        var body = world.CreateBody(BodyKind.Kinematic, feet, Quaternion.Identity, null);
        body.IsCharacter = true;
        // A capsule 2 high with its centre 1 above the body spans from the body's position to 2
        // above it, so position.Y can be read as the height of the feet.
        return world.AddShape(body, ShapeGeometry.Capsule(Radius, Height), new Vector3(0, 1, 0), Quaternion.Identity, false, 0, "player");
    }

    [Fact]
    public void Moves_freely_in_open_space()
    {
        using var world = new PhysicsSimulation();
        var player = Character(world, new Vector3(0, 1, 0));

        var flags = world.MoveCharacter(player, new Vector3(1, 0.5f, -2), 45, out var position);

        Assert.Equal(CollisionFlags.None, flags);
        // With nothing in the way the move is added exactly: (0, 1, 0) plus (1, 0.5, -2).
        Assert.Equal(new Vector3(1, 1.5f, -2), position);
        Assert.Equal(position, player.Body.Position);
    }

    [Fact]
    public void Stops_at_a_wall_without_tunnelling_through_it()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.StaticBox(world, new Vector3(0, 1, 5), new Vector3(10, 4, 0.2f));
        var player = Character(world, new Vector3(0, 0.02f, 0));

        // The whole 20 units are asked for in one call, far more than the wall's 0.2 thickness, so
        // testing only the end point would miss the wall.
        var flags = world.MoveCharacter(player, new Vector3(0, 0, 20), 45, out var position);

        Assert.Equal(CollisionFlags.Sides, flags);
        // The wall's near face is at 5 - 0.1 = 4.9, so the centre stops at 4.4 at most and no more
        // than 0.03 short of it.
        Assert.InRange(position.Z, 4.9f - Radius - 0.03f, 4.9f - Radius);
        Assert.Equal(0.02f, position.Y, 4);
    }

    [Fact]
    public void Slides_along_a_wall_at_forty_five_degrees()
    {
        using var world = new PhysicsSimulation();
        var wall = world.CreateBody(BodyKind.Static, new Vector3(0, 1, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), null);
        world.AddShape(wall, ShapeGeometry.Box(new Vector3(40, 4, 0.2f)), Vector3.Zero, Quaternion.Identity, false, 0, "wall");
        var player = Character(world, new Vector3(0, 0.02f, 0));

        // Walks up to the wall first. Contact comes after about 2.15 of these 4 units, so the
        // second loop measures sliding alone.
        for (var i = 0; i < 40; i++)
        {
            world.MoveCharacter(player, new Vector3(0, 0, 0.1f), 45, out _);
        }

        var start = player.Body.Position;
        for (var i = 0; i < 60; i++)
        {
            world.MoveCharacter(player, new Vector3(0, 0, 0.1f), 45, out _);
        }

        // Against the wall, each 0.1 m push yields 0.1 × cos 45° along it.
        var moved = player.Body.Position - start;
        // Sixty pushes of 0.1 give 6 units, of which cos 45° leaves about 4.24 along the wall.
        Assert.Equal(60 * 0.1f * MathF.Cos(MathF.PI / 4), moved.Length(), 2);
        // The turned wall runs towards -X and +Z, so the two parts are equal in size and opposite
        // in sign.
        Assert.Equal(-moved.X, moved.Z, 2);
        Assert.Equal(0f, moved.Y, 3);
    }

    [Fact]
    public void Lands_on_the_floor_and_reports_below_and_above()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.Floor(world);
        WorldFixture.StaticBox(world, new Vector3(0, 4.5f, 0), new Vector3(4, 1, 4));
        var player = Character(world, new Vector3(0, 1, 0));

        var down = world.MoveCharacter(player, new Vector3(0, -3, 0), 45, out var landed);
        var up = world.MoveCharacter(player, new Vector3(0, 5, 0), 45, out var bumped);

        Assert.Equal(CollisionFlags.Below, down);
        Assert.InRange(landed.Y, 0f, 0.03f);
        Assert.Equal(CollisionFlags.Above, up);
        // The ceiling's underside is at 4.5 - 0.5 = 4, and the head is Height above the feet.
        Assert.InRange(bumped.Y + Height, 3.97f, 4f);
    }

    [Fact]
    public void Does_not_climb_a_slope_steeper_than_its_limit()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.Floor(world);
        // Tilted 60° and rising towards +Z, which is beyond the 45° limit passed to MoveCharacter.
        var ramp = world.CreateBody(BodyKind.Static, new Vector3(0, 0, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 3), null);
        world.AddShape(ramp, ShapeGeometry.Box(new Vector3(10, 0.2f, 12)), Vector3.Zero, Quaternion.Identity, false, 0, "ramp");
        var player = Character(world, new Vector3(0, 0.02f, 0));

        for (var i = 0; i < 60; i++)
        {
            world.MoveCharacter(player, new Vector3(0, -0.01f, 0.1f), 45, out _);
        }

        Assert.True(player.Body.Position.Y < 0.6f, $"climbed to {player.Body.Position}");
    }

    /// <summary>
    /// The ledges are lower than the step offset, higher than it, and met with an offset of zero,
    /// which allows no stepping at all.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, true)]
    [InlineData(0.5f, 0.3f, false)]
    [InlineData(0.2f, 0f, false)]
    public void Steps_onto_a_ledge_no_higher_than_its_step_offset(float ledge, float stepOffset, bool climbs)
    {
        using var world = new PhysicsSimulation();
        WorldFixture.Floor(world);
        // Centred at half its height, so its top is at the ledge value. It is 6 deep around Z = 5,
        // which puts its near edge at Z = 2.
        WorldFixture.StaticBox(world, new Vector3(0, ledge / 2, 5), new Vector3(10, ledge, 6));
        var player = Character(world, new Vector3(0, 0.02f, 0));

        for (var i = 0; i < 60; i++)
        {
            // The small downward part keeps the character on the ground and settles it on the
            // ledge after a step.
            world.MoveCharacter(player, new Vector3(0, -0.05f, 0.1f), 45, stepOffset, out _);
        }

        var position = player.Body.Position;
        if (climbs)
        {
            // The full walk is 60 × 0.1 = 6 units; the lower bound lets the step cost up to half a
            // unit of progress.
            Assert.InRange(position.Z, 5.5f, 6.1f);
            Assert.InRange(position.Y, ledge, ledge + 0.03f);
        }
        else
        {
            // Stopped at the ledge's edge; the rounded bottom may ride a little closer than a wall.
            Assert.InRange(position.Z, 2f - Radius - 0.03f, 1.62f);
            Assert.InRange(position.Y, 0f, 0.03f);
        }
    }

    [Fact]
    public void Pushes_out_of_a_collider_it_starts_inside()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.StaticBox(world, new Vector3(0, 1, 0.8f), new Vector3(4, 4, 1));
        var player = Character(world, new Vector3(0, 0, 0));

        // A zero move must still resolve overlap. The box starts at Z = 0.3 and the capsule
        // reaches 0.5, so it has to be pushed back to about -0.2.
        world.MoveCharacter(player, Vector3.Zero, 45, out var position);

        Assert.True(position.Z <= 0.3f - Radius + 0.001f, $"still inside at {position}");
    }
}
