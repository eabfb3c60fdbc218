using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// A glass case: E on anything of its tag opens it with two animations, hides the aimed object
/// (effect, sound) and swaps the configured objects.
/// </summary>
public sealed class GlassCase : EffectInteraction
{
    /// <summary>A second state machine; may be empty.</summary>
    public Animator? objectAnimator;

    public string objectAnimationTriggerName = "Interact";

    /// <summary>Set inactive on use; may be empty.</summary>
    public SceneObject? objectToDisable;

    /// <summary>Set active on use; may be empty.</summary>
    public SceneObject? objectToEnable;

    protected override float GrowthFactor => 10f;

    protected override void Interact()
    {
        Trigger();
        Trigger(objectAnimator, objectAnimationTriggerName);
        DisableObject();
        Switch(objectToDisable, false);
        Switch(objectToEnable, true);
    }
}
