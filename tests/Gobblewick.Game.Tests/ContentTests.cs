/*
 * Checks scene data against the game's components. One test runs the content check over the
 * content the engine finds with default options; the other writes a one-object scene to a
 * temporary folder and expects loading it to report an error for a field that holds runtime state.
 */
using Gobblewick.Game;
using Gobblewick.Platform;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Game.Tests;

public sealed class ContentTests
{
    [Fact]
    public void Every_shipped_scene_template_and_resource_loads_without_errors()
    {
        var options = new EngineOptions();
        // Component types named in the data are looked up in the registered assemblies, so the
        // game's own must be added before the engine is made.
        options.ComponentAssemblies.Add(GameAssembly.Assembly);
        using var engine = new Engine(options);
        Assert.Empty(ContentCheck.Run(engine));
    }

    // What a component keeps track of as it runs starts from its own default, never from the scene.
    [Theory]
    [InlineData("DoorInteraction", "isDoorOpen", "true")]
    [InlineData("HorrorAI", "currentState", "\"Chase\"")]
    [InlineData("ObjectSwitch", "currentIndex", "1")]
    public void Scene_data_may_not_set_the_state_a_component_keeps(string component, string field, string value)
    {
        using var content = new TempContent();
        content.BuildList("Stage");
        // With two dollar signs, single braces are plain JSON and double ones insert a value. The
        // value goes in as it is, which is why the row for a text field brings its own quotes.
        content.Write("scenes/Stage.scene.json", $$"""
            { "objects": [ { "id": "a", "components": [ { "$type": "{{component}}", "{{field}}": {{value}} } ] } ] }
            """);
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = content.Root }, GameAssembly.Assembly);
        host.Engine.Scenes.LoadSceneImmediately(0);

        Assert.Contains(host.Errors, e => e.Contains($"field '{field}': is runtime state", StringComparison.Ordinal));
    }
}
