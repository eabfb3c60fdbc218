using System.Collections;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Audio;

/// <summary>
/// A zone that slows a sound down like a stopping tape while the player stands in it, and lets it
/// spin back up when the player leaves.
/// </summary>
public sealed class CassetteStop : Component
{
    /// <summary>The voice to slow down; the source on this object when unset.</summary>
    public AudioSource? audioSource;

    public float targetPitch = 0.2f;

    /// <summary>Pitch lost per second while slowing.</summary>
    public float slowDownSpeed = 0.5f;

    /// <summary>Pitch regained per second while restoring.</summary>
    public float pitchReturnSpeed = 3f;

    /// <summary>The source's pitch before the first frame.</summary>
    [RuntimeState]
    public float normalPitch = 1f;

    [RuntimeState]
    public bool isPlayerInside;

    protected override void OnStart()
    {
        if (audioSource == null)
        {
            audioSource = GetComponent<AudioSource>();
        }

        if (audioSource != null)
        {
            normalPitch = audioSource.Pitch;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterController>() == null)
        {
            return;
        }

        isPlayerInside = true;

        // One sequence at a time owns the pitch.
        StopAllSequences();
        StartSequence(SlowDown());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<CharacterController>() == null)
        {
            return;
        }

        isPlayerInside = false;
        StopAllSequences();
        StartSequence(Restore());
    }

    private IEnumerator SlowDown()
    {
        while (Source().Pitch > targetPitch)
        {
            Source().Pitch = MathX.MoveTowards(Source().Pitch, targetPitch, slowDownSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    private IEnumerator Restore()
    {
        while (Source().Pitch < normalPitch)
        {
            Source().Pitch = MathX.MoveTowards(Source().Pitch, normalPitch, pitchReturnSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    private AudioSource Source() => SceneDataError.Require(audioSource, nameof(audioSource), "no source to slow down");
}
