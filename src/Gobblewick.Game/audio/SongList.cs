/*
 * Starts the first clip in OnStart, then polls the source every frame and starts the next one
 * whenever it has stopped. currentClipIndex is the only progress kept, and it only moves forward.
 */
using Gobblewick.Game.Player;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Audio;

/// <summary>Plays its clips one after another, once through; after the last it stays silent.</summary>
public sealed class SongList : Component
{
    public AudioSource? audioSource;

    public AudioClip[] audioClips = [];

    /// <summary>The next clip to play.</summary>
    [RuntimeState]
    public int currentClipIndex;

    protected override void OnStart()
    {
        if (audioClips.Length > 0 && audioSource != null)
        {
            PlayNextClip();
        }
    }

    protected override void OnUpdate()
    {
        var source = SceneDataError.Require(audioSource, nameof(audioSource), "no source to play the songs on");
        if (!source.IsPlaying && audioClips.Length > 0)
        {
            PlayNextClip();
        }
    }

    private void PlayNextClip()
    {
        // With three clips the index stops at 3, so every later silent frame ends here and nothing
        // replays.
        if (currentClipIndex >= audioClips.Length)
        {
            return;
        }

        audioSource!.Clip = audioClips[currentClipIndex];
        audioSource.Play();
        currentClipIndex++;
    }
}
