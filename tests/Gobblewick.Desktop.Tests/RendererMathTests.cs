using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Tests;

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
    [InlineData(PrimitiveMesh.Box, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Plane, 5f, 0f)]
    [InlineData(PrimitiveMesh.Quad, 0.5f, 0.5f)]
    public void Shapes_have_their_sizes_unit_normals_and_faces_turned_outwards(PrimitiveMesh kind, float halfWidth, float halfHeight)
    {
        var mesh = Primitives.Build(kind);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(halfWidth, mesh.Positions.Max(p => p.X), 0.001f);
        Assert.Equal(halfHeight, mesh.Positions.Max(p => p.Y), 0.001f);
        Assert.Equal(-halfHeight, mesh.Positions.Min(p => p.Y), 0.001f);
        for (var i = 0; i < mesh.Positions.Count; i += 3)
        {
            var (a, b, c) = (mesh.Positions[i], mesh.Positions[i + 1], mesh.Positions[i + 2]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, $"{kind}: triangle {i / 3} is degenerate");
            Assert.True(Vector3.Dot(face, mesh.Normals[i] + mesh.Normals[i + 1] + mesh.Normals[i + 2]) > 0, $"{kind}: triangle {i / 3} faces inwards");
            Assert.Equal(1f, mesh.Normals[i].Length(), 0.001f);
        }
    }

    [Fact]
    public void Lights_beyond_eight_are_chosen_by_how_near_their_reach_comes()
    {
        using var host = new Gobblewick.Platform.HeadlessHost();
        var lights = new List<Light>();
        Light add(LightType type, float x, float range, float intensity = 1)
        {
            var l = host.Engine.CreateObject("Light").AddComponent<Light>();
            l.Type = type;
            l.Transform.Position = new Vector3(x, 0, 0);
            l.Range = range;
            l.Intensity = intensity;
            lights.Add(l);
            return l;
        }

        for (var i = 0; i < 10; i++)
        {
            add(LightType.Point, 10 + (i * 5), 2);
        }

        var huge = add(LightType.Spot, 200, 195);
        var sun = add(LightType.Directional, 1000, 0);
        var dark = add(LightType.Point, 0, 5, intensity: 0);

        Span<int> chosen = stackalloc int[LightPicker.MaxLights];
        var n = LightPicker.Pick(lights, Vector3.Zero, chosen);
        var picked = chosen[..n].ToArray().Select(i => lights[i]).ToList();
        Assert.Equal(LightPicker.MaxLights, n);
        Assert.Same(sun, picked[0]);
        Assert.Same(huge, picked[1]);
        Assert.Equal(lights.Take(6), picked.Skip(2));
        Assert.DoesNotContain(dark, picked);
    }
}
