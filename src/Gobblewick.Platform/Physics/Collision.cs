using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>What a collision callback learns about the other side.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
