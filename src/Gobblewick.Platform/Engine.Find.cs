/*
 * Looks up components and objects by walking the live object tree, with no index or cache behind
 * it. The public searches go through the kept roots and then the active scene's, and hand each
 * root to a recursive helper that checks a node before its children. The helpers turn back at an
 * inactive node, so nothing below it is found either. AllRoots is the exception: it lists the
 * roots without looking at whether they are active.
 */
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// The first component of exactly this type on an active object, in scene order (objects kept
    /// across loads first). One call scans the scene, so callers keep the result.
    /// </summary>
    public T? FindFirst<T>()
        where T : Component => (T?)FindFirst(typeof(T));

    /// <summary>
    /// Returns null when nothing matches. Asking for a base class does not find components of
    /// derived types.
    /// </summary>
    public Component? FindFirst(Type type)
    {
        foreach (var root in survivors)
        {
            var found = FindExact(root, type);
            if (found is not null)
            {
                return found;
            }
        }

        foreach (var root in Scenes.ActiveRoots)
        {
            var found = FindExact(root, type);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active object with this tag, in scene order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindAllWithTag(tag, results);
        return results;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses one list must empty it
    /// between searches.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var root in survivors)
        {
            CollectTagged(root, tag, results);
        }

        foreach (var root in Scenes.ActiveRoots)
        {
            CollectTagged(root, tag, results);
        }
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in survivors)
        {
            if (FindTagged(root, tag) is { } found)
            {
                return found;
            }
        }

        foreach (var root in Scenes.ActiveRoots)
        {
            if (FindTagged(root, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in survivors)
        {
            if (FindNamed(root, name) is { } found)
            {
                return found;
            }
        }

        foreach (var root in Scenes.ActiveRoots)
        {
            if (FindNamed(root, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Roots in scene order: objects kept across loads, then the running scene's.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        // The roots are read while the caller iterates, so a loop that adds or removes roots
        // should work on a copy.
        foreach (var o in survivors)
        {
            yield return o;
        }

        foreach (var o in Scenes.ActiveRoots)
        {
            yield return o;
        }
    }

    private static Component? FindExact(SceneObject node, Type type)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var c in node.ComponentList)
        {
            // A destroyed component can still be in the list, so it is passed over and the search
            // goes on to the next match.
            if (c.GetType() == type && !c.IsDestroyed)
            {
                return c;
            }
        }

        // A whole branch is searched before the next sibling. With children B and C, and D below
        // B, the order is B, D, C, so a match in D wins over one in C although it lies deeper.
        foreach (var child in node.Transform.ChildList)
        {
            var found = FindExact(child.SceneObject, type);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTagged(SceneObject node, string tag, List<SceneObject> results)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        if (node.Tag == tag)
        {
            results.Add(node);
        }

        // Children are visited whether or not the node itself matched, so nested objects with the
        // same tag are all collected, parent first.
        foreach (var child in node.Transform.ChildList)
        {
            CollectTagged(child.SceneObject, tag, results);
        }
    }

    private static SceneObject? FindTagged(SceneObject node, string tag)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Tag == tag)
        {
            return node;
        }

        // Stops at the first match, unlike CollectTagged, and leaves the remaining siblings
        // unvisited.
        foreach (var child in node.Transform.ChildList)
        {
            var found = FindTagged(child.SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindNamed(SceneObject node, string name)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        // Compares the object's own name, case included, and not its path; when several objects
        // share a name, the first in scene order wins.
        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Transform.ChildList)
        {
            var found = FindNamed(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
