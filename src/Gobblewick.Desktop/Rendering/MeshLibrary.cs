using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Rendering.Shapes;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Triangles of everything a draw can show, in GL space, with their bounding radii at scale 1:
/// the built-in shapes, built once, and the models' built shapes, converted the first time they
/// are drawn. No GL needed.
/// </summary>
internal sealed class MeshLibrary
{
    private readonly MeshData[,] data;
    private readonly float[] radii;
    private readonly Dictionary<ShapeMesh, MeshData> shapes = new(ReferenceEqualityComparer.Instance);

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        data = new MeshData[kinds.Length, Primitives.Details];
        radii = new float[kinds.Length];
        foreach (var kind in kinds)
        {
            for (var d = 0; d < Primitives.Details; d++)
            {
                data[(int)kind, d] = kind == PrimitiveMesh.None ? new MeshData() : d == 0 || Primitives.IsRound(kind) ? Primitives.Build(kind, d) : data[(int)kind, 0];
            }

            radii[(int)kind] = data[(int)kind, 0].BoundingRadius;
        }
    }

    public MeshData this[PrimitiveMesh kind, int detail = 0] => data[(int)kind, detail];

    /// <summary>The triangles a key draws: its built shape if it has one, else its built-in mesh.</summary>
    public MeshData For(in DrawKey key)
    {
        if (key.Shape is not { } shape)
        {
            return data[(int)key.Mesh, key.Detail];
        }

        if (!shapes.TryGetValue(shape, out var mesh))
        {
            mesh = FromShape(shape);
            shapes[shape] = mesh;
        }

        return mesh;
    }

    public float Radius(in DrawKey key) => key.Shape?.BoundingRadius ?? radii[(int)key.Mesh];

    /// <summary>Whether a key draws anything (a model part may only carry the parts below it).</summary>
    public static bool Draws(in DrawKey key) => key.Shape is not null || key.Mesh != PrimitiveMesh.None;

    // A built shape crosses into GL's handedness with z mirrored, so each triangle is turned over to keep facing out.
    private static MeshData FromShape(ShapeMesh shape)
    {
        var m = new MeshData();
        for (var i = 0; i < shape.VertexCount; i++)
        {
            m.AddVertex(GlSpace.Point(shape.Positions[i]), GlSpace.Direction(shape.Normals[i]), shape.TexCoords[i], shape.Colors[i]);
        }

        var indices = shape.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            m.AddTriangle(indices[i], indices[i + 2], indices[i + 1]);
        }

        return m;
    }
}
