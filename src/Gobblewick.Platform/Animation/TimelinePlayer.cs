using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Animation;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> against objects of the scene. Enabling a player set to play
/// on enable plays from the start; disabling stops it; a play request while it plays changes nothing.
/// </summary>
public sealed partial class TimelinePlayer : Component
{
    [Config]
    private TimelineAsset? timeline;

    [Config]
    private bool playOnAwake = true;

    [Config]
    private TimelineWrap wrap = TimelineWrap.None;

    [Config]
    private bool unscaledTime;

    [Config]
    private TimelineBinding[] bindings = [];

    private readonly MethodCalls signals = new(publicOnly: true);
    private TimelineSystem? system;
    private SceneObject?[] targets = [];
    private bool[] activeBefore = [];
    private AudioSource?[] voices = [];
    private bool bound;
    private bool holdFired;
    private bool evaluated;
    private bool playing;
    private float time;

    public TimelineAsset? Timeline
    {
        get => timeline;
        set
        {
            if (!ReferenceEquals(timeline, value))
            {
                Stop();
                timeline = value;
                bound = false;
            }
        }
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    public TimelineWrap Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    public bool UnscaledTime
    {
        get => unscaledTime;
        set => unscaledTime = value;
    }

    public bool IsPlaying => playing;

    /// <summary>Seconds from the timeline's start. Setting it moves the objects there without firing what lies between.</summary>
    public new float Time
    {
        get => time;
        set
        {
            time = Math.Clamp(value, 0f, Duration);
            if (Bind())
            {
                Evaluate(time);
            }
        }
    }

    public float Duration => timeline?.Duration ?? 0f;

    /// <summary>Starts playing (from where a pause left it, else from the start); nothing happens if it is already playing.</summary>
    public void Play()
    {
        if (playing || !Bind())
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{Name}: a timeline player that is disabled or on an inactive object cannot play.");
            return;
        }

        // The objects move from the next frame's advance on, so a player switched off again before
        // any frame has run (as a scene's set-up may do) leaves the scene as it was.
        playing = true;
        if (time == 0f)
        {
            RememberActivation();
        }
    }

    public void Pause() => playing = false;

    /// <summary>Stops, rewinds to the start and leaves the objects as the tracks say.</summary>
    public void Stop()
    {
        playing = false;
        time = 0f;
        if (!evaluated || !bound)
        {
            return;
        }

        evaluated = false;

        var tracks = timeline!.Tracks;
        for (var i = 0; i < tracks.Length; i++)
        {
            var target = targets[i];
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            switch (tracks[i].Type)
            {
                case TimelineTrackType.Activation when tracks[i].After != TimelineAfter.LeaveAsIs:
                    target.SetActive(tracks[i].After switch
                    {
                        TimelineAfter.Active => true,
                        TimelineAfter.Inactive => false,
                        _ => activeBefore[i],
                    });
                    break;
                case TimelineTrackType.Audio:
                    voices[i]?.Stop();
                    break;
            }
        }
    }

    protected override void OnEnabled()
    {
        system = Engine.Timelines;
        system.Add(this);
        if (playOnAwake && timeline is not null)
        {
            Stop();
            Play();
        }
    }

    protected override void OnDisabled()
    {
        Stop();
        system?.Remove(this);
    }

    /// <summary>One frame: fire what the time passes, pose the objects, and handle the end.</summary>
    internal void Advance()
    {
        if (!playing || timeline is null)
        {
            return;
        }

        var duration = timeline.Duration;
        var from = time;
        var to = from + (unscaledTime ? base.Time.UnscaledDeltaTime : base.Time.DeltaTime);

        // A signal may stop, restart or disable this player; whatever it did stands.
        if (to < duration)
        {
            Fire(from, to, false);
            if (playing)
            {
                time = to;
                Evaluate(time);
            }

            return;
        }

        if (wrap == TimelineWrap.Loop && duration > 0f)
        {
            Fire(from, duration, true);
            var wrapped = (to - duration) % duration;
            if (playing)
            {
                Fire(0f, wrapped, false);
            }

            if (playing)
            {
                time = wrapped;
                Evaluate(time);
            }

            return;
        }

        if (!holdFired)
        {
            Fire(from, duration, true);
        }

        if (!playing)
        {
            return;
        }

        Evaluate(duration);
        if (wrap == TimelineWrap.Hold)
        {
            holdFired = true;
            time = duration;
        }
        else
        {
            Stop();
        }
    }
}
