using System.Numerics;

namespace Gobblewick.Platform.Audio;

/// <summary>
/// The software mixer: a fixed pool of voices rendered into 48 kHz stereo float frames.
/// Pitch resamples by linear interpolation; level and panning ramp across each block so that
/// changes do not click. Nothing is allocated after construction.
/// </summary>
public sealed partial class Mixer
{
    public const int OutputFrequency = 48000;
    public const int OutputChannels = 2;

    private readonly Voice[] voices;
    private readonly int[] free;
    private readonly float[] groupVolumes = [1f, 1f];
    private int freeCount;
    private VoiceSettings[] owners = new VoiceSettings[16];
    private bool[] ownerUsed = new bool[16];
    private int ownerCount;

    public Mixer(int maxVoices = 128)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        voices = new Voice[maxVoices];
        free = new int[maxVoices];
        for (var i = 0; i < maxVoices; i++)
        {
            voices[i].Generation = 1;
            free[i] = maxVoices - 1 - i;
        }

        freeCount = maxVoices;
    }

    public int MaxVoices => voices.Length;

    public int ActiveVoices => voices.Length - freeCount;

    /// <summary>Play requests refused because every voice was busy.</summary>
    public int RefusedVoices { get; private set; }

    /// <summary>Voices started since the mixer was made; unlike the active count, it never falls when a sound ends.</summary>
    public long StartedVoices { get; private set; }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>A group's volume, 0..1; it multiplies the master volume for the group's voices.</summary>
    public float GetGroupVolume(MixerGroup group) => (uint)group < (uint)groupVolumes.Length ? groupVolumes[(int)group] : 1f;

    public void SetGroupVolume(MixerGroup group, float volume)
    {
        if ((uint)group >= (uint)groupVolumes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(group), group, "not a mixer group");
        }

        groupVolumes[(int)group] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    }

    public Vector3 ListenerPosition { get; set; }

    public Quaternion ListenerRotation { get; set; } = Quaternion.Identity;

    /// <summary>
    /// Starts a voice with its own settings on <paramref name="clip"/> from its start.
    /// <paramref name="gain"/> scales the settings' volume (a one-shot's volume scale).
    /// Returns <see cref="VoiceHandle.None"/> for an empty clip or when every voice is busy.
    /// </summary>
    public VoiceHandle Play(AudioClip? clip, in VoiceSettings settings, float gain = 1f, bool loop = false) =>
        Start(clip, settings, -1, gain, loop);

    /// <summary>Starts a voice that follows the settings of an owner (see <see cref="AddOwner"/>).</summary>
    public VoiceHandle Play(AudioClip? clip, int owner, float gain = 1f, bool loop = false)
    {
        if ((uint)owner >= (uint)ownerCount || !ownerUsed[owner])
        {
            throw new ArgumentOutOfRangeException(nameof(owner), owner, "not a registered owner");
        }

        return Start(clip, default, owner, gain, loop);
    }

    /// <summary>
    /// Registers a group of voices that share settings, such as a sound source's clip and its
    /// one-shots; updating the group's settings is one write however many voices it has.
    /// </summary>
    public int AddOwner(in VoiceSettings settings)
    {
        var slot = Array.IndexOf(ownerUsed, false, 0, ownerCount);
        if (slot < 0)
        {
            if (ownerCount == owners.Length)
            {
                Array.Resize(ref owners, owners.Length * 2);
                Array.Resize(ref ownerUsed, ownerUsed.Length * 2);
            }

            slot = ownerCount++;
        }

        owners[slot] = settings;
        ownerUsed[slot] = true;
        return slot;
    }

    /// <summary>Stops the owner's voices and forgets it.</summary>
    public void RemoveOwner(int owner)
    {
        StopOwner(owner);
        if ((uint)owner < (uint)ownerCount)
        {
            ownerUsed[owner] = false;
        }
    }

    public bool IsPlaying(VoiceHandle handle) => Find(handle) >= 0;

    public void Stop(VoiceHandle handle)
    {
        var i = Find(handle);
        if (i >= 0)
        {
            Release(i);
        }
    }

    /// <summary>Stops every voice of an owner.</summary>
    public void StopOwner(int owner)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Active && voices[i].Owner == owner && owner >= 0)
            {
                Release(i);
            }
        }
    }

    /// <summary>New settings for every voice of an owner: one-shots follow their source's pitch and level.</summary>
    public void UpdateOwner(int owner, in VoiceSettings settings)
    {
        if ((uint)owner < (uint)ownerCount)
        {
            owners[owner] = settings;
        }
    }

    /// <summary>New settings for a voice of its own (an owner's voices follow <see cref="UpdateOwner"/>).</summary>
    public void Update(VoiceHandle handle, in VoiceSettings settings)
    {
        var i = Find(handle);
        if (i >= 0 && voices[i].Owner < 0)
        {
            voices[i].Settings = settings;
        }
    }

    public void SetLoop(VoiceHandle handle, bool loop)
    {
        var i = Find(handle);
        if (i >= 0)
        {
            voices[i].Loop = loop;
        }
    }

    /// <summary>Playback position in seconds of the clip (0 for an ended voice).</summary>
    public float GetTime(VoiceHandle handle)
    {
        var i = Find(handle);
        return i < 0 ? 0f : (float)(voices[i].Position / voices[i].Clip!.Frequency);
    }

    public void SetTime(VoiceHandle handle, float seconds)
    {
        var i = Find(handle);
        if (i >= 0)
        {
            var clip = voices[i].Clip!;
            voices[i].Position = Math.Clamp(seconds * (double)clip.Frequency, 0, clip.Samples);
        }
    }

    /// <summary>Stops everything, for a scene change or shutdown.</summary>
    public void StopAll()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Active)
            {
                Release(i);
            }
        }
    }

    private VoiceHandle Start(AudioClip? clip, in VoiceSettings settings, int owner, float gain, bool loop)
    {
        if (clip is null || clip.Samples == 0)
        {
            return VoiceHandle.None;
        }

        if (freeCount == 0)
        {
            RefusedVoices++;
            return VoiceHandle.None;
        }

        StartedVoices++;
        var index = free[--freeCount];
        ref var v = ref voices[index];
        v.Clip = clip;
        v.Position = 0;
        v.Gain = gain;
        v.Loop = loop;
        v.Owner = owner;
        v.Settings = settings;
        v.Active = true;
        v.HasGains = false;
        return new VoiceHandle(index, v.Generation);
    }

    private ref readonly VoiceSettings SettingsOf(in Voice v) => ref v.Owner >= 0 ? ref owners[v.Owner] : ref v.Settings;

    private int Find(VoiceHandle handle)
    {
        var i = handle.Index;
        return !handle.IsNone && (uint)i < (uint)voices.Length && voices[i].Active && voices[i].Generation == handle.Generation
            ? i
            : -1;
    }

    private void Release(int index)
    {
        ref var v = ref voices[index];
        v.Active = false;
        v.Clip = null;
        v.Generation = v.Generation == int.MaxValue ? 1 : v.Generation + 1;
        free[freeCount++] = index;
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Gain;
        public bool Loop;
        public int Owner;
        public VoiceSettings Settings;
        public bool Active;
        public int Generation;
        public bool HasGains;
        public float Left;
        public float Right;
    }
}
