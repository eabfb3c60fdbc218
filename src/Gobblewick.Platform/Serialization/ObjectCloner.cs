using System.Collections;
using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Serialization;

/// <summary>
/// Copies an object tree the way scene data would have made it: configuration fields only, with
/// references inside the tree pointing at the copies. Runtime state (listeners added at run
/// time, counters, ...) is not copied.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original)
    {
        var objectMap = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var componentMap = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, objectMap, componentMap);
        foreach (var (source, target) in componentMap)
        {
            foreach (var field in ConfigFields.Of(source.GetType()).Fields)
            {
                field.Set(target, CopyValue(field.Get(source), objectMap, componentMap));
            }
        }

        return copy;
    }

    private static SceneObject CloneTree(SceneObject source, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Transform.SetLocalRaw(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        objects[source] = copy;
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = ComponentFactory.Create(c.GetType());
            cc.SetEnabledRaw(c.EnabledFlag);
            copy.AddComponent(cc);
            components[c] = cc;
        }

        foreach (var child in source.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CloneTree(child.SceneObject, objects, components);
            childCopy.Transform.AttachRaw(copy.Transform);
        }

        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject o:
                return objects.GetValueOrDefault(o, o);
            case Transform t:
                return objects.TryGetValue(t.SceneObject, out var mapped) ? mapped.Transform : t;
            case Component c:
                return components.GetValueOrDefault(c, c);
            case string or Asset or Delegate:
                return value;
            case Array array:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), objects, components), i);
                }

                return copy;
            case IList list when list.GetType().IsGenericType && list.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(list.GetType())!;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, objects, components));
                }

                return listCopy;
        }

        var type = value.GetType();
        if (type.IsValueType || !ValueCompiler.IsRecordType(type))
        {
            return value;
        }

        // A plain record: copied field by field so copies never share it.
        var record = Activator.CreateInstance(type)!;
        foreach (var field in ConfigFields.Of(type).Fields)
        {
            field.Set(record, CopyValue(field.Get(value), objects, components));
        }

        return record;
    }
}
