using Gobblewick.Game.Autoplay;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class RouteTests : IDisposable
{
    private readonly DataFolder data = new();

    public void Dispose() => data.Dispose();

    public static TheoryData<string> Names => [.. PlaythroughRoutes.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_route_plays_its_branch_headless_through_its_scenes(string name)
    {
        var route = PlaythroughRoutes.Find(name)!;
        using var run = new PlaythroughRun(60, data.Path);
        var reached = run.Play(route.Start, route.NewScripts());
        Assert.Equal(route.Reaches, reached);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void Route_names_are_unique_and_an_unknown_one_is_none()
    {
        Assert.Equal(PlaythroughRoutes.Names.Distinct(), PlaythroughRoutes.Names);
        Assert.Null(PlaythroughRoutes.Find("scenic"));
    }
}
