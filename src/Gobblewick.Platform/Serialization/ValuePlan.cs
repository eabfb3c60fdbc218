using System.Collections;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Serialization;

/// <summary>
/// A value read from scene data and checked, ready to be made: constants as they are, while
/// arrays, lists, records and references are made afresh for every object built from the data.
/// </summary>
public abstract class ValuePlan
{
    public abstract object? Build(BuildContext context);
}

public sealed class ConstantPlan(object? value) : ValuePlan
{
    public object? Value { get; } = value;

    public override object? Build(BuildContext context) => Value;
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Build(BuildContext context)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            array.SetValue(items[i].Build(context), i);
        }

        return array;
    }
}

/// <summary>An array of plain values, copied for every object so copies never share it.</summary>
internal sealed class CopiedArrayPlan(Array values) : ValuePlan
{
    public override object? Build(BuildContext context) => values.Clone();
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Build(BuildContext context)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items)
        {
            list.Add(item.Build(context));
        }

        return list;
    }
}

internal sealed class RecordPlan(Type type, FieldAssignment[] fields) : ValuePlan
{
    public override object? Build(BuildContext context)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var assignment in fields)
        {
            assignment.Field.Set(record, assignment.Value.Build(context));
        }

        return record;
    }
}

/// <summary>What a reference in scene data points at.</summary>
internal enum ReferenceKind
{
    Object,
    Transform,
    Component,
}

/// <summary>A reference to an object of the same file, resolved once every object exists.</summary>
internal sealed class ObjectReferencePlan(string id, ReferenceKind kind, Type componentType, int componentIndex) : ValuePlan
{
    /// <summary>Which component of the object, by position; -1 for the first of the field's type.</summary>
    public int ComponentIndex { get; set; } = componentIndex;

    public override object? Build(BuildContext context)
    {
        var target = context.Resolve(id);
        return target is null ? null : Select(target, kind, componentType, ComponentIndex);
    }

    internal static object? Select(SceneObject target, ReferenceKind kind, Type componentType, int componentIndex) => kind switch
    {
        ReferenceKind.Object => target,
        ReferenceKind.Transform => target.Transform,
        _ => componentIndex < 0 ? target.GetComponent(componentType) : target.ComponentList[componentIndex],
    };
}

/// <summary>A reference to a template (or a component on its root), loaded by path.</summary>
internal sealed class TemplateReferencePlan(SceneObject template, ReferenceKind kind, Type componentType) : ValuePlan
{
    public override object? Build(BuildContext context) => ObjectReferencePlan.Select(template, kind, componentType, -1);
}

/// <summary>Where references are resolved while a description is being built.</summary>
public sealed class BuildContext
{
    internal Dictionary<string, SceneObject> ById { get; } = new(StringComparer.Ordinal);

    internal SceneObject? Resolve(string id) => ById.GetValueOrDefault(id);
}
