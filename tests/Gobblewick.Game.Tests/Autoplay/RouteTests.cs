using Gobblewick.Game.Autoplay;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class RouteTests : IDisposable
{
    private readonly DataFolder data = new();

    public void Dispose() => data.Dispose();

    // Seed 9 has the janitor stop in the mouth of the hallway's secret alcove.
    public static TheoryData<string, int> NamesAndSeeds
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var name in PlaythroughRoutes.Names)
            {
                data.Add(name, 3);
                data.Add(name, 9);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(NamesAndSeeds))]
    public void Every_route_plays_its_branch_headless_through_its_scenes(string name, int seed)
    {
        var route = PlaythroughRoutes.Find(name)!;
        using var run = new PlaythroughRun(60, data.Path, seed: seed);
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
