using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Rendering.Shapes;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>The built-in shapes uploaded once, and the models' built shapes, each uploaded the first time it is drawn.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly MeshLibrary library;
    private readonly Mesh[] meshes;
    private readonly Dictionary<ShapeMesh, Mesh[]> shapes = new(ReferenceEqualityComparer.Instance);

    public GpuMeshes(MeshLibrary library)
    {
        this.library = library;
        var kinds = Enum.GetValues<PrimitiveMesh>();
        meshes = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            if (kind != PrimitiveMesh.None)
            {
                meshes[(int)kind] = MeshUpload.Upload(library[kind])[0];
            }
        }
    }

    /// <summary>The GL parts of the mesh a key draws (one, unless a built shape outgrows 16-bit indices).</summary>
    public ReadOnlySpan<Mesh> For(in DrawKey key)
    {
        if (key.Shape is not { } shape)
        {
            return new ReadOnlySpan<Mesh>(meshes, (int)key.Mesh, 1);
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
        foreach (var m in meshes)
        {
            if (m.VertexCount > 0)
            {
                Raylib.UnloadMesh(m);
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
