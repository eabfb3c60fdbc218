using System.Numerics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>A camera's view as six planes in camera space (lens shift and orthographic views included), for sphere tests.</summary>
internal readonly struct ViewVolume
{
    private readonly Matrix4x4 worldToCamera;
    private readonly float near;
    private readonly float far;

    // Each side plane is "x = slope * z" (or y), with its slope's normalising factor.
    private readonly float left;
    private readonly float right;
    private readonly float bottom;
    private readonly float top;
    private readonly bool orthographic;

    public ViewVolume(Camera camera)
    {
        worldToCamera = camera.WorldToCameraMatrix;
        near = camera.NearClip;
        far = camera.FarClip;
        orthographic = camera.Orthographic;

        // Orthographic sides stand at fixed distances instead of widening with depth.
        var ty = orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tx = ty * camera.Aspect;
        var shift = camera.LensShift;
        left = (-1f + (2f * shift.X)) * tx;
        right = (1f + (2f * shift.X)) * tx;
        bottom = (-1f + (2f * shift.Y)) * ty;
        top = (1f + (2f * shift.Y)) * ty;
    }

    /// <summary>Whether any part of a sphere may be in view; <paramref name="depth"/> is its centre's distance ahead.</summary>
    public bool Sees(Vector3 centre, float radius, out float depth)
    {
        var c = Vector3.Transform(centre, worldToCamera);
        depth = c.Z;
        if (c.Z + radius < near || c.Z - radius > far)
        {
            return false;
        }

        if (orthographic)
        {
            return c.X - radius <= right && c.X + radius >= left && c.Y - radius <= top && c.Y + radius >= bottom;
        }

        return !Outside(c.X, c.Z, right, radius) && !Outside(-c.X, c.Z, -left, radius)
            && !Outside(c.Y, c.Z, top, radius) && !Outside(-c.Y, c.Z, -bottom, radius);
    }

    // Beyond the plane "a = slope * z" on its outer side by more than the radius.
    private static bool Outside(float a, float z, float slope, float radius) =>
        (a - (slope * z)) / MathF.Sqrt(1f + (slope * slope)) > radius;
}
