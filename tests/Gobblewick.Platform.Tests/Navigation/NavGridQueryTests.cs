/*
 * Checks point sampling, path finding and straight-line tests on small grids drawn as text, where
 * '#' is blocked, '.' is ground of area 0 and a digit names another area. Parse turns each drawing
 * into a grid of 1 m cells, columns along x and rows along z, and At gives the point of a cell.
 * FindPath returns a status and writes its corners into a list the caller owns, which the tests
 * then inspect for ends, bends, length and clear segments.
 */
using System.Numerics;
using Gobblewick.Platform.Navigation;
using static Gobblewick.Platform.Tests.Navigation.GridMaps;

namespace Gobblewick.Platform.Tests.Navigation;

public class NavGridQueryTests
{
    /// <summary>
    /// Filled by FindPath and read by the assertions after it. The test framework creates a new
    /// instance for each test case, so nothing carries over between cases.
    /// </summary>
    private readonly List<Vector3> corners = [];

    // Area 0 on the left, area 1 in the middle column band, a wall on the right.
    private static readonly NavGrid Areas = Parse(
        "...11#",
        "...11#",
        "...11#");

    /// <summary>
    /// The values run x, z, y, with the height third. Areas are masked by bit: 1 is area 0, 2 is
    /// area 1 and 4 is area 2. Expected points such as 2.999 lie just inside the last allowed cell,
    /// because x = 3 already belongs to the next one; from x = 4.5 that makes 1.501 m, so a reach
    /// of 1.501 finds it and 1.4 does not.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f, 1f, NavAreas.AllAreas, true, 1.5f, 1.5f, 1f)] // above ground: straight down
    [InlineData(-0.5f, 1.5f, 0f, NavAreas.AllAreas, true, 0f, 1.5f, 0.501f)] // off the edge: nearest border point
    [InlineData(4.5f, 1.5f, 0f, 1, true, 2.999f, 1.5f, 1.501f)] // area 1 masked out: the nearest area-0 point
    [InlineData(4.5f, 1.5f, 0f, 1, false, 0f, 0f, 1.4f)] // ... but farther than the search distance
    [InlineData(5.5f, 1.5f, 0f, 2, true, 4.999f, 1.5f, 0.501f)] // area 1 only: the wall's nearest side
    [InlineData(1.5f, 1.5f, 0f, 4, false, 0f, 0f, 100f)] // no ground of area 2 at all
    [InlineData(1.5f, 1.5f, 5f, NavAreas.AllAreas, false, 0f, 0f, 4.9f)] // too far above
    public void SamplePosition_finds_the_nearest_point_of_the_mask_within_reach(
        float x, float z, float y, int mask, bool found, float hx, float hz, float maxDistance)
    {
        var hit = Areas.SamplePosition(new Vector3(x, y, z), maxDistance, mask, out var nav);

        Assert.Equal(found, hit);
        Assert.Equal(found, nav.Hit);
        if (found)
        {
            Assert.Equal(hx, nav.Position.X, 3);
            Assert.Equal(hz, nav.Position.Z, 3);
            Assert.Equal(0f, nav.Position.Y);
            // The distance is measured in 3D, so the first case, 1 m straight above the ground,
            // gives 1 and not 0.
            Assert.Equal(Vector3.Distance(new Vector3(x, y, z), nav.Position), nav.Distance, 4);
            Assert.True(nav.Distance <= maxDistance);
            // The mask of a hit is the bit of the area that was found, not the mask asked for: a
            // query for all areas that lands on area 0 reports 1.
            Assert.Equal(mask == 2 ? 2 : 1, nav.Mask);
        }
        else
        {
            // A miss still fills the result, with infinities and an empty mask, so a caller that
            // ignores the return value cannot take it for a point at the origin.
            Assert.True(float.IsPositiveInfinity(nav.Position.X));
            Assert.True(float.IsPositiveInfinity(nav.Distance));
            Assert.Equal(0, nav.Mask);
        }
    }

    [Fact]
    public void SamplePosition_refuses_bad_queries_without_throwing()
    {
        Assert.False(Areas.SamplePosition(new Vector3(float.NaN, 0f, 0f), 10f, NavAreas.AllAreas, out _));
        Assert.False(Areas.SamplePosition(new Vector3(1f, 0f, 1f), -1f, NavAreas.AllAreas, out _));
        // Squaring float.MaxValue overflows to infinity, and the query starts almost 10 km away;
        // the nearest ground must still be found, at the right edge of column 4 beside the wall.
        Assert.True(Areas.SamplePosition(new Vector3(1e4f, 0f, 1f), float.MaxValue, NavAreas.AllAreas, out var far));
        Assert.Equal(4.999f, far.Position.X, 3);
    }

