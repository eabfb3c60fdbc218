using Gobblewick.Platform;
using Gobblewick.Platform.Host;

namespace Gobblewick.Game.Tests;

/// <summary>Every scene of the build list, loaded as the game reaches it: through the menu, with a host app.</summary>
public sealed class SceneLookupTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 }, GameAssembly.Assembly);

    public SceneLookupTests()
    {
        host.Engine.HostBridge.Host = new RecordingHost();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Menu"));
        host.Step(2);
    }

    public static TheoryData<string> Scenes()
    {
        using var probe = new HeadlessHost(new EngineOptions(), GameAssembly.Assembly);
        return [.. probe.Engine.Scenes.BuildList];
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void What_each_placed_component_looks_up_is_in_the_scene(string scene)
    {
        Assert.True(host.Engine.Scenes.LoadSceneImmediately(scene));
        var problems = SceneLookups.Problems(host.Engine);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        host.Step(60);
        Assert.Empty(host.Errors);
    }

    // Some ways on go by place in the build list (the teleport back to the sewer is index 5).
    [Theory]
    [InlineData("Classroom", 2)]
    [InlineData("Hallway", 3)]
    [InlineData("Sewer", 5)]
    [InlineData("Kitchen", 7)]
    [InlineData("Pizzeria", 8)]
    [InlineData("Chapter 3", 9)]
    [InlineData("Market", 10)]
    public void Each_chapter_keeps_its_place_in_the_build_list(string scene, int index)
    {
        Assert.True(host.Engine.Scenes.LoadSceneImmediately(scene));
        Assert.Equal(index, host.Engine.Scenes.ActiveSceneIndex);
    }
}
