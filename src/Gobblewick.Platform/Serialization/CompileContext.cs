using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Serialization;

/// <summary>
/// Where a value is being read from (file, object, component, field), the objects of the file,
/// and the list every error goes to, so one pass reports all the problems of a file.
/// </summary>
public sealed class CompileContext
{
    internal CompileContext(string file, AssetStore? assets, ProjectSettings project, ComponentRegistry registry)
    {
        File = file;
        Assets = assets;
        Project = project;
        Registry = registry;
    }

    public string File { get; }

    public string? ObjectId { get; internal set; }

    public string? ComponentType { get; internal set; }

    /// <summary>The field being read; nested record members and list indices are added as the reader descends.</summary>
    public string? FieldPath
    {
        get => path.Count == 0 ? null : string.Concat(path.Select((seg, i) => seg.Name is null ? $"[{seg.Index}]" : i == 0 ? seg.Name : "." + seg.Name));
        internal set
        {
            path.Clear();
            if (value is not null)
            {
                path.Add(new PathSegment(value, 0));
            }
        }
    }

    // Paths are only spelled out when an error needs them; reading a list just bumps an index.
    private readonly List<PathSegment> path = [];

    internal void PushMember(string name) => path.Add(new PathSegment(name, 0));

    internal void PushIndex() => path.Add(new PathSegment(null, 0));

    internal void SetIndex(int index) => path[^1] = new PathSegment(null, index);

    internal void Pop() => path.RemoveAt(path.Count - 1);

    private readonly record struct PathSegment(string? Name, int Index);

    public List<string> Errors { get; } = [];

    internal AssetStore? Assets { get; }

    public ProjectSettings Project { get; }

    internal ComponentRegistry Registry { get; }

    /// <summary>The build list, for checking fields that name scenes; null skips the check.</summary>
    internal IReadOnlyList<string>? BuildList { get; init; }

    /// <summary>Object id to the component type names on it, for checking references.</summary>
    internal Dictionary<string, List<Type>> ObjectComponents { get; } = new(StringComparer.Ordinal);

    /// <summary>The ids of the file's objects, known before any value is read.</summary>
    internal HashSet<string> ObjectIds { get; } = new(StringComparer.Ordinal);

    /// <summary>Component references, checked once every object's components are known.</summary>
    internal List<(string Where, string Id, Type Type, string? TypeName, int Nth, ObjectReferencePlan Plan)> PendingComponentReferences { get; } = [];

    public void Error(string message) => Errors.Add($"{Where}: {message}");

    /// <summary>
    /// A name from the file as a message quotes it: cut short, since a damaged file can hold an id
    /// or key of megabytes and every message about it would repeat them.
    /// </summary>
    public static string Clip(string? name) => name is null ? "" : name.Length <= 80 ? name : string.Concat(name.AsSpan(0, 80), $"... ({name.Length} characters)");

    internal void ErrorAt(string where, string message) => Errors.Add($"{where}: {message}");

    internal string Where
    {
        get
        {
            var where = File;
            if (ObjectId is not null)
            {
                where += $": object '{Clip(ObjectId)}'";
            }

            if (ComponentType is not null)
            {
                where += $", component '{Clip(ComponentType)}'";
            }

            if (FieldPath is not null)
            {
                where += $", field '{Clip(FieldPath)}'";
            }

            return where;
        }
    }
}
