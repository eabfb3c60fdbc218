using Gobblewick.Game.Creatures;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// Switches off the boss's event cycle before the first frame. Its hits still count: a disabled
/// component keeps getting its trigger contacts.
/// </summary>
public sealed class DisableScript : Component
{
    public SceneObject? targetObject;

    protected override void OnStart()
    {
        if (targetObject == null)
        {
            Log.Error("Target object not assigned.");
            return;
        }

        var boss = targetObject.GetComponent<BossAI>();
        if (boss == null)
        {
            Log.Warning("BossAI script not found on the target object.");
            return;
        }

        boss.Enabled = false;
    }
}
