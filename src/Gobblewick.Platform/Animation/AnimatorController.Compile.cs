/*
 * Turns the file form of a controller into the indexed form that Animator runs. Compile handles
 * parameters first, then states with their tracks and events, and last the transitions, because
 * these refer to both by name and store array indexes instead. Problems are added to a shared list
 * and the work mostly goes on, so one run can report many of them. Values filled in after an error
 * serve just to keep going, since any error added here makes the result null.
 */
using System.Numerics;

namespace Gobblewick.Platform.Animation;

public sealed partial class AnimatorController
{
    /// <summary>Checks the file form and builds the controller; every problem goes to <paramref name="errors"/>.</summary>
    internal static AnimatorController? Compile(AnimatorControllerData data, string file, List<string> errors)
    {
        var before = errors.Count;
        void error(string message) => errors.Add($"{file}: {message}");

        var parameters = new AnimatorParameter[data.parameters.Length];
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = data.parameters[i];
            // An empty name is not entered in the index. On a duplicate the first parameter keeps
            // the name, and compiling goes on to look for further errors.
            if (p.name.Length == 0 || !parameterIndex.TryAdd(p.name, i))
            {
                error(p.name.Length == 0 ? $"parameter {i} has no name" : $"two parameters are named '{p.name}'");
            }

            // Every type becomes a float, the form Animator keeps its values in; a trigger starts
            // unset at 0 whatever defaults the file gives.
            var value = p.type switch
            {
                AnimatorParameterType.Bool => p.defaultBool ? 1f : 0f,
                AnimatorParameterType.Int => p.defaultInt,
                AnimatorParameterType.Float => p.defaultFloat,
                _ => 0f,
            };
            parameters[i] = new AnimatorParameter(p.name, p.type, value);
        }

        if (data.states.Length == 0)
        {
            // Stops here, unlike the other errors, because a controller must have a state to start
            // in.
            error("a controller needs at least one state");
            return null;
        }

        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var states = new AnimatorState[data.states.Length];
        for (var i = 0; i < states.Length; i++)
        {
            var s = data.states[i];
            if (s.name.Length == 0 || !stateIndex.TryAdd(s.name, i))
            {
                error(s.name.Length == 0 ? $"state {i} has no name" : $"two states are named '{s.name}'");
            }

            // Written as a negated comparison so that NaN is refused as well as zero and negative
            // lengths; the speed test below does the same.
            if (!(s.length > 0f))
            {
                error($"state '{s.name}': length must be positive");
            }

            if (!(s.speed > 0f))
            {
                error($"state '{s.name}': speed must be positive");
            }

            // Animator divides by length and speed, so tiny positive values are raised: a length
            // of 0.00001 becomes 0.0001 without an error.
            states[i] = new AnimatorState(s.name, MathF.Max(s.length, 1e-4f), s.loop, MathF.Max(s.speed, 1e-4f))
            {
                Tracks = CompileTracks(s, error),
                Events = CompileEvents(s, error),
            };
        }

        // Needs a second pass, as a transition may lead to a state further down the list and
        // stateIndex must be complete by then.
        for (var i = 0; i < states.Length; i++)
        {
            states[i].Transitions = CompileTransitions(data.states[i].transitions, $"state '{data.states[i].name}'", stateIndex, parameters, parameterIndex, error);
        }

        var anyState = CompileTransitions(data.anyState, "anyState", stateIndex, parameters, parameterIndex, error);
        var defaultState = 0;
        // Without a named default the first state is used, index 0.
        if (data.defaultState is { } name && !stateIndex.TryGetValue(name, out defaultState))
        {
            error($"the default state '{name}' is not one of the states");
        }

