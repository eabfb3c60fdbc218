using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Rendering.Shapes;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// The built-in shapes uploaded once, with the bounding radius each one has at scale 1, and the
/// models' built shapes, each uploaded the first time it is drawn.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly float[] radii;
    private readonly Dictionary<ShapeMesh, Mesh> shapes = [];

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

    /// <summary>The mesh a key draws: its built shape if it has one, else its built-in mesh.</summary>
    public Mesh For(in DrawKey key)
    {
        if (key.Shape is not { } shape)
        {
            return meshes[(int)key.Mesh];
        }

        if (!shapes.TryGetValue(shape, out var mesh))
        {
            mesh = Upload(shape);
            shapes[shape] = mesh;
        }

        return mesh;
    }

    public float Radius(PrimitiveMesh kind) => radii[(int)kind];

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var m in shapes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        shapes.Clear();
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var v = mesh.VerticesAs<System.Numerics.Vector3>();
        var n = mesh.NormalsAs<System.Numerics.Vector3>();
        var t = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var c = mesh.ColorsAs<Color>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
            t[i] = data.TexCoords[i];

            // The lit shader multiplies by the vertex colour, so built-in shapes carry white.
            c[i] = Color.White;
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A built shape crosses into GL's handedness with z mirrored, so each triangle is turned over to keep facing out.</summary>
    private static Mesh Upload(ShapeMesh shape)
    {
        var mesh = new Mesh(shape.VertexCount, shape.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<System.Numerics.Vector3>();
        var n = mesh.NormalsAs<System.Numerics.Vector3>();
        var t = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var c = mesh.ColorsAs<Color>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < shape.VertexCount; i++)
        {
            v[i] = GlSpace.Point(shape.Positions[i]);
            n[i] = GlSpace.Direction(shape.Normals[i]);
            t[i] = shape.TexCoords[i];
            c[i] = RaylibColors.From(shape.Colors[i]);
        }

        var indices = shape.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            ix[i] = (ushort)indices[i];
            ix[i + 1] = (ushort)indices[i + 2];
            ix[i + 2] = (ushort)indices[i + 1];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
