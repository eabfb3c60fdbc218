using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class ShaderProgramsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneLights frame = new();

    public ShaderProgramsTests()
    {
        var lights = new List<Light>();
        foreach (var type in new[] { LightType.Point, LightType.Spot, LightType.Point, LightType.Point })
        {
            var l = host.Engine.CreateObject("Light").AddComponent<Light>();
            l.Type = type;
            l.Range = 10f;
            lights.Add(l);
        }

        frame.Fill(host.Engine.Scenes.Environment, lights, Vector3.Zero);
    }

    public void Dispose() => host.Dispose();

    // Lights 0, 1 (the spot) and 2 per pixel, 3 per vertex.
    private static readonly LightSet Set = LightSet.Of([0, 1, 2], [3]);

    private static readonly DrawKey Shiny = new(PrimitiveMesh.Box, Color.White, Color.Black, false, 0.5f, null);

    [Fact]
    public void A_program_with_built_in_counts_knows_its_lights_spots_and_vertex_lights()
    {
        var key = ShaderPrograms.For(Shiny, false, false, Set, frame, Shading.Lit, fixedLights: true);
        Assert.Equal((3, 1, 1), (key.PixelLights, key.Spots, key.VertexLights));
        Assert.True(key.Has(ShaderVariant.Specular | ShaderVariant.VertexLights));

        var source = ShaderSource.Fragment(key);
        Assert.Contains("#define LIGHT_COUNT 3\n", source);
        Assert.Contains("#define SPOT_FROM 2\n", source);
        Assert.Contains("#define VERTEX_COUNT 1\n", ShaderSource.Vertex(key));
    }

    [Theory]
    [InlineData("uniform counts", false, false, false, false, 0, 0)]
    [InlineData("lit per vertex", true, true, false, false, 0, 4)]
    [InlineData("flat", true, false, true, false, 0, 0)]
    [InlineData("unlit", true, false, false, true, 0, 0)]
    public void Counts_are_kept_only_where_they_are_built_in_and_lit_per_vertex_takes_them_all(string what, bool fixedLights, bool perVertex, bool flat, bool unlit, int pixel, int vertex)
    {
        var shading = flat ? Shading.Flat : Shading.Lit;
        var key = ShaderPrograms.For(Shiny with { Unlit = unlit }, false, true, Set, frame, shading, perVertex, fixedLights);
        Assert.True((key.PixelLights, key.Spots, key.VertexLights) == (pixel, 0, vertex), what);
        Assert.Equal(fixedLights && !unlit && shading == Shading.Lit, key.FixedLights);
    }

    [Fact]
    public void Only_pictures_with_clear_pixels_get_a_program_that_drops_pixels_and_a_repaint_is_noticed()
    {
        var picture = Platform.UI.Texture.Solid(2, 2, Color.White);
        var key = Shiny with { Texture = picture };
        bool cutOut(bool opaquePictures) => ShaderPrograms.For(key, false, false, Set, frame, Shading.Lit, opaquePictures: opaquePictures).Has(ShaderVariant.CutOut);

        Assert.False(cutOut(true));
        Assert.True(cutOut(false));
        Assert.DoesNotContain("#define CUT_OUT", ShaderSource.Fragment(ShaderPrograms.For(key, false, false, Set, frame, Shading.Lit, opaquePictures: true)));

        picture.Pixels[7] = 254;
        picture.MarkChanged();
        Assert.True(cutOut(true));
        Assert.True(ShaderPrograms.For(key, false, true, Set, frame, Shading.Lit, perVertex: true, opaquePictures: true).Has(ShaderVariant.CutOut));
    }
}
