namespace Gobblewick.Platform.Physics;

/// <summary>How a physics body moves: not at all, only when told to, or under simulation.</summary>
internal enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}
