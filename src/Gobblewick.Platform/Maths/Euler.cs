using System.Numerics;

namespace Gobblewick.Platform.Maths;

/// <summary>
/// Euler angles in degrees, applied z (roll), then x (pitch), then y (yaw). The world is
/// left-handed with y up and z forward, so a positive pitch looks down and a positive yaw turns right.
/// </summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>Angles in [0, 360) that give back <paramref name="q"/>.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float x, y, z;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis; keep it all in yaw.
            x = MathF.CopySign(90f, sinPitch);
            y = 2f * MathF.Atan2(q.Y, q.W) * Rad2Deg;
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinPitch) * Rad2Deg;
            y = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y)))) * Rad2Deg;
            z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z)))) * Rad2Deg;
        }

        return new Vector3(Wrap(x), Wrap(y), Wrap(z));
    }

    /// <summary>An angle in degrees folded into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0)
        {
            r += 360f;
        }

        return r >= 360f ? 0f : r;
    }
}
