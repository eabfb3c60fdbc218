using System.Numerics;

namespace Gobblewick.Desktop.Rendering;

/// <summary>One shape placed in a merged mesh (in GL space), or the part of it inside the group's cell.</summary>
internal readonly struct StaticPiece(StaticShapes.Member member, MeshData mesh, DrawKey key, Matrix4x4 glModel, bool clip, float radius)
{
    public StaticShapes.Member Member { get; } = member;

    public MeshData Mesh { get; } = mesh;

    /// <summary>Its own surface, baked into the merged mesh's vertices.</summary>
    public DrawKey Key { get; } = key;

    public Matrix4x4 GlModel { get; } = glModel;

    /// <summary>Cut to the cell (a shape wider than half a cell), rather than kept whole.</summary>
    public bool Clip { get; } = clip;

    /// <summary>Bounding radius; small pieces go first in the merged mesh, so the walls and floor behind them are hidden before they are shaded.</summary>
    public float Radius { get; } = radius;
}
