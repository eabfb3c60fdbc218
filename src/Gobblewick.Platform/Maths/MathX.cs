using System.Numerics;

namespace Gobblewick.Platform.Maths;

/// <summary>The small numeric helpers game code leans on.</summary>
public static class MathX
{
    /// <summary>Vectors shorter than this normalise to zero instead of blowing up.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    /// <summary>
    /// Clamps to [min, max] without throwing when the limits come from data in the wrong order:
    /// below min gives min, otherwise above max gives max.
    /// </summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Clamp01(t));

    /// <summary>If the distance is at most <paramref name="maxDelta"/>, the target; otherwise one step towards it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDelta || distance == 0f)
        {
            return target;
        }

        return current + (delta / distance * maxDelta);
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDelta || distance == 0f)
        {
            return target;
        }

        return current + (delta / distance * maxDelta);
    }

    /// <summary>Turns an angle towards a target angle (degrees) the short way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
        {
            return target;
        }

        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>The shortest signed difference between two angles, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return delta;
    }

    public static float LerpAngle(float a, float b, float t) => a + (DeltaAngle(a, b) * Clamp01(t));

    public static float Repeat(float t, float length) => Math.Clamp(t - (MathF.Floor(t / length) * length), 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Hermite ease between <paramref name="from"/> and <paramref name="to"/> with t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = (-2f * t * t * t) + (3f * t * t);
        return (to * t) + (from * (1f - t));
    }

    /// <summary>Critically damped spring towards a target; <paramref name="velocity"/> carries over between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var originalTo = target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }

        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var originalTo = target;
        var maxChange = maxSpeed * smoothTime;
        var lengthSq = change.LengthSquared();
        if (lengthSq > maxChange * maxChange)
        {
            change = change / MathF.Sqrt(lengthSq) * maxChange;
        }

        target = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }

        return output;
    }

    /// <summary>Unit vector, or zero for vectors shorter than <see cref="NormalizeEpsilon"/>.</summary>
    public static Vector3 NormalizeSafe(Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    public static Vector2 NormalizeSafe(Vector2 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var lengthSq = v.LengthSquared();
        return lengthSq > maxLength * maxLength ? v / MathF.Sqrt(lengthSq) * maxLength : v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        var lengthSq = v.LengthSquared();
        return lengthSq > maxLength * maxLength ? v / MathF.Sqrt(lengthSq) * maxLength : v;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        var n = NormalizeSafe(planeNormal);
        return v - (n * Vector3.Dot(v, n));
    }

    /// <summary>Unsigned angle between two vectors in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Euler.Rad2Deg;
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Euler.Rad2Deg;
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="forward"/> with its up towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = NormalizeSafe(forward);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right axis will do, pick one that is stable.
            r = Vector3.Cross(MathF.Abs(f.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);

        // Rows are the images of x, y and z (row-vector convention).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation with the factor clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    /// <summary>Normalised linear interpolation with the factor clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Clamp01(t)));

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        var lengthA = a.Length();
        var lengthB = b.Length();
        if (lengthA < 1e-6f || lengthB < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }

        var dirA = a / lengthA;
        var dirB = b / lengthB;
        var dot = Math.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        var theta = MathF.Acos(dot) * t;
        var relative = NormalizeSafe(dirB - (dirA * dot));
        if (relative == Vector3.Zero)
        {
            return Vector3.Lerp(a, b, t);
        }

        var dir = (dirA * MathF.Cos(theta)) + (relative * MathF.Sin(theta));
        return dir * LerpUnclamped(lengthA, lengthB, t);
    }

    /// <summary>Turns a rotation towards another by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = NormalizeSafe(from);
        var b = NormalizeSafe(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
