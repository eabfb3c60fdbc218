using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// A switch on anything of its tag: E hides the aimed object (effect, sound) and turns the
/// configured objects off and on.
/// </summary>
public sealed class ButtonInteraction : EffectInteraction
{
    /// <summary>Set inactive on use; may be empty.</summary>
    public SceneObject? objectToDisable;

    /// <summary>Set active on use; may be empty.</summary>
    public SceneObject? objectToEnable;

    /// <summary>Set active on use, after <see cref="objectToEnable"/>; may be empty.</summary>
    public SceneObject? objectToActivateOnInteract;

    protected override float GrowthFactor => 10f;

    protected override void Interact()
    {
        Trigger();
        DisableObject();
        Switch(objectToDisable, false);
        Switch(objectToEnable, true);
        Switch(objectToActivateOnInteract, true);
    }
}
