/*
 * Tests whether two circles or rotated rectangles in the plane overlap. Circle and Box build the
 * value with non-negative sizes and unit-length axes, which the tests rely on. Overlap then picks
 * a test by the two kinds: centre distance, the box's nearest point, or separating axes.
 */
using System.Numerics;

namespace Gobblewick.Platform.Physics;

/// <summary>A placed 2D shape: a circle, or a rectangle with half extents and a rotation.</summary>
internal readonly record struct Area2D(bool IsCircle, Vector2 Center, Vector2 HalfExtents, float Radius, Vector2 AxisX, Vector2 AxisY)
{
    public static Area2D Circle(Vector2 center, float radius) => new(true, center, Vector2.Zero, MathF.Abs(radius), Vector2.UnitX, Vector2.UnitY);

    public static Area2D Box(Vector2 center, Vector2 halfExtents, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Area2D(false, center, Vector2.Abs(halfExtents), 0f, new Vector2(cos, sin), new Vector2(-sin, cos));
    }

    /// <summary>Whether two areas overlap; touching edges count.</summary>
    public static bool Overlap(in Area2D a, in Area2D b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }

        if (a.IsCircle || b.IsCircle)
        {
            var (circle, box) = a.IsCircle ? (a, b) : (b, a);
            return CircleBox(circle, box);
        }

        return BoxBox(a, b);
    }

    private static bool CircleBox(in Area2D circle, in Area2D box)
    {
        // Clamping the circle's centre in the box's own axes gives the box's nearest point; a
        // centre inside the box is its own nearest point, at distance about 0.
        var d = circle.Center - box.Center;
        var x = Math.Clamp(Vector2.Dot(d, box.AxisX), -box.HalfExtents.X, box.HalfExtents.X);
        var y = Math.Clamp(Vector2.Dot(d, box.AxisY), -box.HalfExtents.Y, box.HalfExtents.Y);
        var closest = box.Center + box.AxisX * x + box.AxisY * y;
        return Vector2.DistanceSquared(closest, circle.Center) <= circle.Radius * circle.Radius;
    }

    private static bool BoxBox(in Area2D a, in Area2D b)
    {
        // Separating axes: the two edge directions of each rectangle.
        var d = b.Center - a.Center;
        return !Separated(a.AxisX, d, a, b) && !Separated(a.AxisY, d, a, b) && !Separated(b.AxisX, d, a, b) && !Separated(b.AxisY, d, a, b);
    }

    private static bool Separated(Vector2 axis, Vector2 d, in Area2D a, in Area2D b)
    {
        var distance = MathF.Abs(Vector2.Dot(d, axis));
        // Strictly greater, so touching counts as overlap: half extents of 1 with centres 2 apart
        // give 2 > 1 + 1, false.
        return distance > Reach(axis, a) + Reach(axis, b);
    }

    /// <summary>
    /// Half the length of the box's projection on the axis: half extents (2, 1) turned 90 degrees
    /// reach 1 along world x.
    /// </summary>
    private static float Reach(Vector2 axis, in Area2D box) =>
        box.HalfExtents.X * MathF.Abs(Vector2.Dot(axis, box.AxisX)) + box.HalfExtents.Y * MathF.Abs(Vector2.Dot(axis, box.AxisY));
}
