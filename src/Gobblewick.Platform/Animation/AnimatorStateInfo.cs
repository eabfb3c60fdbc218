namespace Gobblewick.Platform.Animation;

/// <summary>A snapshot of an animator's current state.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>Play-throughs so far: reaches 1 at the end of the first and keeps rising while it loops (or holds).</summary>
    public float NormalizedTime { get; } = NormalizedTime;

    /// <summary>Seconds of one play-through at the state's speed.</summary>
    public float Length { get; } = Length;

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
