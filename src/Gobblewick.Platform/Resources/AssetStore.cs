using System.Reflection;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform.Resources;

/// <summary>
/// Loads and caches assets, templates and resource records by content path. A missing or broken
/// one yields none, with the reason in the log.
/// </summary>
public sealed class AssetStore
{
    public const string ResourcesFolder = "resources";

    private readonly Engine engine;
    private readonly Dictionary<Type, AssetLoader> loaders = [];
    private readonly Dictionary<(Type, string), Asset> assets = [];
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> templatesLoading = new(StringComparer.Ordinal);
    // A broken template's problems are listed the first time it is read; later requests get one line.
    private readonly Dictionary<string, int> brokenTemplates = new(StringComparer.Ordinal);

    // Likewise a broken asset: read once, its problems listed once, not again for every object using it.
    private readonly Dictionary<(Type, string), int> brokenAssets = [];
    private readonly Dictionary<string, string> resourceOverrides = new(StringComparer.Ordinal);
    private Task? aside;
    private int asideThread;

    internal AssetStore(Engine engine)
    {
        this.engine = engine;
        foreach (var assembly in new[] { typeof(Engine).Assembly }.Concat(engine.Options.ComponentAssemblies).Distinct())
        {
            foreach (var type in SafeTypes(assembly))
            {
                if (type.IsSubclassOf(typeof(AssetLoader)) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    var loader = (AssetLoader)Activator.CreateInstance(type)!;
                    loaders[loader.AssetType] = loader;
                }
            }
        }
    }

    public Engine Engine => engine;

    /// <summary>True on the thread of <see cref="RunAside"/> while its work runs.</summary>
    internal bool IsAsideWorker => aside is { IsCompleted: false } && Environment.CurrentManagedThreadId == asideThread;

    /// <summary>
    /// Runs work that loads through this store on a thread of its own. Until it ends, a request
    /// from any other thread waits for it, so the store is never used by two threads at once.
    /// </summary>
    internal Task<T> RunAside<T>(Func<T> work)
    {
        WaitAside();
        var task = new Task<T>(
            () =>
            {
                asideThread = Environment.CurrentManagedThreadId;
                return work();
            },
            TaskCreationOptions.LongRunning);
        aside = task;
        task.Start(TaskScheduler.Default);
        return task;
    }

    internal void WaitAside()
    {
        if (aside is not { } task || IsAsideWorker)
        {
            return;
        }

        // A failure is the owner's to report, when it takes the result.
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        aside = null;
    }

    public ContentStore Content => engine.Content;

    /// <summary>An asset by path, or null (logged) when it is missing or broken.</summary>
    public T? Load<T>(string path)
        where T : Asset
    {
        var errors = new List<string>();
        var asset = Load(typeof(T), path, errors);
        foreach (var e in errors)
        {
            engine.Log.Error(e);
        }

        return (T?)asset;
    }

    public Asset? Load(Type type, string path, List<string> errors)
    {
        WaitAside();
        if (assets.TryGetValue((type, path), out var cached))
        {
            return cached;
        }

        if (brokenAssets.TryGetValue((type, path), out var problems))
        {
            errors.Add($"'{CompileContext.Clip(path)}' is broken; its {problems} problem(s) were listed when it was first read");
            return null;
        }

        var loader = FindLoader(type);
        if (loader is null)
        {
            errors.Add($"no loader for assets of type {type.Name}");
            return null;
        }

        if (!ContentStore.IsValidIdentifier(path))
        {
            errors.Add($"'{CompileContext.Clip(path)}' is not a valid content path");
            return null;
        }

        Asset? asset;
        var before = errors.Count;
        try
        {
            asset = loader.Load(this, path, errors);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A file no loader foresaw must cost the asset, not the scene or the frame that wanted it.
            errors.Add($"'{path}' could not be read: {e.GetType().Name}: {e.Message}");
            engine.Log.NoteCaught(e);
            asset = null;
        }

        if (asset is not null)
        {
            asset.Path = path;
            assets[(type, path)] = asset;
        }
        else
        {
            brokenAssets[(type, path)] = Math.Max(1, CompileContext.CountProblems(errors[before..]));
        }

        return asset;
    }

