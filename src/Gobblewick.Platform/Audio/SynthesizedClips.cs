namespace Gobblewick.Platform.Audio;

/// <summary>
/// Clips already synthesised in this process, by description text. Each engine of a process
/// (tests, tools) would otherwise make the same music again, a tenth of a second a piece; clips
/// are immutable, so engines share the samples. Bounded by the samples held, least used out first.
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
                return new AudioClip(name, e.Data, e.Frequency, e.Channels);
            }
        }

        // Made outside the lock: a long description must not hold up other engines' loads.
        var clip = ClipSynthesizer.FromJson(json, name);
        var data = clip.RawData;
        lock (Gate)
        {
            if (!ByText.ContainsKey(json) && data.Length <= MaxSamples)
            {
                ByText[json] = Order.AddFirst(new Entry(json, data, clip.Frequency, clip.Channels));
                held += data.Length;
                while (held > MaxSamples && Order.Last is { } oldest)
                {
                    Order.RemoveLast();
                    ByText.Remove(oldest.Value.Text);
                    held -= oldest.Value.Data.Length;
                }
            }
        }

        return clip;
    }

    private sealed record Entry(string Text, float[] Data, int Frequency, int Channels);
}
