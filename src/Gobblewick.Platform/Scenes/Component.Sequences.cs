using System.Collections;
using Gobblewick.Platform.Time;

namespace Gobblewick.Platform.Scenes;

public abstract partial class Component
{
    /// <summary>Starts a timed sequence; its first step runs now, before this returns.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine, null);

    /// <summary>Starts the sequence returned by this component's method of that exact name.</summary>
    public Sequence? StartSequence(string methodName) => Engine.Sequences.StartByName(this, methodName);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && ReferenceEquals(sequence.Owner, this))
        {
            Engine.Sequences.Stop(sequence);
        }
    }

    /// <summary>Stops every sequence of this component started by that method name.</summary>
    public void StopSequence(string methodName) => owner?.Engine?.Sequences.StopByName(this, methodName);

    public void StopAllSequences() => owner?.Engine?.Sequences.StopAll(this);

    /// <summary>Calls this component's method of that exact name after <paramref name="delay"/> game seconds.</summary>
    public void CallAfter(string methodName, float delay) => Engine.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> game seconds and then every <paramref name="rate"/> seconds.</summary>
    public void CallRepeating(string methodName, float delay, float rate) =>
        Engine.DelayedCalls.Schedule(this, methodName, delay, rate);

    public void CancelCall(string methodName) => owner?.Engine?.DelayedCalls.Cancel(this, methodName);

    public void CancelAllCalls() => owner?.Engine?.DelayedCalls.Cancel(this, null);

    public bool IsCallPending(string methodName) => owner?.Engine?.DelayedCalls.IsPending(this, methodName) ?? false;

    public bool IsAnyCallPending => owner?.Engine?.DelayedCalls.IsPending(this, null) ?? false;
}
