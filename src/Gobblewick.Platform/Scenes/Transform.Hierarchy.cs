namespace Gobblewick.Platform.Scenes;

public sealed partial class Transform
{
    /// <summary>
    /// Levels an object tree may have, counting the root as one. Walking a tree recurses once per
    /// level, so a file or script nesting thousands of objects would overflow the stack.
    /// </summary>
    public const int MaxDepth = 128;

    /// <summary>Levels from the root down to this object: 1 at the root.</summary>
    public int Depth
    {
        get
        {
            var depth = 1;
            for (var p = parent; p is not null; p = p.parent)
            {
                depth++;
            }

            return depth;
        }
    }

    /// <summary>Levels of this object's subtree (1 without children), counted no further than <paramref name="limit"/> + 1.</summary>
    public int Height(int limit = MaxDepth)
    {
        var height = 1;
        var level = new List<Transform> { this };
        var next = new List<Transform>();
        while (height <= limit)
        {
            next.Clear();
            foreach (var t in level)
            {
                next.AddRange(t.children);
            }

            if (next.Count == 0)
            {
                break;
            }

            height++;
            (level, next) = (next, level);
        }

        return height;
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the scene root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");
        }

        if (newParent is not null && newParent.Depth + Height(MaxDepth - newParent.Depth) > MaxDepth)
        {
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under '{newParent.SceneObject.Name}': the tree would be more than {MaxDepth} levels deep.");
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        SceneObject.Engine?.BeforeReparent(SceneObject);
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            var p = newParent is null ? position : newParent.InverseTransformPoint(position);
            var q = newParent is null ? rotation : System.Numerics.Quaternion.Inverse(newParent.Rotation) * rotation;

            // Under a parent scaled to nothing the world pose cannot be kept; the local one stays.
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z))
            {
                localPosition = p;
            }

            if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W))
            {
                localRotation = q;
            }
            var parentScale = newParent?.LossyScale ?? System.Numerics.Vector3.One;
            localScale = new System.Numerics.Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }

        Invalidate();
        SceneObject.Engine?.AfterReparent(SceneObject);
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list is null)
        {
            SceneObject.Engine?.SetRootIndex(SceneObject, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneObject.Engine?.MarkOrderDirty();
    }

    public void DetachChildren()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetParent(null);
        }
    }

    // Used while building objects from data, before the engine knows them.
    internal void AttachRaw(Transform? newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        Invalidate();
    }

    internal void SetLocalRaw(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, System.Numerics.Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Invalidate();
    }
}
