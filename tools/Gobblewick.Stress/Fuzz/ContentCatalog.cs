using System.Text;

namespace Gobblewick.Stress.Fuzz;

/// <summary>
/// Every file under the content root, found when the run starts (so files added later are fuzzed
/// with no change here), grouped by kind, with the scenes of the build list that reach each file
/// through the identifiers written in the files.
/// </summary>
internal sealed class ContentCatalog
{
    private readonly Dictionary<string, List<string>> scenesUsing = new(StringComparer.Ordinal);

    private ContentCatalog(string root, List<ContentFile> files, IReadOnlyList<string> scenes)
    {
        Root = root;
        Files = files;
        Scenes = scenes;
        foreach (var f in files)
        {
            if (!ByKind.TryGetValue(f.Kind, out var list))
            {
                ByKind[f.Kind] = list = [];
                Kinds.Add(f.Kind);
            }

            list.Add(f);
            Identifiers.Add(f.Identifier);
        }

        foreach (var kind in Kinds)
        {
            var weight = kind switch
            {
                "scenes" => 5,
                "templates" => 2,
                _ => 1,
            };
            WeightedKinds.AddRange(Enumerable.Repeat(kind, weight));
        }

        MapScenes();
    }

    public string Root { get; }

    public IReadOnlyList<ContentFile> Files { get; }

    /// <summary>Kinds in the order first met (files are sorted, so the order is stable).</summary>
    public List<string> Kinds { get; } = [];

    public Dictionary<string, List<ContentFile>> ByKind { get; } = new(StringComparer.Ordinal);

    /// <summary>Kinds to draw from: scenes and templates, where objects and components meet, come up more often.</summary>
    public List<string> WeightedKinds { get; } = [];

    public HashSet<string> Identifiers { get; } = new(StringComparer.Ordinal);

    /// <summary>The build list of the unmutated content.</summary>
    public IReadOnlyList<string> Scenes { get; }

    public static ContentCatalog Scan(string root, IReadOnlyList<string> scenes)
    {
        var full = Path.GetFullPath(root);
        var files = Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(full, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .Select(ContentFile.Of)
            .ToList();
        return new ContentCatalog(full, files, scenes);
    }

    public byte[] Read(ContentFile file) => File.ReadAllBytes(Path.Combine(Root, file.Path));

    /// <summary>The build-list scenes whose files lead to this one; empty when only code loads it.</summary>
    public IReadOnlyList<string> ScenesUsing(ContentFile file) => scenesUsing.TryGetValue(file.Path, out var s) ? s : [];

    private void MapScenes()
    {
        // Which identifiers each text file names; a file names another by its identifier in quotes.
        var names = new Dictionary<string, List<ContentFile>>(StringComparer.Ordinal);
        var byIdentifier = Files.GroupBy(f => f.Identifier).ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        foreach (var f in Files.Where(f => f.IsJson))
        {
            var text = Encoding.UTF8.GetString(Read(f));
            names[f.Path] = [.. Files.Where(g => g != f && text.Contains(g.Identifier + "\"", StringComparison.Ordinal))];
        }

        foreach (var scene in Scenes)
        {
            if (!byIdentifier.TryGetValue("scenes/" + scene, out var start))
            {
                continue;
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            var queue = new Queue<ContentFile>(start);
            while (queue.TryDequeue(out var f))
            {
                if (!seen.Add(f.Path))
                {
                    continue;
                }

                if (!scenesUsing.TryGetValue(f.Path, out var list))
                {
                    scenesUsing[f.Path] = list = [];
                }

                list.Add(scene);
                foreach (var g in names.GetValueOrDefault(f.Path) ?? [])
                {
                    queue.Enqueue(g);
                }
            }
        }
    }
}
