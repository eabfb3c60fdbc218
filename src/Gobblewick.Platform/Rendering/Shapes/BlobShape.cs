using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>
/// A ball (or an egg, by <see cref="size"/>: the radii along x, y and z) made lumpy by smooth noise
/// (a meatball, bread); <see cref="flatten"/> cuts the bottom flat so it sits.
/// </summary>
public sealed class BlobShape
{
    public Vector3 size = new(0.5f);

    /// <summary>Subdivisions of the base twenty-sided ball: 3 is 1,280 triangles, each step four times more.</summary>
    public int detail = 3;

    public BlobNoise? noise;

    /// <summary>Share of the height cut flat from the bottom.</summary>
    public float flatten;

    internal void Check(ShapeCheck check)
    {
        check.Range("detail", detail, 0, ShapeLimits.MaxBlobDetail);
        check.Range("flatten", flatten, 0f, 0.9f);
        if (!(size.X >= 1e-4f && size.Y >= 1e-4f && size.Z >= 1e-4f))
        {
            check.Fail("size", $"every radius must be above 0, got {size}");
        }

        check.Within("size", size, ShapeLimits.MaxExtent);
        noise?.Check(check.Nested("noise"));
    }

    internal int MaxVertices => (10 << (2 * detail)) + 2;
}

public sealed class BlobNoise
{
    /// <summary>Largest bump as a share of the radius.</summary>
    public float amount = 0.1f;

    /// <summary>Bumps across the ball: 1 is a few broad lumps, 6 is many small ones.</summary>
    public float frequency = 2f;

    /// <summary>Layers of ever finer bumps, each half as strong as the last.</summary>
    public int octaves = 2;

    public int seed;

    internal void Check(ShapeCheck check)
    {
        check.Range("amount", amount, 0f, 0.8f);
        check.Range("frequency", frequency, 0f, 32f);
        check.Range("octaves", octaves, 1, ShapeLimits.MaxOctaves);
    }
}
