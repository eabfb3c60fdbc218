/*
 * Plane geometry behind extruded outlines, used both to check them and to fill them.
 * ExtrudeShape.Check uses the area to reject empty outlines, then looks for crossings, and only
 * then tries the triangulation. Triangulate needs counter-clockwise points, which
 * ExtrudeShape.Ordered provides by reversing those with a negative area. The tests share one cross
 * product, whose sign tells on which side of a line a point lies.
 */
using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>Plane outlines: area, simplicity and triangulation by ear clipping.</summary>
internal static class Polygon
{
    /// <summary>Positive when the outline runs counter-clockwise (x right, y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var c = points[(i + 1) % points.Count];
            sum += (a.X * c.Y) - (c.X * a.Y);
        }

        return sum / 2f;
    }

    /// <summary>The first pair of edges that cross or touch without being neighbours, or null.</summary>
    public static (int, int)? FirstCrossing(IReadOnlyList<Vector2> points)
    {
        var n = points.Count;
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                // Neighbouring edges share a point and would be reported as touching; edge 0 and
                // edge n - 1 are neighbours too.
                if (j == i + 1 || (i == 0 && j == n - 1))
                {
                    continue;
                }

                if (SegmentsMeet(points[i], points[(i + 1) % n], points[j], points[(j + 1) % n]))
                {
                    return (i, j);
                }
            }
        }

        return null;
    }

    /// <summary>Triangles (index triples) of a simple counter-clockwise outline, or null when it has no ears left.</summary>
    public static List<int>? Triangulate(IReadOnlyList<Vector2> points)
    {
        var left = new List<int>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            left.Add(i);
        }

        // Needs at least three points. A full triangulation has two triangles fewer than points,
        // and fewer still when straight runs are dropped.
        var triangles = new List<int>((points.Count - 2) * 3);
        while (left.Count > 3)
        {
            var clipped = false;
            for (var i = 0; i < left.Count && !clipped; i++)
            {
                int a = left[(i + left.Count - 1) % left.Count], b = left[i], c = left[(i + 1) % left.Count];
                var turn = Cross(points[b] - points[a], points[c] - points[b]);
                // A negative turn is a reflex corner and cannot be an ear. A zero turn is accepted
                // only if the path goes straight on, not if it doubles back.
                if (turn < 0f || (turn == 0f && !Between(points[a], points[b], points[c])))
                {
                    continue;
                }

                if (turn > 0f && AnyInside(points, left, a, b, c))
                {
                    continue;
                }

                // A straight run drops its middle point; a convex corner with nothing inside is an ear.
                if (turn > 0f)
                {
                    triangles.AddRange([a, b, c]);
                }

                // Removing an entry shifts the rest, so the scan ends here and starts again from
                // the front of the shorter list.
                left.RemoveAt(i);
                clipped = true;
            }

            if (!clipped)
            {
                // A whole pass without a clip would repeat for ever; Check reports this null as an
                // outline that cannot be filled.
                return null;
            }
        }

        triangles.AddRange(left);
        return triangles;
    }

    private static bool AnyInside(IReadOnlyList<Vector2> points, List<int> left, int a, int b, int c)
    {
        foreach (var k in left)
        {
            if (k != a && k != b && k != c && InTriangle(points[k], points[a], points[b], points[c]))
            {
                return true;
            }
        }

        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static bool Between(Vector2 a, Vector2 b, Vector2 c) => Vector2.Dot(b - a, c - b) > 0f;

    /// <summary>
    /// Holds only for counter-clockwise corners. Points on an edge count as inside, so they block
    /// the ear.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    private static bool SegmentsMeet(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q2 - q1, p1 - q1);
        var d2 = Cross(q2 - q1, p2 - q1);
        var d3 = Cross(p2 - p1, q1 - p1);
        var d4 = Cross(p2 - p1, q2 - p1);
        // A true crossing has each segment's ends on opposite sides of the other: (0, 0)-(2, 2)
        // and (0, 2)-(2, 0) give -4 and 4, then 4 and -4.
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return true;
        }

        // A zero means an end lies on the other's line, perhaps beyond its ends, so OnSegment
        // checks the extent.
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2)) ||
            (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    /// <summary>
    /// Only a bounding box test, so it is valid only for a point already known to be on the line.
    /// </summary>
    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
