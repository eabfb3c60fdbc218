using System.Numerics;

namespace Gobblewick.Platform.Animation;

// The file form of an animation state machine (content/animations/*.controller.json), read
// strictly by the record reader and then checked and compiled into an AnimatorController.

internal sealed class AnimatorControllerData
{
    public AnimatorParameterData[] parameters = [];
    public string? defaultState;
    public AnimatorStateData[] states = [];

    /// <summary>Transitions tried from every state before the state's own.</summary>
    public AnimatorTransitionData[] anyState = [];
}

internal sealed class AnimatorParameterData
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Trigger;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

internal sealed class AnimatorStateData
{
    public string name = "";
    public float length = 1f;
    public bool loop;
    public float speed = 1f;
    public AnimationTrackData[] tracks = [];
    public AnimationEventData[] events = [];
    public AnimatorTransitionData[] transitions = [];
}

internal sealed class AnimationTrackData
{
    /// <summary>"" for the animated object itself, "Arm/Hand" for a descendant by names.</summary>
    public string path = "";
    public AnimatedProperty property = AnimatedProperty.Position;
    public AnimationKeyData[] keys = [];
}

internal sealed class AnimationKeyData
{
    public float time;

    /// <summary>Local position, local Euler angles in degrees or local scale.</summary>
    public Vector3 value;

    /// <summary>For <see cref="AnimatedProperty.Active"/> tracks.</summary>
    public bool active;
}

internal sealed class AnimationEventData
{
    public float time;
    public string function = "";
    public CallArgument parameter;
}

internal sealed class AnimatorTransitionData
{
    public string to = "";

    /// <summary>Normalized time from which the transition may fire (1 = the end of the state); negative: any time.</summary>
    public float exitTime = -1f;
    public AnimatorConditionData[] conditions = [];
}

internal sealed class AnimatorConditionData
{
    public string parameter = "";
    public ConditionMode mode = ConditionMode.If;
    public float threshold;
}
