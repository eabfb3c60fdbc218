using System.Diagnostics;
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

        for (var i = 0; i < 200; i++)
        {
            Search(grid, pairs, corners, i);
        }

        var rounds = 3000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var cornerSum = 0L;
        for (var i = 0; i < rounds; i++)
        {
            cornerSum += Search(grid, pairs, corners, i);
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var us = watch.Elapsed.TotalMicroseconds / rounds;
        Console.WriteLine($"astar-100x100-us: {us:F1} (target <= {TargetMicroseconds:F0})");
        Console.WriteLine($"astar-bytes: {(double)bytes / rounds:F1} (target 0)");
        Console.WriteLine($"astar-corners-mean: {(double)cornerSum / rounds:F1} (no target)");
        return us <= TargetMicroseconds && bytes == 0 ? 0 : 1;
    }

    private static int Search(NavGrid grid, (Vector3 From, Vector3 To)[] pairs, List<Vector3> corners, int i)
    {
        var (from, to) = pairs[i % pairs.Length];
        grid.FindPath(from, to, NavAreas.AllAreas, corners);
        return corners.Count;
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
