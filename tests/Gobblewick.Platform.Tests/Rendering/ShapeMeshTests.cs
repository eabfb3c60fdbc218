using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Rendering.Shapes;

namespace Gobblewick.Platform.Tests.Rendering;

public sealed class ShapeMeshTests
{
    private const string Tomato = """{ "lathe": { "profile": [[0, 0.5], [0.3, 0.45], [0.5, 0.2], [0.5, -0.2], [0.3, -0.45], [0, -0.5]], "segments": 24, "grooves": { "count": 6, "depth": 0.15 } } }""";

    private const string Lumpy = """{ "blob": { "size": [0.3, 0.25, 0.3], "detail": 3, "noise": { "amount": 0.15, "frequency": 3, "octaves": 3, "seed": 7 } } }""";

    public static TheoryData<string, string> Shapes => new()
    {
        { "tomato with grooves", Tomato },
        { "bottle with caps and a shoulder", """{ "lathe": { "profile": [[0.05, 1], [0.05, 0.7], [0.2, 0.5], [0.2, 0]], "segments": 16 } }""" },
        { "profile given bottom up", """{ "lathe": { "profile": [[0.2, 0], [0.2, 0.5], [0.05, 0.7], [0.05, 1]], "segments": 16 } }""" },
        { "slice outline", """{ "extrude": { "outline": [[0, 0], [0.3, 0.6], [0.1, 0.68], [-0.1, 0.68], [-0.3, 0.6]], "depth": 0.04 } }""" },
        { "concave star", """{ "extrude": { "outline": [[0, 1], [0.2, 0.3], [0.95, 0.3], [0.35, -0.1], [0.6, -0.8], [0, -0.35], [-0.6, -0.8], [-0.35, -0.1], [-0.95, 0.3], [-0.2, 0.3]], "depth": 0.2 } }""" },
        { "curved tube, round ends", """{ "tube": { "points": [[-0.3, 0.2, 0], [0, 0, 0.05], [0.3, 0.2, 0]], "radii": [0.02, 0.06, 0.02], "grooves": { "count": 5, "depth": 0.08 } } }""" },
        { "tube with flat ends", """{ "tube": { "points": [[0, 0, 0], [0, 0.5, 0.2], [0.1, 1, 0]], "radius": 0.05, "ends": "Flat" } }""" },
        { "chain link loop", """{ "tube": { "points": [[0.1, 0, 0], [0, 0.2, 0], [-0.1, 0, 0], [0, -0.2, 0]], "radius": 0.02, "loop": true, "segments": 8 } }""" },
        { "lumpy ball", Lumpy },
        { "loaf with a flat bottom", """{ "blob": { "size": [0.4, 0.2, 0.25], "detail": 2, "flatten": 0.3 } }""" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_closed_face_out_and_have_unit_normals_that_agree_with_their_faces(string what, string shape)
    {
        var mesh = Build(shape);

        Assert.True(mesh.TriangleCount > 0, what);
        AssertClosedAndConsistent(mesh);
        Assert.True(SignedVolume(mesh) > 0f, $"{what}: the surface faces inwards");
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        foreach (var n in normals)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }

        for (var i = 0; i < indices.Length; i += 3)
        {
            var face = Vector3.Cross(positions[indices[i + 1]] - positions[indices[i]], positions[indices[i + 2]] - positions[indices[i]]);
            for (var k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(normals[indices[i + k]], face) > 0f, $"{what}: a vertex normal points against triangle {i / 3}");
            }
        }

        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.InRange(mesh.VertexCount, 3, 65535);
    }

    [Fact]
    public void The_same_description_builds_the_same_mesh_in_another_engine()
    {
        var a = Build(Lumpy);
        var b = Build(Lumpy);
        Assert.NotSame(a, b);
        Assert.True(a.Positions.SequenceEqual(b.Positions));
        Assert.True(a.Indices.SequenceEqual(b.Indices));
        Assert.True(a.Normals.SequenceEqual(b.Normals));
    }

    [Fact]
    public void A_description_met_again_is_built_once_for_every_model()
    {
        var part = $$"""{ "name": "body", "blob": { "detail": 2 }, "paint": { "color": "#FF0000" } }""";
        var other = $$"""{ "name": "body", "blob": { "detail": 2 }, "paint": { "color": "#00FF00" } }""";
        using var content = new TempContent().BuildList("S").Write("scenes/S.scene.json", """{ "objects": [] }""")
            .Write("models/A.model.json", $$"""{ "parts": [ {{part}}, {{part}} ] }""")
            .Write("models/B.model.json", $$"""{ "parts": [ {{part}}, {{other}}, { "name": "plain", "mesh": "Sphere" } ] }""");
        using var host = content.Host();
        var a = host.Engine.Assets.Load<Model>("models/A")!;
        var b = host.Engine.Assets.Load<Model>("models/B")!;

        Assert.Same(a.Parts[0].Shape, a.Parts[1].Shape);
        Assert.Same(a.Parts[0].Shape, b.Parts[0].Shape);
        Assert.NotSame(a.Parts[0].Shape, b.Parts[1].Shape);
        Assert.Null(b.Parts[2].Shape);
        Assert.Equal(new Color(0, 1, 0), b.Parts[1].Shape!.Colors[0]);
    }

