/*
 * Turns a tube's control points into a fixed number of samples per span, each with position, unit
 * tangent, unit normal, radius and running length. Along evaluates the cubic and its derivative
 * step by step and leaves the normals unset. Frames must run after that, because it carries one
 * normal from sample to sample using the finished positions and tangents, and writes into the same
 * array. On a loop the last sample ends as a copy of the first, apart from Length.
 */
using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>A Catmull-Rom curve through points, sampled with frames that twist as little as possible.</summary>
internal static class Curve
{
    public readonly record struct Sample(Vector3 Position, Vector3 Tangent, Vector3 Normal, float Radius, float Length);

    public static Sample[] Along(TubeShape shape)
    {
        var points = shape.points;
        var count = points.Count;
        var spans = shape.loop ? count : count - 1;
        var total = spans * shape.steps;
        var samples = new Sample[total + 1];
        var length = 0f;
        for (var s = 0; s <= total; s++)
        {
            // The clamp keeps the closing sample in the last span at t = 1: with 3 open points and
            // 4 steps, s = 8 gives span 1 and t = (8 - 4) / 4 = 1.
            var span = Math.Min(s / shape.steps, spans - 1);
            var t = (s - (span * shape.steps)) / (float)shape.steps;
            var p0 = Point(points, span - 1, shape.loop);
            var p1 = Point(points, span, shape.loop);
            var p2 = Point(points, span + 1, shape.loop);
            var p3 = Point(points, span + 2, shape.loop);
            var position = CatmullRom(p0, p1, p2, p3, t);
            var tangent = Derivative(p0, p1, p2, p3, t);
            if (tangent.LengthSquared() < 1e-12f)
            {
                // A near-zero tangent has no direction to normalise, so the previous one is kept;
                // the first sample takes the chord instead.
                tangent = s > 0 ? samples[s - 1].Tangent : p2 - p1;
            }

            if (s > 0)
            {
                length += Vector3.Distance(samples[s - 1].Position, position);
            }

            samples[s] = new Sample(position, Vector3.Normalize(tangent), default, RadiusAt(shape, span, t), length);
        }

        if (shape.loop)
        {
            // The last sample is the first again; sharing it exactly closes the surface.
            samples[total] = samples[0] with { Length = length };
        }

        Frames(samples, shape.loop);
        return samples;
    }

    private static Vector3 Point(List<Vector3> points, int i, bool loop)
    {
        var n = points.Count;
        if (loop)
        {
            // % keeps the sign in C#, so n is added before the second one: with n = 5, index -1
            // becomes 4.
            return points[((i % n) + n) % n];
        }

        // Past the ends the curve carries straight on.
        return i < 0 ? (2f * points[0]) - points[1]
            : i >= n ? (2f * points[n - 1]) - points[n - 2]
            : points[i];
    }

    private static float RadiusAt(TubeShape shape, int span, float t)
    {
        if (shape.radii.Length == 0)
        {
            return shape.radius;
        }

        var n = shape.radii.Length;
        var a = shape.radii[span % n];
        var b = shape.radii[(span + 1) % n];
        // Smoothstep is flat at both ends, so the radius has no kink at a point: radii 1 and 2 at
        // t = 0.25 give about 1.156.
        var eased = t * t * (3f - (2f * t));
        return a + ((b - a) * eased);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + ((-p0 + (3f * p1) - (3f * p2) + p3) * t3));
    }

    /// <summary>
    /// The slope of CatmullRom, so the two must change together. It is (p2 - p0) / 2 at t = 0 and
    /// (p3 - p1) / 2 at t = 1, which makes neighbouring spans meet without a corner.
    /// </summary>
    private static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        0.5f * ((p2 - p0) + (2f * ((2f * p0) - (5f * p1) + (4f * p2) - p3) * t) + (3f * (-p0 + (3f * p1) - (3f * p2) + p3) * t * t));

    /// <summary>Rotation-minimising frames by double reflection; a loop's leftover twist is spread along it.</summary>
    private static void Frames(Sample[] samples, bool loop)
    {
        var t0 = samples[0].Tangent;
        // The helper must not be nearly parallel to the tangent, or the cross product shrinks
        // towards zero.
        var helper = MathF.Abs(t0.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var r = Vector3.Normalize(Vector3.Cross(helper, t0));
        samples[0] = samples[0] with { Normal = r };
        for (var i = 0; i + 1 < samples.Length; i++)
        {
            var v1 = samples[i + 1].Position - samples[i].Position;
            var c1 = Vector3.Dot(v1, v1);
            var ti = samples[i].Tangent;
            var next = samples[i + 1].Tangent;
            if (c1 > 1e-12f)
            {
                // The first reflection swaps the two positions; the second, along v2, brings the
                // reflected tangent onto the next one and takes the normal with it.
                var rl = r - (2f / c1 * Vector3.Dot(v1, r) * v1);
                var tl = ti - (2f / c1 * Vector3.Dot(v1, ti) * v1);
                var v2 = next - tl;
                var c2 = Vector3.Dot(v2, v2);
                r = c2 > 1e-12f ? rl - (2f / c2 * Vector3.Dot(v2, rl) * v2) : rl;
            }

            // Keep the normal square to the tangent against rounding.
            r = r - (Vector3.Dot(r, next) * next);
            r = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : samples[i].Normal;
            samples[i + 1] = samples[i + 1] with { Normal = r };
        }

        if (!loop)
        {
            return;
        }

        var last = samples.Length - 1;
        var first = samples[0];
        var end = samples[last].Normal;
        var binormal = Vector3.Cross(first.Tangent, first.Normal);
        // The signed angle about the first tangent from the first normal to the one carried round
        // the loop. Sample i is turned back by i / last of it, so with 8 steps sample 4 takes
        // half.
        var twist = MathF.Atan2(Vector3.Dot(end, binormal), Vector3.Dot(end, first.Normal));
        for (var i = 1; i < last; i++)
        {
            var q = Quaternion.CreateFromAxisAngle(samples[i].Tangent, -twist * i / last);
            samples[i] = samples[i] with { Normal = Vector3.Normalize(Vector3.Transform(samples[i].Normal, q)) };
        }

        samples[last] = first with { Length = samples[last].Length };
    }
}
