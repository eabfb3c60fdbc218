/*
 * Checks which physics colliders shape the navigation ground: solid static ones carve it,
 * triggers, moving bodies, characters, agents and masked-out layers leave it alone, and colliders
 * on a walkable layer become ground. The constructor lays a floor under a surface before each
 * test. The test then adds its colliders through Solid and only afterwards probes single points,
 * mostly through Walkable.
 */
using System.Numerics;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Navigation;

public sealed class NavColliderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly NavSurface surface;

    public NavColliderTests()
    {
        surface = host.Engine.CreateObject("Navigation").AddComponent<NavSurface>();
        surface.Size = new Vector3(20f, 10f, 20f);

        // The floor's shape comes from its collider, not from the marker's own box.
        var floor = Solid<BoxCollider>("Floor", new Vector3(0f, -1f, 0f));
        // Centre y = -1 and height 2 put the top at y = 0, the height Walkable probes. If the 1 m
        // marker box counted instead, a point such as (5, 5) would have no ground.
        floor.Size = new Vector3(20f, 2f, 20f);
        floor.SceneObject.AddComponent<NavArea>().Size = new Vector3(1f, 1f, 1f);
    }

    public void Dispose() => host.Dispose();

    private T Solid<T>(string name, Vector3 position)
        where T : Collider, new()
    {
        var o = host.Engine.CreateObject(name);
        o.Transform.Position = position;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// The 0.05 m reach ties the answer to the point itself; a larger one could snap to free ground
    /// beside an obstacle and still return true.
    /// </summary>
    private bool Walkable(float x, float z) =>
        host.Engine.Navigation.SamplePosition(new Vector3(x, 0f, z), 0.05f, NavAreas.AllAreas, out _);

    [Fact]
    public void Solid_static_colliders_are_obstacles_and_their_shapes_are_used()
    {
        Solid<BoxCollider>("Crate", new Vector3(-5f, 0.5f, 0f)).Size = new Vector3(2f, 1f, 2f);
        Solid<SphereCollider>("Boulder", new Vector3(5f, 1f, 0f)).Radius = 1f;
        Solid<CapsuleCollider>("Pillar", new Vector3(0f, 1f, 5f));

        Assert.True(Walkable(0f, 0f));
        Assert.False(Walkable(-5f, 0f));
        Assert.False(Walkable(-3.75f, 0f)); // within the radius of the crate's side
        Assert.False(Walkable(5f, 0f));
        Assert.False(Walkable(0f, 5f));
        // The crate's side is at x = -4, so this point is 1.5 m clear of it, against 0.25 m for x
        // = -3.75.
        Assert.True(Walkable(-2.5f, 0f));
    }

    [Fact]
    public void Triggers_moving_bodies_characters_and_agents_are_not_obstacles_nor_are_other_layers()
    {
        Solid<BoxCollider>("Zone", new Vector3(-5f, 0.5f, 0f)).IsTrigger = true;
        var ball = Solid<SphereCollider>("Ball", new Vector3(5f, 0.5f, 0f));
        ball.SceneObject.AddComponent<Rigidbody>();
        Solid<CharacterController>("Player", new Vector3(0f, 1f, 5f));
        var creature = Solid<CapsuleCollider>("Creature", new Vector3(0f, 1f, -5f));
        creature.SceneObject.AddComponent<NavAgent>();
        var decor = Solid<BoxCollider>("Decor", new Vector3(5f, 0.5f, 5f));
        decor.SceneObject.Layer = 3;
        // Clears bit 3 alone, so Decor's layer is left out while the other layers still count.
        surface.ObstacleLayers = new LayerMask(~(1 << 3));

        Assert.True(Walkable(-5f, 0f));
        Assert.True(Walkable(5f, 0f));
        Assert.True(Walkable(0f, 5f));
        Assert.True(Walkable(0f, -5f));
        Assert.True(Walkable(5f, 5f));
    }

    [Fact]
    public void Colliders_on_walkable_layers_are_ground_of_area_0()
    {
        var step = Solid<BoxCollider>("Stage", new Vector3(5f, 0.25f, 5f));
        step.Size = new Vector3(4f, 0.5f, 4f);
        step.SceneObject.Layer = 4;
        surface.WalkableLayers = LayerMask.FromLayers(4);

        // The stage's top is at 0.25 + 0.5 / 2 = 0.5, which is 0.5 m below the query point and so
        // within the 1 m reach.
        Assert.True(host.Engine.Navigation.SamplePosition(new Vector3(5f, 1f, 5f), 1f, NavAreas.AllAreas, out var hit));
        Assert.Equal(0.5f, hit.Position.Y);
        // The hit carries a bit mask, 1 << 0 for area 0, not the area's number.
        Assert.Equal(1, hit.Mask);
    }
}
