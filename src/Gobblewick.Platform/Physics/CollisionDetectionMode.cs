namespace Gobblewick.Platform.Physics;

/// <summary>Discrete collision detection, or continuous detection so fast bodies do not pass through thin ones.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
