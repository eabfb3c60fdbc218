namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>Creases running the length of a round shape (a tomato's lobes, a banana's ridges).</summary>
public sealed class Grooves
{
    public int count = 6;

    /// <summary>How far a groove cuts in, as a share of the radius.</summary>
    public float depth = 0.1f;

    /// <summary>Higher is narrower grooves between wider lobes.</summary>
    public float sharpness = 3f;

    internal void Check(ShapeCheck check)
    {
        check.Range("count", count, 1, ShapeLimits.MaxGrooves);
        check.Range("depth", depth, 0f, 0.9f);
        check.Range("sharpness", sharpness, 0.5f, 16f);
    }

    /// <summary>The radius factor at an angle around the axis.</summary>
    internal float Factor(float angle) =>
        1f - (depth * MathF.Pow(0.5f - (0.5f * MathF.Cos(count * angle)), sharpness));
}
