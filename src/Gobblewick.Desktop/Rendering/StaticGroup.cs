using System.Numerics;

namespace Gobblewick.Desktop.Rendering;

/// <summary>The still shapes of one surface in one grid cell, merged into one mesh in GL space.</summary>
internal sealed class StaticGroup(DrawKey key, (int X, int Z) cell)
{
    private readonly List<StaticPiece> pieces = [];

    public DrawKey Key { get; } = key;

    public (int X, int Z) Cell { get; } = cell;

    public IReadOnlyList<StaticPiece> Pieces => pieces;

    public MeshData Mesh { get; } = new();

    /// <summary>The same shapes uncut, for drawing lit per pixel, when <see cref="Mesh"/> is cut for lighting per vertex; else empty.</summary>
    public MeshData Plain { get; } = new();

    /// <summary>Surface the fine cuts were made on (square metres), and the triangles they added.</summary>
    public float CutArea { get; private set; }

    public int AddedTriangles { get; private set; }

    /// <summary>Grows whenever the mesh is rebuilt, so its GL copy knows to follow.</summary>
    public int Version { get; private set; }

    /// <summary>Shapes in the mesh now.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>Bounding sphere in the game's world space.</summary>
    public Vector3 Centre { get; private set; }

    public float Radius { get; private set; }

    /// <summary>Cut fine enough to be lit per vertex (when it was last built).</summary>
    public bool LitPerVertex { get; private set; }

    /// <summary>Where the mesh's triangles lie by the way they face (when it was last built), or null for none.</summary>
    public FacingRuns? Facing { get; private set; }

    public FacingRuns? PlainFacing { get; private set; }

    /// <summary>A member left; rebuild before the next draw.</summary>
    public bool Dirty { get; set; }

    /// <summary>The scene it belonged to is gone; its GL copy can go too.</summary>
    public bool Retired { get; private set; }

    public void Add(in StaticPiece piece, StaticShapes.Member member)
    {
        pieces.Add(piece);
        if (!member.Groups.Contains(this))
        {
            member.Groups.Add(this);
        }
    }

    public void SortSmallFirst() => pieces.Sort(static (a, b) => a.Radius.CompareTo(b.Radius));

    public void Rebuilt(int shapes, bool litPerVertex = false, float cutArea = 0f, int addedTriangles = 0)
    {
        ShapeCount = shapes;
        LitPerVertex = litPerVertex;
        CutArea = cutArea;
        AddedTriangles = addedTriangles;
        Facing = Mesh.TriangleCount > 0 ? FacingRuns.Arrange(Mesh) : null;
        PlainFacing = Plain.TriangleCount > 0 ? FacingRuns.Arrange(Plain) : null;
        Dirty = false;
        Version++;
        var positions = Mesh.Positions;
        if (positions.Count == 0)
        {
            Centre = Vector3.Zero;
            Radius = 0f;
            return;
        }

        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var centre = (min + max) * 0.5f;
        Centre = GlSpace.Point(centre);
        Radius = Vector3.Distance(max, centre);
    }

    public void Retire() => Retired = true;
}
