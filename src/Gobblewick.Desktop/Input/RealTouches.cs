using System.Numerics;
using Gobblewick.Platform.Input;

namespace Gobblewick.Desktop.Input;

/// <summary>Gives a real touch screen's points their phases by comparing each frame's with the last.</summary>
internal sealed class RealTouches
{
    private readonly Dictionary<int, Vector2> last = [];
    private readonly HashSet<int> seen = [];
    private readonly List<int> gone = [];
    private readonly List<Touch> touches = [];

    /// <summary>This frame's touches from (id, position) pairs; fingers that vanished come once more as ended.</summary>
    public IReadOnlyList<Touch> Update(ReadOnlySpan<(int Id, Vector2 Position)> points)
    {
        touches.Clear();
        seen.Clear();
        foreach (var (id, p) in points)
        {
            seen.Add(id);
            if (last.TryGetValue(id, out var before))
            {
                var delta = p - before;
                touches.Add(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, p, delta));
            }
            else
            {
                touches.Add(new Touch(id, TouchPhase.Began, p));
            }

            last[id] = p;
        }

        gone.Clear();
        foreach (var (id, p) in last)
        {
            if (!seen.Contains(id))
            {
                touches.Add(new Touch(id, TouchPhase.Ended, p));
                gone.Add(id);
            }
        }

        foreach (var id in gone)
        {
            last.Remove(id);
        }

        return touches;
    }
}
