namespace Gobblewick.Platform.Animation;

/// <summary>One state of a controller: a length, a loop flag, tracks, events and the ways out.</summary>
internal sealed class AnimatorState(string name, float length, bool loop, float speed)
{
    public string Name { get; } = name;

    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public float Speed { get; } = speed;

    public AnimationTrack[] Tracks { get; set; } = [];

    /// <summary>Sorted by time.</summary>
    public AnimationEvent[] Events { get; set; } = [];

    public AnimatorTransition[] Transitions { get; set; } = [];
}

/// <summary>A named method called on the animated object when the state's time passes <see cref="Time"/>.</summary>
internal sealed record AnimationEvent(float Time, string Function, object? Argument)
{
    public string Label { get; } = $"animation event '{Function}'";
}

internal sealed class AnimatorTransition(int target, float? exitTime, AnimatorCondition[] conditions)
{
    public int Target { get; } = target;

    public float? ExitTime { get; } = exitTime;

    public AnimatorCondition[] Conditions { get; } = conditions;
}

/// <summary>How a transition condition tests its parameter. "If" is a set trigger or a true bool.</summary>
public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

internal readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold, bool IsTrigger);
