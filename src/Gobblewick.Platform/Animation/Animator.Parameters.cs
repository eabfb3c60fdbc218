/*
 * Keeps an animator's parameter values and turns them into state changes. Game code sets and reads
 * values by name; those calls go through Parameter, which checks name and type and yields an index
 * into the float array values, laid out like the controller's Parameters. Once a frame Advance
 * calls TakeTransition, which tests transitions with Holds and gives the first match to Take,
 * which uses up its triggers and calls Enter. A newly set value changes the state no sooner than
 * the next TakeTransition.
 */
namespace Gobblewick.Platform.Animation;

public sealed partial class Animator
{
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>True when the parameter exists (of any type).</summary>
    public bool HasParameter(string name) => controller?.FindParameter(name) >= 0;

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var i = Parameter(name, type);
        if (i >= 0)
        {
            values[i] = value;
        }
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var i = Parameter(name, type);
        return i >= 0 ? values[i] : 0f;
    }

    /// <summary>
    /// Gives -1 after a warning, so a wrong name or type makes Set do nothing and Get return 0.
    /// Ready must come first: it fills values with the defaults and would overwrite anything stored
    /// earlier.
    /// </summary>
    private int Parameter(string name, AnimatorParameterType type)
    {
        if (!Ready())
        {
            Warn("has no controller");
            return -1;
        }

        var i = controller!.FindParameter(name);
        if (i < 0)
        {
            Warn($"has no parameter named '{name}'");
            return -1;
        }

        if (controller.Parameters[i].Type != type)
        {
            Warn($"parameter '{name}' is a {controller.Parameters[i].Type}, not a {type}");
            return -1;
        }

        return i;
    }

    // Any-state transitions first, then the state's own, in their order; the first that holds is taken.
    private bool TakeTransition(AnimatorState s)
    {
        foreach (var t in controller!.AnyState)
        {
            // Without the target test, a bool that stays true would re-enter its own target every
            // frame and hold it at its start. Take clears triggers, so a trigger may restart the
            // current state without repeating.
            if ((t.Target != state || UsesTrigger(t)) && Holds(t, s))
            {
                Take(t, s);
                return true;
            }
        }

        foreach (var t in s.Transitions)
        {
            if (Holds(t, s))
            {
                Take(t, s);
                return true;
            }
        }

        return false;
    }

    private bool Holds(AnimatorTransition t, AnimatorState s)
    {
        // Exit times count play-throughs, and time is not wrapped: 0.75 in a 2 s state holds from
        // 1.5 s onwards, in later loops too.
        if (t.ExitTime is { } exit && time / s.Length < exit)
        {
            return false;
        }

        foreach (var c in t.Conditions)
        {
            var v = values[c.Parameter];
            var ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(AnimatorTransition t, AnimatorState from)
    {
        foreach (var c in t.Conditions)
        {
            if (c.IsTrigger)
            {
                values[c.Parameter] = 0f;
            }
        }

        // Leaving at the end of a state carries the time past its exit point into the next one.
        var carried = t.ExitTime is { } exit && !from.Loop ? MathF.Max(0f, time - (exit * from.Length)) : 0f;
        // Dividing by the old speed gives real seconds, and multiplying by the new one gives the
        // target's time: 0.05 s over at speed 1 starts a speed 2 state at 0.1 s.
        Enter(t.Target, carried * controller!.States[t.Target].Speed / from.Speed);
    }

    private static bool UsesTrigger(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (c.IsTrigger)
            {
                return true;
            }
        }

        return false;
    }
}
