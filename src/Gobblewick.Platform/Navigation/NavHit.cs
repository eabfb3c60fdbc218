using System.Numerics;

namespace Gobblewick.Platform.Navigation;

/// <summary>Result of a nearest-walkable-point query.</summary>
public struct NavHit
{
    /// <summary>True when a walkable point was found within reach.</summary>
    public bool Hit;

    /// <summary>The point on the walkable ground; all components infinite when nothing was found.</summary>
    public Vector3 Position;

    /// <summary>Distance from the query point; infinite when nothing was found.</summary>
    public float Distance;

    /// <summary>The area bit of the ground found (1 &lt;&lt; area), 0 when nothing was found.</summary>
    public int Mask;

    public static NavHit None => new()
    {
        Hit = false,
        Position = new Vector3(float.PositiveInfinity),
        Distance = float.PositiveInfinity,
        Mask = 0,
    };
}
