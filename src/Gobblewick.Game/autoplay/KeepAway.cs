using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// Keeping out of reach of creatures that walk straight at the player: wait in a corner until one
/// comes close, then walk to the corner whose way there stays furthest from them all, counting that
/// they close in a little on the way.
/// </summary>
internal static class KeepAway
{
    private const float ClosingPerMetre = 0.25f;

    /// <summary>
    /// Runs until <paramref name="done"/> says so; <paramref name="caught"/> fails the script. It moves on
    /// when one comes within <paramref name="safe"/>, and thinks again when one gets within a little over its <paramref name="reach"/>.
    /// </summary>
    public static IEnumerable<object?> Until(TouchPlayer player, IReadOnlyList<SceneObject> threats, IReadOnlyList<Vector2> corners, float safe,
        float reach, Func<bool> done, Func<bool> caught)
    {
        while (!done())
        {
            if (caught())
            {
                throw new PlaythroughFailure("caught by " + Nearest(player.Feet, threats).Name);
            }

            var corner = Safest(player, threats, corners);
            var start = player.Feet;
            foreach (var frame in player.GoTo(corner, Nearest(player.Feet, threats),
                () => done() || caught() || (Vector2.Distance(start, player.Feet) > 1f && Closest(player.Feet, threats) < reach + 1f)))
            {
                yield return frame;
            }

            // At least a frame each round, even when there is nowhere better to go.
            do
            {
                foreach (var frame in player.LetGo())
                {
                    yield return frame;
                }
            }
            while (!done() && !caught() && Closest(player.Feet, threats) >= safe);
        }
    }

    private static Vector2 Flat(SceneObject o) => TouchPlayer.Flat(o.Transform.Position);

    private static bool Counts(SceneObject t) => EngineObject.IsAlive(t) && t.ActiveInHierarchy;

    private static float Closest(Vector2 at, IReadOnlyList<SceneObject> threats)
    {
        var best = float.PositiveInfinity;
        foreach (var t in threats)
        {
            if (Counts(t))
            {
                best = MathF.Min(best, Vector2.Distance(at, Flat(t)));
            }
        }

        return best;
    }

    private static SceneObject Nearest(Vector2 at, IReadOnlyList<SceneObject> threats)
    {
        var best = threats[0];
        foreach (var t in threats)
        {
            if (Counts(t) && (!Counts(best) || Vector2.Distance(at, Flat(t)) < Vector2.Distance(at, Flat(best))))
            {
                best = t;
            }
        }

        return best;
    }

    /// <summary>Of the corners a few steps off, the one whose walk there keeps the most room.</summary>
    private static Vector2 Safest(TouchPlayer player, IReadOnlyList<SceneObject> threats, IReadOnlyList<Vector2> corners)
    {
        var from = player.Feet;
        var best = corners[0];
        var bestRoom = float.NegativeInfinity;
        foreach (var c in corners)
        {
            // Staying put only lets them come.
            if (Vector2.Distance(from, c) < 2.5f || player.Grid.PathTo(from, p => Vector2.Distance(p, c) < FloorGrid.Cell) is not { } path)
            {
                continue;
            }

            var room = float.PositiveInfinity;
            var walked = 0f;
            var last = from;
            foreach (var p in path)
            {
                walked += Vector2.Distance(last, p);
                last = p;
                room = MathF.Min(room, Closest(p, threats) - (ClosingPerMetre * walked));
            }

            if (room > bestRoom)
            {
                best = c;
                bestRoom = room;
            }
        }

        return best;
    }
}
