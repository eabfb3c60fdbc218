/*
 * Builds a turned surface by placing a ring of vertices at each profile point and joining each
 * ring to the one before. Build first makes the profile run top to bottom, since the winding in
 * Connect and the cap directions depend on it. A sharp profile corner gets a second ring in a new
 * smoothing group, and ends off the axis get caps in groups of their own. MeshBuilder then derives
 * the normals from those groups.
 */
using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

internal static class LatheBuilder
{
    public const float CreaseDegrees = 55f;

    public static ShapeMesh Build(LatheShape shape, ShapePaint? paint)
    {
        // Walked top to bottom the surface faces out; a profile given the other way is turned round.
        var profile = new List<Vector2>(shape.profile);
        // The area's sign gives the direction: (1, 1) to (1, -1) yields -2 and stays, while the
        // reverse yields 2 and is turned round.
        if (SignedArea(profile) > 0f)
        {
            profile.Reverse();
        }

        var n = shape.segments;
        var (low, high) = HeightRange(profile);
        var b = new MeshBuilder();
        var cosCrease = MathF.Cos(CreaseDegrees * MathF.PI / 180f);
        var group = 0;
        var previousRing = -1;
        for (var k = 0; k < profile.Count; k++)
        {
            // The end points have only one neighbour, so they cannot be creases; their edge is
            // kept sharp by the cap's own group.
            var crease = k > 0 && k < profile.Count - 1 &&
                Vector2.Dot(Vector2.Normalize(profile[k] - profile[k - 1]), Vector2.Normalize(profile[k + 1] - profile[k])) < cosCrease;
            var ring = Ring(b, shape, profile[k], group, low, high);
            if (previousRing >= 0)
            {
                Connect(b, previousRing, ring, n);
            }

            previousRing = ring;
            if (crease)
            {
                group++;
                // The ring above closes the old group; this copy at the same place opens the next,
                // so normals are not averaged across the corner.
                previousRing = Ring(b, shape, profile[k], group, low, high);
            }
        }

        Cap(b, shape, profile[0], ++group, Vector3.UnitY, low, high);
        Cap(b, shape, profile[^1], ++group, -Vector3.UnitY, low, high);
        return b.Finish(paint, null);
    }

    /// <summary>Shoelace area of the profile closed along the axis: negative when it runs top to bottom.</summary>
    internal static float SignedArea(List<Vector2> profile)
    {
        // This also keeps an empty list away from Closed, which reads the last point.
        if (profile.Count < 2)
        {
            return 0f;
        }

        var sum = 0f;
        var count = profile.Count + 2;
        for (var i = 0; i < count; i++)
        {
            var a = Closed(profile, i);
            var c = Closed(profile, (i + 1) % count);
            sum += (a.X * c.Y) - (c.X * a.Y);
        }

        return sum / 2f;
    }

    /// <summary>
    /// Two extra points on the axis, at the last and then the first height, close the outline.
    /// </summary>
    private static Vector2 Closed(List<Vector2> profile, int i) =>
        i < profile.Count ? profile[i] : i == profile.Count ? new Vector2(0, profile[^1].Y) : new Vector2(0, profile[0].Y);

    private static (float Low, float High) HeightRange(List<Vector2> profile)
    {
        var low = float.MaxValue;
        var high = float.MinValue;
        foreach (var p in profile)
        {
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
        }

        return (low, high);
    }

    /// <summary>
    /// A profile with no height gives 0 rather than dividing by zero.
    /// </summary>
    private static float Along(float y, float low, float high) => high > low ? (y - low) / (high - low) : 0f;

    private static Vector3 Around(LatheShape shape, Vector2 point, int j)
    {
        // The remainder puts the last vertex at exactly the angle of the first. MeshBuilder sums
        // normals by exact position, so a rounding difference at 2π would show as a seam.
        var angle = 2f * MathF.PI * (j % shape.segments) / shape.segments;
        var r = point.X * (shape.grooves?.Factor(angle) ?? 1f);
        return new Vector3(r * MathF.Cos(angle), point.Y, r * MathF.Sin(angle));
    }

    /// <summary>One ring of segments + 1 vertices (the last repeats the first, for the seam); returns its first index.</summary>
    private static int Ring(MeshBuilder b, LatheShape shape, Vector2 point, int group, float low, float high)
    {
        var first = b.VertexCount;
        for (var j = 0; j <= shape.segments; j++)
        {
            b.Vertex(Around(shape, point, j), group, (float)j / shape.segments, Along(point.Y, low, high));
        }

        return first;
    }

    private static void Connect(MeshBuilder b, int upper, int lower, int n)
    {
        for (var j = 0; j < n; j++)
        {
            // Rings hold n + 1 vertices, so j + 1 needs no wrapping. Where a ring lies on the axis
            // its vertices coincide, and MeshBuilder drops the empty half of the quad.
            b.Quad(upper + j, upper + j + 1, lower + j + 1, lower + j);
        }
    }

    private static void Cap(MeshBuilder b, LatheShape shape, Vector2 point, int group, Vector3 normal, float low, float high)
    {
        if (point.X <= 0f)
        {
            return;
        }

        var t = Along(point.Y, low, high);
        var centre = b.Vertex(new Vector3(0, point.Y, 0), group, 0.5f, t);
        var ring = Ring(b, shape, point, group, low, high);
        for (var j = 0; j < shape.segments; j++)
        {
            // The same vertex order serves both caps; the normal decides which way each triangle
            // is turned.
            b.TriangleFacing(centre, ring + j, ring + j + 1, normal);
        }
    }
}
