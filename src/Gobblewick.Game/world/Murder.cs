using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// The murder board: E on the party object switches objects and scripts on and off, saying what it
/// did and what it lacked. It also reports every frame what the crosshair is on.
/// </summary>
public sealed class Murder : AimInteraction
{
    /// <summary>Not used; kept so the scene data can carry it.</summary>
    public SceneObject? disableEffectTemplate;

    /// <summary>Not used; kept so the scene data can carry it.</summary>
    public AudioClip? disableSound;

    public SceneObject? objectToEnable1;

    public SceneObject? objectToEnable2;

    public SceneObject? objectToDisable;

    public Component? scriptToEnable;

    public Component? scriptToDisable;

    protected override float GrowthFactor => 2f;

    protected internal override string UsableTag => "Fiesta";

    protected override void ShootRaycast()
    {
        base.ShootRaycast();

        // A line every frame, by design of the board: the log shows what the player looks at.
        Log.Info(hitObject != null ? "Hit object: " + hitObject.Name : "No object hit.");
    }

    protected override void Interact()
    {
        Log.Info("E key pressed on Fiesta object.");
        HandleObjectsAndScripts();
    }

    private void HandleObjectsAndScripts()
    {
        SwitchObject(objectToEnable1, true, "Enabled object: ", "objectToEnable1 is null!");
        SwitchObject(objectToEnable2, true, "Enabled object: ", "objectToEnable2 is null!");
        SwitchObject(objectToDisable, false, "Disabled object: ", "objectToDisable is null!");
        SwitchScript(scriptToEnable, true, "Enabled script: ", "scriptToEnable is null!");
        SwitchScript(scriptToDisable, false, "Disabled script: ", "scriptToDisable is null!");
    }

    private void SwitchObject(SceneObject? target, bool active, string done, string missing)
    {
        if (target == null)
        {
            Log.Warning(missing);
            return;
        }

        target.SetActive(active);
        Log.Info(done + target.Name);
    }

    private void SwitchScript(Component? target, bool enabled, string done, string missing)
    {
        if (target == null)
        {
            Log.Warning(missing);
            return;
        }

        target.Enabled = enabled;
        Log.Info(done + target.GetType().Name);
    }
}