        // Compares with the count at the start, so errors the caller's list already held do not
        // reject this controller.
        return errors.Count > before ? null : new AnimatorController(states, parameters, anyState, defaultState);
    }

    private static AnimationTrack[] CompileTracks(AnimatorStateData s, Action<string> error)
    {
        var tracks = new AnimationTrack[s.tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            var t = s.tracks[i];
            var where = $"state '{s.name}', track {i} ({(t.path.Length == 0 ? "self" : t.path)} {t.property})";
            if (t.keys.Length == 0)
            {
                error($"{where}: no keys");
            }

            if (t.path.StartsWith('/') || t.path.EndsWith('/') || t.path.Contains("//", StringComparison.Ordinal))
            {
                error($"{where}: a path is child names joined by '/'");
            }

            for (var k = 1; k < t.keys.Length; k++)
            {
                // AnimationTrack finds keys by binary search, which needs times in order. Equal
                // times are allowed and make a jump: with keys at 0, 1 and 1, the value blends
                // towards the second key and switches to the third at 1.
                if (!(t.keys[k].time >= t.keys[k - 1].time))
                {
                    error($"{where}: key times must not go down (key {k})");
                }
            }

            tracks[i] = new AnimationTrack(
                t.path,
                t.property,
                [.. t.keys.Select(k => k.time)],
                [.. t.keys.Select(k => k.value)],
                [.. t.keys.Select(k => k.active)]);
            // Sampling reads the first element, so a track must have at least one key. The missing
            // keys are already recorded as an error, so this one does not reach an Animator.
            if (t.keys.Length == 0)
            {
                tracks[i] = new AnimationTrack(t.path, t.property, [0f], [Vector3.Zero], [false]);
            }
        }

        return tracks;
    }

    private static AnimationEvent[] CompileEvents(AnimatorStateData s, Action<string> error)
    {
        var events = new List<AnimationEvent>();
        foreach (var e in s.events)
        {
            if (e.function.Length == 0)
            {
                error($"state '{s.name}': an event without a function name");
            }

            if (e.time < 0f || e.time > s.length)
            {
                error($"state '{s.name}', event '{e.function}': time {e.time} is outside the state's 0..{s.length} s");
            }

            events.Add(new AnimationEvent(e.time, e.function, e.parameter.Value));
        }

        // Events fire in array order, so sorting makes that time order within a pass. OrderBy is
        // stable: events at the same time keep their order in the file.
        return [.. events.OrderBy(e => e.Time)];
    }

    private static AnimatorTransition[] CompileTransitions(
        AnimatorTransitionData[] list,
        string from,
        Dictionary<string, int> stateIndex,
        AnimatorParameter[] parameters,
        Dictionary<string, int> parameterIndex,
        Action<string> error)
    {
        var result = new AnimatorTransition[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var t = list[i];
            var where = $"{from}, transition {i} to '{t.to}'";
            if (!stateIndex.TryGetValue(t.to, out var target))
            {
                error($"{where}: no such state");
            }

            // A negative exitTime means there is none, while 0 counts as one.
            float? exitTime = t.exitTime >= 0f ? t.exitTime : null;
            if (exitTime is null && t.conditions.Length == 0)
            {
                error($"{where}: needs conditions or an exitTime, or it would fire every frame");
            }

            var conditions = new AnimatorCondition[t.conditions.Length];
            for (var c = 0; c < conditions.Length; c++)
            {
                conditions[c] = CompileCondition(t.conditions[c], $"{where}, condition {c}", parameters, parameterIndex, error);
            }

            // The list order is kept because it is the priority: TakeTransition takes the first
            // transition that holds.
            result[i] = new AnimatorTransition(target, exitTime, conditions);
        }

        return result;
    }

    private static AnimatorCondition CompileCondition(
        AnimatorConditionData c,
        string where,
        AnimatorParameter[] parameters,
        Dictionary<string, int> parameterIndex,
        Action<string> error)
    {
        if (!parameterIndex.TryGetValue(c.parameter, out var p))
        {
            error($"{where}: no parameter named '{c.parameter}'");
            return default;
        }

        var type = parameters[p].Type;
        // Triggers take If alone, bools If or IfNot, floats Greater or Less; ints take Greater and
        // Less plus the exact comparisons, which are thus not applied to fractional parameters.
        // Greater on a bool, for example, is an error.
        var ok = c.mode switch
        {
            ConditionMode.If => type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool,
            ConditionMode.IfNot => type == AnimatorParameterType.Bool,
            ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => type == AnimatorParameterType.Int,
        };
        if (!ok)
        {
            error($"{where}: mode {c.mode} does not fit the {type} parameter '{c.parameter}'");
            return default;
        }

        // Storing the index spares Holds a name lookup each frame, and the trigger flag tells Take
        // which values to clear.
        return new AnimatorCondition(p, c.mode, c.threshold, type == AnimatorParameterType.Trigger);
    }
}
