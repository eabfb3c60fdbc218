using Gobblewick.Platform.Rendering;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>The built-in shapes uploaded once, with the bounding radius each one has at scale 1.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly float[] radii;

    public GpuMeshes()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        meshes = new Mesh[kinds.Length];
        radii = new float[kinds.Length];
        foreach (var kind in kinds)
        {
            var data = Primitives.Build(kind);
            meshes[(int)kind] = Upload(data);
            radii[(int)kind] = data.BoundingRadius;
        }
    }

    public Mesh this[PrimitiveMesh kind] => meshes[(int)kind];

    public float Radius(PrimitiveMesh kind) => radii[(int)kind];

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<System.Numerics.Vector3>();
        var n = mesh.NormalsAs<System.Numerics.Vector3>();
        var t = mesh.TexCoordsAs<System.Numerics.Vector2>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
            t[i] = data.TexCoords[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
