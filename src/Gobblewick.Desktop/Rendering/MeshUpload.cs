using System.Numerics;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Hands a <see cref="MeshData"/> to GL: positions, normals, picture coordinates, vertex colours
/// and (for merged meshes) emission and smoothness. raylib's indices are 16-bit, so a bigger mesh
/// goes up in several parts.
/// </summary>
internal static class MeshUpload
{
    private const int MaxVertices = ushort.MaxValue;

    /// <summary>Uploads a mesh; a dynamic one keeps buffers that may be rewritten every frame.</summary>
    public static Mesh[] Upload(MeshData data, bool dynamic = false)
    {
        if (data.TriangleCount == 0)
        {
            return [];
        }

        if (data.VertexCount <= MaxVertices)
        {
            return [Part(data, identity: true, null, 0, data.TriangleCount, dynamic)];
        }

        var parts = new List<Mesh>();
        var map = new int[data.VertexCount];
        var used = new List<int>();
        var first = 0;
        for (var t = 0; t < data.TriangleCount; t++)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                fresh += map[data.Corner(t, k)] == 0 ? 1 : 0;
            }

            if (used.Count + fresh > MaxVertices)
            {
                parts.Add(Part(data, identity: false, used, first, t, dynamic));
                foreach (var v in used)
                {
                    map[v] = 0;
                }

                used.Clear();
                first = t;
            }

            for (var k = 0; k < 3; k++)
            {
                var v = data.Corner(t, k);
                if (map[v] == 0)
                {
                    used.Add(v);
                    map[v] = used.Count;
                }
            }
        }

        parts.Add(Part(data, identity: false, used, first, data.TriangleCount, dynamic));
        return [.. parts];
    }

    // Triangles [first, end) with the vertices in 'used' (all of them, in order, when identity).
    private static unsafe Mesh Part(MeshData data, bool identity, List<int>? used, int first, int end, bool dynamic)
    {
        var count = identity ? data.VertexCount : used!.Count;
        var mesh = new Mesh(count, end - first);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Color>();
        var surfaces = data.Surfaces.Count == data.VertexCount;
        var s = default(Span<Vector4>);
        if (surfaces)
        {
            // raylib has no attribute of its own for these; the tangent slot carries them.
            mesh.AllocTangents();
            s = mesh.TangentsAs<Vector4>();
        }

        var local = identity ? null : new Dictionary<int, int>(count);
        for (var i = 0; i < count; i++)
        {
            var src = identity ? i : used![i];
            local?.Add(src, i);
            v[i] = data.Positions[src];
            n[i] = data.Normals[src];
            t[i] = data.TexCoords[src];

            // Without a colour buffer the shader would read whatever vertex colour GL was left with.
            c[i] = RaylibColors.From(data.Colors[src]);
            if (surfaces)
            {
                s[i] = data.Surfaces[src];
            }
        }

        var idx = mesh.IndicesAs<ushort>();
        for (var tri = first; tri < end; tri++)
        {
            for (var k = 0; k < 3; k++)
            {
                var src = data.Corner(tri, k);
                idx[(3 * (tri - first)) + k] = (ushort)(local is null ? src : local[src]);
            }
        }

        Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }
}
