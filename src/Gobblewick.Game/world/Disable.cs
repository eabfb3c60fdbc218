using Gobblewick.Game.Player;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>A volume that hides an object whenever anything enters it.</summary>
public sealed class Disable : Component
{
    public SceneObject? objectDisable;

    protected override void OnTriggerEnter(Collider other) =>
        SceneDataError.Require(objectDisable, nameof(objectDisable), "the object to hide on entry").SetActive(false);
}
