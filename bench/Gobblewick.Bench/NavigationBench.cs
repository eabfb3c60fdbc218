using System.Numerics;
using Gobblewick.Platform.Navigation;

namespace Gobblewick.Bench;

/// <summary>
/// Path search on a 100 x 100 grid of 1 m cells laid out as rooms with doorways and pillars:
/// the time of one search with smoothing between far-apart points, and its allocation.
/// </summary>
internal static class NavigationBench
{
    // Chasers search again every frame; at 60 frames per second two of them on the largest
    // grid we ship must stay well under a tenth of the frame, so one search gets 1 ms.
    private const double TargetMicroseconds = 1000;

    public static int Run(string[] args)
    {
        _ = args;
        var grid = BuildRooms();
        var pairs = MakePairs(grid, 64);
        var corners = new List<Vector3>(256);
        var cornerSum = 0L;
        void round()
        {
            foreach (var (from, to) in pairs)
            {
                grid.FindPath(from, to, NavAreas.AllAreas, corners);
                cornerSum += corners.Count;
            }
        }

        var seconds = Measure.MedianSeconds(round, warmups: 10, rounds: 41);
        cornerSum = 0;
        var bytes = Measure.AllocatedBytes(round);
        Measure.Line("astar-100x100-us", seconds / pairs.Length * 1e6, $"target <= {TargetMicroseconds:0}", "0.0");
        Measure.Line("astar-bytes", bytes / (double)pairs.Length, "per search, target 0");
        Measure.Line("astar-corners-mean", cornerSum / (double)pairs.Length, "informational", "0.0");

        // A surface is rebuilt whenever a marker comes or goes; this says what that costs.
        var build = Measure.MedianSeconds(() => BuildRooms(), warmups: 3, rounds: 15);
        Measure.Line("navgrid-build-100x100-ms", build * 1e3, "informational", "0.00");
        return 0;
    }

    private static NavGrid BuildRooms()
    {
        var settings = new NavGridSettings { Width = 100, Depth = 100, CellSize = 1f, AgentRadius = 0.4f };
        var sources = new List<NavSource>
        {
            NavSource.Walkable(new NavBox(new Vector3(50f, -0.5f, 50f), new Vector3(100f, 1f, 100f))),
        };

        // Walls every 12 m both ways, each with one doorway at a seeded spot; pillars in the rooms.
        var random = new Random(7);
        for (var line = 12; line < 100; line += 12)
        {
            for (var span = 0; span < 100; span += 12)
            {
                var door = span + 2 + random.Next(8);
                AddWall(sources, line, span, door, alongX: true);
                AddWall(sources, line, span, span + 2 + random.Next(8), alongX: false);
            }
        }

        for (var i = 0; i < 150; i++)
        {
            var c = new Vector3(2f + (random.NextSingle() * 96f), 1f, 2f + (random.NextSingle() * 96f));
            sources.Add(NavSource.Obstacle(new NavBox(c, new Vector3(1f, 2f, 1f), random.NextSingle() * 90f)));
        }

        return NavGrid.Build(settings, sources);
    }

    private static void AddWall(List<NavSource> sources, int line, int from, int door, bool alongX)
    {
        var to = Math.Min(from + 12, 100);
        AddSegment(sources, line, from, door, alongX);
        AddSegment(sources, line, door + 2, to, alongX);
    }

    private static void AddSegment(List<NavSource> sources, int line, int from, int to, bool alongX)
    {
        if (to <= from)
        {
            return;
        }

        var mid = (from + to) / 2f;
        var length = to - from;
        var box = alongX
            ? new NavBox(new Vector3(mid, 1f, line), new Vector3(length, 2f, 0.3f))
            : new NavBox(new Vector3(line, 1f, mid), new Vector3(0.3f, 2f, length));
        sources.Add(NavSource.Obstacle(box));
    }

    private static (Vector3 From, Vector3 To)[] MakePairs(NavGrid grid, int count)
    {
        // Far-apart pairs: one end in the lower-left quarter, the other in the upper-right one.
        var random = new Random(11);
        var pairs = new (Vector3, Vector3)[count];
        for (var i = 0; i < count; i++)
        {
            pairs[i] = (Pick(grid, random, 0f), Pick(grid, random, 60f));
        }

        return pairs;
    }

    private static Vector3 Pick(NavGrid grid, Random random, float offset)
    {
        while (true)
        {
            var p = new Vector3(offset + (random.NextSingle() * 38f) + 1f, 0f, offset + (random.NextSingle() * 38f) + 1f);
            if (grid.IsOnGround(p, NavAreas.AllAreas))
            {
                return p;
            }
        }
    }
}
