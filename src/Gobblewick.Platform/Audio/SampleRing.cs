namespace Gobblewick.Platform.Audio;

/// <summary>
/// A single-producer, single-consumer ring of float samples. The game thread writes the mix of
/// each frame; the output device may read it from its own thread. Neither side ever blocks:
/// writes that do not fit are dropped and reads past the end are filled with silence.
/// </summary>
public sealed class SampleRing
{
    private readonly float[] buffer;
    private long written;
    private long read;

    public SampleRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        buffer = new float[capacity];
    }

    public int Capacity => buffer.Length;

    public int Count => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Samples dropped because the reader had fallen behind (or there is none).</summary>
    public long Dropped { get; private set; }

    /// <summary>Samples the reader asked for that had not been written yet.</summary>
    public long Missing { get; private set; }

    /// <summary>Producer side. Returns the number of samples kept.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        var w = written;
        var room = buffer.Length - (int)(w - Volatile.Read(ref read));
        var n = Math.Min(room, samples.Length);
        Dropped += samples.Length - n;
        Copy(samples[..n], w);
        Volatile.Write(ref written, w + n);
        return n;
    }

    /// <summary>Consumer side. Fills <paramref name="destination"/> whole, with silence where nothing was written.</summary>
    public int Read(Span<float> destination)
    {
        var r = read;
        var available = (int)(Volatile.Read(ref written) - r);
        var n = Math.Min(available, destination.Length);
        var start = (int)(r % buffer.Length);
        var first = Math.Min(n, buffer.Length - start);
        buffer.AsSpan(start, first).CopyTo(destination);
        buffer.AsSpan(0, n - first).CopyTo(destination[first..]);
        destination[n..].Clear();
        Missing += destination.Length - n;
        Volatile.Write(ref read, r + n);
        return n;
    }

    /// <summary>Consumer side: throws away up to <paramref name="count"/> of the oldest samples.</summary>
    public int Skip(int count)
    {
        var r = read;
        var n = Math.Clamp(count, 0, (int)(Volatile.Read(ref written) - r));
        Volatile.Write(ref read, r + n);
        return n;
    }

    private void Copy(ReadOnlySpan<float> samples, long position)
    {
        var start = (int)(position % buffer.Length);
        var first = Math.Min(samples.Length, buffer.Length - start);
        samples[..first].CopyTo(buffer.AsSpan(start));
        samples[first..].CopyTo(buffer);
    }
}
