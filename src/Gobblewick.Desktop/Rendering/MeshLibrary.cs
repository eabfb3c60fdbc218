using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>The built-in shapes' triangles and bounding radii at scale 1, built once; no GL needed.</summary>
internal sealed class MeshLibrary
{
    private readonly MeshData[] data;
    private readonly float[] radii;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        data = new MeshData[kinds.Length];
        radii = new float[kinds.Length];
        foreach (var kind in kinds)
        {
            data[(int)kind] = Primitives.Build(kind);
            radii[(int)kind] = data[(int)kind].BoundingRadius;
        }
    }

    public int Count => data.Length;

    public MeshData this[PrimitiveMesh kind] => data[(int)kind];

    public float Radius(PrimitiveMesh kind) => radii[(int)kind];
}
