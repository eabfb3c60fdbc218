namespace Gobblewick.Platform.Audio;

/// <summary>
/// Clips synthesised in this process, by description text. Each engine of a process (tests,
/// tools) would otherwise make the same music again, a tenth of a second a piece; clips are
/// immutable, so engines share the samples. Bounded by the samples held, least used out first.
/// The description is checked at once; the samples are made on a worker thread, so a scene that
/// loads a few songs does not wait for them before its first frame.
/// </summary>
internal static class SynthesizedClips
{
    // Room for every shipped clip (about 6 million samples today) and a few more.
    private const long MaxSamples = 8L << 20;
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, LinkedListNode<Entry>> ByText = new(StringComparer.Ordinal);
    private static readonly LinkedList<Entry> Order = new();
    private static long held;

    public static AudioClip Get(string json, string name)
    {
        lock (Gate)
        {
            if (ByText.TryGetValue(json, out var node))
            {
                Order.Remove(node);
                Order.AddFirst(node);
                var e = node.Value;
                return new AudioClip(name, e.Data, e.Frequency, e.Channels, e.Frames);
            }
        }

        // Checked outside the lock: a long description must not hold up other engines' loads.
        var recipe = ClipSynthesizer.Prepare(SynthDescription.Parse(json));
        var data = new Lazy<float[]>(recipe.Render, LazyThreadSafetyMode.ExecutionAndPublication);
        ThreadPool.UnsafeQueueUserWorkItem(static d => _ = d.Value, data, preferLocal: false);
        var length = (long)recipe.Frames * recipe.Channels;
        lock (Gate)
        {
            if (!ByText.ContainsKey(json) && length <= MaxSamples)
            {
                ByText[json] = Order.AddFirst(new Entry(json, data, recipe.Frequency, recipe.Channels, recipe.Frames));
                held += length;
                while (held > MaxSamples && Order.Last is { } oldest)
                {
                    Order.RemoveLast();
                    ByText.Remove(oldest.Value.Text);
                    held -= (long)oldest.Value.Frames * oldest.Value.Channels;
                }
            }
        }

        return new AudioClip(name, data, recipe.Frequency, recipe.Channels, recipe.Frames);
    }

    private sealed record Entry(string Text, Lazy<float[]> Data, int Frequency, int Channels, int Frames);
}
