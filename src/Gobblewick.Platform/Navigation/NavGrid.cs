using System.Numerics;

namespace Gobblewick.Platform.Navigation;

/// <summary>
/// Walkable ground as a height field of square cells on the x-z plane. Each cell is blocked or
/// walkable, with an area index (0..31) and the height of its ground. Single-threaded: the path
/// search reuses buffers owned by the grid.
/// </summary>
public sealed partial class NavGrid
{
    private const byte Blocked = byte.MaxValue;

    private readonly byte[] areas;
    private readonly float[] heights;
    private NavPathfinder? pathfinder;

    public NavGrid(NavGridSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Width <= 0 || settings.Depth <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), $"Grid size {settings.Width} x {settings.Depth} must be positive.");
        }

        if (!(settings.CellSize > 0f) || !float.IsFinite(settings.CellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(settings), $"Cell size {settings.CellSize} must be positive.");
        }

        Settings = settings;
        Width = settings.Width;
        Depth = settings.Depth;
        CellSize = settings.CellSize;
        OriginX = settings.Origin.X;
        OriginZ = settings.Origin.Z;
        MaxClimb = settings.MaxClimb;
        areas = new byte[Width * Depth];
        heights = new float[Width * Depth];
        Array.Fill(areas, Blocked);
    }

    public NavGridSettings Settings { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float MaxClimb { get; }

    public int CellCount => areas.Length;

    public int WalkableCount { get; private set; }

    public void SetCell(int x, int z, bool walkable, int area = 0, float height = 0f)
    {
        if ((uint)area >= NavAreas.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), $"Area {area} is outside 0..31.");
        }

        var i = Index(x, z);
        var was = areas[i] != Blocked;
        areas[i] = walkable ? (byte)area : Blocked;
        heights[i] = height;
        WalkableCount += (walkable ? 1 : 0) - (was ? 1 : 0);
    }

    public bool IsWalkable(int x, int z) => InBounds(x, z) && areas[(z * Width) + x] != Blocked;

    /// <summary>Area index of a walkable cell, or -1 for a blocked or outside one.</summary>
    public int AreaAt(int x, int z) => IsWalkable(x, z) ? areas[(z * Width) + x] : -1;

    public float HeightAt(int x, int z) => heights[Index(x, z)];

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>The cell under a world point (may be outside the grid).</summary>
    public (int X, int Z) CellOf(Vector3 point) =>
        ((int)MathF.Floor((point.X - OriginX) / CellSize), (int)MathF.Floor((point.Z - OriginZ) / CellSize));

    /// <summary>The centre of a cell on its ground.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(OriginX + ((x + 0.5f) * CellSize), heights[Index(x, z)], OriginZ + ((z + 0.5f) * CellSize));

    /// <summary>Whether a world point stands on a walkable cell whose area is in the mask.</summary>
    public bool IsOnGround(Vector3 point, int areaMask)
    {
        var (x, z) = CellOf(point);
        return Passable(x, z, areaMask);
    }

    /// <summary>
    /// A path from start to end, both on walkable ground (see <see cref="SamplePosition"/>), as
    /// corner points written into <paramref name="corners"/> (cleared first). The corners start
    /// at <paramref name="start"/> and are smoothed: straight runs between corners stay on
    /// walkable cells of the mask.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, int areaMask, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        pathfinder ??= new NavPathfinder(this);
        return pathfinder.Find(start, end, areaMask, corners);
    }

    internal bool Passable(int x, int z, int areaMask)
    {
        if (!InBounds(x, z))
        {
            return false;
        }

        var a = areas[(z * Width) + x];
        return a != Blocked && (areaMask & (1 << a)) != 0;
    }

    internal bool Passable(int index, int areaMask)
    {
        var a = areas[index];
        return a != Blocked && (areaMask & (1 << a)) != 0;
    }

    internal float Height(int index) => heights[index];

    internal bool CanStep(int from, int to) => MathF.Abs(heights[from] - heights[to]) <= MaxClimb;

    private int Index(int x, int z)
    {
        if (!InBounds(x, z))
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {z}) is outside the {Width} x {Depth} grid.");
        }

        return (z * Width) + x;
    }
}