    [Fact]
    public void Paint_follows_the_gradient_with_bands_and_spots_on_top()
    {
        var graded = Build("""{ "blob": { "detail": 3 }, "paint": { "gradient": [ { "at": 0, "color": "#000000" }, { "at": 1, "color": "#FFFFFF" } ] } }""");
        var low = IndexOfExtreme(graded, p => -p.Y);
        var high = IndexOfExtreme(graded, p => p.Y);
        Assert.Equal(Color.Black, graded.Colors[low]);
        Assert.Equal(Color.White, graded.Colors[high]);

        var banded = Build("""{ "lathe": { "profile": [[0, 1], [0.5, 0], [0, -1]], "segments": 32 }, "paint": { "color": "#FFFFFF", "bands": { "count": 4, "color": "#FF0000", "width": 0.25 } } }""");
        var red = banded.Colors.ToArray().Count(c => c == Color.Red);
        Assert.InRange(red, banded.VertexCount / 6, banded.VertexCount / 3);

        var spotted = Build("""{ "blob": { "detail": 3 }, "paint": { "color": "#FFFFFF", "spots": { "count": 5, "size": 0.1, "color": "#0000FF", "seed": 2 } } }""");
        var blue = spotted.Colors.ToArray().Count(c => c == Color.Blue);
        Assert.InRange(blue, 5, spotted.VertexCount / 4);
    }

    [Fact]
    public void A_tube_follows_its_radii_and_an_extrusion_its_faces()
    {
        var tube = Build("""{ "tube": { "points": [[-1, 0, 0], [0, 0, 0], [1, 0, 0]], "radii": [0.02, 0.2, 0.02], "ends": "Flat" } }""");
        float thickness(float x) => tube.Positions.ToArray().Where(p => MathF.Abs(p.X - x) < 0.01f).Max(p => new Vector2(p.Y, p.Z).Length());
        Assert.Equal(0.2f, thickness(0), 2);
        Assert.Equal(0.02f, thickness(-1), 2);
        Assert.InRange(thickness(0.5f), 0.05f, 0.18f);

        var sign = Build("""{ "extrude": { "outline": [[-1, 0], [1, 0], [1, 0.5], [-1, 0.5]], "depth": 0.1, "frontColor": "#FF0000", "sideColor": "#00FF00" }, "paint": { "color": "#0000FF" } }""");
        for (var i = 0; i < sign.VertexCount; i++)
        {
            var p = sign.Positions[i];
            var n = sign.Normals[i];
            var expected = MathF.Abs(n.Z) < 0.5f ? Color.Green : p.Z < 0 ? Color.Red : Color.Blue;
            Assert.Equal(expected, sign.Colors[i]);
            if (MathF.Abs(n.Z) > 0.5f)
            {
                Assert.Equal(MathF.Sign(p.Z), MathF.Sign(n.Z));
            }
        }
    }

    [Theory]
    [InlineData("""{ "name": "Head", "lathe": { "profile": [[0, 1], [1, 0]], "segments": 500 } }""", "part 'Head', field 'parts[0].lathe.segments': must be from 3 to 96, got 500")]
    [InlineData("""{ "lathe": { "profile": [[0, 1], [-1, 0]] } }""", "part 0, field 'parts[0].lathe.profile[1]'")]
    [InlineData("""{ "lathe": { "profile": [[0, 1], [0, 0]] } }""", "encloses no area")]
    [InlineData("""{ "name": "Sign", "extrude": { "outline": [[0, 0], [2, 1], [2, 0], [0, 1.5]] } }""", "part 'Sign', field 'parts[0].extrude.outline': crosses itself")]
    [InlineData("""{ "tube": { "points": [[0, 0, 0], [1, 0, 0]], "radii": [0.1] } }""", "field 'parts[0].tube.radii': needs one radius per point (2), got 1")]
    [InlineData("""{ "tube": { "points": [[0, 0, 0], [0, 0, 0]] } }""", "field 'parts[0].tube.points[1]': repeats")]
    [InlineData("""{ "tube": { "points": [[0, 0, 0], [1e9, 0, 0]] } }""", "field 'parts[0].tube.points[1]': must lie within 100")]
    [InlineData("""{ "blob": { "detail": 9, "noise": { "octaves": 0 } } }""", "field 'parts[0].blob.noise.octaves'")]
    [InlineData("""{ "blob": { "detail": 9 } }""", "field 'parts[0].blob.detail': must be from 0 to 5, got 9")]
    [InlineData("""{ "blob": { }, "tube": { "points": [[0, 0, 0], [1, 0, 0]] } }""", "a part has one shape")]
    [InlineData("""{ "mesh": "Sphere", "paint": { "color": "#FF0000" } }""", "field 'parts[0].paint': colours a shape")]
    [InlineData("""{ "blob": { }, "paint": { "gradient": [ { "at": 0.5 } ] } }""", "field 'parts[0].paint.gradient': needs from 2 to 16 entries")]
    [InlineData("""{ "blob": { "radius": 2 } }""", "field 'parts[0].blob.radius': BlobShape has no such field")]
    [InlineData("""{ "tube": { "points": [[0, 0, 0], [1, 0, 0]], "ends": "Pointy" } }""", "Pointy")]
    public void A_broken_shape_names_file_part_and_field(string part, string mentioned)
    {
        var errors = Errors($$"""{ "parts": [ {{part}} ] }""");
        Assert.Contains(errors, e => e.Contains("models/Bad.model.json", StringComparison.Ordinal) && e.Contains(mentioned, StringComparison.Ordinal));
    }

