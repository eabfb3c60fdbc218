using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;

namespace Gobblewick.Game.World;

/// <summary>An aim-and-interact member that looks for a tag of the scene's choosing and can set off an animation.</summary>
public abstract class TagInteraction : AimInteraction
{
    public string targetTag = "Pizza";

    /// <summary>Played once on use; may be empty.</summary>
    public AudioClip? disableSound;

    /// <summary>Receives <see cref="animationTriggerName"/> on use; may be empty.</summary>
    public Animator? targetAnimator;

    /// <summary>An empty name sends nothing.</summary>
    public string animationTriggerName = "OnInteract";

    protected internal override string UsableTag => targetTag;

    /// <summary>The trigger every such member sends first.</summary>
    protected void Trigger() => Trigger(targetAnimator, animationTriggerName);
}
