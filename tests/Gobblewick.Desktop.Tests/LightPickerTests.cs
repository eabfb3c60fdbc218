using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class LightPickerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<Light> lights = [];
    private readonly SceneLights frame = new();

    public void Dispose() => host.Dispose();

    private Light Add(LightType type, Vector3 at, float range = 10f, float intensity = 1f, Quaternion? rotation = null, float spotAngle = 30f)
    {
        var l = host.Engine.CreateObject("Light").AddComponent<Light>();
        l.Type = type;
        l.Transform.Position = at;
        l.Transform.Rotation = rotation ?? Quaternion.Identity;
        l.Range = range;
        l.Intensity = intensity;
        l.SpotAngle = spotAngle;
        lights.Add(l);
        return l;
    }

    private List<Light> PerPixel(LightSet set) => [.. Enumerable.Range(0, set.Count).Select(i => lights[set[i]])];

    private List<Light> PerVertex(LightSet set) => [.. Enumerable.Range(0, set.VertexCount).Select(i => lights[set.Vertex(i)])];

    private LightSet Pick(Vector3 centre, float radius)
    {
        frame.Fill(host.Engine.Scenes.Environment, lights, Vector3.Zero);
        return LightPicker.Pick(frame, centre, radius);
    }

    [Theory]
    [InlineData(LightType.Point, 5f, 0f, 6f, 0f, true)] // within range
    [InlineData(LightType.Point, 8f, 0f, 6f, 0f, false)] // beyond range
    [InlineData(LightType.Point, 8f, 0f, 6f, 2.5f, true)] // the shape's own size brings it in
    [InlineData(LightType.Point, 5f, 0f, 0f, 0f, false)] // reaches nowhere
    [InlineData(LightType.Point, 5f, 0f, 6f, 0f, false, 0f)] // dark
    [InlineData(LightType.Directional, 500f, 0f, 0f, 0f, true)] // everywhere
    [InlineData(LightType.Spot, 0f, 5f, 10f, 0f, true)] // on the axis, ahead
    [InlineData(LightType.Spot, 4f, 5f, 10f, 0f, false)] // well outside a 30-degree cone
    [InlineData(LightType.Spot, 4f, 5f, 10f, 3f, true)] // outside, but the shape reaches into the cone
    [InlineData(LightType.Spot, 0f, -5f, 10f, 0f, false)] // behind
    public void A_light_lights_a_shape_only_where_it_reaches(LightType type, float x, float z, float range, float radius, bool lit, float intensity = 1f)
    {
        // The spot looks along +z from the origin; the shape sits at (x, 0, z).
        Add(type, Vector3.Zero, range, intensity);
        var set = Pick(new Vector3(x, 0, z), radius);
        Assert.Equal(lit ? 1 : 0, set.Count + set.VertexCount);
    }

    [Fact]
    public void The_brightest_four_light_each_pixel_the_next_four_each_vertex_the_rest_are_left_out()
    {
        // Ten lamps in a row, each brighter than the one before; the sun is always among the first.
        for (var i = 0; i < 10; i++)
        {
            Add(LightType.Point, new Vector3(i, 2, 0), range: 20, intensity: 0.1f * (i + 1));
        }

        var sun = Add(LightType.Directional, Vector3.Zero, intensity: 0.05f);
        var set = Pick(Vector3.Zero, 0.5f);

        var pixel = PerPixel(set);
        Assert.Equal(4, pixel.Count);
        Assert.Contains(sun, pixel);
        Assert.Equal(new HashSet<Light>([sun, lights[9], lights[8], lights[7]]), new HashSet<Light>(pixel));
        Assert.Equal(new HashSet<Light>([lights[6], lights[5], lights[4], lights[3]]), new HashSet<Light>(PerVertex(set)));
    }

    [Fact]
    public void What_a_light_adds_is_weighed_at_the_shape_nearer_brighter_first()
    {
        // A bright lamp near the end of its reach adds less than a dim one close by.
        Add(LightType.Point, new Vector3(8, 0, 0), range: 10, intensity: 1);
        Add(LightType.Point, new Vector3(1, 0, 0), range: 10, intensity: 0.5f);
        frame.Fill(host.Engine.Scenes.Environment, lights, Vector3.Zero);

        Assert.True(LightPicker.Weigh(frame[1], Vector3.Zero, 0f) > LightPicker.Weigh(frame[0], Vector3.Zero, 0f));
    }

    [Fact]
    public void Lights_that_change_every_frame_are_chosen_as_they_are_now()
    {
        // A flickering lamp, a pulsing one that grows and shrinks, and a spot that turns away.
        var flicker = Add(LightType.Point, new Vector3(0, 2, 0), range: 5);
        var pulse = Add(LightType.Point, new Vector3(6, 0, 0), range: 2);
        var spot = Add(LightType.Spot, new Vector3(0, 0, -5), range: 20);
        var shape = Vector3.Zero;

        Assert.Equal(new HashSet<Light>([flicker, spot]), new HashSet<Light>(PerPixel(Pick(shape, 0.5f))));

        flicker.Intensity = 0;
        pulse.Range = 8;
        spot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var next = Pick(shape, 0.5f);
        Assert.Equal([pulse], PerPixel(next));

        flicker.Intensity = 1;
        var back = Pick(shape, 0.5f);
        Assert.Equal(new HashSet<Light>([flicker, pulse]), new HashSet<Light>(PerPixel(back)));

        // A light keeps its place in the frame's table while dark, so the sets it belongs to stay the same.
        Assert.Equal(0, back[0]);
    }

    [Fact]
    public void The_shader_figures_follow_the_light_every_frame()
    {
        var l = Add(LightType.Spot, new Vector3(1, 2, 3), range: 4, intensity: 2);
        l.Color = new Color(1, 0.5f, 0);
        frame.Fill(host.Engine.Scenes.Environment, lights, Vector3.Zero);
        Assert.Equal(new Vector4(1, 2, -3, 1), frame[0].GlPosition);
        Assert.Equal(new Vector3(2, 1, 0), frame[0].GlColor);
        Assert.Equal(1f / 16f, frame[0].GlDirection.W, 1e-6f);

        l.Transform.Position = new Vector3(4, 5, 6);
        l.Intensity = 0.5f;
        frame.Fill(host.Engine.Scenes.Environment, lights, Vector3.Zero);
        Assert.Equal(new Vector4(4, 5, -6, 1), frame[0].GlPosition);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), frame[0].GlColor);
    }

    [Fact]
    public void A_light_set_is_the_same_whatever_order_its_lights_came_in()
    {
        Assert.Equal(LightSet.Of([3, 1, 2], [9, 7]), LightSet.Of([1, 2, 3], [7, 9]));
        Assert.NotEqual(LightSet.Of([1, 2]), LightSet.Of([1], [2]));
        var set = LightSet.Of([40000, 0, 7, 65000], [12]);
        Assert.Equal([0, 7, 40000, 65000, 12], new[] { set[0], set[1], set[2], set[3], set.Vertex(0) });
        Assert.Equal((0, 0), (LightSet.None.Count, LightSet.None.VertexCount));
    }
}
