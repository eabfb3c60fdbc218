using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Rendering.Shapes;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>The built-in shapes uploaded once, and the models' built shapes, each uploaded the first time it is drawn.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly MeshLibrary library;
    private readonly Mesh[] meshes;
    private readonly int details = Primitives.Details;
    private readonly Dictionary<ShapeMesh, Mesh[]> shapes = new(ReferenceEqualityComparer.Instance);

    public GpuMeshes(MeshLibrary library)
    {
        this.library = library;
        var kinds = Enum.GetValues<PrimitiveMesh>();
        meshes = new Mesh[kinds.Length * details];
        foreach (var kind in kinds)
        {
            for (var d = 0; kind != PrimitiveMesh.None && d < details; d++)
            {
                meshes[((int)kind * details) + d] = d == 0 || Primitives.IsRound(kind) ? MeshUpload.Upload(library[kind, d])[0] : meshes[(int)kind * details];
            }
        }
    }

    /// <summary>The GL parts of the mesh a key draws (one, unless a built shape outgrows 16-bit indices).</summary>
    public ReadOnlySpan<Mesh> For(in DrawKey key)
    {
        if (key.Shape is not { } shape)
        {
            return new ReadOnlySpan<Mesh>(meshes, ((int)key.Mesh * details) + key.Detail, 1);
        }

        if (!shapes.TryGetValue(shape, out var parts))
        {
            parts = MeshUpload.Upload(library.For(key));
            shapes[shape] = parts;
        }

        return parts;
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            // Shapes without coarser forms share the full one's mesh.
            if (meshes[i].VertexCount > 0 && (i % details == 0 || meshes[i].VaoId != meshes[i - (i % details)].VaoId))
            {
                Raylib.UnloadMesh(meshes[i]);
            }
        }

        foreach (var parts in shapes.Values)
        {
            foreach (var m in parts)
            {
                Raylib.UnloadMesh(m);
            }
        }

        shapes.Clear();
    }
}
