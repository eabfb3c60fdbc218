using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>Base of the 2D trigger areas in the x-y plane.</summary>
public abstract class Collider2D : Component
{
}
