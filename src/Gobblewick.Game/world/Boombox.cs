using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// The boombox: E while looking at one starts its tune, the next press stops it. It goes by what
/// it last told the speaker, not by what the speaker is doing, so a tune that ran out still needs
/// one press to "stop".
/// </summary>
public sealed class Boombox : AimInteraction
{
    /// <summary>Not used; kept so the scene data can carry it.</summary>
    public SceneObject? disableEffectTemplate;

    /// <summary>The tune.</summary>
    public AudioClip? disableSound;

    [RuntimeState]
    public bool isAudioPlaying;

    protected override float GrowthFactor => 2f;

    protected internal override string UsableTag => "Boombox";

    protected override void FindHelpers() =>
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    protected override void Interact()
    {
        if (isAudioPlaying)
        {
            StopDisableSound();
        }
        else
        {
            PlayDisableSound();
        }
    }

    private void PlayDisableSound()
    {
        if (disableSound == null || audioSource == null)
        {
            return;
        }

        audioSource.Clip = disableSound;
        audioSource.Play();
        isAudioPlaying = true;
    }

    private void StopDisableSound()
    {
        if (audioSource == null || !isAudioPlaying)
        {
            return;
        }

        audioSource.Stop();
        isAudioPlaying = false;
    }
}
