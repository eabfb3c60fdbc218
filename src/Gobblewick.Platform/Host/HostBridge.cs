using System.Collections.Concurrent;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform.Host;

/// <summary>
/// Both directions between the game and its host app. Game-to-host calls go straight through
/// and their failures propagate to the caller. Host-to-game calls may come from any thread; they
/// are queued and delivered on the main thread at the start of the next frame, only to methods
/// marked <see cref="HostCallableAttribute"/>. Anything undeliverable is logged and dropped.
/// </summary>
public sealed class HostBridge(Log log)
{
    private readonly ConcurrentQueue<HostMessage> pending = new();
    private readonly HashSet<Type> reportedTypes = [];
    private IHostActivity host = MissingHostActivity.Instance;

    /// <summary>The attached host app; with none attached every call fails.</summary>
    public IHostActivity Host
    {
        get => host;
        set => host = value ?? MissingHostActivity.Instance;
    }

    public bool HasHost => host is not MissingHostActivity;

    /// <summary>Host calls waiting for the next frame.</summary>
    public int PendingCount => pending.Count;

    internal bool HasPending => !pending.IsEmpty;

    /// <summary>Calls a host method by name; whatever it throws reaches the caller.</summary>
    public void CallHost(string method)
    {
        ArgumentNullException.ThrowIfNull(method);
        host.Call(method);
    }

    /// <summary>Calls a host method by name for its string answer; whatever it throws reaches the caller.</summary>
    public string? CallHostString(string method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return host.CallString(method);
    }

    /// <summary>Queues a call from the host; safe from any thread.</summary>
    public void SendToGame(string objectName, string methodName, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        pending.Enqueue(new HostMessage(objectName, methodName, argument));
    }

    /// <summary>
    /// Delivers the calls queued so far (not those queued while delivering: they wait a frame, so
    /// a host that answers every call at once cannot keep the frame from ending).
    /// <paramref name="componentsOf"/> gives the components of the active object with a name, or null.
    /// </summary>
    internal void Deliver(Func<string, IReadOnlyList<object>?> componentsOf)
    {
        for (var count = pending.Count; count > 0 && pending.TryDequeue(out var message); count--)
        {
            var components = componentsOf(message.ObjectName);
            if (components is null)
            {
                log.Warning($"Host call '{message.MethodName}' for '{message.ObjectName}' dropped: no active object has that name.");
                continue;
            }

            Deliver(message, components);
        }
    }

    private void Deliver(HostMessage message, IReadOnlyList<object> components)
    {
        var reached = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var methods = HostMethods.Of(component.GetType());
            ReportProblems(component.GetType(), methods);
            try
            {
                reached |= methods.Invoke(component, message.MethodName, message.Argument);
            }
            catch (Exception e)
            {
                reached = true;
                log.Error($"Host call '{message.MethodName}' on '{message.ObjectName}' ({component.GetType().Name}) failed: {e}", e);
            }
        }

        if (!reached)
        {
            log.Warning($"Host call '{message.MethodName}' for '{message.ObjectName}' dropped: no component there has a host-callable method of that name.");
        }
    }

    private void ReportProblems(Type type, HostMethods methods)
    {
        if (methods.Problems.Count > 0 && reportedTypes.Add(type))
        {
            foreach (var problem in methods.Problems)
            {
                log.Error(problem);
            }
        }
    }
}
