/*
 * Plays one state of a shared controller on this object, keeping the playback position, parameter
 * values and resolved track targets per animator. Public calls and Advance first go through Ready,
 * which sets up a newly assigned controller and enters its default state. Each frame Advance moves
 * time, fires the events passed, poses the targets and then tries one transition. Enter is the
 * single place where the state changes, whether asked for by Play, Ready or a transition, and it
 * rebinds the tracks to match.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: one layer, whose current state moves the
/// object and its named children, fires events and follows transitions. A play request takes effect
/// at once: the state info read right after it is the new state's, and playing the current state
/// again restarts it.
/// </summary>
public sealed partial class Animator : Component
{
    [Config]
    private AnimatorController? controller;

    [Config]
    private float speed = 1f;

    /// <summary>Run on real time, so the animation goes on while the game is paused.</summary>
    [Config]
    private bool unscaledTime;

    private readonly MethodCalls events = new(publicOnly: false);
    private AnimationSystem? system;
    /// <summary>
    /// The controller that values and state were built for. Setting Controller clears it, so even
    /// assigning the same controller again resets the parameters and returns to the default state
    /// at the next Ready.
    /// </summary>
    private AnimatorController? initialised;
    private float[] values = [];
    private int state = -1;
    /// <summary>
    /// Seconds into the current state, before any wrapping: a looping state keeps counting up, and
    /// Pose takes the remainder.
    /// </summary>
    private float time;
    /// <summary>
    /// Goes up on every Enter, also when a state restarts itself, which comparing state indexes
    /// would miss.
    /// </summary>
    private int stateVersion;
    private Transform?[] bindings = [];
    private HashSet<string>? warned;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            initialised = null;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = MathF.Max(0f, value);
    }

    public bool UnscaledTime
    {
        get => unscaledTime;
        set => unscaledTime = value;
    }

    /// <summary>Switches to the named state at once, from <paramref name="normalizedTime"/> play-throughs in.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!Ready() || !CheckLayer(layer))
        {
            return;
        }

        var target = controller!.FindState(stateName);
        if (target < 0)
        {
            Warn($"has no state named '{stateName}'");
            return;
        }

        Enter(target, normalizedTime * controller.States[target].Length);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!Ready() || !CheckLayer(layer))
        {
            return new AnimatorStateInfo("", 0f, 0f, false);
        }

        var s = controller!.States[state];
        // The normalized time goes past 1: 5 s into a 2 s state gives 2.5. The duration allows for
        // the state's speed but not for the animator's own Speed.
        return new AnimatorStateInfo(s.Name, time / s.Length, s.Length / s.Speed, s.Loop);
    }

    public bool HasState(string stateName) => controller?.HasState(stateName) == true;

    protected override void OnEnabled()
    {
        system = Engine.Animation;
        system.Add(this);
        // Enters the default state before the first Advance. Enabling again with the same
        // controller resumes at the old state and time.
        Ready();
    }

    protected override void OnDisabled() => system?.Remove(this);

    /// <summary>One frame: move on in time, fire events, pose the objects, then take at most one transition.</summary>
    internal void Advance()
    {
        if (!Ready())
        {
            return;
        }

        var s = controller!.States[state];
        var version = stateVersion;
        var before = time;
        time += (unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * speed * s.Speed;
        FireEvents(s, before, time);
        // An event may have called Play or disabled this animator. After a Play, bindings belong
        // to the new state, so posing the old one would write its tracks to the wrong targets; the
        // new state is posed in the next Advance.
        if (version != stateVersion || !IsActiveAndEnabled)
        {
            return;
        }

        Pose(s);
        if (TakeTransition(s))
        {
            // Shows the new state in the same frame, so the old pose does not linger for one more.
            Pose(controller.States[state]);
        }
    }

    private bool Ready()
    {
        if (controller is null)
        {
            return false;
        }

        if (!ReferenceEquals(initialised, controller))
        {
            initialised = controller;
            values = new float[controller.Parameters.Length];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = controller.Parameters[i].DefaultValue;
            }

            Enter(controller.DefaultState, 0f);
        }

        return true;
    }

    private void Enter(int target, float startTime)
    {
        state = target;
        time = startTime;
        stateVersion++;
        var tracks = controller!.States[target].Tracks;
        // The array grows but does not shrink, so it can be longer than the track list; loops must
        // run to Tracks.Length.
        if (bindings.Length < tracks.Length)
        {
            bindings = new Transform?[tracks.Length];
        }

        for (var i = 0; i < tracks.Length; i++)
        {
            bindings[i] = Resolve(tracks[i].Path);
        }
    }

    private void FireEvents(AnimatorState s, float from, float to)
    {
        if (s.Events.Length == 0 || to <= from)
        {
            return;
        }

        var version = stateVersion;
        if (!s.Loop)
        {
            // The window takes in its start and leaves out its end, so an event exactly at the end
            // of one step fires in the next step and not in both.
            FireWindow(s, from, to, 0f, version);
            return;
        }

        // Each pass through a looping state fires its events again; a huge step fires a few passes, not thousands.
        var cycle = MathF.Floor(from / s.Length);
        // With a 1 s loop stepping from 0.9 to 2.1, the passes start at 0, 1 and 2; an event at
        // 0.5 is tested at 0.5, 1.5 and 2.5 and fires once, at 1.5.
        for (var n = 0; n < 8 && cycle * s.Length < to && version == stateVersion; n++, cycle++)
        {
            FireWindow(s, from, to, cycle * s.Length, version);
        }
    }

    private void FireWindow(AnimatorState s, float from, float to, float offset, int version)
    {
        foreach (var e in s.Events)
        {
            var at = offset + e.Time;
            // Checked again for each event, because the one before may have switched state or
            // disabled the animator; the old state's remaining events are then dropped.
            if (at >= from && at < to && version == stateVersion && IsActiveAndEnabled)
            {
                if (!events.Call(SceneObject, e.Function, e.Argument, e.Label))
                {
                    Warn($"state '{s.Name}' has an event '{e.Function}' that no component of the object takes");
                }
            }
        }
    }

    private void Pose(AnimatorState s)
    {
        var t = s.Loop ? time % s.Length : MathF.Min(time, s.Length);
        for (var i = 0; i < s.Tracks.Length; i++)
        {
            var track = s.Tracks[i];
            var target = bindings[i];
            // Looking again each frame lets a track pick up a child that is added or replaced
            // later; until then the track is skipped without a warning.
            if (target is null || target.SceneObject.IsDestroyed)
            {
                target = bindings[i] = Resolve(track.Path);
                if (target is null)
                {
                    continue;
                }
            }

            switch (track.Property)
            {
                case AnimatedProperty.Position:
                    target.LocalPosition = track.SampleVector(t);
                    break;
                case AnimatedProperty.Rotation:
                    target.LocalRotation = Euler.ToQuaternion(track.SampleVector(t));
                    break;
                case AnimatedProperty.Scale:
                    target.LocalScale = track.SampleVector(t);
                    break;
                default:
                    var active = track.SampleActive(t);
                    if (target.SceneObject.ActiveSelf != active)
                    {
                        target.SceneObject.SetActive(active);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Follows the first child of each name and does not back up: for "Arm/Hand" with two children
    /// named Arm, a Hand under the second is not found.
    /// </summary>
    private Transform? Resolve(string path)
    {
        var t = Transform;
        if (path.Length == 0)
        {
            return t;
        }

        var rest = path.AsSpan();
        while (rest.Length > 0 && t is not null)
        {
            var slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            t = FindChild(t, name);
        }

        return t;
    }

    private static Transform? FindChild(Transform parent, ReadOnlySpan<char> name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (name.SequenceEqual(child.SceneObject.Name))
            {
                return child;
            }
        }

        return null;
    }

    private bool CheckLayer(int layer)
    {
        if (layer is 0 or -1)
        {
            return true;
        }

        Warn($"has only layer 0, not layer {layer}");
        return false;
    }

    // Game code often repeats a bad call every frame; one line per animator and message is enough.
    private void Warn(string message)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        // The engine test comes first so that a message raised without an engine is not marked as
        // logged and can still appear later.
        if (SceneObject.Engine is { } engine && warned.Add(message))
        {
            engine.Log.Warning($"Animator on '{Name}' {message}.");
        }
    }
}
