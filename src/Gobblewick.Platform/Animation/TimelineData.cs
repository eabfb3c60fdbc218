using System.Numerics;
using Gobblewick.Platform.Audio;

namespace Gobblewick.Platform.Animation;

// The file form of a cut-scene timeline (content/timelines/*.timeline.json), read strictly by the
// record reader and then checked and compiled into a TimelineAsset.

internal sealed class TimelineData
{
    /// <summary>Seconds; negative: up to the end of the last track.</summary>
    public float duration = -1f;
    public TimelineTrackData[] tracks = [];
}

internal sealed class TimelineTrackData
{
    /// <summary>What the player binds to a scene object; unbound, the object of this name.</summary>
    public string name = "";
    public TimelineTrackType type = TimelineTrackType.Activation;

    /// <summary>Activation: the spans during which the object is active.</summary>
    public TimelineSpanData[] spans = [];

    /// <summary>Activation: the object's state once the timeline stops.</summary>
    public TimelineAfter after = TimelineAfter.LeaveAsIs;

    /// <summary>Transform: local position, local Euler angles and local scale keys.</summary>
    public TimelineKeyData[] position = [];
    public TimelineKeyData[] rotation = [];
    public TimelineKeyData[] scale = [];

    public TimelineSoundData[] sounds = [];

    public TimelineSignalData[] signals = [];
}

internal sealed class TimelineSpanData
{
    public float start;
    public float end;
}

internal sealed class TimelineKeyData
{
    public float time;
    public Vector3 value;
}

internal sealed class TimelineSoundData
{
    public float start;
    public AudioClip? clip;
    public float volume = 1f;
}

internal sealed class TimelineSignalData
{
    public float time;

    /// <summary>A public method of a component on the bound object.</summary>
    public string method = "";
    public CallArgument parameter;
}
