using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Audio;

/// <summary>
/// Decoded PCM sound: interleaved float samples in [-1, 1] at the clip's own frequency.
/// Clips are immutable once made, so voices can read them from the mixer without copies. A
/// synthesised clip may still be in the making: its samples are waited for when first read.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly Lazy<float[]>? pending;
    private float[]? data;

    public AudioClip(string name, float[] data, int frequency, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "frequency must be positive");
        }

        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        }

        if (data.Length % channels != 0)
        {
            throw new ArgumentException($"{data.Length} samples do not split into {channels} channels", nameof(data));
        }

        Name = name;
        this.data = data;
        Frequency = frequency;
        Channels = channels;
        Samples = data.Length / channels;
    }

    /// <summary>
    /// A clip of <paramref name="samples"/> frames whose data is being made elsewhere; the first read
    /// of the data waits for it, or makes it on the reading thread when nobody has started yet.
    /// </summary>
    internal AudioClip(string name, Lazy<float[]> pending, int frequency, int channels, int samples)
    {
        Name = name;
        this.pending = pending;
        Frequency = frequency;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Number of sample frames (one value per channel each).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Interleaved samples, <see cref="Samples"/> × <see cref="Channels"/> values.</summary>
    public ReadOnlySpan<float> Data => RawData;

    internal float[] RawData => data ?? Wait();

    private float[] Wait()
    {
        var made = pending!.Value;
        data = made;
        return made;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Frequency} Hz, {Channels} ch)";
}
