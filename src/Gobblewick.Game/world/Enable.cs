using Gobblewick.Game.Player;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>A volume that shows an object whenever anything enters it.</summary>
public sealed class Enable : Component
{
    public SceneObject? objectEnable;

    protected override void OnTriggerEnter(Collider other) =>
        SceneDataError.Require(objectEnable, nameof(objectEnable), "the object to show on entry").SetActive(true);
}
