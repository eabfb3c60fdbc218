namespace Gobblewick.Platform.Animation;

public enum TimelineTrackType
{
    /// <summary>Switches its object on during its spans and off outside them.</summary>
    Activation,

    /// <summary>Moves, turns and scales its object by keys.</summary>
    Transform,

    /// <summary>Plays clips on an audio source of its object.</summary>
    Audio,

    /// <summary>Calls public methods of its object's components at set times.</summary>
    Signal,
}

/// <summary>What an activation track leaves its object as when the timeline stops.</summary>
public enum TimelineAfter
{
    LeaveAsIs,
    Active,
    Inactive,

    /// <summary>Back to what it was when the timeline started.</summary>
    Revert,
}

/// <summary>What a player does when its timeline reaches the end.</summary>
public enum TimelineWrap
{
    /// <summary>Stop (time back to 0).</summary>
    None,

    /// <summary>Stay on the last moment, still playing.</summary>
    Hold,

    /// <summary>Start over.</summary>
    Loop,
}
