using Gobblewick.Game.Autoplay;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class RouteTests
{
    // The janitor gets in the way of the hallway's secret alcove: with seed 9 he stops in its mouth,
    // with 74 he pins the player against the lockers, with 190 the two jostle in the open.
    public static TheoryData<string, int> NamesAndSeeds
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var name in PlaythroughRoutes.Names)
            {
                foreach (var seed in (int[])[3, 9, 74, 190])
                {
                    data.Add(name, seed);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(NamesAndSeeds))]
    public void Every_route_plays_its_branch_headless_through_its_scenes(string name, int seed)
    {
        var route = PlaythroughRoutes.Find(name)!;
        using var run = new PlaythroughRun(60, seed: seed);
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
