using System.Numerics;
using Gobblewick.Platform.Navigation;

namespace Gobblewick.Platform.Tests.Navigation;

public class NavGridBuildTests
{
    // 20 x 20 cells of 0.5 m from the origin, agent radius 0.5.
    private static readonly NavGridSettings Settings = new()
    {
        Origin = Vector3.Zero,
        CellSize = 0.5f,
        Width = 20,
        Depth = 20,
        AgentRadius = 0.5f,
        AgentHeight = 2f,
        MaxClimb = 0.4f,
    };

    private static readonly NavSource Floor = NavSource.Walkable(new NavBox(new Vector3(5f, -0.5f, 5f), new Vector3(10f, 1f, 10f)));

    private static NavGrid Build(params NavSource[] extra) => NavGrid.Build(Settings, [Floor, .. extra]);

    [Theory]
    [InlineData(5.25, 5.25, false)] // inside the obstacle
    [InlineData(6.25, 5.25, false)] // 0.25 m off its side: within the radius
    [InlineData(6.75, 5.25, true)] // 0.75 m off: clear
    [InlineData(6.25, 6.25, false)] // 0.35 m off its corner
    [InlineData(6.25, 6.75, true)] // 0.79 m off its corner
    [InlineData(1.25, 1.25, true)]
    public void Obstacles_are_carved_with_the_agent_radius(float x, float z, bool walkable)
    {
        // A 1 m cube centred at (5.5, 0.5, 5.5) occupies x, z in [5, 6].
        var grid = Build(NavSource.Obstacle(new NavBox(new Vector3(5.5f, 0.5f, 5.5f), Vector3.One)));

        var (cx, cz) = grid.CellOf(new Vector3(x, 0f, z));
        Assert.Equal(walkable, grid.IsWalkable(cx, cz));
    }

    [Fact]
    public void A_turned_obstacle_carves_its_own_footprint_not_its_bounds()
    {
        // A 4 x 0.5 m plank turned 45°: its axis-aligned bounds cover (4.5, 6.5), its footprint does not.
        var grid = Build(NavSource.Obstacle(new NavBox(new Vector3(5f, 0.5f, 5f), new Vector3(4f, 1f, 0.5f), 45f)));

        Assert.False(grid.IsOnGround(new Vector3(5.25f, 0f, 4.75f), NavAreas.AllAreas));
        Assert.False(grid.IsOnGround(new Vector3(3.75f, 0f, 6.25f), NavAreas.AllAreas)); // along -x of the plank turns to +z
        Assert.True(grid.IsOnGround(new Vector3(6.25f, 0f, 6.25f), NavAreas.AllAreas));
        Assert.True(grid.IsOnGround(new Vector3(3.75f, 0f, 3.75f), NavAreas.AllAreas));
    }

    [Theory]
    [InlineData(2.5f, 3f, true)] // ceiling above the head
    [InlineData(0.1f, 0.2f, true)] // a kerb lower than the climb height
    [InlineData(1f, 1.5f, false)] // a beam at chest height
    [InlineData(-1f, 0.5f, false)] // a crate standing on the floor
    public void Only_obstacles_in_the_standing_space_carve(float bottom, float top, bool walkable)
    {
        var size = new Vector3(2f, top - bottom, 2f);
        var grid = Build(NavSource.Obstacle(new NavBox(new Vector3(5f, (bottom + top) / 2f, 5f), size)));

        Assert.Equal(walkable, grid.IsOnGround(new Vector3(5.25f, 0f, 5.25f), NavAreas.AllAreas));
    }

    [Fact]
    public void The_highest_walkable_top_gives_height_and_area_and_its_sides_block_the_floor()
    {
        var platform = NavSource.Walkable(new NavBox(new Vector3(2f, 0.5f, 2f), new Vector3(2f, 1f, 2f)), area: 3);
        var grid = Build(platform);

        var (x, z) = grid.CellOf(new Vector3(2.25f, 0f, 2.25f));
        Assert.Equal(3, grid.AreaAt(x, z));
        Assert.Equal(1f, grid.HeightAt(x, z));
        Assert.True(grid.IsOnGround(new Vector3(2.75f, 1f, 2.75f), NavAreas.MaskOf(3)));

        // The floor next to the platform's side is carved like beside any obstacle.
        Assert.False(grid.IsOnGround(new Vector3(3.25f, 0f, 2.25f), NavAreas.AllAreas));
        Assert.Equal(0, grid.AreaAt(10, 10));
        Assert.Equal(0f, grid.HeightAt(10, 10));
    }

    [Fact]
    public void Cells_off_every_walkable_box_are_blocked()
    {
        var grid = NavGrid.Build(Settings, [NavSource.Walkable(new NavBox(new Vector3(2.5f, 0f, 2.5f), new Vector3(5f, 0.1f, 5f)))]);

        Assert.Equal(100, grid.WalkableCount);
        Assert.True(grid.IsWalkable(9, 9));
        Assert.False(grid.IsWalkable(10, 9));
        Assert.False(grid.IsWalkable(-1, 0));
    }
}
