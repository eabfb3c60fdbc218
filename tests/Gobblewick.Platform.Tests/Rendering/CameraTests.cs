/*
 * Checks how a camera turns viewport and screen points into rays and world points and back, and
 * which camera counts as the main one. The constructor fixes the screen at 1600 by 900, and the
 * expected edges and pixel positions depend on that. NewCamera puts a camera on a new tagged
 * object, and Near compares vectors by distance.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public CameraTests()
    {
        host.Engine.Screen.Width = 1600;
        host.Engine.Screen.Height = 900;
    }

    public void Dispose() => host.Dispose();

    private Camera NewCamera(string tag = Camera.MainCameraTag)
    {
        var o = host.Engine.CreateObject("cam");
        o.Tag = tag;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The strict comparison also fails when a coordinate is NaN, since NaN is never less than the
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Viewport_rays_start_on_the_near_plane_and_open_with_the_field_of_view_and_aspect()
    {
        var cam = NewCamera();
        cam.FieldOfView = 90f;
        cam.NearClip = 0.5f;
        cam.Transform.Position = new Vector3(1, 2, 3);
        // A yaw of 90 degrees turns forward to +X and right to -Z, so the near plane at 0.5 puts
        // the centre ray's origin at x = 1.5.
        cam.Transform.Rotation = Euler.ToQuaternion(0f, 90f, 0f);

        var centre = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var rightEdge = cam.ViewportPointToRay(new Vector2(1f, 0.5f));
        // This pixel is the middle of the top edge, because screen y grows upwards.
        var topEdge = cam.ScreenPointToRay(new Vector2(800f, 900f));

        Near(new Vector3(1.5f, 2, 3), centre.Origin);
        Near(Vector3.UnitX, centre.Direction);
        // With a 90 degree vertical field the half height at distance 1 is tan 45 = 1, and the
        // half width is that times the aspect, 16/9.
        Near(Vector3.Normalize(new Vector3(1f, 0f, -16f / 9f)), rightEdge.Direction);
        Near(Vector3.Normalize(new Vector3(1f, 1f, 0f)), topEdge.Direction);
        Assert.Equal(host.Engine.Physics.ScreenPointToRay(cam.View, new Vector2(123f, 456f)), cam.ScreenPointToRay(new Vector2(123f, 456f)));
    }

    [Fact]
    public void A_lens_shift_of_half_moves_the_right_edge_to_the_middle()
    {
        var cam = NewCamera();
        var edge = cam.ViewportPointToRay(new Vector2(1f, 0.5f)).Direction;

        // The shift is measured in viewport widths, so 0.5 brings what was seen at x = 1 to x =
        // 0.5.
        cam.LensShift = new Vector2(0.5f, 0f);

        Near(edge, cam.ViewportPointToRay(new Vector2(0.5f, 0.5f)).Direction);
        Assert.Equal(0f, cam.WorldToViewportPoint(cam.Transform.Position + (edge * 7f)).X - 0.5f, 4);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.3f, -0.2f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -0.25f, 0.1f)]
    public void Projections_round_trip_and_agree_with_the_projection_matrix(bool orthographic, float shiftX, float shiftY)
    {
        var cam = NewCamera();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 3f;
        cam.FieldOfView = 50f;
        cam.LensShift = new Vector2(shiftX, shiftY);
        cam.Transform.Position = new Vector3(-2, 1, 4);
        cam.Transform.Rotation = Euler.ToQuaternion(20f, -35f, 5f);
        // The third component is the distance in front of the camera, not a fraction like the
        // first two.
        var viewport = new Vector3(0.2f, 0.7f, 6f);

        var world = cam.ViewportToWorldPoint(viewport);

        Near(viewport, cam.WorldToViewportPoint(world));
        // System.Numerics treats vectors as rows, so the view matrix stands on the left and is
        // applied before the projection.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        // Viewport 0 to 1 maps to clip -1 to 1, so 0.2 becomes -0.6 and 0.7 becomes 0.4. Depth is
        // left out here and gets its own range check.
        Near(new Vector3((viewport.X * 2f) - 1f, (viewport.Y * 2f) - 1f, 0f), new Vector3(clip.X / clip.W, clip.Y / clip.W, 0f));
        var depth = clip.Z / clip.W;
        Assert.InRange(depth, -1f, 1f);
        // 0.2 * 1600 = 320 and 0.7 * 900 = 630; the tolerance is wider because scaling to pixels
        // enlarges rounding errors.
        Near(new Vector3(320f, 630f, 6f), cam.WorldToScreenPoint(world), 1e-2f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_camera()
    {
        Assert.Null(Camera.Main(host.Engine));
        var untagged = NewCamera(tag: "Untagged");
        var first = NewCamera();
        var second = NewCamera();
        Assert.Same(first, Camera.Main(host.Engine));

        first.Enabled = false;
        Assert.Same(second, Camera.Main(host.Engine));
        // An inactive object takes its camera out just as disabling the component does. The
        // untagged camera stays listed but is never picked as the main one.
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main(host.Engine));
        Assert.Equal([untagged], host.Engine.Rendering.Cameras);
    }

    [Fact]
    public void The_aspect_follows_the_screen()
    {
        var cam = NewCamera();
        Assert.Equal(16f / 9f, cam.Aspect, 5);

        host.Engine.Screen.Width = 900;

        Assert.Equal(1f, cam.Aspect, 5);
    }
}
