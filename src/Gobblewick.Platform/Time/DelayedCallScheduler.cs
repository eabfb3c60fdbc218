using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Time;

/// <summary>Calls of a component's own methods by name after a delay in game time, once or repeating.</summary>
public sealed class DelayedCallScheduler
{
    private readonly Engine engine;
    private readonly List<DelayedCall> pending = [];
    private bool running;

    internal DelayedCallScheduler(Engine engine)
    {
        this.engine = engine;
    }

    public int PendingCount => pending.Count(c => !c.Cancelled);

    internal void Schedule(Component owner, string methodName, float delay, float rate)
    {
        var action = Resolve(owner, methodName);
        if (action is null)
        {
            return;
        }

        pending.Add(new DelayedCall(owner, methodName, action, engine.Time.TimeAsDouble + delay, rate));
    }

    internal void Cancel(Component owner, string? methodName)
    {
        foreach (var call in pending)
        {
            if (ReferenceEquals(call.Owner, owner) && (methodName is null || call.Name == methodName))
            {
                call.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Component owner, string? methodName)
    {
        foreach (var call in pending)
        {
            if (!call.Cancelled && ReferenceEquals(call.Owner, owner) && (methodName is null || call.Name == methodName))
            {
                return true;
            }
        }

        return false;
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
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var call = pending[i];
            if (call.Cancelled || !time.Reached(call.Due) || call.LastFrame == frame)
            {
                continue;
            }

            if (call.Owner.IsDestroyed)
            {
                call.Cancelled = true;
                continue;
            }

            call.LastFrame = frame;
            if (call.Rate < 0)
            {
                call.Cancelled = true;
            }
            else
            {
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

        action = method.CreateDelegate<Action>(owner);
        cache[methodName] = action;
        return action;
    }

    private sealed class DelayedCall(Component owner, string name, Action action, double due, float rate)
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
