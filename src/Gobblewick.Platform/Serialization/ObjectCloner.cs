using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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
    // Spawners copy every frame: each type gets a compiled copier (plain values assigned directly,
    // no boxing), and the maps of one copy are reused for the next.
    private static readonly ConcurrentDictionary<Type, Action<object, object, Maps>> Copiers = new();

    [ThreadStatic]
    private static Maps? spare;

    public static SceneObject Clone(SceneObject original)
    {
        var maps = spare ?? new Maps();
        spare = null;
        try
        {
            var copy = CloneTree(original, maps);
            foreach (var (source, target) in maps.Components)
            {
                CopierFor(source.GetType())(source, target, maps);
            }

            return copy;
        }
        finally
        {
            maps.Objects.Clear();
            maps.Components.Clear();
            spare = maps;
        }
    }

    private static SceneObject CloneTree(SceneObject source, Maps maps)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Transform.SetLocalRaw(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        maps.Objects[source] = copy;
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = ComponentFactory.Create(c.GetType());
            cc.SetEnabledRaw(c.EnabledFlag);
            copy.AddComponent(cc);
            maps.Components[c] = cc;
        }

        foreach (var child in source.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CloneTree(child.SceneObject, maps);
            childCopy.Transform.AttachRaw(copy.Transform);
        }

        return copy;
    }

    private static Action<object, object, Maps> CopierFor(Type type) => Copiers.GetOrAdd(type, static t => new TieredCopier(t).Copy);

    // A compiled copier costs as much as a few hundred copies by reflection: a type gets one once it
    // has been copied often (spawners), while the templates of a scene's load are copied by reflection.
    private sealed class TieredCopier(Type type)
    {
        private const int CopiesBeforeCompiling = 256;
        private readonly ConfigField[] fields = [.. ConfigFields.Of(type).Fields];
        private Action<object, object, Maps>? compiled;
        private int copies;

        public void Copy(object source, object target, Maps maps)
        {
            if (compiled is { } c)
            {
                c(source, target, maps);
                return;
            }

            foreach (var field in fields)
            {
                var f = field.Field;
                var value = f.GetValue(source);
                f.SetValue(target, CopiesAsIs(f.FieldType) ? value : maps.Copy(value));
            }

            if (++copies == CopiesBeforeCompiling)
            {
                compiled = CompileCopier(type);
            }
        }
    }

    /// <summary>target.f = source.f for every configuration field; what may point into the tree goes through the maps.</summary>
    private static Action<object, object, Maps> CompileCopier(Type type)
    {
        var source = Expression.Parameter(typeof(object), "source");
        var target = Expression.Parameter(typeof(object), "target");
        var maps = Expression.Parameter(typeof(Maps), "maps");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, Expression.Convert(target, type)),
        };
        var copyValue = typeof(Maps).GetMethod(nameof(Maps.Copy))!;
        foreach (var field in ConfigFields.Of(type).Fields)
        {
            var f = field.Field;
            Expression value = Expression.Field(from, f);
            if (!CopiesAsIs(f.FieldType))
            {
                value = Expression.Convert(Expression.Call(maps, copyValue, Expression.Convert(value, typeof(object))), f.FieldType);
            }

            body.Add(Expression.Assign(Expression.Field(to, f), value));
        }

        return Expression.Lambda<Action<object, object, Maps>>(Expression.Block([from, to], body), source, target, maps).Compile();
    }

    // Values that never point into the tree and are shared by copies anyway.
    private static bool CopiesAsIs(Type type) =>
        type.IsValueType || type == typeof(string) || typeof(Asset).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type);

    internal sealed class Maps
    {
        public Dictionary<SceneObject, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);

        public Dictionary<Component, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);

        public object? Copy(object? value)
        {
            switch (value)
            {
                case null:
                    return null;
                case SceneObject o:
                    return Objects.GetValueOrDefault(o, o);
                case Transform t:
                    return Objects.TryGetValue(t.SceneObject, out var mapped) ? mapped.Transform : t;
                case Component c:
                    return Components.GetValueOrDefault(c, c);
                case string or Asset or Delegate:
                    return value;
                case Array array when CopiesAsIs(array.GetType().GetElementType()!):
                    return array.Clone();
                case Array array:
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Copy(array.GetValue(i)), i);
                    }

                    return copy;
                case IList list when list.GetType().IsGenericType && list.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var listCopy = (IList)Activator.CreateInstance(list.GetType())!;
                    foreach (var item in list)
                    {
                        listCopy.Add(Copy(item));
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
            CopierFor(type)(value, record, this);
            return record;
        }
    }
}
