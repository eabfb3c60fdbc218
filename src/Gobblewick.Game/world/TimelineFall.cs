using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>Where the floor gives way: the player walking in hides one object and shows another (the fall's cut-scene).</summary>
public sealed class TimelineFall : Component
{
    public SceneObject? objectToDisable;

    public SceneObject? objectToEnable;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        if (objectToDisable != null)
        {
            objectToDisable.SetActive(false);
        }

        if (objectToEnable != null)
        {
            objectToEnable.SetActive(true);
        }
    }
}
