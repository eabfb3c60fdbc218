using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>A volume that hides and shows objects whenever a body with a character controller enters it.</summary>
public sealed class VoidTriggerUI : Component
{
    public SceneObject?[] objectsToDisable = [];

    public SceneObject?[] objectsToEnable = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterController>() != null)
        {
            VoidSwitch.Apply(objectsToDisable, objectsToEnable);
        }
    }
}
