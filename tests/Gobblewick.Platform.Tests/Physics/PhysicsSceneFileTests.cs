/*
 * Loads a scene and its project settings from JSON held in constants, then checks both the values
 * read and the motion they cause. The content is written before the host is built over it, and the
 * scene is loaded before the clock is stepped. A setting that fails to load shows up as a host
 * error, a wrong value or a body at the wrong height.
 */
using System.Numerics;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Platform.Tests.Physics;

public sealed class PhysicsSceneFileTests : IDisposable
{
    private const string Scene = """
        { "objects": [
            { "id": "ground", "layer": 3, "components": [ { "$type": "GroundPlane", "material": "materials/Ice" } ] },
            { "id": "crate", "position": [0, 2, 0], "layer": 6, "components": [
                { "$type": "BoxCollider", "size": [1, 1, 1], "center": [0, 0, 0] },
                { "$type": "Rigidbody", "mass": 2, "drag": 0, "freezeRotation": true, "collisionDetection": "Continuous" } ] },
            { "id": "ghost", "position": [3, 2, 0], "layer": 7, "components": [
                { "$type": "SphereCollider", "radius": 0.5 }, { "$type": "Rigidbody" } ] },
            { "id": "area", "components": [ { "$type": "CircleCollider2D", "radius": 2, "isTrigger": true } ] }
        ] }
        """;

    /// <summary>
    /// The ignored pair is given by layer name, while the scene and the assertions use the numbers
    /// 3, 6 and 7, so the "layers" map has to tie the two together.
    /// </summary>
    private const string Project = """
        { "layers": { "3": "Ground", "6": "Player", "7": "Ghost" }, "ignoredCollisions": [["Ground", "Ghost"]], "sleepThreshold": 0.02 }
        """;

    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Colliders_bodies_materials_and_layer_settings_load_from_files()
    {
        content.BuildList("Yard").Write("scenes/Yard.scene.json", Scene).Write("project.json", Project)
            .Write("materials/Ice.json", """{ "dynamicFriction": 0.02, "frictionCombine": "Minimum" }""");
        using var host = content.Host();
        host.FrameTime = 0.02;

        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Yard"));
        Assert.Empty(host.Errors);
        var physics = host.Engine.Physics;
        Assert.Equal(0.02f, physics.SleepThreshold);
        Assert.True(physics.GetIgnoreLayerCollision(3, 7));
        Assert.False(physics.GetIgnoreLayerCollision(3, 6));
        Assert.Equal(0.02f, host.Engine.FindObject("ground")!.GetComponent<GroundPlane>()!.Material!.DynamicFriction);

        host.Step(100);
        // A crate one unit high resting on y = 0 has its centre at 0.5; the range allows a slight
        // sink into the ground.
        Assert.InRange(host.Engine.FindObject("crate")!.Transform.Position.Y, 0.485f, 0.51f);
        Assert.True(host.Engine.FindObject("ghost")!.Transform.Position.Y < -5f, "the ghost layer passes through the ground");
    }
}
