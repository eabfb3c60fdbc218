using System.Numerics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (z forward), GL's is right-handed: every position, direction
/// and matrix crosses over with z mirrored. Matrices here are in System.Numerics' row-vector
/// form unless they say they are for raylib (column-vector form, the transpose).
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>
    /// A mesh authored in GL's handedness, placed by a left-handed local-to-world matrix: mirrored
    /// in and out, so its winding (and so its front faces) survive.
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Mirror * localToWorld * Mirror;

    /// <summary>The GL view matrix of a camera at a position and rotation (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(Mirror * cameraToWorld * Mirror, out var view);
        return view;
    }

    /// <summary>
    /// A GL perspective projection for raylib (column-vector form, depth -1..1) with the lens
    /// shift in units of the frustum: a shift of 0.5 moves the right edge to the middle.
    /// </summary>
    public static Matrix4x4 ProjectionForRaylib(float fieldOfViewDegrees, float aspect, float near, float far, Vector2 lensShift)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            f / aspect, 0f, 2f * lensShift.X, 0f,
            0f, f, 2f * lensShift.Y, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    /// <summary>A GL orthographic projection for raylib, <paramref name="halfHeight"/> world units above and below the middle.</summary>
    public static Matrix4x4 OrthographicForRaylib(float halfHeight, float aspect, float near, float far, Vector2 lensShift)
    {
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0f, 0f, -2f * lensShift.X,
            0f, 1f / halfHeight, 0f, -2f * lensShift.Y,
            0f, 0f, -2f / (far - near), -(far + near) / (far - near),
            0f, 0f, 0f, 1f);
    }

    /// <summary>The projection a camera draws with.</summary>
    public static Matrix4x4 ProjectionForRaylib(Camera camera) => camera.Orthographic
        ? OrthographicForRaylib(camera.OrthographicSize, camera.Aspect, camera.NearClip, camera.FarClip, camera.LensShift)
        : ProjectionForRaylib(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip, camera.LensShift);

    /// <summary>Raylib takes matrices in column-vector form.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
