/*
 * Turns changes in activity, enablement and existence into component callbacks. RefreshActive and
 * DestroyObjectNow first settle the ActiveInHierarchy flags of a subtree, then walk its components
 * through Create and RefreshEnabled. Enabling a component that has not started puts it in
 * pendingStarts, which RunPendingStarts drains later. Created, ReportedEnabled and Started are set
 * before their callbacks run, and component lists are copied first, because a callback may
 * re-enter this class and change either.
 */
namespace Gobblewick.Platform.Scenes;

/// <summary>
/// The creation, enable/disable, start and destruction rules. "Created" happens the first time an
/// object is active in the hierarchy; enabled/disabled fire on every change of "enabled and active
/// in the hierarchy"; start runs once, before the first per-frame call.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    /// <summary>
    /// Bounds one RunPendingStarts call; a component enabled by a start in round 1 starts in round
    /// 2, and so on.
    /// </summary>
    internal const int MaxStartRounds = 64;

    private readonly List<Component> pendingStarts = [];
    /// <summary>
    /// Snapshot of the round being run, so that starts can add to pendingStarts while this list is
    /// iterated.
    /// </summary>
    private readonly List<Component> startBatch = [];
    /// <summary>
    /// Pools rather than single lists, because a callback can nest another refresh or destruction,
    /// which then needs lists of its own.
    /// </summary>
    private readonly Stack<List<SceneObject>> nodeListPool = new();
    private readonly Stack<List<Component>> componentListPool = new();
    private bool warnedStartRounds;

    /// <summary>Called when an object (and its subtree) joins the running scene.</summary>
    public void ObjectAdded(SceneObject root) => RefreshActive(root);

    /// <summary>
    /// On an inactive object the component stays uncreated until RefreshActive first finds the
    /// object active.
    /// </summary>
    public void ComponentAdded(Component component)
    {
        engine.MarkOrderDirty();
        if (component.SceneObject.ActiveInHierarchy)
        {
            Create(component);
        }
    }

    /// <summary>Re-evaluates "active in the hierarchy" below <paramref name="root"/> and runs the callbacks it implies.</summary>
    public void RefreshActive(SceneObject root)
    {
        var parent = root.Transform.Parent?.SceneObject;
        var parentActive = parent is null ? root.Engine is not null && !root.IsTemplate : parent.ActiveInHierarchy;
        var changed = RentNodes();
        // The whole subtree gets its new flags before any callback runs, so callbacks see the
        // final state and not a half-updated tree.
        Collect(root, parentActive, changed);
        try
        {
            foreach (var node in changed)
            {
                var components = RentComponents();
                components.AddRange(node.ComponentList);
                foreach (var c in components)
                {
                    // An earlier callback in this loop may have destroyed it while it is still in
                    // the copied list.
                    if (c.IsDestroyed)
                    {
                        continue;
                    }

                    if (node.ActiveInHierarchy && !c.Created)
                    {
                        Create(c);
                    }
                    else
                    {
                        RefreshEnabled(c);
                    }
                }

                // Sequences and delayed calls end when the object goes inactive; disabling just
                // the component goes through RefreshEnabled alone and leaves them running.
                if (!node.ActiveInHierarchy)
                {
                    foreach (var c in components)
                    {
                        EndScheduledWork(c);
                    }
                }

                Return(components);
            }
        }
        finally
        {
            Return(changed);
        }
    }

    /// <summary>
    /// Compares the effective state with the one last reported and calls back only on a difference,
    /// so repeated calls are harmless. Uncreated components are skipped, since Create comes back
    /// here after OnCreate.
    /// </summary>
    public void RefreshEnabled(Component c)
    {
        if (!c.Created)
        {
            return;
        }

        var now = c.EnabledFlag && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
        if (now == c.ReportedEnabled)
        {
            return;
        }

        // Recorded before the callback, so a nested refresh compares against the new state and
        // does not report it twice.
        c.ReportedEnabled = now;
        if (now)
        {
            engine.SafeCall(c, "OnEnabled", static x => x.RunEnabled());
            // Enabling again after the start queues nothing, and StartQueued keeps a component
            // that is toggled while waiting from being queued twice.
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                pendingStarts.Add(c);
            }
        }
        else
        {
            engine.SafeCall(c, "OnDisabled", static x => x.RunDisabled());
        }
    }

    /// <summary>Runs the pending before-first-frame calls, in execution order, then scene order.</summary>
    public void RunPendingStarts()
    {
        // Starts can enable more components; those start in the same pass, up to a limit of rounds.
        for (var round = 0; pendingStarts.Count > 0 && round < MaxStartRounds; round++)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            SortByExecutionOrder(startBatch);
            foreach (var c in startBatch)
            {
                // Cleared even when the start is skipped below, so a component disabled while
                // waiting is queued again the next time it is enabled.
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                // Set first, so a start that disables and re-enables its own component does not
                // queue another start.
                c.Started = true;
                engine.SafeCall(c, "OnStart", static x => x.RunStart());
            }
        }

        startBatch.Clear();
        if (pendingStarts.Count > 0 && !warnedStartRounds)
        {
            // Starts that keep enabling components would never let the frame go on; the rest wait for a later pass.
            warnedStartRounds = true;
            var first = pendingStarts[0];
            engine.Log.Warning($"Starts kept enabling components for {MaxStartRounds} rounds; {pendingStarts.Count} start in a later pass " +
                $"(the first is {first.GetType().Name} on '{first.SceneObject.Path}').");
        }
    }

    /// <summary>Destroys an object and its subtree now: disabled, destroyed callbacks, then gone.</summary>
    public void DestroyObjectNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        var nodes = RentNodes();
        CollectAll(root, nodes);
        // With all flags false up front, RefreshEnabled below works out "disabled" for each
        // component, whatever its own enabled flag says.
        foreach (var node in nodes)
        {
            node.ActiveInHierarchy = false;
        }

        var components = RentComponents();
        foreach (var node in nodes)
        {
            components.AddRange(node.ComponentList);
        }

        // A separate pass, so the whole subtree has been disabled before the first OnDestroyed
        // runs.
        foreach (var c in components)
        {
            RefreshEnabled(c);
            EndScheduledWork(c);
        }

        foreach (var c in components)
        {
            // A component that was never active gets no OnDestroyed, matching the OnCreate it
            // never had.
            if (c.Created && !c.IsDestroyed)
            {
                engine.SafeCall(c, "OnDestroyed", static x => x.RunDestroyed());
            }

            // Marked only after its callback, because from here on the component compares equal to
            // null.
            c.MarkDestroyed();
        }

        foreach (var node in nodes)
        {
            node.MarkDestroyed();
        }

        Return(components);

        engine.DetachDestroyed(root);
        Return(nodes);
    }

    /// <summary>
    /// Clearing the enabled flag makes RefreshEnabled report OnDisabled if the component was
    /// enabled. It stays in the object's list until its callbacks are over.
    /// </summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.SetEnabledRaw(false);
        RefreshEnabled(c);
        EndScheduledWork(c);
        if (c.Created)
        {
            engine.SafeCall(c, "OnDestroyed", static x => x.RunDestroyed());
        }

        c.MarkDestroyed();
        c.SceneObject.RemoveComponentRaw(c);
        engine.MarkOrderDirty();
    }

    /// <summary>
    /// Objects that belong to another scene or to none keep their queued starts.
    /// </summary>
    public void ForgetPendingStarts(Scene scene)
    {
        pendingStarts.RemoveAll(c => c.IsDestroyed || ReferenceEquals(c.SceneObject.Scene, scene));
    }

    /// <summary>
    /// Created is set before OnCreate, so a refresh triggered inside it cannot create the component
    /// again. If that refresh already reported the enabled state, the last call here does nothing.
    /// </summary>
    private void Create(Component c)
    {
        c.Created = true;
        engine.SafeCall(c, "OnCreate", static x => x.RunCreate());
        RefreshEnabled(c);
    }

    private void EndScheduledWork(Component c)
    {
        engine.Sequences.StopAll(c);
        engine.DelayedCalls.Cancel(c, null);
    }

    /// <summary>
    /// Updates the flags parent first and gathers just the nodes whose flag flipped; a child
    /// switched off itself stays inactive and is not gathered when its parent turns on.
    /// </summary>
    private static void Collect(SceneObject node, bool parentActive, List<SceneObject> changed)
    {
        var now = parentActive && node.ActiveSelf && !node.IsDestroyed && node.Engine is not null && !node.IsTemplate;
        if (now != node.ActiveInHierarchy)
        {
            node.ActiveInHierarchy = now;
            changed.Add(node);
        }

        foreach (var child in node.Transform.ChildList)
        {
            Collect(child.SceneObject, now, changed);
        }
    }

    /// <summary>
    /// Lists parents before their children, which is also the order of the destruction callbacks.
    /// </summary>
    private static void CollectAll(SceneObject node, List<SceneObject> all)
    {
        all.Add(node);
        foreach (var child in node.Transform.ChildList)
        {
            CollectAll(child.SceneObject, all);
        }
    }

    /// <summary>
    /// The strict comparison keeps equal orders in queue order: 0, -5, 0 becomes -5, 0, 0, with the
    /// two zeros still in their first sequence.
    /// </summary>
    private static void SortByExecutionOrder(List<Component> list)
    {
        // Insertion sort: stable, and the list is almost always in order already.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var order = item.TypeInfo.ExecutionOrder;
            var j = i - 1;
            while (j >= 0 && list[j].TypeInfo.ExecutionOrder > order)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private List<SceneObject> RentNodes() => nodeListPool.Count > 0 ? nodeListPool.Pop() : [];

    private List<Component> RentComponents() => componentListPool.Count > 0 ? componentListPool.Pop() : [];

    /// <summary>
    /// Cleared before pooling, so a rented list is empty and the pool keeps no objects alive.
    /// </summary>
    private void Return(List<SceneObject> list)
    {
        list.Clear();
        nodeListPool.Push(list);
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        componentListPool.Push(list);
    }
}
