using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Rendering;

/// <summary>
/// A view from its object's position along its forward axis, perspective or orthographic. Camera
/// space has x right, y up and z forward; viewport points run 0..1 from the bottom left, screen
/// points are pixels from the bottom left. The lens shift moves the view sideways in units of the
/// frustum's size, so a shift of (0.5, 0) puts what was at the right edge in the middle. Its rays
/// are the physics queries' own (<see cref="CameraView"/>), so what is clicked is what is seen.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    [Config]
    private float fieldOfView = 60f;

    [Config]
    private float nearClip = 0.3f;

    [Config]
    private float farClip = 1000f;

    [Config]
    private Vector2 lensShift;

    [Config]
    private bool orthographic;

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    [Config]
    private float orthographicSize = 5f;

    /// <summary>Cameras draw in rising order of depth; the highest is drawn last, on top.</summary>
    [Config]
    private float depth;

    private RenderWorld? world;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = MathF.Max(value, 1e-4f);
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = value;
    }

    public Vector2 LensShift
    {
        get => lensShift;
        set => lensShift = value;
    }

    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = MathF.Max(value, 1e-4f);
    }

    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>What the physics queries need to cast rays through this camera's picture.</summary>
    public CameraView View =>
        new(Transform.Position, Transform.Rotation, fieldOfView, Aspect, nearClip, lensShift, orthographic, orthographicSize);

    /// <summary>Width over height of the screen it draws to.</summary>
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    public int PixelWidth => Engine.Screen.Width;

    public int PixelHeight => Engine.Screen.Height;

    /// <summary>From world space to camera space (x right, y up, z forward); scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// From camera space to clip space (row vectors, as System.Numerics multiplies): x and y in
    /// -1..1 across the view after the lens shift, depth -1 at the near plane and 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = nearClip;
            var far = MathF.Max(farClip, near + 1e-3f);
            if (orthographic)
            {
                var h = orthographicSize;
                return new Matrix4x4(
                    1f / (h * Aspect), 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, 2f / (far - near), 0f,
                    -2f * lensShift.X, -2f * lensShift.Y, -(far + near) / (far - near), 1f);
            }

            var f = 1f / TanHalf;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                -2f * lensShift.X, -2f * lensShift.Y, (far + near) / (far - near), 1f,
                0f, 0f, -2f * far * near / (far - near), 0f);
        }
    }

    private float TanHalf => MathF.Tan(fieldOfView * Euler.Deg2Rad / 2f);

    /// <summary>The first enabled camera tagged "MainCamera" in the engine, or null.</summary>
    public static Camera? Main(Engine engine) => engine.Rendering.MainCamera;

    /// <summary>The ray from the near plane through a viewport point (z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport) => View.ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

    public Ray ViewportPointToRay(Vector2 viewport) => View.ViewportPointToRay(viewport);

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Viewport x and y, and z = the distance in front of the camera along its forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        var z = orthographic ? 1f : MathF.Abs(local.Z) < 1e-7f ? 1e-7f : local.Z;
        var halfHeight = orthographic ? orthographicSize : TanHalf;
        var ndcX = (local.X / (z * halfHeight * Aspect)) - (2f * lensShift.X);
        var ndcY = (local.Y / (z * halfHeight)) - (2f * lensShift.Y);
        return new Vector3((ndcX + 1f) / 2f, (ndcY + 1f) / 2f, local.Z);
    }

    /// <summary>Screen x and y in pixels from the bottom left, and z = the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport x and y, <c>viewport.Z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var d = ViewDirection(new Vector2(viewport.X, viewport.Y));
        var local = orthographic ? new Vector3(d.X, d.Y, viewport.Z) : d * viewport.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    protected override void OnEnabled()
    {
        world = Engine.Rendering;
        world.Add(this);
    }

    protected override void OnDisabled() => world?.Remove(this);

    // The camera-space point at depth 1 seen through a viewport point (for an orthographic view,
    // x and y at any depth).
    private Vector3 ViewDirection(Vector2 viewport)
    {
        var halfHeight = orthographic ? orthographicSize : TanHalf;
        var x = ((viewport.X * 2f) - 1f + (2f * lensShift.X)) * halfHeight * Aspect;
        var y = ((viewport.Y * 2f) - 1f + (2f * lensShift.Y)) * halfHeight;
        return new Vector3(x, y, 1f);
    }
}
