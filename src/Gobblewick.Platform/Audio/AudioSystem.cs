using System.Numerics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Audio;

/// <summary>
/// Runs the mixer in step with the game: each frame, after late update, the sources pass their
/// settings to their voices and the mixer renders as many frames as real time has advanced (the
/// time scale does not pause audio). The mix goes into a ring that the desktop shell drains with
/// <see cref="Mix"/>; without a device nothing drains it, and everything else behaves the same.
/// </summary>
public sealed class AudioSystem : EngineModule
{
    // Enough to ride out a long frame; the device drains far more often than this.
    private const float RingSeconds = 0.25f;
    private const int ChunkFrames = 1024;

    // A hitch longer than this is not caught up: the sound just skips ahead.
    private const double MaxCatchUpSeconds = 0.5;

    private readonly EnabledSet<AudioSource> sources = new();
    private readonly EnabledSet<AudioListener> listeners = new();
    private readonly float[] chunk = new float[ChunkFrames * Mixer.OutputChannels];
    private double owedFrames;
    private int reportedRefusals;

    internal AudioSystem(Engine engine)
        : base(engine)
    {
        Mixer = new Mixer();
        Output = new SampleRing((int)(Mixer.OutputFrequency * RingSeconds) * Mixer.OutputChannels);
    }

    public Mixer Mixer { get; }

    /// <summary>The mixed output waiting for the device.</summary>
    public SampleRing Output { get; }

    public float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of the music group (sources whose <see cref="AudioSource.MixerGroup"/> is Music), 0..1.</summary>
    public float MusicVolume
    {
        get => Mixer.GetGroupVolume(MixerGroup.Music);
        set => Mixer.SetGroupVolume(MixerGroup.Music, value);
    }

    /// <summary>Volume of the effects group, where every source goes unless it says otherwise, 0..1.</summary>
    public float EffectsVolume
    {
        get => Mixer.GetGroupVolume(MixerGroup.Effects);
        set => Mixer.SetGroupVolume(MixerGroup.Effects, value);
    }

    /// <summary>Frames mixed since start: real time in samples, whether or not anything listens.</summary>
    public long MixedFrames { get; private set; }

    /// <summary>
    /// The most mixed audio that may wait for the device, in seconds. The game's clock and the
    /// device's drift apart a little; without a cap the wait (and so the lag) would keep growing.
    /// </summary>
    public float MaxLatency { get; set; } = 0.1f;

    /// <summary>
    /// Fills <paramref name="stereo"/> with the next interleaved 48 kHz stereo samples for the
    /// device, silence where the game has not mixed that far yet. Safe to call from the device's
    /// thread, one caller at a time.
    /// </summary>
    public int Mix(Span<float> stereo)
    {
        var keep = (int)(MaxLatency * Mixer.OutputFrequency) * Mixer.OutputChannels;
        var excess = Output.Count - stereo.Length - keep;
        if (excess > 0)
        {
            // Skip whole frames so left and right never swap.
            Output.Skip(excess & ~1);
        }

        return Output.Read(stereo);
    }

    internal void Add(AudioSource s) => sources.Add(s);

    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void Add(AudioListener l) => listeners.Add(l);

    internal void Remove(AudioListener l) => listeners.Remove(l);

    protected internal override void AfterLateUpdate()
    {
        PlaceListener();
        foreach (var s in sources)
        {
            s.PushSettings();
        }

        owedFrames += Math.Min(Engine.Time.UnscaledDeltaTime, MaxCatchUpSeconds) * Mixer.OutputFrequency;
        var frames = (long)owedFrames;
        owedFrames -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, ChunkFrames);
            var block = chunk.AsSpan(0, n * Mixer.OutputChannels);
            Mixer.Mix(block);
            Output.Write(block);
            frames -= n;
            MixedFrames += n;
        }

        if (Mixer.RefusedVoices != reportedRefusals)
        {
            Engine.Log.Warning($"Audio: all {Mixer.MaxVoices} voices are busy; {Mixer.RefusedVoices - reportedRefusals} sounds were not played.");
            reportedRefusals = Mixer.RefusedVoices;
        }
    }

    // The enabled listener if there is one, else the main camera, else the world origin.
    private void PlaceListener()
    {
        var pose = listeners.Count > 0 ? listeners[0].Transform : Camera.Main(Engine)?.Transform;
        Mixer.ListenerPosition = pose?.Position ?? Vector3.Zero;
        Mixer.ListenerRotation = pose?.Rotation ?? Quaternion.Identity;
    }
}
