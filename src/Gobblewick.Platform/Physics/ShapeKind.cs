namespace Gobblewick.Platform.Physics;

/// <summary>The primitive a collider is made of.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
