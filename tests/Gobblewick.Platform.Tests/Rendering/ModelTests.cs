/*
 * Checks that models load from content files and that renderers built from scene data behave. The
 * first test walks the shipped content, while the others write their JSON to a temporary folder
 * before building a host on it. A failed load gives null and adds messages to the caller's error
 * list, so the tests pass that list in and inspect it or print it.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Platform.Tests.Rendering;

public sealed class ModelTests
{
    [Fact]
    public void Every_shipped_model_loads_with_its_parts()
    {
        using var host = new HeadlessHost();
        var paths = host.Engine.Content.List("models", ModelLoader.Extension).ToList();
        // An empty listing would let the loop below pass without checking a single model.
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            var errors = new List<string>();
            var model = host.Engine.Assets.Load(typeof(Model), path, errors) as Model;
            Assert.True(model is not null, string.Join("\n", errors));
            Assert.NotEmpty(model.Parts);
        }
    }

    /// <summary>
    /// Each row breaks one rule and names a fragment the message must hold. A parent has to come
    /// earlier in the list than its child. Joints need unique names without '/', the character that
    /// separates them in animation paths such as "Body/Head". Other parts may share a name until
    /// one of them is used as a parent, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("""{ "parts": [] }""", "at least one part")]
    [InlineData("""{ "parts": [ { "mesh": "Pyramid" } ] }""", "Pyramid")]
    [InlineData("""{ "parts": [ { "colour": "#FF0000" } ] }""", "colour")]
    [InlineData("""{ "parts": [ { "material": { "texture": "textures/none" } } ] }""", "textures/none")]
    [InlineData("""{ "parts": [ """, "JSON")]
    [InlineData("""{ "parts": [ { "name": "eye", "parent": "Head" }, { "name": "Head" } ] }""", "part 'eye', field 'parts[0].parent': no part named 'Head' comes before")]
    [InlineData("""{ "parts": [ { "name": "Arm", "joint": true }, { "name": "Arm", "joint": true } ] }""", "field 'parts[1].joint': a joint needs a name of its own")]
    [InlineData("""{ "parts": [ { "name": "Arm/L", "joint": true } ] }""", "without '/'")]
    [InlineData("""{ "parts": [ { "name": "a" }, { "name": "a" }, { "parent": "a" } ] }""", "more than one part before this one is named 'a'")]
    public void A_broken_model_names_its_problem(string json, string mentioned)
    {
        using var content = new TempContent().BuildList("S").Write("scenes/S.scene.json", """{ "objects": [] }""").Write("models/Bad.model.json", json);
        using var host = content.Host();
        var errors = new List<string>();
        Assert.Null(host.Engine.Assets.Load(typeof(Model), "models/Bad", errors));
        // A single message must contain both the cause and the model's name, so that the author
        // can find the file from that line alone.
        Assert.Contains(errors, e => e.Contains(mentioned, StringComparison.Ordinal) && e.Contains("Bad", StringComparison.Ordinal));
    }

    [Fact]
    public void Renderers_come_from_scene_data_and_copies_get_their_own_material()
    {
        using var content = new TempContent().BuildList("S")
            .Write("models/Thing.model.json", """{ "parts": [ { "mesh": "Sphere", "position": [0, 1, 0], "rotation": [0, 90, 0], "material": { "color": "#FF0000", "unlit": true } } ] }""")
            .Write("scenes/S.scene.json", """
                { "objects": [
                  { "id": "a", "name": "A", "components": [ { "$type": "MeshRenderer", "mesh": "Capsule", "material": { "color": "#00FF0080", "emissive": "#101010", "smoothness": 0.7 } } ] },
                  { "id": "m", "name": "M", "components": [ { "$type": "ModelRenderer", "model": "models/Thing", "tint": "#808080" } ] },
                  { "id": "t", "name": "T", "components": [ { "$type": "TextMesh", "text": "上课了!", "characterSize": 0.5 } ] }
                ] }
                """);
        Directory.CreateDirectory(Path.Combine(content.Root, "fonts"));
        // The temporary folder has no fonts of its own, and the text object needs one to lay out
        // its characters, so the file is copied in before the host is built.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSansSC-Subset.otf"), Path.Combine(content.Root, "fonts", "NotoSansSC-Subset.otf"));
        using var host = content.Host();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("S"), string.Join("\n", host.Errors));
        var drawables = host.Engine.Drawables;

        var mesh = Assert.Single(drawables.MeshRenderers);
        Assert.Equal(PrimitiveMesh.Capsule, mesh.Mesh);
        // The last two digits of "#00FF0080" are an alpha of about one half, which makes the
        // material transparent.
        Assert.True(mesh.Material.IsTransparent);
        Assert.Equal(0.7f, mesh.Material.smoothness);

        var copy = host.Engine.Instantiate(mesh.SceneObject).GetComponent<MeshRenderer>()!;
        // Recolouring the copy must leave the original alone, which would fail if the two shared
        // one material.
        copy.Material.color = Color.Blue;
        Assert.NotEqual(Color.Blue, mesh.Material.color);
        Assert.Equal(2, drawables.MeshRenderers.Count);

        var part = Assert.Single(Assert.Single(drawables.ModelRenderers).Model!.Parts);
        Assert.True(part.material.unlit);
        Assert.Equal(new Vector3(0, 1, 0), part.LocalMatrix.Translation);

        // World text is laid out centred on its object.
        var layout = Assert.Single(drawables.TextMeshes).Layout!;
        // Only the first VertexCount entries are read, so anything beyond them in the array cannot
        // distort the extents.
        var xs = layout.Meshes[0].Vertices.Take(layout.Meshes[0].VertexCount).Select(v => v.X).ToList();
        var width = xs.Max() - xs.Min();
        // The sum of the two extremes is twice the centre, so this allows the middle to be off by
        // 2.5 percent of the width.
        Assert.InRange(xs.Min() + xs.Max(), -0.05f * width, 0.05f * width);

        // The original drops out of the list at once, without a step, and the copy is the one that
        // remains.
        mesh.SceneObject.SetActive(false);
        Assert.Single(drawables.MeshRenderers);
    }
}
