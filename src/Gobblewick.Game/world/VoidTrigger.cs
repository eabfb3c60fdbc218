using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>A volume that hides and shows objects whenever a body of its tag enters it.</summary>
public sealed class VoidTrigger : Component
{
    public SceneObject?[] objectsToDisable = [];

    public SceneObject?[] objectsToEnable = [];

    public string playerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(playerTag))
        {
            VoidSwitch.Apply(objectsToDisable, objectsToEnable);
        }
    }
}
