using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>
/// A round tube swept along a smooth curve through <see cref="points"/> (a banana, a tail, a chain
/// link with <see cref="loop"/>), its radius eased from point to point when <see cref="radii"/> gives one per point.
/// </summary>
public sealed class TubeShape
{
    public List<Vector3> points = [];

    public float radius = 0.05f;

    /// <summary>A radius for each point, or empty for <see cref="radius"/> all along.</summary>
    public float[] radii = [];

    public int segments = 12;

    /// <summary>Rings between two points.</summary>
    public int steps = 8;

    /// <summary>The curve closes back on its first point; a loop has no ends.</summary>
    public bool loop;

    public TubeEnd ends = TubeEnd.Round;

    public Grooves? grooves;

    internal void Check(ShapeCheck check)
    {
        check.Count("points", points, loop ? 3 : 2, ShapeLimits.MaxCurvePoints);
        check.Range("segments", segments, 3, ShapeLimits.MaxTubeSegments);
        check.Range("steps", steps, 1, ShapeLimits.MaxStepsPerSpan);
        check.Range("radius", radius, 1e-4f, ShapeLimits.MaxExtent);
        for (var i = 0; i < points.Count; i++)
        {
            check.Within($"points[{i}]", points[i], ShapeLimits.MaxExtent);
            if (i > 0 && points[i] == points[i - 1])
            {
                check.Fail($"points[{i}]", "repeats the point before it");
            }
        }

        if (radii.Length > 0 && radii.Length != points.Count)
        {
            check.Fail("radii", $"needs one radius per point ({points.Count}), got {radii.Length}");
        }

        for (var i = 0; i < radii.Length; i++)
        {
            check.Range($"radii[{i}]", radii[i], 1e-4f, ShapeLimits.MaxExtent);
        }

        grooves?.Check(check.Nested("grooves"));
    }

    internal int MaxVertices
    {
        get
        {
            var spans = loop ? points.Count : points.Count - 1;
            var rings = (spans * steps) + 1 + (2 * (CapRings + 1));
            return rings * (segments + 1);
        }
    }

    internal int CapRings => Math.Max(2, segments / 4);
}

public enum TubeEnd
{
    /// <summary>Half a ball on each end.</summary>
    Round,

    /// <summary>A flat disc on each end.</summary>
    Flat,
}