    /// <summary>A template by content path ("templates/Banana"), or null (logged).</summary>
    public SceneObject? LoadTemplate(string path)
    {
        var errors = new List<string>();
        var template = LoadTemplate(path, errors);
        foreach (var e in errors)
        {
            engine.Log.Error(e);
        }

        return template;
    }

    /// <summary>
    /// A resource by path under content/resources: a template for <see cref="SceneObject"/>, an asset
    /// for asset types, otherwise a record read from JSON. Missing: null, without an error.
    /// </summary>
    public T? LoadResource<T>(string path)
        where T : class
    {
        WaitAside();
        var full = ResourcesFolder + "/" + path;
        if (typeof(T) == typeof(SceneObject))
        {
            return Content.Exists(full, ".json") ? LoadTemplate(full) as T : null;
        }

        if (typeof(Asset).IsAssignableFrom(typeof(T)))
        {
            var errors = new List<string>();
            var asset = Load(typeof(T), full, errors);
            return asset as T;
        }

        var recordErrors = new List<string>();
        object? record;
        if (resourceOverrides.TryGetValue(path, out var json))
        {
            record = RecordReader.ReadText(typeof(T), full + ".json", json, this, engine.Project, engine.ComponentTypes, recordErrors);
        }
        else if (!Content.Exists(full, ".json"))
        {
            return null;
        }
        else
        {
            record = RecordReader.Read(typeof(T), full, this, recordErrors);
        }

        foreach (var e in recordErrors)
        {
            engine.Log.Error(e);
        }

        return record as T;
    }

    /// <summary>
    /// Serves a resource record from this JSON text instead of the content file (the desktop shell's
    /// build options, tests); the content folder itself is never written.
    /// </summary>
    public void OverrideResource(string path, string json)
    {
        WaitAside();
        resourceOverrides[path] = json;
    }

    internal SceneObject? LoadTemplate(string path, List<string> errors)
    {
        WaitAside();
        if (templates.TryGetValue(path, out var cached))
        {
            return cached;
        }

        if (brokenTemplates.TryGetValue(path, out var problems))
        {
            errors.Add($"template '{path}' is broken; its {problems} problem(s) were listed when it was first read");
            return null;
        }

        if (!templatesLoading.Add(path))
        {
            errors.Add($"template '{path}' refers to itself");
            return null;
        }

        try
        {
            var file = path + ".json";
            var text = ContentStore.IsValidIdentifier(path) ? Content.ReadUtf8(path, ".json") : null;
            if (text is null)
            {
                errors.Add($"template '{CompileContext.Clip(path)}' not found");
                return null;
            }

            var local = new List<string>();
            var description = SceneCompiler.Compile(file, text, this, engine.Project, engine.ComponentTypes, engine.Scenes.BuildList, local);
            if (description is not null && description.RootCount != 1)
            {
                local.Add($"{file}: a template has exactly one root object, this one has {description.RootCount}");
            }

            if (local.Count > 0 || description is null)
            {
                brokenTemplates[path] = CompileContext.CountProblems(local);
                errors.AddRange(local);
                return null;
            }

            var root = SceneInstantiator.BuildTemplate(description);
            templates[path] = root;
            return root;
        }
        finally
        {
            templatesLoading.Remove(path);
        }
    }

    internal SceneObject? LoadTemplateForCompile(string path, CompileContext context)
    {
        if (!context.MentionedTemplates.Add(path) && brokenTemplates.ContainsKey(path))
        {
            // The file already tells what is wrong with it; a file that copies it sixteen times says so once.
            return null;
        }

        var errors = new List<string>();
        var template = LoadTemplate(path, errors);
        foreach (var e in errors)
        {
            context.Error(e);
        }

        return template;
    }

    internal Asset? LoadForCompile(Type type, string path, CompileContext context)
    {
        if (!context.MentionedAssets.Add((type, path)) && brokenAssets.ContainsKey((type, path)))
        {
            // As with templates: a file that uses a broken model for sixty lockers says so once.
            return null;
        }

        var errors = new List<string>();
        var asset = Load(type, path, errors);
        foreach (var e in errors)
        {
            context.Error(e);
        }

        return asset;
    }

    private AssetLoader? FindLoader(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (loaders.TryGetValue(t, out var loader))
            {
                return loader;
            }
        }

        return null;
    }

    internal static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
