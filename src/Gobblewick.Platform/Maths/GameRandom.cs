using System.Numerics;

namespace Gobblewick.Platform.Maths;

/// <summary>
/// The one random generator the game draws from. Integer draws include the lower bound and
/// exclude the upper; float draws include both ends. Seed it for repeatable tests.
/// </summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null)
    {
        random = seed is { } s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // Drawing over 2^24 + 1 steps makes the upper end reachable.
        var t = random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + ((max - min) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                var lengthSq = p.LengthSquared();
                if (lengthSq > 1e-6f)
                {
                    return p / MathF.Sqrt(lengthSq);
                }
            }
        }
    }
}
