using System.Numerics;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>Hands a <see cref="MeshData"/> to GL: positions, normals, picture coordinates and vertex colours.</summary>
internal static class MeshUpload
{
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Color>();
        var surfaces = data.Surfaces.Count == data.Positions.Count;
        if (surfaces)
        {
            // raylib has no attribute of its own for these; the tangent slot carries them.
            mesh.AllocTangents();
            var s = mesh.TangentsAs<Vector4>();
            for (var i = 0; i < data.Surfaces.Count; i++)
            {
                s[i] = data.Surfaces[i];
            }
        }

        for (var i = 0; i < data.Positions.Count; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
            t[i] = data.TexCoords[i];
            c[i] = RaylibColors.From(data.Colors[i]);
        }

        // Without the colours' buffer the shader would read whatever vertex colour GL was left with.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
