using Gobblewick.Game.Creatures;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// Looking at a glitched thing sends it flying at the creature tagged "Meaty". No press is needed:
/// every frame the crosshair rests on one it switches its follower on and leaves a sound and an
/// effect copy, again and again for as long as the look lasts.
/// </summary>
public sealed class GlitchedInteraction : AimInteraction
{
    /// <summary>Copied where the glitched object stands; may be empty.</summary>
    public SceneObject? disableEffectTemplate;

    /// <summary>Played as a one-shot; may be empty.</summary>
    public AudioClip? disableSound;

    protected override float GrowthFactor => 2f;

    protected internal override string UsableTag => "GlitchedObject";

    protected override void OnUpdate()
    {
        ShootRaycast();
        ScaleCrosshair();
    }

    protected override void ShootRaycast()
    {
        base.ShootRaycast();
        if (hitObject != null && hitObject.CompareTag(UsableTag))
        {
            EnableMeatyFollowScript();
        }
    }

    // Nothing is pressed: the look alone does it.
    protected override void Interact()
    {
    }

    private void EnableMeatyFollowScript()
    {
        var hit = hitObject!;
        if (hit.GetComponent<MeatyFollow>() is { } follower)
        {
            follower.Enabled = true;
        }

        PlayOnce(disableSound);
        LeaveEffect(disableEffectTemplate, hit);
    }
}
