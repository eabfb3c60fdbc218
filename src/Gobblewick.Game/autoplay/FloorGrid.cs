using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The floor a walker stands on, cut into cells and sounded out with physics queries: a cell is
/// walkable when there is floor under it and nothing within a body's width above it. Paths run
/// over walkable cells, eight ways, never cutting a blocked corner.
/// </summary>
public sealed class FloorGrid
{
    public const float Cell = 0.25f;

    private const float MaxSpan = 80f;
    private static readonly float[] CheckHeights = [0.55f, 1.05f, 1.55f];

    private readonly bool[] walkable;

    // Cells someone stands on for now (a creature in the way): left out of paths until cleared.
    private readonly bool[] taken;
    private bool anyTaken;
    private readonly float[] distance;
    private readonly int[] previous;
    private int searchedFrom = -1;

    private FloorGrid(Vector2 origin, int width, int depth, float floorY)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        FloorY = floorY;
        walkable = new bool[width * depth];
        taken = new bool[width * depth];
        distance = new float[width * depth];
        previous = new int[width * depth];
    }

    /// <summary>The x-z corner of the first cell.</summary>
    public Vector2 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    public float FloorY { get; }

    /// <summary>
    /// Sounds out the floor under <paramref name="body"/>, keeping <paramref name="clearance"/> from
    /// everything but the floor and the body itself. The grid covers the collider under the body, or
    /// <paramref name="area"/> (min and max corners on the ground) for a floor made of several pieces.
    /// </summary>
    public static FloorGrid Build(Engine engine, SceneObject body, float clearance, (Vector2 Min, Vector2 Max)? area = null)
    {
        var physics = engine.Physics;
        var start = body.Transform.Position;
        var notBody = LayerMask.DefaultRaycastLayers & ~(1 << body.Layer);
        if (!physics.Raycast(start, -Vector3.UnitY, out var ground, 10f, notBody))
        {
            throw new PlaythroughFailure($"there is no floor under '{body.Name}'");
        }

        var floorBounds = ground.Collider.Bounds;
        var (floorMin, floorMax) = area ?? (new Vector2(floorBounds.Min.X, floorBounds.Min.Z), new Vector2(floorBounds.Max.X, floorBounds.Max.Z));
        var min = Vector2.Max(floorMin, new Vector2(start.X, start.Z) - new Vector2(MaxSpan / 2));
        var max = Vector2.Min(floorMax, new Vector2(start.X, start.Z) + new Vector2(MaxSpan / 2));
        var grid = new FloorGrid(min, (int)MathF.Ceiling((max.X - min.X) / Cell), (int)MathF.Ceiling((max.Y - min.Y) / Cell), ground.Point.Y);
        var groundLayer = 1 << ground.SceneObject.Layer;
        var obstacles = notBody & ~groundLayer;
        for (var i = 0; i < grid.walkable.Length; i++)
        {
            var p = grid.Centre(i);
            var free = physics.Raycast(new Vector3(p.X, grid.FloorY + 0.3f, p.Y), -Vector3.UnitY, 0.6f, groundLayer);
            foreach (var h in CheckHeights)
            {
                free = free && !physics.CheckSphere(new Vector3(p.X, grid.FloorY + h, p.Y), clearance, obstacles, includeTriggers: false);
            }

            grid.walkable[i] = free;
        }

        return grid;
    }

    public Vector2 Centre(int cell) => Origin + (new Vector2((cell % Width) + 0.5f, (cell / Width) + 0.5f) * Cell);

    public bool IsWalkable(Vector2 p) => CellAt(p) is var c && c >= 0 && Free(c);

    /// <summary>Whether some cells are taken by someone standing there (see <see cref="Take"/>).</summary>
    public bool AnyTaken => anyTaken;

    /// <summary>Leaves the cells within <paramref name="radius"/> of a spot out of paths, until <see cref="ClearTaken"/>.</summary>
    public void Take(Vector2 spot, float radius)
    {
        for (var i = 0; i < taken.Length; i++)
        {
            if (Vector2.Distance(Centre(i), spot) < radius)
            {
                taken[i] = true;
                anyTaken = true;
            }
        }

        searchedFrom = -1;
    }

    /// <summary>Every cell taken by <see cref="Take"/> is free again.</summary>
    public void ClearTaken()
    {
        if (anyTaken)
        {
            Array.Clear(taken);
            anyTaken = false;
            searchedFrom = -1;
        }
    }

    /// <summary>The cell under a point, or -1 off the grid.</summary>
    public int CellAt(Vector2 p)
    {
        var x = (int)MathF.Floor((p.X - Origin.X) / Cell);
        var z = (int)MathF.Floor((p.Y - Origin.Y) / Cell);
        return x < 0 || z < 0 || x >= Width || z >= Depth ? -1 : (z * Width) + x;
    }

    /// <summary>Whether a straight walk from a to b stays on walkable cells.</summary>
    public bool LineIsClear(Vector2 a, Vector2 b)
    {
        var steps = (int)MathF.Ceiling(Vector2.Distance(a, b) / (Cell * 0.4f));
        for (var i = 0; i <= steps; i++)
        {
            if (!IsWalkable(Vector2.Lerp(a, b, steps == 0 ? 1f : (float)i / steps)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The shortest path from <paramref name="from"/> to the cell nearest to it by walking among
    /// those <paramref name="accept"/> takes; none when no such cell can be reached.
    /// </summary>
    public List<Vector2>? PathTo(Vector2 from, Func<Vector2, bool> accept)
    {
        Search(from);
        var best = -1;
        for (var i = 0; i < distance.Length; i++)
        {
            if (distance[i] < float.PositiveInfinity && (best < 0 || distance[i] < distance[best]) && accept(Centre(i)))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return null;
        }

        var path = new List<Vector2>();
        for (var c = best; c >= 0; c = previous[c])
        {
            path.Add(Centre(c));
        }

        path.Reverse();
        return path;
    }

    /// <summary>Walking distance from the last search's start to a point; infinite when unreachable.</summary>
    public float DistanceTo(Vector2 p) => CellAt(p) is var c && c >= 0 ? distance[c] : float.PositiveInfinity;

    private void Search(Vector2 from)
    {
        var start = NearestWalkable(from);
        if (start == searchedFrom)
        {
            return;
        }

        searchedFrom = start;
        Array.Fill(distance, float.PositiveInfinity);
        Array.Fill(previous, -1);
        if (start < 0)
        {
            return;
        }

        var open = new PriorityQueue<int, float>();
        distance[start] = 0f;
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out var c, out var d))
        {
            if (d > distance[c])
            {
                continue;
            }

            var (x, z) = (c % Width, c / Width);
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var (nx, nz) = (x + dx, z + dz);
                    if ((dx == 0 && dz == 0) || nx < 0 || nz < 0 || nx >= Width || nz >= Depth || !Free((nz * Width) + nx))
                    {
                        continue;
                    }

                    // A diagonal step needs both cells beside it free.
                    if (dx != 0 && dz != 0 && (!Free((z * Width) + nx) || !Free((nz * Width) + x)))
                    {
                        continue;
                    }

                    var n = (nz * Width) + nx;
                    var nd = d + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (nd < distance[n])
                    {
                        distance[n] = nd;
                        previous[n] = c;
                        open.Enqueue(n, nd);
                    }
                }
            }
        }

        for (var i = 0; i < distance.Length; i++)
        {
            distance[i] *= Cell;
        }
    }

    private bool Free(int cell) => walkable[cell] && !taken[cell];

    private int NearestWalkable(Vector2 p)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < walkable.Length; i++)
        {
            var d = Vector2.DistanceSquared(Centre(i), p);
            if (Free(i) && d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return bestDistance <= 1.5f * 1.5f ? best : -1;
    }
}
