using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Tests.Serialization;

namespace Gobblewick.Platform.Tests.Resources;

public sealed class AssetStoreTests : IDisposable
{
    private const string Chest = """
        { "objects": [ { "id": "chest", "name": "ChestTouch", "components": [ { "$type": "Marker", "value": 4 } ] } ] }
        """;

    private readonly TempContent content = new();

    public AssetStoreTests()
    {
        content.BuildList("S")
            .Write("templates/Chest.json", Chest)
            .Write("resources/Prefab/UIPrefab/ChestTouch.json", Chest)
            .Write("resources/SO/AutoBuildConfig.json", """{ "useNoAdPackage": true, "label": "渠道" }""")
            .Write("secret.json", """{ "useNoAdPackage": true }""");
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void Templates_and_resources_load_by_path_and_a_missing_resource_is_none_without_an_error()
    {
        using var host = content.Host();
        var assets = host.Engine.Assets;

        var template = assets.LoadTemplate("templates/Chest")!;
        var copy = host.Engine.Instantiate(template, new Vector3(1, 2, 3), Euler.ToQuaternion(0, 90, 0));
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(4, copy.GetComponent<Marker>()!.value);
        Assert.True(template.GetComponent<Marker>()!.value == 4 && !template.ActiveInHierarchy, "the template itself is not in the scene");

        Assert.Equal("ChestTouch", assets.LoadResource<SceneObject>("Prefab/UIPrefab/ChestTouch")!.Name);
        var config = assets.LoadResource<BuildConfig>("SO/AutoBuildConfig")!;
        Assert.Equal((true, "渠道"), (config.useNoAdPackage, config.label));

        Assert.Null(assets.LoadResource<BuildConfig>("SO/Missing"));
        Assert.Null(assets.LoadResource<SceneObject>("Prefab/Missing"));
        Assert.Empty(host.Errors);

        // Templates are never destroyed, nor are their parts: every later copy would lack them.
        host.Engine.Destroy(template.GetComponent<Marker>());
        host.Engine.Destroy(template);
        host.Step();
        Assert.Equal(4, host.Engine.Instantiate(template).GetComponent<Marker>()!.value);
        Assert.Equal(2, host.Errors.Count());
        host.Log.Clear();

        Assert.Null(assets.LoadTemplate("templates/Missing"));
        Assert.Contains(host.Errors, e => e.Contains("templates/Missing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("SO/../../secret")]
    [InlineData("/secret")]
    [InlineData("SO\\..\\..\\secret")]
    [InlineData("./SO/AutoBuildConfig")]
    [InlineData("SO//AutoBuildConfig")]
    [InlineData("")]
    public void Paths_are_identifiers_inside_the_content_folder_never_raw_file_paths(string path)
    {
        using var host = content.Host();
        Assert.Null(host.Engine.Assets.LoadResource<BuildConfig>(path));
        Assert.Null(host.Engine.Assets.LoadTemplate("templates/" + path));
        Assert.Null(host.Engine.Assets.Load<Brittle>(path));
    }

    [Fact]
    public void Symbolic_links_are_followed_only_while_they_stay_inside_the_content_folder()
    {
        var outside = Directory.CreateTempSubdirectory("gw-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "Secret.json"), Chest);
            var templates = Path.Combine(content.Root, "templates");
            File.CreateSymbolicLink(Path.Combine(templates, "Leak.json"), Path.Combine(outside, "Secret.json"));
            Directory.CreateSymbolicLink(Path.Combine(templates, "away"), outside);
            File.CreateSymbolicLink(Path.Combine(templates, "Hop.json"), "away/Secret.json");
            File.CreateSymbolicLink(Path.Combine(templates, "Same.json"), "Chest.json");
            Directory.CreateSymbolicLink(Path.Combine(templates, "again"), ".");
            File.CreateSymbolicLink(Path.Combine(templates, "Loop.json"), "Loop.json");
            using var host = content.Host();
            var assets = host.Engine.Assets;

            Assert.Null(assets.LoadTemplate("templates/Leak"));
            Assert.Null(assets.LoadTemplate("templates/away/Secret"));
            Assert.Null(assets.LoadTemplate("templates/Hop"));
            Assert.Null(assets.LoadTemplate("templates/Loop"));
            Assert.NotNull(assets.LoadTemplate("templates/Same"));
            Assert.NotNull(assets.LoadTemplate("templates/again/again/Chest"));

            // Listing neither leaves the folder nor walks the folder that links back to itself.
            Assert.Equal(["templates/Chest", "templates/Same"], host.Engine.Content.List("templates", ".json"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_loader_that_throws_costs_only_its_asset()
    {
        content.Write("brittle/cracked.txt", "")
            .Write("scenes/S.scene.json", """{ "objects": [ { "id": "x", "components": [ { "$type": "Holder", "asset": "brittle/cracked" } ] } ] }""");
        using var host = content.Host();

        Assert.Null(host.Engine.Assets.Load<Brittle>("brittle/cracked"));
        Assert.Contains(host.Errors, e => e.Contains("'brittle/cracked'", StringComparison.Ordinal) && e.Contains("cracked on read", StringComparison.Ordinal));
        Assert.False(host.Engine.Scenes.LoadSceneImmediately("S"));
        host.Step();
    }

    public sealed class BuildConfig
    {
        public bool useNoAdPackage;
        public string label = "";
    }

    public sealed class Brittle : Asset
    {
    }

    public sealed class BrittleLoader : AssetLoader<Brittle>
    {
        public override Asset? Load(AssetStore store, string path, List<string> errors) =>
            store.Content.Exists(path, ".txt") ? throw new FormatException("cracked on read") : null;
    }

    public sealed class Holder : Component
    {
        public Brittle? asset;
    }
}
