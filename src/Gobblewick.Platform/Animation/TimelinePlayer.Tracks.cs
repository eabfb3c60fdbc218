/*
 * Connects a timeline's tracks to scene objects and applies them. Bind must succeed first, since
 * it fills the targets, activeBefore and voices arrays, which share their index with the asset's
 * tracks. After that, Fire handles the moments that happen once, sounds and signals, for a stretch
 * of time, while Evaluate sets switches and poses for a single time. Advance calls Fire before
 * Evaluate in each frame; setting the time directly calls only Evaluate.
 */
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Animation;

public sealed partial class TimelinePlayer
{
    // Finds each track's object once: a binding of the player, else a child of the player's object
    // by that name, else the first object in the scene by that name (inactive ones included, since
    // switching them on is what activation tracks are for).
    private bool Bind()
    {
        if (timeline is null)
        {
            return false;
        }

        // Stays set until the Timeline setter assigns a different asset, so the scene search and
        // its warnings are not repeated on each play.
        if (bound)
        {
            return true;
        }

        var tracks = timeline.Tracks;
        targets = new SceneObject?[tracks.Length];
        activeBefore = new bool[tracks.Length];
        voices = new AudioSource?[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            var target = FindTarget(tracks[i].Name);
            if (target is null)
            {
                Log.Warning($"{Name}: timeline track '{tracks[i].Name}' has no object to drive.");
            }

            targets[i] = target;
        }

        bound = true;
        holdFired = false;
        return true;
    }

    /// <summary>
    /// The first binding with the track's name settles it, even when its target is null: the track
    /// then drives nothing and the searches by name are skipped.
    /// </summary>
    private SceneObject? FindTarget(string track)
    {
        foreach (var b in bindings)
        {
            if (b.track == track)
            {
                return b.target;
            }
        }

        if (Transform.Find(track) is { } child)
        {
            return child.SceneObject;
        }

        foreach (var root in Engine.AllRoots())
        {
            if (FindNamed(root, track) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first, parent before children, so the first match in hierarchy order wins.
    /// </summary>
    private static SceneObject? FindNamed(SceneObject node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            if (FindNamed(node.Transform.GetChild(i).SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Called by Play when starting from time 0, before the tracks have switched anything, so Stop
    /// can put back the earlier state. Resuming from a pause skips it, or the timeline's own
    /// switches would be remembered instead.
    /// </summary>
    private void RememberActivation()
    {
        holdFired = false;
        for (var i = 0; i < targets.Length; i++)
        {
            activeBefore[i] = targets[i] is { IsDestroyed: false } t && t.ActiveSelf;
        }
    }

    // Sounds and signals whose moment lies in [from, to), or [from, to] at the very end.
    private void Fire(float from, float to, bool includeEnd)
    {
        var tracks = timeline!.Tracks;
        // A signal can stop or pause the player, so playing is tested again for each track here
        // and for each signal below; whatever is left of the stretch is then dropped.
        for (var i = 0; i < tracks.Length && playing; i++)
        {
            var target = targets[i];
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            var track = tracks[i];
            if (track.Type == TimelineTrackType.Audio)
            {
                foreach (var (start, clip, volume) in track.Sounds)
                {
                    if (Within(start, from, to, includeEnd))
                    {
                        PlaySound(i, target, clip, volume);
                    }
                }
            }
            else if (track.Type == TimelineTrackType.Signal)
            {
                foreach (var s in track.Signals)
                {
                    if (Within(s.Time, from, to, includeEnd) && playing && !signals.Call(target, s.Method, s.Argument, s.Label))
                    {
                        Log.Warning($"{Name}: no component of '{target.Name}' has a public method '{s.Method}' for the timeline's signal.");
                    }
                }
            }
        }
    }

    /// <summary>
    /// The open upper end makes a moment on a frame boundary fire once: 0.5 is outside [0.4, 0.5)
    /// and inside [0.5, 0.6). The last stretch has no successor, so it includes its end, or a
    /// signal at exactly the duration would be lost.
    /// </summary>
    private static bool Within(float t, float from, float to, bool includeEnd) =>
        t >= from && (t < to || (includeEnd && t <= to));

    private void PlaySound(int track, SceneObject target, AudioClip clip, float volume)
    {
        var source = voices[track];
        if (source is null || source.IsDestroyed)
        {
            // The source is found or added on the track's first sound and kept in voices, where
            // Stop looks for it to silence the track.
            source = voices[track] = target.GetComponent<AudioSource>() ?? target.AddComponent<AudioSource>();
        }

        source.Clip = clip;
        source.Volume = volume;
        source.Play();
    }

    // The tracks that hold a state (switches and poses) follow the time directly.
    private void Evaluate(float t)
    {
        // Tells Stop that objects have been changed; without it, Stop only rewinds and leaves the
        // scene alone.
        evaluated = true;
        var tracks = timeline!.Tracks;
        for (var i = 0; i < tracks.Length; i++)
        {
            var target = targets[i];
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            var track = tracks[i];
            if (track.Type == TimelineTrackType.Activation)
            {
                var active = track.IsActiveAt(t);
                if (target.ActiveSelf != active)
                {
                    target.SetActive(active);
                }
            }
            else if (track.Type == TimelineTrackType.Transform)
            {
                var transform = target.Transform;
                // A property without keys has a null track and keeps the value the object already
                // has.
                if (track.Position is { } p)
                {
                    transform.LocalPosition = p.SampleVector(t);
                }

                if (track.Rotation is { } r)
                {
                    transform.LocalRotation = Euler.ToQuaternion(r.SampleVector(t));
                }

                if (track.Scale is { } s)
                {
                    transform.LocalScale = s.SampleVector(t);
                }
            }
        }
    }
}
