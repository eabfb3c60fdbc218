using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Animation;

/// <summary>
/// An animation state machine shared by every <see cref="Animator"/> that uses it: states with
/// transform tracks and events, parameters, and transitions on conditions and on state end.
/// </summary>
public sealed partial class AnimatorController : Asset
{
    private readonly Dictionary<string, int> stateByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);

    private AnimatorController(AnimatorState[] states, AnimatorParameter[] parameters, AnimatorTransition[] anyState, int defaultState)
    {
        States = states;
        Parameters = parameters;
        AnyState = anyState;
        DefaultState = defaultState;
        for (var i = 0; i < states.Length; i++)
        {
            stateByName[states[i].Name] = i;
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            parameterByName[parameters[i].Name] = i;
        }
    }

    public int StateCount => States.Length;

    public string DefaultStateName => States[DefaultState].Name;

    internal AnimatorState[] States { get; }

    private string[]? trackPaths;
    private string[]? eventFunctions;

    internal AnimatorParameter[] Parameters { get; }

    internal AnimatorTransition[] AnyState { get; }

    internal int DefaultState { get; }

    public bool HasState(string name) => stateByName.ContainsKey(name);

    /// <summary>The child paths the states' tracks move ("" for the animated object itself), each once.</summary>
    public IReadOnlyList<string> TrackPaths => trackPaths ??= [.. States.SelectMany(s => s.Tracks).Select(t => t.Path).Distinct(StringComparer.Ordinal)];

    /// <summary>The methods the states' events call on the animated object, each once.</summary>
    public IReadOnlyList<string> EventFunctions => eventFunctions ??= [.. States.SelectMany(s => s.Events).Select(e => e.Function).Distinct(StringComparer.Ordinal)];

    /// <summary>True when a parameter of that name exists (of any type).</summary>
    public bool HasParameter(string name) => parameterByName.ContainsKey(name);

    public string StateName(int index) => States[index].Name;

    internal int FindState(string name) => stateByName.GetValueOrDefault(name, -1);

    internal int FindParameter(string name) => parameterByName.GetValueOrDefault(name, -1);
}

internal readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
