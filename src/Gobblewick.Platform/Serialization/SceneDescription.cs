using System.Numerics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Serialization;

/// <summary>A scene or template file read and checked in full, ready to be built any number of times.</summary>
internal sealed class SceneDescription
{
    public required string File { get; init; }

    public required List<ObjectPlan> Objects { get; init; }

    public ValuePlan? Environment { get; init; }

    public int RootCount => Objects.Count(o => o.ParentIndex < 0);
}

internal sealed class ObjectPlan
{
    public required string Id { get; init; }

    public string? Name { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool? Active { get; set; }

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public string? ParentId { get; set; }

    public int ParentIndex { get; set; } = -1;

    public SceneObject? Template { get; set; }

    public List<ComponentPlan> Components { get; } = [];
}

internal sealed class ComponentPlan(Type type)
{
    public Type Type { get; } = type;

    public bool Enabled { get; set; } = true;

    public List<FieldAssignment> Fields { get; } = [];
}

/// <summary>One configuration field and the value data gives it.</summary>
internal sealed class FieldAssignment(ConfigField field, ValuePlan value)
{
    public ConfigField Field { get; } = field;

    public ValuePlan Value { get; } = value;
}

/// <summary>The environment record of a description, made for a scene.</summary>
internal static class EnvironmentBuilder
{
    public static SceneEnvironment Build(SceneDescription description) =>
        description.Environment?.Build(new BuildContext()) as SceneEnvironment ?? new SceneEnvironment();
}
