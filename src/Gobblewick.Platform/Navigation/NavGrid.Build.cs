namespace Gobblewick.Platform.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// Builds a grid from walkable boxes and obstacles. A cell is ground where its centre lies on
    /// the footprint of a walkable box; the highest such top is its height and that box's area its
    /// area. An obstacle blocks every cell whose centre is within the agent radius of its footprint
    /// and whose standing space (from the climb height up to the agent's head) it reaches into,
    /// so floors do not carve themselves and ceilings above the head are ignored. Walkable boxes
    /// are solid too: a raised platform blocks the floor around its sides.
    /// </summary>
    public static NavGrid Build(NavGridSettings settings, IReadOnlyList<NavSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var grid = new NavGrid(settings);
        for (var i = 0; i < sources.Count; i++)
        {
            if (!sources[i].IsObstacle)
            {
                grid.AddGround(sources[i].Box, sources[i].Area);
            }
        }

        for (var i = 0; i < sources.Count; i++)
        {
            grid.Carve(sources[i].Box, settings.AgentRadius, settings.AgentHeight);
        }

        return grid;
    }

    private void AddGround(NavBox box, int area)
    {
        if ((uint)area >= NavAreas.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), $"Area {area} is outside 0..31.");
        }

        var top = box.Top;
        ForCellsNear(box, 0f, (x, z, cx, cz) =>
        {
            var i = (z * Width) + x;
            if (box.FootprintDistance(cx, cz) <= 0f && (areas[i] == Blocked || top > heights[i]))
            {
                WalkableCount += areas[i] == Blocked ? 1 : 0;
                areas[i] = (byte)area;
                heights[i] = top;
            }
        });
    }

    private void Carve(NavBox box, float radius, float agentHeight)
    {
        var bottom = box.Bottom;
        var top = box.Top;
        ForCellsNear(box, radius, (x, z, cx, cz) =>
        {
            var i = (z * Width) + x;
            if (areas[i] == Blocked)
            {
                return;
            }

            var ground = heights[i];
            if (bottom < ground + agentHeight && top > ground + MaxClimb && box.FootprintDistance(cx, cz) <= radius)
            {
                areas[i] = Blocked;
                WalkableCount--;
            }
        });
    }

    private void ForCellsNear(NavBox box, float margin, Action<int, int, float, float> visit)
    {
        box.FootprintBounds(margin, out var minX, out var minZ, out var maxX, out var maxZ);
        var x0 = Math.Max(0, (int)MathF.Floor(((minX - OriginX) / CellSize) - 0.5f));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(((maxX - OriginX) / CellSize) - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Floor(((minZ - OriginZ) / CellSize) - 0.5f));
        var z1 = Math.Min(Depth - 1, (int)MathF.Ceiling(((maxZ - OriginZ) / CellSize) - 0.5f));
        for (var z = z0; z <= z1; z++)
        {
            var cz = OriginZ + ((z + 0.5f) * CellSize);
            for (var x = x0; x <= x1; x++)
            {
                visit(x, z, OriginX + ((x + 0.5f) * CellSize), cz);
            }
        }
    }
}
