using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform;

public sealed partial class Engine
{
    // Per-callback lists in scene order (then execution order), rebuilt only when the hierarchy changes.
    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> fixedUpdaters = [];
    private readonly List<Component> guiDrawers = [];
    private bool orderDirty = true;

    /// <summary>The hierarchy or a component list changed; the callback lists are rebuilt before the next pass.</summary>
    internal void MarkOrderDirty() => orderDirty = true;

    /// <summary>Runs one callback of a component, logging a failure with the object and component named.</summary>
    internal bool SafeCall(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
            return true;
        }
        catch (Exception e)
        {
            LogCallbackError(c, what, e);
            return false;
        }
    }

    internal bool SafeCall(Component c, string what, Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            LogCallbackError(c, what, e);
            return false;
        }
    }

    /// <summary>Delivers a callback with an argument (the other collider, say) without allocating a closure.</summary>
    public bool Deliver<T>(Component c, string what, T argument, Action<Component, T> call)
    {
        try
        {
            call(c, argument);
            return true;
        }
        catch (Exception e)
        {
            LogCallbackError(c, what, e);
            return false;
        }
    }

    internal void LogCallbackError(Component c, string what, Exception e)
    {
        var where = c.IsDestroyed || !EngineObject.IsAlive(c.SceneObject) ? c.GetType().Name : $"'{c.SceneObject.Path}' ({c.GetType().Name})";
        Log.Error($"{what} of {where} failed: {e.GetType().Name}: {e.Message}");
    }

    private void RebuildIfDirty()
    {
        if (!orderDirty)
        {
            return;
        }

        orderDirty = false;
        updaters.Clear();
        lateUpdaters.Clear();
        fixedUpdaters.Clear();
        guiDrawers.Clear();
        foreach (var root in survivors)
        {
            Collect(root);
        }

        foreach (var root in Scenes.ActiveRoots)
        {
            Collect(root);
        }

        StableSortByOrder(updaters);
        StableSortByOrder(lateUpdaters);
        StableSortByOrder(fixedUpdaters);
        StableSortByOrder(guiDrawers);
    }

    private void Collect(SceneObject node)
    {
        foreach (var c in node.ComponentList)
        {
            var info = c.TypeInfo;
            if (info.HasUpdate)
            {
                updaters.Add(c);
            }

            if (info.HasLateUpdate)
            {
                lateUpdaters.Add(c);
            }

            if (info.HasFixedUpdate)
            {
                fixedUpdaters.Add(c);
            }

            if (info.HasGui)
            {
                guiDrawers.Add(c);
            }
        }

        foreach (var child in node.Transform.ChildList)
        {
            Collect(child.SceneObject);
        }
    }

    private static void StableSortByOrder(List<Component> list)
    {
        var anyOrdered = false;
        foreach (var c in list)
        {
            if (c.TypeInfo.ExecutionOrder != 0)
            {
                anyOrdered = true;
                break;
            }
        }

        if (!anyOrdered)
        {
            return;
        }

        var sorted = list.Select((c, i) => (c, i)).OrderBy(p => p.c.TypeInfo.ExecutionOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    private void DispatchUpdate()
    {
        RebuildIfDirty();
        var list = updaters;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.ReportedEnabled || !c.Started)
            {
                continue;
            }

            try
            {
                c.RunUpdate();
            }
            catch (Exception e)
            {
                LogCallbackError(c, "OnUpdate", e);
            }
        }
    }

    private void DispatchLateUpdate()
    {
        RebuildIfDirty();
        var list = lateUpdaters;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.ReportedEnabled || !c.Started)
            {
                continue;
            }

            try
            {
                c.RunLateUpdate();
            }
            catch (Exception e)
            {
                LogCallbackError(c, "OnLateUpdate", e);
            }
        }
    }

    private void DispatchFixedUpdate()
    {
        RebuildIfDirty();
        var list = fixedUpdaters;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.ReportedEnabled || !c.Started)
            {
                continue;
            }

            try
            {
                c.RunFixedUpdate();
            }
            catch (Exception e)
            {
                LogCallbackError(c, "OnFixedUpdate", e);
            }
        }
    }

    private void DispatchGui()
    {
        RebuildIfDirty();
        foreach (var m in modules)
        {
            m.BeforeGui();
        }

        var list = guiDrawers;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.ReportedEnabled)
            {
                continue;
            }

            try
            {
                c.RunGui();
            }
            catch (Exception e)
            {
                LogCallbackError(c, "OnGui", e);
            }
        }
    }
}