    [Fact]
    public void A_path_goes_round_a_wall_through_its_gap_with_few_corners()
    {
        var grid = Parse(
            "..........",
            "..........",
            "#########.",
            "..........",
            "..........");

        var status = grid.FindPath(At(0, 0), At(0, 4), NavAreas.AllAreas, corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(At(0, 0), corners[0]);
        Assert.Equal(At(0, 4), corners[^1]);
        // The start, one or two bends at the gap in column 9, and the end; a path that kept a
        // corner for each cell would have far more.
        Assert.InRange(corners.Count, 3, 4);
        for (var i = 1; i < corners.Count; i++)
        {
            Assert.True(grid.LineOfSight(corners[i - 1], corners[i], NavAreas.AllAreas), $"segment {i} crosses a blocked cell");
        }

        // Past the wall's end on cell centres: 2 × hypot(9, 1) + 2 ≈ 20.1; the unsmoothed 8-way
        // staircase is 2 × (7 + 2√2) + 2 ≈ 21.7.
        Assert.InRange(Length(corners), 20.0f, 20.2f);
    }

    [Fact]
    public void Diagonal_moves_do_not_squeeze_between_blocked_corners()
    {
        // The free cell (2, 2) touches (3, 1) and (3, 3) only at corner points, each between two
        // blocked cells. With those diagonals refused it is a dead end, and the only way across is
        // the bottom row.
        var grid = Parse(
            "..#..",
            "..#..",
            "...#.",
            "..#..",
            ".....");

        var status = grid.FindPath(At(1, 2), At(4, 2), NavAreas.AllAreas, corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Contains(corners, c => c.Z > 4f); // round the open end of the wall at z = 4
        for (var i = 1; i < corners.Count; i++)
        {
            Assert.True(grid.LineOfSight(corners[i - 1], corners[i], NavAreas.AllAreas), $"segment {i} squeezes through");
        }

        // The squeeze itself is refused by the straight-line test too.
        Assert.False(grid.LineOfSight(At(2, 2), At(3, 1), NavAreas.AllAreas));
        Assert.False(grid.LineOfSight(new Vector3(2.5f, 0f, 2.5f), new Vector3(3.5f, 0f, 1.5f), NavAreas.AllAreas));
    }

    [Fact]
    public void An_unreachable_end_gives_a_partial_path_to_the_closest_reachable_cell()
    {
        var grid = Parse(
            ".....#..",
            ".....#..",
            ".....#..");

        var status = grid.FindPath(At(0, 1), At(7, 1), NavAreas.AllAreas, corners);

        Assert.Equal(NavPathStatus.Partial, status);
        // Column 5 is solid, so the reachable cell nearest to (7, 1) is (4, 1). It lies in the
        // start's own row, hence a single segment with two corners.
        Assert.Equal(At(4, 1), corners[^1]);
        Assert.Equal(2, corners.Count);
    }

    [Theory]
    [InlineData(NavAreas.AllAreas, 12f)] // straight across area 1
    [InlineData(1, 0f)] // area 1 masked out: round through the top row
    public void Paths_keep_to_the_area_mask(int mask, float straight)
    {
        var grid = Parse(
            "............",
            "....1111....",
            "....1111....",
            "....1111....");

        var status = grid.FindPath(At(0, 2), At(11, 2), mask, corners);

        Assert.Equal(NavPathStatus.Complete, status);
        // A positive value selects the straight case, where a direct line needs just its two ends.
        // With area 1 masked out only row 0 stays open, so a corner must have z below 1 and the
        // length must exceed the direct 11 m.
        if (straight > 0f)
        {
            Assert.Equal(2, corners.Count);
        }
        else
        {
            Assert.Contains(corners, c => c.Z < 1f);
            Assert.True(Length(corners) > 11f);
        }
    }

    [Fact]
    public void Paths_climb_small_steps_only_and_carry_the_ground_height()
    {
        // Letters are raised ground of area 0 in steps of 0.5 m, from 'a' at 0.5 to 'd' at 2.
        var grid = Parse(
            "....abcd",
            "...#####",
            "...aaaaa");

        // Steps of 0.5 m are higher than the climb of 0.4 m: the top row is cut off at 'a'.
        var status = grid.FindPath(At(0, 0), At(7, 0, 2f), NavAreas.AllAreas, corners);
        Assert.Equal(NavPathStatus.Partial, status);
        Assert.Equal(At(3, 0), corners[^1]);

        // This path stays on the 'a' cells of the bottom row, so no climb is needed. It also shows
        // that the list is cleared first: the earlier path's start at height 0 would fail the next
        // check.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(At(3, 2, 0.5f), At(7, 2, 0.5f), NavAreas.AllAreas, corners));
        Assert.All(corners, c => Assert.Equal(0.5f, c.Y));
    }

    [Fact]
    public void Start_or_end_off_the_ground_gives_no_path()
    {
        var grid = Parse("..#..");

        // Three ways to have no ground at an end: the start is in the wall, the end is outside the
        // five columns, or the mask allows an area the map lacks. The last is refused even though
        // start and end are the same point.
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(At(2, 0), At(4, 0), NavAreas.AllAreas, corners));
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(At(0, 0), At(9, 0), NavAreas.AllAreas, corners));
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(At(0, 0), At(0, 0), 2, corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void Repeated_path_queries_allocate_nothing()
    {
        var grid = Parse(
            "..........",
            ".########.",
            ".#......#.",
            ".#.####.#.",
            "......#...");
        // Room for 64 corners keeps the list from growing, and one run of each query beforehand
        // lets any reusable buffers reach their size before allocations are counted.
        var list = new List<Vector3>(64);
        grid.FindPath(At(4, 2), At(5, 4), NavAreas.AllAreas, list);
        grid.SamplePosition(At(4, 2), 3f, NavAreas.AllAreas, out _);

        Allocations.AssertNone(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                grid.FindPath(At(4, 2), At(5, 4), NavAreas.AllAreas, list);
                grid.SamplePosition(At(4, 2), 3f, NavAreas.AllAreas, out _);
            }
        });
        // Confirms that the measured query was a real search: the route leaves the inner room
        // through column 2 and comes back along the bottom row, and is not an early refusal.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(At(4, 2), At(5, 4), NavAreas.AllAreas, list));
    }
}
