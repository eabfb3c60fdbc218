using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class RendererMathTests
{
    // Clip space of a world point through a camera, as GL computes it (raylib matrices are column-vector form).
    private static Vector3 Ndc(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation, Matrix4x4? projectionForRaylib = null)
    {
        var view = Matrix4x4.Transpose(GlSpace.View(cameraPosition, cameraRotation));
        var projection = projectionForRaylib ?? GlSpace.ProjectionForRaylib(60, 16f / 9f, 0.3f, 100, Vector2.Zero);
        var p = GlSpace.Point(world);
        var clip = Vector4.Transform(new Vector4(p, 1), Matrix4x4.Transpose(projection * view));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(2, 0, 10, 1, 0)]
    [InlineData(-2, 0, 10, -1, 0)]
    [InlineData(0, 2, 10, 0, 1)]
    [InlineData(0, 0, 10, 0, 0)]
    public void Right_and_up_in_the_world_are_right_and_up_on_screen(float x, float y, float z, int sideX, int sideY)
    {
        var ndc = Ndc(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(sideX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_screen_agrees_with_the_cameras_own_projection_lens_shift_and_turn_included(bool orthographic)
    {
        using var host = new Gobblewick.Platform.HeadlessHost();
        var camera = host.Engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1, 2, -3);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f);
        camera.FieldOfView = 60;
        camera.NearClip = 0.3f;
        camera.FarClip = 100;
        camera.LensShift = new Vector2(0.1f, -0.2f);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 3;
        host.Engine.Screen.Width = 1600;
        host.Engine.Screen.Height = 900;
        var target = camera.Transform.Position + Vector3.Transform(new Vector3(0.8f, -0.4f, 6f), camera.Transform.Rotation);

        var viewport = camera.WorldToViewportPoint(target);
        var ndc = Ndc(target, camera.Transform.Position, camera.Transform.Rotation, GlSpace.ProjectionForRaylib(camera));
        Assert.Equal((viewport.X * 2) - 1, ndc.X, 0.001f);
        Assert.Equal((viewport.Y * 2) - 1, ndc.Y, 0.001f);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box, 0.5f, 0.5f, 0)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f, 0)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f, 1)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f, 2)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f, 0)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f, 2)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f, 0)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f, 2)]
    [InlineData(PrimitiveMesh.Plane, 5f, 0f, 0)]
    [InlineData(PrimitiveMesh.Quad, 0.5f, 0.5f, 0)]
    public void Shapes_have_their_sizes_unit_normals_and_faces_turned_outwards(PrimitiveMesh kind, float halfWidth, float halfHeight, int detail)
    {
        var mesh = Primitives.Build(kind, detail);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(halfWidth, mesh.Positions.Max(p => p.X), 0.001f);
        Assert.Equal(halfHeight, mesh.Positions.Max(p => p.Y), 0.001f);
        Assert.Equal(-halfHeight, mesh.Positions.Min(p => p.Y), 0.001f);
        Assert.True(mesh.VertexCount < 3 * mesh.TriangleCount, $"{kind}: shared corners are stored once");
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (i, j, k) = (mesh.Corner(t, 0), mesh.Corner(t, 1), mesh.Corner(t, 2));
            var (a, b, c) = (mesh.Positions[i], mesh.Positions[j], mesh.Positions[k]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, $"{kind}: triangle {t} is degenerate");
            Assert.True(Vector3.Dot(face, mesh.Normals[i] + mesh.Normals[j] + mesh.Normals[k]) > 0, $"{kind}: triangle {t} faces inwards");
            Assert.Equal(1f, mesh.Normals[i].Length(), 0.001f);
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Capsule)]
    public void Coarser_forms_of_round_shapes_have_fewer_triangles_and_small_shapes_get_them(PrimitiveMesh kind)
    {
        var counts = Enumerable.Range(0, Primitives.Details).Select(d => Primitives.Build(kind, d).TriangleCount).ToList();
        Assert.Equal(counts.OrderByDescending(c => c), counts);
        Assert.True(counts[^1] * 2 <= counts[0], $"{kind}: {string.Join(", ", counts)}");
        Assert.Equal(Primitives.Details - 1, Primitives.DetailFor(0.05f));
        Assert.Equal(0, Primitives.DetailFor(0.5f));
    }
}
