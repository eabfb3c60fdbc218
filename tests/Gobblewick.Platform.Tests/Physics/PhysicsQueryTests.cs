/*
 * Tests the ray and sphere queries of PhysicsSimulation on a small fixed scene, without running a
 * simulation step. Scene lays out two solid boxes along +Z with a trigger in front of them, and a
 * box on the ignore-raycast layer along +X. The tests vary origin, range, mask and trigger option
 * and compare owner names and distances.
 */
using System.Numerics;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Platform.Tests.Physics;

public sealed class PhysicsQueryTests
{
    /// <summary>
    /// The caller owns the world and must dispose of it. Along +Z the volume spans 1.75 to 2.25,
    /// near 4 to 6 and far 9 to 11.
    /// </summary>
    private static PhysicsSimulation Scene()
    {
        var world = new PhysicsSimulation();
        WorldFixture.StaticBox(world, new Vector3(0, 0, 5), new Vector3(2, 2, 2), owner: "near");
        WorldFixture.StaticBox(world, new Vector3(0, 0, 10), new Vector3(2, 2, 2), owner: "far");
        WorldFixture.StaticBox(world, new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f), trigger: true, owner: "volume");
        WorldFixture.StaticBox(world, new Vector3(5, 0, 0), new Vector3(2, 2, 2), layer: LayerMask.IgnoreRaycastLayer, owner: "ignored");
        return world;
    }

    /// <summary>
    /// A range of 3.9 stops short of the face at 4. A ray that starts inside near, at z = 5, passes
    /// it and finds far 4 m on. In the last case the direction has length 2, yet the distance to
    /// the top face at y = 1 is still 4, so distances are in world units.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 100f, "near", 4f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 3.9f, null, 0f)]
    [InlineData(0f, 0f, 7.5f, 0f, 0f, 1f, 100f, "far", 1.5f)]
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, 100f, "far", 4f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 100f, null, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 100f, null, 0f)]
    [InlineData(0f, 5f, 5f, 0f, -2f, 0f, 100f, "near", 4f)]
    public void Ray_finds_the_first_solid_collider(float ox, float oy, float oz, float dx, float dy, float dz, float range, string? expected, float distance)
    {
        using var world = Scene();

        var found = world.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), range, LayerMask.DefaultRaycastLayers, false, out var hit);

        Assert.Equal(expected != null, found);
        if (expected != null)
        {
            Assert.Equal(expected, hit.Shape.Owner);
            Assert.Equal(distance, hit.Distance, 3);
            // The rays that hit meet their box face-on, so the normal must be the exact reverse of
            // the unit direction.
            Assert.Equal(Vector3.Normalize(new Vector3(dx, dy, dz)) * -1f, hit.Normal);
            Assert.Equal(new Vector3(ox, oy, oz) + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, hit.Point);
        }
    }

    [Fact]
    public void Ray_masks_and_trigger_option()
    {
        using var world = Scene();
        var origin = Vector3.Zero;

        Assert.True(world.Raycast(origin, Vector3.UnitX, 100, LayerMask.AllLayers, false, out var hit));
        Assert.Equal("ignored", hit.Shape.Owner);
        Assert.False(world.Raycast(origin, Vector3.UnitZ, 100, 1 << 5, false, out _));
        Assert.True(world.Raycast(origin, Vector3.UnitZ, 100, LayerMask.AllLayers, true, out hit));
        Assert.Equal("volume", hit.Shape.Owner);
        // A zero direction gives no ray to follow, so the query must report a miss.
        Assert.False(world.Raycast(origin, Vector3.Zero, 100, LayerMask.AllLayers, false, out _));
    }

    [Fact]
    public void Sphere_overlap_lists_in_creation_order_with_mask_and_trigger_option()
    {
        using var world = Scene();
        var results = new List<PhysicsShape>();

        // The sphere covers z = 1.9 to 5.1, which reaches the volume and near but not far.
        Assert.Equal(2, world.OverlapSphere(new Vector3(0, 0, 3.5f), 1.6f, LayerMask.AllLayers, true, results));
        Assert.Equal(new object?[] { "near", "volume" }, results.Select(s => s.Owner));
        Assert.Equal(1, world.OverlapSphere(new Vector3(0, 0, 3.5f), 1.6f, LayerMask.AllLayers, false, results));
        Assert.Equal(0, world.OverlapSphere(new Vector3(0, 0, 3.5f), 1.6f, 1 << 3, true, results));
        // The top of near is at y = 1, 0.5 below the sphere's centre and so within its radius of
        // 0.6.
        Assert.True(world.CheckSphere(new Vector3(0, 1.5f, 5), 0.6f, LayerMask.AllLayers, false));
        // Bounding boxes touch, the shapes do not.
        Assert.False(world.CheckSphere(new Vector3(1.9f, 1.9f, 5), 0.5f, LayerMask.AllLayers, false));
    }

    [Fact]
    public void Queries_see_a_static_collider_where_it_was_moved()
    {
        using var world = Scene();
        var box = WorldFixture.StaticBox(world, new Vector3(0, 10, 0), Vector3.One, owner: "moved");

        // No step runs between the move and the ray, so the teleport itself must make the new
        // place visible to queries. The face towards the origin is then at z = -2.5.
        PhysicsSimulation.Teleport(box.Body, new Vector3(0, 0, -3), Quaternion.Identity);

        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, 10, LayerMask.AllLayers, false, out var hit));
        Assert.Equal("moved", hit.Shape.Owner);
        Assert.Equal(2.5f, hit.Distance, 4);
    }
}
