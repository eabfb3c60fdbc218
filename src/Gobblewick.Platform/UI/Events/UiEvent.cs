using System.Buffers;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>
/// An event of a UI control (a button's click): bindings from scene data, which always stay, and
/// listeners added at run time. Every call is made even if an earlier one fails; failures are
/// logged. Listeners may add or remove listeners while being called; that takes effect next time.
/// </summary>
public class UiEvent
{
    public List<UiEventBinding> bindings = [];

    private readonly List<Action> listeners = [];

    /// <summary>The control that owns the event, for log messages.</summary>
    internal Component? Owner { get; set; }

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes the listeners added at run time; bindings from scene data stay.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        ClearValueListeners();
    }

    public void Invoke() => InvokeCore(0f);

    private protected void InvokeCore(float value)
    {
        var log = Owner is not null && EngineObject.IsAlive(Owner) ? Owner.SceneObject.Engine?.Log : null;
        foreach (var b in bindings)
        {
            try
            {
                b.Invoke(value, log);
            }
            catch (Exception e)
            {
                log?.Error($"A binding of {Control()} to '{b.method}' of {Receiver(b)} failed: {e.GetType().Name}: {e.Message}", e);
            }
        }

        var count = listeners.Count;
        if (count > 0)
        {
            InvokeListeners(count, log);
        }

        InvokeValueListeners(value, log);
    }

    private protected virtual void InvokeValueListeners(float value, Logging.Log? log)
    {
    }

    // Failures name the control and, when the listener is a component's method, that component too.
    private protected string Listener(Delegate listener) =>
        listener.Target is Component c && !ReferenceEquals(c, Owner) && EngineObject.IsAlive(c)
            ? $"{Control()} in {Describe(c)}"
            : Control();

    private string Control() => Owner is not null && EngineObject.IsAlive(Owner) ? Describe(Owner) : "a UI control";

    private static string Receiver(UiEventBinding b) =>
        b.target is not null ? Describe(b.target) : b.targetObject is not null ? $"'{b.targetObject.Path}'" : "nothing";

    private static string Describe(Component c) => $"'{c.SceneObject.Path}' ({c.GetType().Name})";

    private protected virtual void ClearValueListeners()
    {
    }

    private void InvokeListeners(int count, Logging.Log? log)
    {
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        listeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i]();
                }
                catch (Exception e)
                {
                    log?.Error($"A listener of {Listener(snapshot[i])} failed: {e.GetType().Name}: {e.Message}", e);
                }
            }
        }
        finally
        {
            ArrayPool<Action>.Shared.Return(snapshot, clearArray: true);
        }
    }
}

/// <summary>An event that carries a number (a slider's new value).</summary>
public sealed class UiValueEvent : UiEvent
{
    private readonly List<Action<float>> valueListeners = [];

    public void AddListener(Action<float> listener) => valueListeners.Add(listener);

    public void RemoveListener(Action<float> listener) => valueListeners.Remove(listener);

    public void Invoke(float value) => InvokeCore(value);

    private protected override void ClearValueListeners() => valueListeners.Clear();

    private protected override void InvokeValueListeners(float value, Logging.Log? log)
    {
        var count = valueListeners.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = ArrayPool<Action<float>>.Shared.Rent(count);
        valueListeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i](value);
                }
                catch (Exception e)
                {
                    log?.Error($"A listener of {Listener(snapshot[i])} failed: {e.GetType().Name}: {e.Message}", e);
                }
            }
        }
        finally
        {
            ArrayPool<Action<float>>.Shared.Return(snapshot, clearArray: true);
        }
    }
}
