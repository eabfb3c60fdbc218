namespace Gobblewick.Platform.Physics;

/// <summary>How <c>AddForce</c> turns its vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons spread over the next physics step: dv = F / m × dt.</summary>
    Force,
    /// <summary>An acceleration over the next physics step, mass ignored: dv = a × dt.</summary>
    Acceleration,
    /// <summary>An impulse, applied at once at the next step: dv = J / m.</summary>
    Impulse,
    /// <summary>A velocity change applied at the next step, mass ignored.</summary>
    VelocityChange,
}
