/*
 * Adds components to an object and finds them on it, below it or above it. Additions end in the
 * overload taking an instance, which attaches it, lists it and then tells the engine's Lifecycle,
 * if there is an engine. Searches read the same list in the order of adding and skip destroyed
 * components. The searches through children leave out inactive branches unless asked, while the
 * search through parents ignores activity.
 */
namespace Gobblewick.Platform.Scenes;

public sealed partial class SceneObject
{
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type also needs a public parameterless constructor, or Activator throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a new component; on an active object it is created and enabled at once.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Attach(this);
        // Listed before the lifecycle hears of it, because OnCreate may run inside that call and
        // look the component up. Without an engine no callback runs yet.
        components.Add(component);
        Engine?.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            // Tested by flag, since T may be an interface, where a comparison with null would not
            // use the EngineObject operator.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, so one list can gather from several objects; a caller reusing a
    /// list clears it first.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Depth-first over this object and its children, in child order; this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be skipped.
        // Without an engine ActiveInHierarchy says nothing about the object's own flag, so the
        // filter is off there and templates can be searched.
        if (!includeInactive && !ActiveInHierarchy && Engine is not null)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>
    /// Appends to the caller's list, which avoids the new list and array of the other overload.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => CollectInChildren(results, includeInactive);

    /// <summary>
    /// Starts at this object itself, so its own component wins over one on a parent.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Drops the list entry and nothing more; DestroyComponentNow has run the callbacks and marked
    /// the component by then.
    /// </summary>
    internal void RemoveComponentRaw(Component component) => components.Remove(component);

    /// <summary>
    /// Adds this object's matches before those of its children, depth-first, with the same activity
    /// rule as GetComponentInChildren.
    /// </summary>
    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Engine is not null)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.CollectInChildren(results, includeInactive);
        }
    }
}
