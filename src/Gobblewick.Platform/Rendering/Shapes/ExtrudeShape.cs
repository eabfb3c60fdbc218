using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>
/// A flat outline of [x, y] points given a thickness along z, centred on z = 0 (a pizza slice, a
/// sign). The front face looks towards -z. The outline must not cross itself; a corner sharper
/// than <see cref="ExtrudeBuilder.CreaseDegrees"/> stays sharp on the sides, gentler ones are smoothed.
/// </summary>
public sealed class ExtrudeShape
{
    public List<Vector2> outline = [];

    public float depth = 0.1f;

    /// <summary>Colours of the front, back and side faces over the paint's base; clear (the default) leaves a face painted.</summary>
    public Color frontColor = Color.Clear;

    public Color backColor = Color.Clear;

    public Color sideColor = Color.Clear;

    internal void Check(ShapeCheck check)
    {
        check.Count("outline", outline, 3, ShapeLimits.MaxOutlinePoints);
        check.Range("depth", depth, 1e-4f, ShapeLimits.MaxExtent);
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            if (!(MathF.Abs(p.X) <= ShapeLimits.MaxExtent && MathF.Abs(p.Y) <= ShapeLimits.MaxExtent))
            {
                check.Fail($"outline[{i}]", $"must lie within {ShapeLimits.MaxExtent} of the origin, got [{p.X}, {p.Y}]");
            }
            else if (p == outline[(i + 1) % outline.Count])
            {
                check.Fail($"outline[{i}]", "repeats the next point");
            }
        }

        if (!check.Ok || outline.Count < 3)
        {
            return;
        }

        if (MathF.Abs(Polygon.SignedArea(outline)) < 1e-8f)
        {
            check.Fail("outline", "encloses no area");
        }
        else if (Polygon.FirstCrossing(outline) is var (i, j))
        {
            check.Fail("outline", $"crosses itself (the edges from points {i} and {j})");
        }
        else if (Polygon.Triangulate(Ordered(outline)) is null)
        {
            check.Fail("outline", "cannot be filled (is it a simple outline?)");
        }
    }

    internal static List<Vector2> Ordered(List<Vector2> outline)
    {
        var points = new List<Vector2>(outline);
        if (Polygon.SignedArea(points) < 0f)
        {
            points.Reverse();
        }

        return points;
    }

    internal int MaxVertices => 6 * outline.Count;
}
