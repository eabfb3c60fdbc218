/*
 * Draws the visible part of a radially filled image as triangles that share the turn's centre.
 * AddRadial takes the centre, start angle and range from RadialFrame, collects the angles where
 * the outline bends, and has EdgePoint turn each into a point on the rectangle's edge. Angles are
 * held as degrees travelled from the start in the fill direction, so one ascending sort serves
 * both directions.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.UI;

public sealed partial class Image
{
    /// <summary>A fan from the fill's centre through the rectangle's edge, corner by corner.</summary>
    private void AddRadial(UiDrawList list, Rect r, float amount, Color color)
    {
        var (center, start, range) = RadialFrame(r);
        var sweep = range * amount;
        var direction = FillClockwise ? -1f : 1f;
        if (!FillClockwise && FillMethod != FillMethod.Radial360)
        {
            // Counter-clockwise part turns cover the same range from its other end.
            start -= range;
        }

        // Holds the start, at most four corners and the end.
        Span<float> angles = stackalloc float[7];
        var count = 0;
        angles[count++] = 0f;
        Span<Vector2> corners = [new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin)];
        Span<float> cornerAngles = stackalloc float[4];
        var n = 0;
        foreach (var corner in corners)
        {
            var d = corner - center;
            // In a quarter turn the centre is itself a corner, which has no angle to measure.
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var a = (MathF.Atan2(d.Y, d.X) * (180f / MathF.PI)) - start;
            var along = Wrap(a * direction);
            // Corners past the sweep are not reached, and one lying on either end would only add
            // an empty triangle. Half a clockwise full turn of a square from the bottom (start
            // -90, sweep 180) keeps the corners at 45 and 135, so three triangles are drawn.
            if (along > 1e-4f && along < sweep - 1e-4f)
            {
                cornerAngles[n++] = along;
            }
        }

        cornerAngles[..n].Sort();
        foreach (var a in cornerAngles[..n])
        {
            angles[count++] = a;
        }

        angles[count++] = sweep;
        var previous = EdgePoint(r, center, start + (direction * angles[0]));
        for (var i = 1; i < count; i++)
        {
            var next = EdgePoint(r, center, start + (direction * angles[i]));
            list.AddTriangle(Sprite, r, center, previous, next, color);
            previous = next;
        }
    }

    /// <summary>Centre of the turn, the clockwise start angle (degrees, 0 = right, y up) and the range.</summary>
    private (Vector2 Center, float Start, float Range) RadialFrame(Rect r)
    {
        // Wraps negative origins too: 5 gives 1 and -1 gives 3.
        var o = ((FillOrigin % 4) + 4) % 4;
        return FillMethod switch
        {
            FillMethod.Radial90 => o switch
            {
                0 => (new Vector2(r.XMin, r.YMin), 90f, 90f),
                1 => (new Vector2(r.XMin, r.YMax), 0f, 90f),
                2 => (new Vector2(r.XMax, r.YMax), -90f, 90f),
                _ => (new Vector2(r.XMax, r.YMin), 180f, 90f),
            },
            FillMethod.Radial180 => o switch
            {
                0 => (new Vector2(r.Center.X, r.YMin), 180f, 180f),
                1 => (new Vector2(r.XMin, r.Center.Y), 90f, 180f),
                2 => (new Vector2(r.Center.X, r.YMax), 0f, 180f),
                _ => (new Vector2(r.XMax, r.Center.Y), -90f, 180f),
            },
            _ => (r.Center, o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f }, 360f),
        };
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps its sign, so -225 needs a turn added to become 135.
        var a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Where a ray from the centre at this angle leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect r, Vector2 center, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = float.MaxValue;
        // The cosine of 90 degrees comes out tiny rather than zero. With the centre on that side,
        // dividing by it would give a distance of 0 and collapse the point onto the centre.
        if (d.X > 1e-6f)
        {
            t = Math.Min(t, (r.XMax - center.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = Math.Min(t, (r.XMin - center.X) / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = Math.Min(t, (r.YMax - center.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = Math.Min(t, (r.YMin - center.Y) / d.Y);
        }

        var p = center + (d * Math.Max(0, t));
        return new Vector2(Math.Clamp(p.X, r.XMin, r.XMax), Math.Clamp(p.Y, r.YMin, r.YMax));
    }
}
