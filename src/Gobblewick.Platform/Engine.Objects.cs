using System.Numerics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform;

public sealed partial class Engine
{
    // Objects kept across scene loads; they come before the scene's own objects in scene order.
    private readonly EnabledSet<SceneObject> survivors = new();

    /// <summary>Creates an empty object in the running scene (under <paramref name="parent"/> if given).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        Attach(o, parent);
        Lifecycle.ObjectAdded(o);
        return o;
    }

    /// <summary>Creates an object with components already attached, created and enabled together.</summary>
    public SceneObject CreateObject(string name, Transform? parent, params Type[] componentTypes)
    {
        var o = new SceneObject(name);
        foreach (var t in componentTypes)
        {
            o.AddComponent(t);
        }

        Attach(o, parent);
        Lifecycle.ObjectAdded(o);
        return o;
    }

    /// <summary>Destroys an object with its children, or a component, at the end of the frame (or after a delay in game time).</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (target is SceneObject { IsTemplate: true } or Component { SceneObject.IsTemplate: true })
        {
            // Every later copy would lack it.
            var name = target is Component c ? $"{c.GetType().Name} of the template '{c.SceneObject.Name}'" : $"the template '{((SceneObject)target).Name}'";
            Log.Error($"Refusing to destroy {name}.");
            return;
        }

        if (delay > 0f)
        {
            delayedDestroys.Enqueue(target, (Time.TimeAsDouble + delay, delayedDestroyCount++));
        }
        else if (!target.DestroyQueued)
        {
            // A flag, not a search of the queue: destroying many objects in one frame stays linear.
            target.DestroyQueued = true;
            pendingDestroys.Add(target);
        }
    }

    /// <summary>Destroys now, outside the frame rules; for hosts and tests tearing things down.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        pendingDestroys.Add(target);
        FlushDestroys();
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (root.SurvivesLoads || root.Engine != this)
        {
            return;
        }

        Scenes.RemoveRoot(root);
        survivors.Add(root);
        SetSceneRecursive(root, null, true);
        MarkOrderDirty();
    }

    /// <summary>Copies a template or a live object into the running scene, with no parent, at its own pose.</summary>
    public SceneObject Instantiate(SceneObject original) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>Copies a template or a live object into the running scene at a position and rotation, with no parent.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Error($"A copy of '{original.Name}' was asked for at a position that is not a finite number; it is made where the original is.");
            position = original.Transform.Position;
        }

        rotation = Quaternion.Normalize(rotation);
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
        {
            rotation = original.Transform.Rotation;
        }

        var copy = ObjectCloner.Clone(original);
        copy.Transform.SetLocalRaw(position, rotation, original.Transform.LocalScale);
        Attach(copy, null);
        Lifecycle.ObjectAdded(copy);
        return copy;
    }

    /// <summary>Copies an object under a parent, keeping the original's local pose.</summary>
    public SceneObject Instantiate(SceneObject original, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = ObjectCloner.Clone(original);
        Attach(copy, parent);
        Lifecycle.ObjectAdded(copy);
        return copy;
    }

    /// <summary>Adds a built subtree to the running scene without running callbacks yet.</summary>
    internal void Attach(SceneObject root, Transform? parent)
    {
        if (parent is not null)
        {
            root.Transform.AttachRaw(parent);
            SetSceneRecursive(root, parent.SceneObject.Scene, parent.SceneObject.SurvivesLoads);
        }
        else
        {
            Scenes.AddRoot(root);
            SetSceneRecursive(root, Scenes.ActiveScene, false);
        }

        MarkOrderDirty();
    }

    internal void BeforeReparent(SceneObject o)
    {
        if (o.Transform.Parent is null && !o.IsTemplate)
        {
            if (!survivors.Remove(o))
            {
                Scenes.RemoveRoot(o);
            }
        }
    }

    internal void AfterReparent(SceneObject o)
    {
        var parent = o.Transform.Parent;
        if (parent is null)
        {
            if (o.SurvivesLoads)
            {
                survivors.Add(o);
            }
            else
            {
                Scenes.AddRoot(o);
                SetSceneRecursive(o, Scenes.ActiveScene, false);
            }
        }
        else
        {
            SetSceneRecursive(o, parent.SceneObject.Scene, parent.SceneObject.SurvivesLoads);
        }

        MarkOrderDirty();
        Lifecycle.RefreshActive(o);
    }

    internal void DetachDestroyed(SceneObject root)
    {
        var parent = root.Transform.Parent;
        if (parent is not null)
        {
            parent.ChildList.Remove(root.Transform);
        }
        else if (!survivors.Remove(root))
        {
            Scenes.RemoveRoot(root);
        }

        MarkOrderDirty();
    }

    internal int RootIndexOf(SceneObject o)
    {
        var i = survivors.IndexOf(o);
        return i >= 0 ? i : Scenes.IndexOfRoot(o);
    }

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (survivors.Contains(o))
        {
            survivors.Insert(index, o);
        }
        else
        {
            Scenes.SetRootIndex(o, index);
        }

        MarkOrderDirty();
    }

    private void SetSceneRecursive(SceneObject o, Scene? scene, bool survives)
    {
        o.Engine = this;
        o.Scene = scene;
        o.SurvivesLoads = survives;
        o.IsTemplate = false;
        foreach (var child in o.Transform.ChildList)
        {
            SetSceneRecursive(child.SceneObject, scene, survives);
        }
    }
}
