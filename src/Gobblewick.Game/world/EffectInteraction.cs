using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>A tag member that leaves an effect copy behind where it uses something.</summary>
public abstract class EffectInteraction : TagInteraction
{
    /// <summary>Copied into the scene where the used object stands; may be empty.</summary>
    public SceneObject? disableEffectTemplate;

    /// <summary>Hides the aimed object (never destroys it: counters count hidden ones), leaves the effect and the sound.</summary>
    protected void DisableObject()
    {
        var target = hitObject;
        if (target == null)
        {
            return;
        }

        target.SetActive(false);
        LeaveEffect(disableEffectTemplate, target);
        PlayOnce(disableSound);
        hitObject = null;
        isScaling = false;
    }

    /// <summary>The effect and the sound only; the object stays and stays aimed at.</summary>
    protected void PlayEffectAndSound()
    {
        if (hitObject != null)
        {
            LeaveEffect(disableEffectTemplate, hitObject);
        }

        PlayOnce(disableSound);
    }
}
