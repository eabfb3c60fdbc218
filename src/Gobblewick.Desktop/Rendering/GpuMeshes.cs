using Gobblewick.Platform.Rendering;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>The built-in shapes uploaded once.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] meshes;

    public GpuMeshes(MeshLibrary library)
    {
        meshes = new Mesh[library.Count];
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            meshes[(int)kind] = MeshUpload.Upload(library[kind])[0];
        }
    }

    public Mesh this[PrimitiveMesh kind] => meshes[(int)kind];

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }
}
