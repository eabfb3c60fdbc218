/*
 * Sweeps a ring of vertices along the sampled curve and joins each ring to the one before it with
 * quads. Build works from start to end: the rounded start if there is one, the curve's samples,
 * then the rounded end, or two separate discs for flat ends. Rings have segments + 1 vertices
 * each, so they can be joined index by index.
 */
using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

internal static class TubeBuilder
{
    public static ShapeMesh Build(TubeShape shape, ShapePaint? paint)
    {
        var samples = Curve.Along(shape);
        // The floor keeps the division below from being 0 / 0 on a curve without length.
        var length = MathF.Max(samples[^1].Length, 1e-6f);
        var b = new MeshBuilder();
        var n = shape.segments;
        var previous = -1;
        if (!shape.loop && shape.ends == TubeEnd.Round)
        {
            // The start's half ball, pole first.
            for (var k = shape.CapRings; k >= 1; k--)
            {
                // Stops at k = 1 because k = 0 would repeat the ring of the first sample, which
                // the next loop adds.
                var ring = CapRing(b, shape, samples[0], -1f, k, 0f);
                if (previous >= 0)
                {
                    Connect(b, previous, ring, n);
                }

                previous = ring;
            }
        }

        foreach (var s in samples)
        {
            var ring = Ring(b, shape, s.Position, s.Tangent, s.Normal, s.Radius, 0, s.Length / length);
            if (previous >= 0)
            {
                Connect(b, previous, ring, n);
            }

            previous = ring;
        }

        if (shape.loop)
        {
            return b.Finish(paint, null);
        }

        var end = samples[^1];
        if (shape.ends == TubeEnd.Round)
        {
            for (var k = 1; k <= shape.CapRings; k++)
            {
                var ring = CapRing(b, shape, end, 1f, k, 1f);
                Connect(b, previous, ring, n);
                previous = ring;
            }
        }
        else
        {
            // The discs have their own vertices, in groups 1 and 2, apart from the wall's group 0.
            FlatCap(b, shape, samples[0], -1f, 1, 0f);
            FlatCap(b, shape, end, 1f, 2, 1f);
        }

        return b.Finish(paint, null);
    }

    private static int CapRing(MeshBuilder b, TubeShape shape, Curve.Sample s, float direction, int k, float along)
    {
        // With 12 segments there are 3 cap rings: k = 1 is 30 degrees, half a radius beyond the
        // end and 0.87 of the radius wide; k = 3 is the pole.
        var angle = k * MathF.PI / 2f / shape.CapRings;
        var centre = s.Position + (s.Tangent * (direction * s.Radius * MathF.Sin(angle)));
        // The cosine of a rounded quarter turn is not exactly zero, so the pole is set to 0 to
        // bring its vertices onto one point.
        var radius = k == shape.CapRings ? 0f : s.Radius * MathF.Cos(angle);
        return Ring(b, shape, centre, s.Tangent, s.Normal, radius, 0, along);
    }

    /// <summary>
    /// A fan around a centre vertex. The tangent points into the tube at the start, so direction is
    /// -1 there to face outwards.
    /// </summary>
    private static void FlatCap(MeshBuilder b, TubeShape shape, Curve.Sample s, float direction, int group, float along)
    {
        var centre = b.Vertex(s.Position, group, 0.5f, along);
        var ring = Ring(b, shape, s.Position, s.Tangent, s.Normal, s.Radius, group, along);
        for (var j = 0; j < shape.segments; j++)
        {
            b.TriangleFacing(centre, ring + j, ring + j + 1, s.Tangent * direction);
        }
    }

    /// <summary>A ring of segments + 1 vertices about the curve (the last repeats the first); returns its first index.</summary>
    private static int Ring(MeshBuilder b, TubeShape shape, Vector3 centre, Vector3 tangent, Vector3 normal, float radius, int group, float along)
    {
        var first = b.VertexCount;
        var binormal = Vector3.Cross(tangent, normal);
        for (var j = 0; j <= shape.segments; j++)
        {
            // The remainder gives the last vertex angle 0 again, so the seam closes exactly, while
            // its texture coordinate runs on to 1.
            var angle = 2f * MathF.PI * (j % shape.segments) / shape.segments;
            var r = radius * (shape.grooves?.Factor(angle) ?? 1f);
            var p = centre + (r * ((MathF.Cos(angle) * normal) + (MathF.Sin(angle) * binormal)));
            b.Vertex(p, group, (float)j / shape.segments, along);
        }

        return first;
    }

    /// <summary>
    /// The ring nearer the start must come first: swapping the two reverses the corner order and
    /// turns the quads inside out.
    /// </summary>
    private static void Connect(MeshBuilder b, int from, int to, int n)
    {
        for (var j = 0; j < n; j++)
        {
            b.Quad(from + j, from + j + 1, to + j + 1, to + j);
        }
    }
}
