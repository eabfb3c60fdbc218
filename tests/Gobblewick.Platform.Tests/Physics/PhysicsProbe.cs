/*
 * Turns engine callbacks into lines of text that tests can compare, and keeps the latest collision
 * so that its details can be checked too; lines are dropped while log is null.
 */
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Physics;

/// <summary>Writes every physics callback it gets into a shared log as "receiver event other".</summary>
public sealed class PhysicsProbe : Component
{
    public List<string>? log;
    public Collision? lastCollision;

    private void Write(string what, string other) => log?.Add($"{SceneObject.Name} {what} {other}");

    protected override void OnTriggerEnter(Collider other) => Write("trigger-enter", other.SceneObject.Name);

    protected override void OnTriggerExit(Collider other) => Write("trigger-exit", other.SceneObject.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        lastCollision = collision;
        Write("collision-enter", collision.SceneObject.Name);
    }

    protected override void OnCollisionExit(Collision collision) => Write("collision-exit", collision.SceneObject.Name);

    /// <summary>
    /// A click has no other side, so the line ends in a space, as in "volume clicked ".
    /// </summary>
    protected override void OnClicked() => Write("clicked", "");
}
