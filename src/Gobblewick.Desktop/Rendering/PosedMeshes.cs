using System.Numerics;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// GL copies of the posed models: uploaded with buffers that are rewritten in place each frame
/// while the triangles stay the same, uploaded anew when they change, and freed once a model has
/// not been drawn for a while.
/// </summary>
internal sealed unsafe class PosedMeshes : IDisposable
{
    private readonly Dictionary<PosedModel, Entry> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<PosedModel> gone = [];
    private int frame;

    /// <summary>Frees the copies of models not drawn for a while; once a frame.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % PosedModel.KeepFrames != 0)
        {
            return;
        }

        foreach (var (posed, entry) in uploaded)
        {
            if (frame - entry.Drawn > PosedModel.KeepFrames)
            {
                Unload(entry.Meshes);
                gone.Add(posed);
            }
        }

        foreach (var posed in gone)
        {
            uploaded.Remove(posed);
        }

        gone.Clear();
    }

    public void Draw(PosedModel posed, in Material material, RenderStats stats)
    {
        var data = posed.Mesh;
        if (!uploaded.TryGetValue(posed, out var entry) || entry.Topology != posed.Topology || entry.Vertices != data.VertexCount || entry.Meshes.Length != 1)
        {
            if (entry.Meshes is not null)
            {
                Unload(entry.Meshes);
            }

            entry = new Entry(MeshUpload.Upload(data, dynamic: true), posed.Topology, data.VertexCount, frame);
        }
        else
        {
            Rewrite(entry.Meshes[0], data);
        }

        entry.Drawn = frame;
        uploaded[posed] = entry;
        foreach (var mesh in entry.Meshes)
        {
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            stats.Count(mesh, 1);
        }
    }

    public void Dispose()
    {
        foreach (var entry in uploaded.Values)
        {
            Unload(entry.Meshes);
        }

        uploaded.Clear();
    }

    // Same triangles, corners moved: the vertex buffers are written over, the indices kept.
    private static void Rewrite(Mesh mesh, MeshData data)
    {
        var count = data.VertexCount;
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<Color>();
        var s = mesh.TangentsAs<Vector4>();
        for (var i = 0; i < count; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
            c[i] = RaylibColors.From(data.Colors[i]);
            s[i] = data.Surfaces[i];
        }

        // The tangents carry the emission.
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, count * sizeof(Color), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTangents, mesh.Tangents, count * sizeof(Vector4), 0);
    }

    private static void Unload(Mesh[] meshes)
    {
        foreach (var m in meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }

    private struct Entry(Mesh[] meshes, int topology, int vertices, int drawn)
    {
        public Mesh[] Meshes { get; } = meshes;

        public int Topology { get; } = topology;

        public int Vertices { get; } = vertices;

        public int Drawn { get; set; } = drawn;
    }
}
