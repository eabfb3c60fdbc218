/*
 * Checks that settings on engine components take effect however they are written. Reflection first
 * confirms that components and assets offer no public instance fields, then a scene file sets
 * properties by their data names. The remaining tests change a property from code on a running
 * HeadlessHost and query physics or navigation straight away, with no step in between, so a setter
 * that merely stored its value would fail them.
 */
using System.Numerics;
using System.Reflection;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Serialization;

public sealed class ConfigurationTests : IDisposable
{
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Engine_components_and_assets_expose_settings_only_through_properties()
    {
        // A public field would let a write skip the setter that applies it.
        var open = new List<string>();
        foreach (var type in typeof(Engine).Assembly.GetTypes())
        {
            if (!type.IsSubclassOf(typeof(Component)) && !type.IsSubclassOf(typeof(Asset)))
            {
                continue;
            }

            // DeclaredOnly lists a field once, under the type that declares it, and not again for
            // each type derived from that one.
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                open.Add($"{type.Name}.{field.Name}");
            }
        }

        // Offenders are collected before asserting, so one failure names them all.
        Assert.Empty(open);
    }

    [Fact]
    public void Scene_data_still_sets_settings_by_their_data_names()
    {
        content.BuildList("S").Write("scenes/S.scene.json", """
            { "objects": [
              { "id": "a", "components": [
                { "$type": "SphereCollider", "radius": 2, "isTrigger": true, "center": [0, 1, 0] },
                { "$type": "Rigidbody", "mass": 3, "useGravity": false, "isKinematic": true } ] },
              { "id": "b", "components": [
                { "$type": "NavSurface", "cellSize": 0.25, "walkableLayers": ["Default"] },
                { "$type": "NavAgent", "speed": 7, "areaMask": 5 },
                { "$type": "GroundPlane", "size": [8, 9], "thickness": 2 } ] } ] }
            """);
        using var host = content.Host();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("S"));
        // An unknown key would be an error, so an empty list shows that the camel-case names in
        // the data were accepted for the properties.
        Assert.Empty(host.Errors);

        var sphere = host.Engine.FindFirst<SphereCollider>()!;
        var body = host.Engine.FindFirst<Rigidbody>()!;
        var surface = host.Engine.FindFirst<NavSurface>()!;
        var agent = host.Engine.FindFirst<NavAgent>()!;
        var ground = host.Engine.FindFirst<GroundPlane>()!;
        Assert.Equal((2f, true, new Vector3(0, 1, 0)), (sphere.Radius, sphere.IsTrigger, sphere.Center));
        Assert.Equal((3f, false, true), (body.Mass, body.UseGravity, body.IsKinematic));
        // "Default" is layer 0, so the list of names becomes the mask 1 << 0 = 1; areaMask below
        // is given as a plain number instead.
        Assert.Equal((0.25f, 1), (surface.CellSize, surface.WalkableLayers.Value));
        Assert.Equal((7f, 5), (agent.Speed, agent.AreaMask));
        Assert.Equal((new Vector2(8, 9), 2f), (ground.Size, ground.Thickness));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("character")]
    [InlineData("centre")]
    public void A_shape_setting_written_in_code_applies_before_the_next_step(string change)
    {
        using var host = new HeadlessHost();
        var o = host.Engine.CreateObject("shape");
        // Each arm only builds a delegate, so the component is not added until grow runs, after
        // the host has already stepped once. A size of 6 or a radius of 3 reaches x = 3, past the
        // ray at 2.5; the last arm keeps the default radius and moves the centre under the ray.
        Action grow = change switch
        {
            "box" => () => o.AddComponent<BoxCollider>().Size = new Vector3(6f),
            "sphere" => () => o.AddComponent<SphereCollider>().Radius = 3f,
            "capsule" => () => o.AddComponent<CapsuleCollider>().Radius = 3f,
            "character" => () => o.AddComponent<CharacterController>().Radius = 3f,
            _ => () => o.AddComponent<SphereCollider>().Center = new Vector3(2.5f, 0f, 0f),
        };
        host.Step(1);
        grow();

        // A ray down at x = 2.5 misses the default half-unit shapes and hits the changed one.
        Assert.True(host.Engine.Physics.Raycast(new Vector3(2.5f, 10f, 0f), -Vector3.UnitY, 20f));
    }

    [Fact]
    public void Changing_a_ground_marker_rebuilds_the_walkable_ground()
    {
        using var host = new HeadlessHost();
        var surface = host.Engine.CreateObject("surface").AddComponent<NavSurface>();
        surface.Size = new Vector3(10f, 4f, 10f);
        var floor = host.Engine.CreateObject("floor");
        floor.Transform.LocalScale = new Vector3(10f, 0.2f, 10f);
        var marker = floor.AddComponent<NavArea>();
        host.Step(1);
        // Shows that the point is walkable to begin with, so the refusal below comes from the area
        // and not from missing ground.
        Assert.True(host.Engine.Navigation.SamplePosition(new Vector3(1f, 0.1f, 1f), 0.5f, NavAreas.AllAreas, out _));

        // Area 3 answers to mask bit 1 << 3 = 8. The same point must now be refused for bit 0 and
        // found for bit 3, without a step for the rebuild to happen in.
        marker.Area = 3;
        Assert.False(host.Engine.Navigation.SamplePosition(new Vector3(1f, 0.1f, 1f), 0.5f, 1 << 0, out _));
        Assert.True(host.Engine.Navigation.SamplePosition(new Vector3(1f, 0.1f, 1f), 0.5f, 1 << 3, out _));
    }
}
