using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// Hands the scene over to a cut-scene, when the scene data fires <see cref="TriggerAction"/>:
/// stops a behaviour, puts this object over a spot at its own height and shows an object.
/// </summary>
public sealed class SwitchtoTimeline : Component
{
    public Component? scriptToDisable;

    /// <summary>Only x and z are used.</summary>
    public Vector3 targetXZPosition;

    public SceneObject? objectToEnable;

    public void TriggerAction()
    {
        if (scriptToDisable != null)
        {
            scriptToDisable.Enabled = false;
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(targetXZPosition.X, p.Y, targetXZPosition.Z);
        if (objectToEnable != null)
        {
            objectToEnable.SetActive(true);
        }
    }
}
