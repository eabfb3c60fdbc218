/*
 * Turns a start and an end point into the corner points of a walkable route. Find checks both
 * cells, Search links every reached cell to its parent, Find follows those links back into cells,
 * and Smooth reduces that list to corners. The arrays are indexed by cell, z * width + x, and an
 * entry counts only while its stamp equals the current search number. Open cells sit in a binary
 * heap whose positions are mirrored in heapPos, so a queued cell can be re-ranked in place.
 */
using System.Numerics;

namespace Gobblewick.Platform.Navigation;

/// <summary>
/// A* over a grid's cells with 8-neighbour moves that never cut a blocked corner, followed by
/// line-of-sight smoothing. All buffers are sized to the grid once; a search touches only the
/// cells it reaches (stamped by search number), so nothing is cleared or allocated per query.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    /// <summary>
    /// Stored in heapPos once a cell is popped; real heap positions start at 0, so the two cannot
    /// clash.
    /// </summary>
    private const int Closed = -1;

    /// <summary>
    /// Paired by index with NeighbourZ. The four straight moves come first, because Search treats k
    /// &gt;= 4 as diagonal.
    /// </summary>
    private static readonly int[] NeighbourX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] NeighbourZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly NavGrid grid;
    private readonly float[] g;
    private readonly float[] f;
    private readonly int[] parent;
    private readonly int[] stamp;
    private readonly int[] heapPos;
    /// <summary>
    /// One slot per cell is enough, since a cell is opened at most once per search.
    /// </summary>
    private readonly int[] heap;
    private readonly List<int> cells;
    private int heapCount;
    private int search;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        var n = grid.CellCount;
        g = new float[n];
        f = new float[n];
        parent = new int[n];
        stamp = new int[n];
        heapPos = new int[n];
        heap = new int[n];
        cells = new List<int>(Math.Min(n, 1024));
    }

    public NavPathStatus Find(Vector3 start, Vector3 end, int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        var (sx, sz) = grid.CellOf(start);
        var (ex, ez) = grid.CellOf(end);
        if (!grid.Passable(sx, sz, areaMask) || !grid.Passable(ex, ez, areaMask))
        {
            return NavPathStatus.Invalid;
        }

        var w = grid.Width;
        var startIndex = (sz * w) + sx;
        var goalIndex = (ez * w) + ex;
        var reached = Search(startIndex, goalIndex, ex, ez, areaMask);

        cells.Clear();
        // Walks from the reached cell back to the start, hence the Reverse below. If nothing
        // nearer than the start was reached, the list holds only the start cell.
        for (var c = reached; c != startIndex; c = parent[c])
        {
            cells.Add(c);
        }

        cells.Add(startIndex);
        cells.Reverse();

        var first = new Vector3(start.X, grid.Height(startIndex), start.Z);
        var last = reached == goalIndex
            ? new Vector3(end.X, grid.Height(goalIndex), end.Z)
            : grid.CellCenter(reached % w, reached / w);
        Smooth(first, last, areaMask, corners);
        return reached == goalIndex ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>Runs A* and returns the goal, or the reached cell closest to it.</summary>
    private int Search(int startIndex, int goalIndex, int goalX, int goalZ, int areaMask)
    {
        // Stamps begin at 0 and searches at 1, so untouched cells never look visited. Before the
        // counter can overflow, the stamps are cleared and numbering restarts.
        if (++search == int.MaxValue)
        {
            Array.Clear(stamp);
            search = 1;
        }

        var w = grid.Width;
        heapCount = 0;
        Open(startIndex, 0f, Heuristic(startIndex % w, startIndex / w, goalX, goalZ), startIndex);

        var best = startIndex;
        var bestH = f[startIndex];
        while (heapCount > 0)
        {
            var current = Pop();
            if (current == goalIndex)
            {
                return current;
            }

            var cx = current % w;
            var cz = current / w;
            // f minus g gives back the heuristic stored by Open. If the heap drains without
            // meeting the goal, the popped cell with the smallest value is returned.
            var h = f[current] - g[current];
            if (h < bestH)
            {
                best = current;
                bestH = h;
            }

            for (var k = 0; k < 8; k++)
            {
                var nx = cx + NeighbourX[k];
                var nz = cz + NeighbourZ[k];
                if (!grid.Passable(nx, nz, areaMask))
                {
                    continue;
                }

                var next = (nz * w) + nx;
                if (!grid.CanStep(current, next) || (stamp[next] == search && heapPos[next] == Closed))
                {
                    continue;
                }

                var cost = 1f;
                if (k >= 4)
                {
                    // No corner cutting: both cells beside the diagonal must be walkable from here.
                    var side1 = (cz * w) + nx;
                    var side2 = (nz * w) + cx;
                    // The index overload has no bounds check, but both side cells combine
                    // coordinates already known to be inside the grid.
                    if (!grid.Passable(side1, areaMask) || !grid.Passable(side2, areaMask)
                        || !grid.CanStep(current, side1) || !grid.CanStep(current, side2))
                    {
                        continue;
                    }

                    cost = Diagonal;
                }

                var ng = g[current] + cost;
                if (stamp[next] != search)
                {
                    Open(next, ng, ng + Heuristic(nx, nz, goalX, goalZ), current);
                }
                else if (ng < g[next])
                {
                    // Keeps the heuristic part and must run before g is overwritten: g 5, f 8 and
                    // a new cost of 4 give f 7. The rank only improves, so sifting up suffices.
                    f[next] = ng + (f[next] - g[next]);
                    g[next] = ng;
                    parent[next] = current;
                    SiftUp(heapPos[next]);
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Extends a straight run from the anchor until the point after cell i is out of sight, then
    /// makes cell i a corner and the new anchor. With one or two cells the loop is skipped and only
    /// first and last are written.
    /// </summary>
    private void Smooth(Vector3 first, Vector3 last, int areaMask, List<Vector3> corners)
    {
        corners.Add(first);
        var anchor = first;
        var n = cells.Count;
        for (var i = 1; i < n - 1; i++)
        {
            if (!grid.LineOfSight(anchor, PointAt(i + 1, n, last), areaMask))
            {
                anchor = PointAt(i, n, last);
                corners.Add(anchor);
            }
        }

        corners.Add(last);
    }

    private Vector3 PointAt(int i, int n, Vector3 last)
    {
        if (i == n - 1)
        {
            return last;
        }

        var c = cells[i];
        return grid.CellCenter(c % grid.Width, c / grid.Width);
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        // Diagonal steps cover the shorter axis and straight ones the rest: dx 5, dz 2 gives 3 + 2
        // * 1.414, about 5.83. Obstacles can only lengthen that.
        return dx > dz ? dx - dz + (Diagonal * dz) : dz - dx + (Diagonal * dx);
    }

    private void Open(int cell, float gScore, float fScore, int from)
    {
        // Scores must be stored before SiftUp, which compares them through Before.
        stamp[cell] = search;
        g[cell] = gScore;
        f[cell] = fScore;
        parent[cell] = from;
        heap[heapCount] = cell;
        heapPos[cell] = heapCount;
        SiftUp(heapCount++);
    }

    private int Pop()
    {
        var top = heap[0];
        heapPos[top] = Closed;
        var lastCell = heap[--heapCount];
        // When the popped cell was the only one, lastCell is that same cell; putting it back would
        // overwrite its Closed mark.
        if (heapCount > 0)
        {
            heap[0] = lastCell;
            heapPos[lastCell] = 0;
            SiftDown(0);
        }

        return top;
    }

    // Lower f first; on equal f the deeper cell (larger g) first, which goes straight for the goal.
    private bool Before(int a, int b) => f[a] < f[b] || (f[a] == f[b] && g[a] > g[b]);

    private void SiftUp(int pos)
    {
        var cell = heap[pos];
        while (pos > 0)
        {
            var up = (pos - 1) >> 1;
            if (!Before(cell, heap[up]))
            {
                break;
            }

            // Moves the parent down and updates its heapPos; the held cell is written once, after
            // the loop.
            heap[pos] = heap[up];
            heapPos[heap[pos]] = pos;
            pos = up;
        }

        heap[pos] = cell;
        heapPos[cell] = pos;
    }

    private void SiftDown(int pos)
    {
        var cell = heap[pos];
        while (true)
        {
            var child = (pos * 2) + 1;
            if (child >= heapCount)
            {
                break;
            }

            // Takes the better child, so the one moved up also ranks ahead of its sibling.
            if (child + 1 < heapCount && Before(heap[child + 1], heap[child]))
            {
                child++;
            }

            if (!Before(heap[child], cell))
            {
                break;
            }

            heap[pos] = heap[child];
            heapPos[heap[pos]] = pos;
            pos = child;
        }

        heap[pos] = cell;
        heapPos[cell] = pos;
    }
}
