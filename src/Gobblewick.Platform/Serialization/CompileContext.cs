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

    /// <summary>Past this many problems a file's list stops growing; one closing line counts the rest.</summary>
    public const int MaxListedErrors = 100;

    /// <summary>The problems listed so far, at most <see cref="MaxListedErrors"/>.</summary>
    public IReadOnlyList<string> Errors => errors;

    private readonly List<string> errors = [];

    private int unlisted;

    public bool HasErrors => errors.Count > 0;

    /// <summary>Templates whose problems this file already mentions, so each is told once.</summary>
    internal HashSet<string> MentionedTemplates { get; } = new(StringComparer.Ordinal);

    /// <summary>Assets whose problems this file already mentions.</summary>
    internal HashSet<(Type, string)> MentionedAssets { get; } = [];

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

    public void Error(string message)
    {
        if (Listed(message))
        {
            errors.Add($"{Where}: {message}");
        }
    }

    /// <summary>
    /// A name from the file as a message quotes it: cut short, since a damaged file can hold an id
    /// or key of megabytes and every message about it would repeat them.
    /// </summary>
    public static string Clip(string? name) => name is null ? "" : name.Length <= 80 ? name : string.Concat(name.AsSpan(0, 80), $"... ({name.Length} characters)");

    internal void ErrorAt(string where, string message)
    {
        if (Listed(message))
        {
            errors.Add($"{where}: {message}");
        }
    }

    /// <summary>Adds the listed problems to <paramref name="target"/>, with a line counting any beyond the cap.</summary>
    internal void CopyErrorsTo(List<string> target)
    {
        target.AddRange(errors);
        if (unlisted > 0)
        {
            target.Add(MoreLine(File, unlisted));
        }
    }

    internal static string MoreLine(string file, int count) => $"{file}: and {count} more problem(s)";

    /// <summary>How many problems a list stands for, counting the ones a closing "and N more" line holds back.</summary>
    public static int CountProblems(IReadOnlyList<string> lines)
    {
        var total = 0;
        foreach (var line in lines)
        {
            total += MoreCount(line) ?? 1;
        }

        return total;
    }

    private static int? MoreCount(string line)
    {
        const string tail = " more problem(s)";
        if (!line.EndsWith(tail, StringComparison.Ordinal))
        {
            return null;
        }

        var end = line.Length - tail.Length;
        var start = line.LastIndexOf(": and ", end, StringComparison.Ordinal);
        return start >= 0 && int.TryParse(line.AsSpan(start + 6, end - start - 6), out var n) && n > 0 ? n : null;
    }

    // Past the cap a problem is only counted, so a file with thousands costs no text for them.
    private bool Listed(string message)
    {
        if (errors.Count < MaxListedErrors)
        {
            return true;
        }

        // A nested file's own "and N more" line still counts all it holds back.
        unlisted += MoreCount(message) ?? 1;
        return false;
    }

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