    [Fact]
    public void A_model_cannot_build_more_than_its_share_of_vertices()
    {
        // Each of these tubes is near the largest a single shape may be; four of them are too many.
        // Invariant: a decimal comma would break the JSON.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var points = string.Join(", ", Enumerable.Range(0, 64).Select(i => string.Create(inv, $"[{i * 0.1f}, {i % 2 * 0.1f}, 0]")));
        var parts = string.Join(", ", Enumerable.Range(0, 4).Select(i => string.Create(inv, $$"""{ "tube": { "points": [{{points}}], "radius": {{0.01 + (i * 0.001)}}, "segments": 48, "steps": 20 } }""")));
        var errors = Errors($$"""{ "parts": [ {{parts}} ] }""");
        Assert.Equal(["models/Bad.model.json: part 3: the model's shapes would pass 250000 vertices"], errors);

        var huge = Errors($$"""{ "parts": [ { "name": "tail", "tube": { "points": [{{points}}], "segments": 48, "steps": 32 } } ] }""");
        Assert.Contains(huge, e => e.Contains("part 'tail': a shape has at most 65535 vertices", StringComparison.Ordinal));

        var many = string.Join(", ", Enumerable.Repeat("""{ "mesh": "Box" }""", ShapeLimits.MaxParts + 1));
        Assert.Contains(Errors($$"""{ "parts": [ {{many}} ] }"""), e => e.Contains("at most 512 parts", StringComparison.Ordinal));
    }

    private static ShapeMesh Build(string shape)
    {
        using var content = new TempContent().BuildList("S").Write("scenes/S.scene.json", """{ "objects": [] }""")
            .Write("models/M.model.json", $$"""{ "parts": [ {{shape[..^1]}}, "name": "shape" } ] }""");
        using var host = content.Host();
        var errors = new List<string>();
        var model = host.Engine.Assets.Load(typeof(Model), "models/M", errors) as Model;
        Assert.True(model is not null, string.Join("\n", errors));
        return model.Parts[0].Shape!;
    }

    private static List<string> Errors(string json)
    {
        using var content = new TempContent().BuildList("S").Write("scenes/S.scene.json", """{ "objects": [] }""").Write("models/Bad.model.json", json);
        using var host = content.Host();
        var errors = new List<string>();
        Assert.Null(host.Engine.Assets.Load(typeof(Model), "models/Bad", errors));
        return errors;
    }

    /// <summary>With corners at the same place welded, every edge is crossed once each way: no holes, no flipped triangle.</summary>
    private static void AssertClosedAndConsistent(ShapeMesh mesh)
    {
        var ids = new Dictionary<Vector3, int>();
        int id(Vector3 p) => ids.TryGetValue(p, out var known) ? known : ids[p] = ids.Count;
        var edges = new HashSet<(int, int)>();
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = id(mesh.Positions[indices[i]]);
            var b = id(mesh.Positions[indices[i + 1]]);
            var c = id(mesh.Positions[indices[i + 2]]);
            Assert.True(edges.Add((a, b)) & edges.Add((b, c)) & edges.Add((c, a)), $"triangle {i / 3} repeats an edge the same way round");
        }

        foreach (var (a, b) in edges)
        {
            Assert.True(edges.Contains((b, a)), "an edge borders only one triangle");
        }
    }

    private static float SignedVolume(ShapeMesh mesh)
    {
        var v = 0f;
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            v += Vector3.Dot(mesh.Positions[indices[i]], Vector3.Cross(mesh.Positions[indices[i + 1]], mesh.Positions[indices[i + 2]])) / 6f;
        }

        return v;
    }

    private static int IndexOfExtreme(ShapeMesh mesh, Func<Vector3, float> score)
    {
        var best = 0;
        for (var i = 1; i < mesh.VertexCount; i++)
        {
            if (score(mesh.Positions[i]) > score(mesh.Positions[best]))
            {
                best = i;
            }
        }

        return best;
    }
}
