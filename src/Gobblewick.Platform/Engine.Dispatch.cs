/*
 * Runs the per-frame callbacks of components: fixed update, update, late update and GUI. Each pass
 * first calls RebuildIfDirty, which refills all four lists from the object tree if MarkOrderDirty
 * was called since the last rebuild, and then walks its own list. A callback that throws is logged
 * through LogCallbackError and the pass goes on with the next component. The three update passes
 * share Dispatch and find the component that failed through dispatchIndex, while the GUI pass
 * guards each call by itself.
 */
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform;

public sealed partial class Engine
{
    // Per-callback lists in scene order (then execution order), rebuilt only when the hierarchy changes.
    private readonly ComponentList updaters = new();
    private readonly ComponentList lateUpdaters = new();
    private readonly ComponentList fixedUpdaters = new();
    private readonly ComponentList guiDrawers = new();
    /// <summary>
    /// Starts true so that the first pass builds the lists.
    /// </summary>
    private bool orderDirty = true;
    /// <summary>
    /// Index of the component whose update callback is running. The Run loops set it before each
    /// call, because Dispatch reads it after an exception has ended the loop.
    /// </summary>
    private int dispatchIndex;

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

    /// <summary>
    /// For calls that already hold what they need; the component serves only to name the culprit in
    /// the log.
    /// </summary>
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
        // A destroyed component, or one whose object is gone, is named by its type alone, so the
        // path is read only from a living object.
        var where = c.IsDestroyed || !EngineObject.IsAlive(c.SceneObject) ? c.GetType().Name : $"'{c.SceneObject.Path}' ({c.GetType().Name})";
        Log.Error($"{what} of {where} failed: {e.GetType().Name}: {e.Message}", e);
    }

    private void RebuildIfDirty()
    {
        if (!orderDirty)
        {
            return;
        }

        // Cleared before the walk, so that a mark made while the lists are being built still
        // causes another rebuild.
        orderDirty = false;
        updaters.Clear();
        lateUpdaters.Clear();
        fixedUpdaters.Clear();
        guiDrawers.Clear();
        // Objects kept across loads come first, the same order the Find methods use.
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

    /// <summary>
    /// Adds a node's components before those of its children, depth first. Inactive objects and
    /// disabled components are collected as well; whether a component may run is asked at the time
    /// of the call.
    /// </summary>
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

    private static void StableSortByOrder(ComponentList list)
    {
        // Without any nonzero order the list is already right, and the sort with its allocations
        // is skipped.
        var anyOrdered = false;
        for (var i = 0; i < list.Count; i++)
        {
            if (list.Items[i].TypeInfo.ExecutionOrder != 0)
            {
                anyOrdered = true;
                break;
            }
        }

        if (!anyOrdered)
        {
            return;
        }

        // Items can be longer than Count, hence the Take. The index as second key keeps scene
        // order among equals: orders 0, -5, 0, -5 give the components at 1, 3, 0, 2. ToArray must
        // finish before the Clear below, since the query reads the same list.
        var sorted = list.Items.Take(list.Count).Select((c, i) => (c, i))
            .OrderBy(p => p.c.TypeInfo.ExecutionOrder).ThenBy(p => p.i).Select(p => p.c).ToArray();
        list.Clear();
        foreach (var c in sorted)
        {
            list.Add(c);
        }
    }

    private void DispatchUpdate()
    {
        RebuildIfDirty();
        Dispatch(updaters, CallbackKind.Update);
    }

    private void DispatchLateUpdate()
    {
        RebuildIfDirty();
        Dispatch(lateUpdaters, CallbackKind.LateUpdate);
    }

    private void DispatchFixedUpdate()
    {
        RebuildIfDirty();
        Dispatch(fixedUpdaters, CallbackKind.FixedUpdate);
    }

    /// <summary>
    /// Each turn of the loop runs the rest of the list. If the component at index 2 of 5 throws, it
    /// is logged, start becomes 3 and the next turn runs 3 and 4. As start moves past the culprit,
    /// a component that fails in each frame costs one log entry a pass and cannot hold the loop.
    /// </summary>
    private void Dispatch(ComponentList list, CallbackKind kind)
    {
        var start = 0;
        while (start < list.Count)
        {
            // The loops live in methods of their own, without exception handling, so the JIT keeps
            // them tight; a failure is caught here and the pass resumes after the culprit.
            try
            {
                switch (kind)
                {
                    case CallbackKind.Update:
                        RunUpdates(list.Items, start, list.Count);
                        break;
                    case CallbackKind.LateUpdate:
                        RunLateUpdates(list.Items, start, list.Count);
                        break;
                    default:
                        RunFixedUpdates(list.Items, start, list.Count);
                        break;
                }

                // Reached only when the loop got to the end of the list without an exception.
                return;
            }
            catch (Exception e)
            {
                var culprit = list.Items[dispatchIndex];
                LogCallbackError(culprit, kind switch
                {
                    CallbackKind.Update => "OnUpdate",
                    CallbackKind.LateUpdate => "OnLateUpdate",
                    _ => "OnFixedUpdate",
                }, e);
                start = dispatchIndex + 1;
            }
        }
    }

    private void RunUpdates(Component[] items, int start, int count)
    {
        for (var i = start; i < count; i++)
        {
            var c = items[i];
            // Asked right before the call, not when the list is built, because an earlier callback
            // in the same pass may have changed the answer.
            if (c.CanRun)
            {
                dispatchIndex = i;
                c.RunUpdate();
            }
        }
    }

    private void RunLateUpdates(Component[] items, int start, int count)
    {
        for (var i = start; i < count; i++)
        {
            var c = items[i];
            if (c.CanRun)
            {
                dispatchIndex = i;
                c.RunLateUpdate();
            }
        }
    }

    private void RunFixedUpdates(Component[] items, int start, int count)
    {
        for (var i = start; i < count; i++)
        {
            var c = items[i];
            if (c.CanRun)
            {
                dispatchIndex = i;
                c.RunFixedUpdate();
            }
        }
    }

    /// <summary>
    /// Picks both the loop to run and the callback name in the error log.
    /// </summary>
    private enum CallbackKind
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    private void DispatchGui()
    {
        RebuildIfDirty();
        // Modules get their turn before the first component draws, even when no component has a
        // GUI callback.
        foreach (var m in modules)
        {
            m.BeforeGui();
        }

        var list = guiDrawers;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list.Items[i];
            if (!c.ReportedEnabled)
            {
                continue;
            }

            // The try sits inside the loop, so a failure skips just this component and no resume
            // index is needed.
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
