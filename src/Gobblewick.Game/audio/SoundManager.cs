using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Audio;

/// <summary>
/// The scene's sound player: one-shot effects on voices of their own and a music voice. Each scene
/// that needs one has its own; a second one in the same scene removes itself.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The live player; none once it is destroyed, so the next scene's player takes over.</summary>
    public static SoundManager? Instance;

    /// <summary>Eating sounds.</summary>
    public AudioClip[] consume = [];

    public AudioSource? MusicSource;

    public float LowPitchRange = 0.95f;

    public float HighPitchRange = 1.05f;

    /// <summary>Plays the clip once on a new voice.</summary>
    public void Play(AudioClip? clip)
    {
        if (IsDestroyed || clip is null)
        {
            return;
        }

        PlayOnNewVoice(clip, 1f);
    }

    /// <summary>The music voice plays the clip from its start, replacing what it played.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (MusicSource == null)
        {
            Log.Error($"SoundManager on '{SceneObject.Name}': 'MusicSource' is missing: no voice to play music on.");
            return;
        }

        MusicSource.Clip = clip;
        MusicSource.Play();
    }

    /// <summary>One clip of the list, at a random pitch, on a new voice.</summary>
    public void RandomSoundEffect(AudioClip[]? clips)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (clips is null || clips.Length == 0)
        {
            Log.Error($"SoundManager on '{SceneObject.Name}': no clips to pick a sound from.");
            return;
        }

        // Clip first, then pitch, as the footsteps draw them.
        var clip = clips[Random.Range(0, clips.Length)];
        var pitch = Random.Range(LowPitchRange, HighPitchRange);
        if (clip is not null)
        {
            PlayOnNewVoice(clip, pitch);
        }
    }

    public void PlayConsume() => RandomSoundEffect(consume);

    protected override void OnCreate()
    {
        // A player left by an engine that has since gone (tests build many) does not count either.
        if (Instance == null || !ReferenceEquals(Instance.SceneObject.Engine, Engine))
        {
            Instance = this;
        }
        else if (Instance != this)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    // Removed after the clip's nominal length whatever the pitch, so a low pitch cuts the tail off.
    private void PlayOnNewVoice(AudioClip clip, float pitch)
    {
        var voice = SceneObject.AddComponent<AudioSource>();
        voice.Pitch = pitch;
        voice.Clip = clip;
        voice.Play();
        Destroy(voice, clip.Length);
    }
}
