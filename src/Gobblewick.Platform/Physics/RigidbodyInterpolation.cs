namespace Gobblewick.Platform.Physics;

/// <summary>How a rigid body's object is smoothed between physics steps when drawn.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
