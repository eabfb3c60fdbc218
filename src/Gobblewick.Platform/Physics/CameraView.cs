using System.Numerics;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// What a ray through the picture needs to know about a camera. Viewport points run from (0, 0) at the
/// bottom left to (1, 1) at the top right; screen points are pixels with the origin at the bottom left.
/// </summary>
public readonly record struct CameraView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float Aspect,
    float NearClip = 0.3f,
    Vector2 LensShift = default,
    bool Orthographic = false,
    float OrthographicSize = 5f)
{
    /// <summary>A ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        var right = Vector3.Transform(Vector3.UnitX, Rotation);
        var up = Vector3.Transform(Vector3.UnitY, Rotation);
        var x = viewportPoint.X * 2f - 1f + LensShift.X * 2f;
        var y = viewportPoint.Y * 2f - 1f + LensShift.Y * 2f;
        if (Orthographic)
        {
            var origin = Position + forward * NearClip + up * (y * OrthographicSize) + right * (x * OrthographicSize * Aspect);
            return new Ray(origin, forward);
        }

        var tanHalf = MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
        var direction = forward + up * (y * tanHalf) + right * (x * tanHalf * Aspect);
        // Start on the near plane, as the picture does.
        return new Ray(Position + direction * NearClip, direction);
    }

    /// <summary>A ray through a pixel of a screen of the given size.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var w = screenSize.X > 0f ? screenSize.X : 1f;
        var h = screenSize.Y > 0f ? screenSize.Y : 1f;
        return ViewportPointToRay(new Vector2(screenPoint.X / w, screenPoint.Y / h));
    }
}
