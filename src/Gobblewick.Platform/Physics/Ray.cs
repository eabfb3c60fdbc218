/*
 * Normalises the direction on construction, so GetPoint's argument is a true distance.
 */
using System.Numerics;

namespace Gobblewick.Platform.Physics;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var lengthSquared = direction.LengthSquared();
        // A length up to 1e-6 gives zero, and GetPoint then returns the origin; (0, 3, 4) becomes
        // (0, 0.6, 0.8).
        Direction = lengthSquared > 1e-12f ? direction / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
