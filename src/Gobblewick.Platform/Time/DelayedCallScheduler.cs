/*
 * Keeps delayed calls in two places: the pending list that Run walks, and a list on the owning
 * component for cancelling and queries. Schedule adds a call to both. Drop marks it cancelled and
 * takes it off the owner's list at once, while the pending list is purged only at the end of Run,
 * so its indexes hold while actions schedule or cancel calls.
 */
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Time;

/// <summary>Calls of a component's own methods by name after a delay in game time, once or repeating.</summary>
public sealed class DelayedCallScheduler
{
    private readonly Engine engine;
    private readonly List<DelayedCall> pending = [];
    /// <summary>
    /// Set during Run, so an action that leads back into Run does nothing there.
    /// </summary>
    private bool running;

    internal DelayedCallScheduler(Engine engine)
    {
        this.engine = engine;
    }

    public int PendingCount => pending.Count(c => !c.Cancelled);

    /// <summary>
    /// A negative rate means once. A method that cannot be found is logged by Resolve and nothing
    /// is scheduled.
    /// </summary>
    internal void Schedule(Component owner, string methodName, float delay, float rate)
    {
        var action = Resolve(owner, methodName);
        if (action is null)
        {
            return;
        }

        var call = new DelayedCall(owner, methodName, action, engine.Time.TimeAsDouble + delay, rate);
        pending.Add(call);
        (owner.PendingCalls ??= []).Add(call);
    }

    // Each component keeps its own calls, so cancelling them (every destruction and deactivation
    // does) costs nothing for the calls of the rest of the scene.
    internal void Cancel(Component owner, string? methodName)
    {
        var calls = owner.PendingCalls;
        if (calls is null)
        {
            return;
        }

        // Goes backwards because Drop removes the call from this same list.
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (methodName is null || calls[i].Name == methodName)
            {
                Drop(calls[i]);
            }
        }
    }

    internal bool IsPending(Component owner, string? methodName)
    {
        var calls = owner.PendingCalls;
        if (calls is null)
        {
            return false;
        }

        foreach (var call in calls)
        {
            if (methodName is null || call.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    private static void Drop(DelayedCall call)
    {
        if (!call.Cancelled)
        {
            call.Cancelled = true;
            call.Owner.PendingCalls!.Remove(call);
        }
    }

    /// <summary>Runs the calls that are due; calls scheduled while running wait for a later pass.</summary>
    internal void Run()
    {
        if (running)
        {
            return;
        }

        running = true;
        var time = engine.Time;
        var frame = engine.Time.FrameCount;
        // Fixed before the loop, so calls appended by actions are left for a later pass.
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var call = pending[i];
            // The frame test limits a call to one run per frame, even if it is still overdue or
            // Run is called again.
            if (call.Cancelled || !time.Reached(call.Due) || call.LastFrame == frame)
            {
                continue;
            }

            if (call.Owner.IsDestroyed)
            {
                Drop(call);
                continue;
            }

            call.LastFrame = frame;
            if (call.Rate < 0)
            {
                // Dropped before it runs, so the action sees itself as no longer pending and can
                // schedule itself anew.
                Drop(call);
            }
            else
            {
                // Counts from the due time, not from now, so delays do not add up: due at 2.0 with
                // rate 0.5 and run at 2.1, it is next due at 2.5.
                call.Due += call.Rate;
            }

            engine.SafeCall(call.Owner, call.Name, call.Action);
        }

        pending.RemoveAll(static c => c.Cancelled);
        running = false;
    }

    private Action? Resolve(Component owner, string methodName)
    {
        var cache = owner.CallCache ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (cache.TryGetValue(methodName, out var action))
        {
            return action;
        }

        var method = owner.TypeInfo.FindVoidMethod(methodName);
        if (method is null)
        {
            engine.Log.Error($"'{owner.SceneObject.Path}' ({owner.GetType().Name}) has no method '{methodName}' to call.");
            return null;
        }

        // The delegate is bound to this one component, so the cache has to live on the owner.
        action = method.CreateDelegate<Action>(owner);
        cache[methodName] = action;
        return action;
    }

    internal sealed class DelayedCall(Component owner, string name, Action action, double due, float rate)
    {
        public Component Owner { get; } = owner;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float Rate { get; } = rate;

        public bool Cancelled { get; set; }

        public int LastFrame { get; set; } = -1;
    }
}
