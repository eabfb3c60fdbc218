/*
 * Checks which lights and lines the render world offers for drawing, and how those components and
 * the camera take their settings. The first two tests add components in code to the shared host
 * and watch the lists or the points change. The last one loads them from a scene file through a
 * separate host with its own content.
 */
using System.Numerics;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Platform.Tests.Rendering;

public sealed class SceneVisualsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RenderWorld world;

    public SceneVisualsTests()
    {
        world = host.Engine.Rendering;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_renderer_sees_the_lights_and_lines_that_are_enabled_on_active_objects()
    {
        var lamp = host.Engine.CreateObject("lamp").AddComponent<Light>();
        var spot = host.Engine.CreateObject("spot").AddComponent<Light>();
        var line = host.Engine.CreateObject("chain").AddComponent<LineRenderer>();
        // Both lists hold components in the order they were created, and the comparison depends on
        // it.
        Assert.Equal([lamp, spot], world.Lights);
        Assert.Equal([line], world.LineRenderers);

        lamp.SceneObject.SetActive(false);
        host.Engine.Destroy(line);
        // The lists are read after a full step, by which time both the switched-off object and the
        // destroyed component must be gone.
        host.Step();

        Assert.Equal([spot], world.Lights);
        Assert.Empty(world.LineRenderers);
    }

    [Fact]
    public void Line_points_keep_their_values_on_resize_and_follow_the_object_in_local_space()
    {
        var o = host.Engine.CreateObject("chain");
        o.Transform.Position = new Vector3(10, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 5, 6));

        // Growing the line keeps the two points already set and adds a third at zero.
        line.PositionCount = 3;
        // Three points have indices 0 to 2, so 3 is just past the end: the call logs an error
        // instead of throwing and leaves the points as they were.
        line.SetPosition(3, Vector3.One);

        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 5, 6), Vector3.Zero], line.Positions.ToArray());
        Assert.Equal(new Vector3(1, 2, 3), line.GetWorldPosition(0));
        line.UseWorldSpace = false;
        // In local space the object's x of 10 is added to the stored 1; in world space the point
        // came back unchanged.
        Assert.Equal(new Vector3(11, 2, 3), line.GetWorldPosition(0));
        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.Contains("line point 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Lights_and_lines_are_configured_from_scene_data()
    {
        using var content = new TempContent();
        content.BuildList("Hall").Write("scenes/Hall.scene.json", """
            { "objects": [
                { "id": "a", "rotation": [90, 0, 0], "components": [
                    { "$type": "Light", "type": "Spot", "color": "#FF8000", "intensity": 3, "range": 12, "spotAngle": 45 } ] },
                { "id": "b", "components": [
                    { "$type": "LineRenderer", "positions": [[0, 0, 0], [0, 1, 0]], "width": 0.05, "useWorldSpace": false } ] },
                { "id": "c", "components": [ { "$type": "Camera", "fieldOfView": 75, "nearClip": 0.1, "lensShift": [0.1, 0] } ] } ] }
            """);
        using var scene = content.Host();

        Assert.True(scene.Engine.Scenes.LoadSceneImmediately("Hall"));

        Assert.Empty(scene.Errors);
        var light = scene.Engine.FindFirst<Light>()!;
        Assert.Equal((LightType.Spot, 3f, 12f, 45f), (light.Type, light.Intensity, light.Range, light.SpotAngle));
        // FF in the red digits is 255, which maps to 1.
        Assert.Equal(1f, light.Color.R);
        // The object's pitch of 90 degrees about x turns the light's forward direction straight
        // down.
        Assert.Equal(-1f, light.Direction.Y, 4);
        var line = scene.Engine.FindFirst<LineRenderer>()!;
        Assert.Equal((2, 0.05f, false), (line.PositionCount, line.Width, line.UseWorldSpace));
        var cam = scene.Engine.FindFirst<Camera>()!;
        Assert.Equal((75f, 0.1f, 0.1f), (cam.FieldOfView, cam.NearClip, cam.LensShift.X));
    }
}
