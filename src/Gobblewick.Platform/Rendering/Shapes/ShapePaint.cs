using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>
/// Colours a shape's vertices; the part's material colour multiplies the result. Layers apply in
/// order: the base (<see cref="color"/>, or the gradient when it has stops), then bands, then spots.
/// </summary>
public sealed class ShapePaint
{
    public Color color = Color.White;

    /// <summary>Colours along the shape's length: height for lathes, extrusions and blobs (0 lowest, 1 highest), the curve for tubes (0 at its first point).</summary>
    public List<GradientStop> gradient = [];

    public PaintBands? bands;

    public PaintSpots? spots;

    internal void Check(ShapeCheck check)
    {
        if (gradient.Count > 0)
        {
            check.Count("gradient", gradient, 2, ShapeLimits.MaxGradientStops);
            for (var i = 0; i < gradient.Count; i++)
            {
                check.Range($"gradient[{i}].at", gradient[i].at, 0f, 1f);
                if (i > 0 && gradient[i].at < gradient[i - 1].at)
                {
                    check.Fail($"gradient[{i}].at", "stops must not go backwards");
                }
            }
        }

        bands?.Check(check.Nested("bands"));
        spots?.Check(check.Nested("spots"));
    }
}

public sealed class GradientStop
{
    public float at;

    public Color color = Color.White;
}

/// <summary>Stripes around the shape, or rings along it; <see cref="twist"/> turns stripes into a spiral.</summary>
public sealed class PaintBands
{
    public int count = 4;

    public Color color = Color.White;

    /// <summary>Share of each period in the band colour.</summary>
    public float width = 0.5f;

    /// <summary>Rings along the length instead of stripes around.</summary>
    public bool along;

    /// <summary>Turns a stripe makes over the whole length (or a ring over the whole way round).</summary>
    public float twist;

    internal void Check(ShapeCheck check)
    {
        check.Range("count", count, 1, ShapeLimits.MaxBandCount);
        check.Range("width", width, 0f, 1f);
        check.Range("twist", twist, -16f, 16f);
    }
}

/// <summary>Round patches at points of the surface picked by the seed; sizes in the shape's own metres.</summary>
public sealed class PaintSpots
{
    public int count = 6;

    public Color color = Color.Black;

    /// <summary>Radius of a spot.</summary>
    public float size = 0.05f;

    public int seed;

    internal void Check(ShapeCheck check)
    {
        check.Range("count", count, 1, ShapeLimits.MaxSpots);
        check.Range("size", size, 1e-4f, ShapeLimits.MaxExtent);
    }
}
