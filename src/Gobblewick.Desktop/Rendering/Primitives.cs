using System.Numerics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// The built-in shapes as triangle lists, at the sizes <see cref="PrimitiveMesh"/> names; the round
/// ones also in coarser forms for small shapes, where the full one's hundreds of triangles would
/// be a few pixels each.
/// </summary>
internal static class Primitives
{
    /// <summary>Levels of detail of the round shapes: 0 is the full one.</summary>
    public const int Details = 3;

    // Segments around, and rings per quarter turn of a sphere and of a capsule's ends, per level.
    private static readonly (int Segments, int SphereRings, int CapsuleRings)[] Levels = [(24, 12, 6), (16, 6, 4), (12, 4, 3)];

    /// <summary>A built-in shape with its shared corners welded.</summary>
    public static MeshData Build(PrimitiveMesh mesh, int detail = 0)
    {
        var level = Levels[Math.Clamp(detail, 0, Details - 1)];
        return Triangles(mesh, level.Segments, level.SphereRings, level.CapsuleRings).Welded();
    }

    /// <summary>Whether a shape comes in coarser forms.</summary>
    public static bool IsRound(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule;

    /// <summary>
    /// The level of detail for a round shape of a bounding radius in the world: coarser forms
    /// stray at most a few millimetres from the true outline at the sizes they are used for.
    /// </summary>
    public static int DetailFor(float worldRadius) => worldRadius <= 0.12f ? 2 : worldRadius <= 0.35f ? 1 : 0;

    private static MeshData Triangles(PrimitiveMesh mesh, int segments, int sphereRings, int capsuleRings) => mesh switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Sphere => Lathe(SphereProfile(0.5f, 0f, sphereRings, 0, 1), segments),
        PrimitiveMesh.Cylinder => Cylinder(segments),
        PrimitiveMesh.Capsule => Lathe(CapsuleProfile(capsuleRings), segments),
        PrimitiveMesh.Plane => Quad(new Vector3(-5, 0, -5), new Vector3(10, 0, 0), new Vector3(0, 0, 10), Vector3.UnitY, 10f),
        PrimitiveMesh.Quad => Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), Vector3.UnitZ, 1f),
        _ => Box(),
    };

    private static MeshData Box()
    {
        var m = new MeshData();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face, so u x v points along the normal.
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(n.Y, 0, 0) : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            AddQuad(m, (n * 0.5f) - (u * 0.5f) - (v * 0.5f), u, v, n, 1f);
        }

        return m;
    }

    private static MeshData Quad(Vector3 corner, Vector3 u, Vector3 v, Vector3 normal, float tiles)
    {
        var m = new MeshData();
        AddQuad(m, corner, u, v, normal, tiles);
        return m;
    }

    private static void AddQuad(MeshData m, Vector3 corner, Vector3 u, Vector3 v, Vector3 normal, float tiles)
    {
        var a = corner;
        var b = corner + u;
        var c = corner + u + v;
        var d = corner + v;
        AddTriangle(m, (a, normal, new Vector2(0, tiles)), (b, normal, new Vector2(tiles, tiles)), (c, normal, new Vector2(tiles, 0)));
        AddTriangle(m, (a, normal, new Vector2(0, tiles)), (c, normal, new Vector2(tiles, 0)), (d, normal, new Vector2(0, 0)));
    }

    /// <summary>Adds a triangle turned so its front faces the way its normals point.</summary>
    private static void AddTriangle(MeshData m, (Vector3 P, Vector3 N, Vector2 Uv) a, (Vector3 P, Vector3 N, Vector2 Uv) b, (Vector3 P, Vector3 N, Vector2 Uv) c)
    {
        if (Vector3.Dot(Vector3.Cross(b.P - a.P, c.P - a.P), a.N + b.N + c.N) < 0)
        {
            (b, c) = (c, b);
        }

        m.Add(a.P, a.N, a.Uv);
        m.Add(b.P, b.N, b.Uv);
        m.Add(c.P, c.N, c.Uv);
    }

    private static MeshData Cylinder(int segments)
    {
        var m = Lathe([(0.5f, 1f, new Vector2(1, 0)), (0.5f, -1f, new Vector2(1, 0))], segments);
        foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, y, 0);
            var centre = new Vector3(0, y, 0);
            for (var i = 0; i < segments; i++)
            {
                var a = Around(i, 0.5f, y, segments);
                var b = Around(i + 1, 0.5f, y, segments);
                AddTriangle(m, (centre, n, new Vector2(0.5f, 0.5f)), (a, n, Disc(a)), (b, n, Disc(b)));
            }
        }

        return m;
    }

    private static Vector2 Disc(Vector3 p) => new(0.5f + p.X, 0.5f + p.Z);

    private static List<(float Radius, float Y, Vector2 Normal)> CapsuleProfile(int rings)
    {
        var profile = SphereProfile(0.5f, 0.5f, rings, 0, 1);
        profile.AddRange(SphereProfile(0.5f, -0.5f, rings, 1, 2));
        return profile;
    }

    /// <summary>Rings of a sphere of radius r centred at height y, for the latitudes from quarter turn <paramref name="from"/> to <paramref name="to"/> (0 top, 1 equator, 2 bottom).</summary>
    private static List<(float Radius, float Y, Vector2 Normal)> SphereProfile(float r, float y, int ringsPerQuarter, int from, int to)
    {
        var list = new List<(float, float, Vector2)>();
        var rings = ringsPerQuarter * (to - from);
        var full = from == 0 && to == 1 && y == 0f;
        if (full)
        {
            // A whole sphere: top to bottom.
            rings = ringsPerQuarter * 2;
            to = 2;
        }

        for (var i = 0; i <= rings; i++)
        {
            var angle = (from + ((to - from) * (float)i / rings)) * MathF.PI / 2f;
            var n = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            list.Add((r * n.X, y + (r * n.Y), n));
        }

        return list;
    }

    /// <summary>A surface of revolution about y from a profile running top to bottom.</summary>
    private static MeshData Lathe(List<(float Radius, float Y, Vector2 Normal)> profile, int segments)
    {
        var m = new MeshData();
        var top = profile[0].Y;
        var height = MathF.Max(1e-5f, top - profile[^1].Y);
        for (var k = 0; k + 1 < profile.Count; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            for (var i = 0; i < segments; i++)
            {
                var a = Vertex(p0, i, top, height, segments);
                var b = Vertex(p0, i + 1, top, height, segments);
                var c = Vertex(p1, i + 1, top, height, segments);
                var d = Vertex(p1, i, top, height, segments);
                if (p0.Radius > 1e-6f)
                {
                    AddTriangle(m, a, c, b);
                }

                if (p1.Radius > 1e-6f)
                {
                    AddTriangle(m, a, d, c);
                }
            }
        }

        return m;
    }

    private static (Vector3 P, Vector3 N, Vector2 Uv) Vertex((float Radius, float Y, Vector2 Normal) ring, int segment, float top, float height, int segments)
    {
        var p = Around(segment, ring.Radius, ring.Y, segments);
        var dir = Around(segment, 1f, 0f, segments);
        var n = Vector3.Normalize(new Vector3(dir.X * ring.Normal.X, ring.Normal.Y, dir.Z * ring.Normal.X));
        return (p, n, new Vector2((float)segment / segments, (top - ring.Y) / height));
    }

    private static Vector3 Around(int segment, float radius, float y, int segments)
    {
        var angle = segment * 2f * MathF.PI / segments;
        return new Vector3(radius * MathF.Cos(angle), y, radius * MathF.Sin(angle));
    }
}
