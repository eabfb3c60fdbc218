/*
 * Holds one track in the form the player reads each frame: the type decides which of the data is
 * used, and the rest stays empty or null. TimelineAsset.Compile fills it once through the init
 * properties, and nothing here changes afterwards.
 */
using Gobblewick.Platform.Audio;

namespace Gobblewick.Platform.Animation;

/// <summary>One compiled track of a timeline; see <see cref="TimelineTrackType"/>.</summary>
internal sealed class TimelineTrack(string name, TimelineTrackType type)
{
    public string Name { get; } = name;

    public TimelineTrackType Type { get; } = type;

    public (float Start, float End)[] Spans { get; init; } = [];

    public TimelineAfter After { get; init; }

    public AnimationTrack? Position { get; init; }

    public AnimationTrack? Rotation { get; init; }

    public AnimationTrack? Scale { get; init; }

    /// <summary>Sorted by start.</summary>
    public (float Start, AudioClip Clip, float Volume)[] Sounds { get; init; } = [];

    /// <summary>Sorted by time.</summary>
    public TimelineSignal[] Signals { get; init; } = [];

    public bool IsActiveAt(float t)
    {
        foreach (var (start, end) in Spans)
        {
            // The end is exclusive: with spans 1..2 and 2..3 the object stays active through 2 and
            // is off at 3. A span that ends at the timeline's duration is therefore off in the
            // final pose.
            if (t >= start && t < end)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns null for no keys so that the player leaves that property alone. The bool array only
    /// matches the number of keys, as these tracks carry vectors.
    /// </summary>
    public static AnimationTrack? Keys(TimelineKeyData[] keys, AnimatedProperty property) =>
        keys.Length == 0
            ? null
            : new AnimationTrack("", property, [.. keys.Select(k => k.time)], [.. keys.Select(k => k.value)], new bool[keys.Length]);
}

internal sealed record TimelineSignal(float Time, string Method, object? Argument)
{
    public string Label { get; } = $"timeline signal '{Method}'";
}
