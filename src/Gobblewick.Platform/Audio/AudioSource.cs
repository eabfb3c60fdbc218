using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Audio;

/// <summary>
/// A sound emitter: one clip played with <see cref="Play"/>, plus any number of overlapping
/// one-shots. All its voices follow its current volume, pitch and position. Disabling the source
/// (or deactivating its object) silences it.
/// </summary>
public sealed class AudioSource : Component
{
    [Config]
    private AudioClip? clip;

    [Config]
    private float volume = 1f;

    [Config]
    private float pitch = 1f;

    [Config]
    private bool loop;

    [Config]
    private bool playOnAwake = true;

    [Config]
    private bool mute;

    [Config]
    private float spatialBlend;

    [Config]
    private float minDistance = 1f;

    [Config]
    private float maxDistance = 500f;

    [Config]
    private MixerGroup mixerGroup;

    private AudioSystem? system;
    private int owner = -1;
    private VoiceHandle main;
    private bool warnedInactive;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                StopMain();
                clip = value;
            }
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 2 is twice as fast and an octave up. Applies to one-shots already playing too.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = value;
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            system?.Mixer.SetLoop(main, value);
        }
    }

    /// <summary>Play the clip whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>0 flat, 1 fully positional (panned and faded from the listener).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a positional sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(0f, value);
    }

    /// <summary>Beyond this distance a positional sound fades no further.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(0f, value);
    }

    /// <summary>The group whose volume this source's sound goes through: effects unless set to music.</summary>
    public MixerGroup MixerGroup
    {
        get => mixerGroup;
        set => mixerGroup = value;
    }

    /// <summary>True while the clip started by <see cref="Play"/> sounds; false once it has ended (one-shots do not count).</summary>
    public bool IsPlaying => system is not null && system.Mixer.IsPlaying(main);

    /// <summary>Seconds into the clip being played.</summary>
    public new float Time
    {
        get => system?.Mixer.GetTime(main) ?? 0f;
        set => system?.Mixer.SetTime(main, value);
    }

    /// <summary>Plays <see cref="Clip"/> from its start, restarting it if it was playing. No clip, no sound.</summary>
    public void Play()
    {
        if (!CanPlay())
        {
            return;
        }

        StopMain();
        PushSettings();
        main = system!.Mixer.Play(clip, owner, 1f, loop);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (owner >= 0)
        {
            system!.Mixer.StopOwner(owner);
        }

        main = VoiceHandle.None;
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay())
        {
            return;
        }

        PushSettings();
        system!.Mixer.Play(oneShot, owner, MathF.Max(0f, volumeScale));
    }

    internal void PushSettings()
    {
        if (owner < 0)
        {
            return;
        }

        system!.Mixer.UpdateOwner(owner, new VoiceSettings
        {
            Volume = mute ? 0f : Math.Clamp(volume, 0f, 1f),
            Pitch = pitch,
            SpatialBlend = spatialBlend,
            MinDistance = minDistance,
            MaxDistance = maxDistance,
            Position = Transform.Position,
            Group = mixerGroup,
        });
    }

    protected override void OnEnabled()
    {
        system = Engine.Audio;
        owner = system.Mixer.AddOwner(default);
        warnedInactive = false;
        system.Add(this);
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        if (system is null || owner < 0)
        {
            return;
        }

        system.Remove(this);
        system.Mixer.RemoveOwner(owner);
        owner = -1;
        main = VoiceHandle.None;
    }

    private bool CanPlay()
    {
        if (owner >= 0)
        {
            return true;
        }

        // Once until it is enabled again: game code may keep asking every frame.
        if (SceneObject.Engine is { } engine && !warnedInactive)
        {
            warnedInactive = true;
            engine.Log.Warning($"{Name}: an audio source that is disabled or on an inactive object cannot play.");
        }

        return false;
    }

    private void StopMain()
    {
        if (owner >= 0)
        {
            system!.Mixer.Stop(main);
        }

        main = VoiceHandle.None;
    }
}
