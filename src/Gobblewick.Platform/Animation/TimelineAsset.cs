/*
 * Checks the file form of a cut-scene and compiles it into the tracks that a player runs. Compile
 * goes through each track once, adding every problem to the caller's error list while it tracks
 * the latest moment used, then builds the TimelineTrack with sounds and signals sorted by time. An
 * asset comes back only if no error was added, so the player can rely on the checks made here.
 */
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Animation;

/// <summary>A cut-scene: tracks that switch objects, move them, play sounds and call methods over time.</summary>
public sealed class TimelineAsset : Asset
{
    private TimelineAsset(TimelineTrack[] tracks, float duration)
    {
        Tracks = tracks;
        Duration = duration;
    }

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; }

    public int TrackCount => Tracks.Length;

    public string TrackName(int index) => Tracks[index].Name;

    internal TimelineTrack[] Tracks { get; }

    internal static TimelineAsset? Compile(TimelineData data, string file, List<string> errors)
    {
        // The list may already hold errors from elsewhere, so only growth past this count makes
        // the compile fail.
        var before = errors.Count;
        var tracks = new TimelineTrack[data.tracks.Length];
        var end = 0f;
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tracks.Length; i++)
        {
            var t = data.tracks[i];
            var where = $"{file}: track {i} '{t.name}' ({t.type})";
            void error(string message) => errors.Add($"{where}: {message}");
            // Names must be unique because the player finds a track's object by the track's name
            // alone. An empty name is never added to the set, so it gets its own message.
            if (t.name.Length == 0 || !names.Add(t.name))
            {
                error(t.name.Length == 0 ? "needs a name to bind it by" : "another track has this name");
            }

            CheckOnly(t, error);
            foreach (var s in t.spans)
            {
                // The negated comparison also rejects a NaN at either end, which a plain end <=
                // start test would let through.
                if (s.start < 0f || !(s.end > s.start))
                {
                    error($"span {s.start}..{s.end} must start at 0 or later and end after it starts");
                }

                end = MathF.Max(end, s.end);
            }

            foreach (var keys in new[] { t.position, t.rotation, t.scale })
            {
                for (var k = 0; k < keys.Length; k++)
                {
                    // Equal neighbouring times are allowed; only a step backwards is an error.
                    if (keys[k].time < 0f || (k > 0 && keys[k].time < keys[k - 1].time))
                    {
                        error($"key {k}: times start at 0 and never go down");
                    }

                    end = MathF.Max(end, keys[k].time);
                }
            }

            foreach (var s in t.sounds)
            {
                if (s.clip is null || s.start < 0f)
                {
                    error("every sound needs a clip and a start of 0 or later");
                    continue;
                }

                // A sound counts until its clip has played out: a start of 3 with a clip of 2.5
                // seconds moves the end to 5.5.
                end = MathF.Max(end, s.start + s.clip.Length);
            }

            foreach (var s in t.signals)
            {
                if (s.method.Length == 0 || s.time < 0f)
                {
                    error("every signal needs a method and a time of 0 or later");
                }

                end = MathF.Max(end, s.time);
            }

            // Built even after errors, so that one load reports the problems of all tracks. That
            // is why sounds without a clip are filtered out here although they were reported
            // above. OrderBy is stable, so entries with equal times keep their file order.
            tracks[i] = new TimelineTrack(t.name, t.type)
            {
                Spans = [.. t.spans.Select(s => (s.start, s.end))],
                After = t.after,
                Position = TimelineTrack.Keys(t.position, AnimatedProperty.Position),
                Rotation = TimelineTrack.Keys(t.rotation, AnimatedProperty.Rotation),
                Scale = TimelineTrack.Keys(t.scale, AnimatedProperty.Scale),
                Sounds = [.. t.sounds.Where(s => s.clip is not null).OrderBy(s => s.start).Select(s => (s.start, s.clip!, s.volume))],
                Signals = [.. t.signals.OrderBy(s => s.time).Select(s => new TimelineSignal(s.time, s.method, s.parameter.Value))],
            };
        }

        // A duration of 0 or more is taken as written, even if tracks run past it; a negative one
        // means the latest end found above.
        var duration = data.duration >= 0f ? data.duration : end;
        return errors.Count > before ? null : new TimelineAsset(tracks, duration);
    }

    // A track carries only the data of its type, so a misplaced field is caught rather than ignored.
    private static void CheckOnly(TimelineTrackData t, Action<string> error)
    {
        // The after setting counts as activation data once it differs from its default, so a
        // Transform track that sets it to Active is reported as well.
        var has = (Activation: t.spans.Length > 0 || t.after != TimelineAfter.LeaveAsIs,
            Transform: t.position.Length + t.rotation.Length + t.scale.Length > 0,
            Audio: t.sounds.Length > 0,
            Signal: t.signals.Length > 0);
        var stray = t.type switch
        {
            TimelineTrackType.Activation => has.Transform || has.Audio || has.Signal,
            TimelineTrackType.Transform => has.Activation || has.Audio || has.Signal,
            TimelineTrackType.Audio => has.Activation || has.Transform || has.Signal,
            _ => has.Activation || has.Transform || has.Audio,
        };
        if (stray)
        {
            error("holds data of another track type");
        }
    }
}
