using System.Text.Json;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform.Scenes;

/// <summary>
/// The build list and the running scene. Load requests take effect at the end of the frame; the
/// first request of a frame wins and later ones are ignored until the switch.
/// </summary>
public sealed class SceneManager
{
    public const string BuildListFile = "build";
    public const string ScenesFolder = "scenes";
    public const string SceneExtension = ".scene.json";

    private readonly Engine engine;
    private readonly Dictionary<string, SceneDescription> descriptions = new(StringComparer.Ordinal);
    private List<string>? buildList;
    private Scene active;
    private (string Name, int Index)? pending;
    private (string Name, Task<SceneDescription?> Work, List<string> Errors)? preparing;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        active = new Scene("", -1);
        Environment = new SceneEnvironment();
    }

    /// <summary>Raised after a scene has been built and its objects created and enabled, before their start.</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene ActiveScene => active;

    public string ActiveSceneName => active.Name;

    public int ActiveSceneIndex => active.BuildIndex;

    /// <summary>The lighting and fog of the running scene.</summary>
    public SceneEnvironment Environment { get; private set; }

    /// <summary>Scene names in build-index order, from content/build.json.</summary>
    public IReadOnlyList<string> BuildList => buildList ??= ReadBuildList();

    public int SceneCount => BuildList.Count;

    public bool IsLoadPending => pending is not null;

    internal EnabledSet<SceneObject> ActiveRoots => active.Roots;

    public int IndexOf(string name)
    {
        var list = BuildList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Asks for the scene of that name at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            engine.Log.Error($"Scene '{name}' is not in the build list; nothing loaded.");
            return;
        }

        Request(name, index);
    }

    /// <summary>Asks for the scene with that build index at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            engine.Log.Error($"There is no scene with build index {buildIndex}; nothing loaded.");
            return;
        }

        Request(BuildList[buildIndex], buildIndex);
    }

    public void ReloadActiveScene()
    {
        if (active.BuildIndex >= 0)
        {
            LoadScene(active.BuildIndex);
        }
        else
        {
            engine.Log.Error("The running scene was not loaded from the build list; it cannot be reloaded.");
        }
    }

    /// <summary>Loads a scene right now, outside the frame rules (the host's first scene, tests).</summary>
    public bool LoadSceneImmediately(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            engine.Log.Error($"Scene '{name}' is not in the build list; nothing loaded.");
            return false;
        }

        return Switch(name, index);
    }

    public bool LoadSceneImmediately(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            engine.Log.Error($"There is no scene with build index {buildIndex}; nothing loaded.");
            return false;
        }

        return Switch(BuildList[buildIndex], buildIndex);
    }

    /// <summary>Replaces the running scene with an empty one built in code (tests, tools).</summary>
    public Scene CreateScene(string name)
    {
        Teardown();
        active = new Scene(name, -1);
        Environment = new SceneEnvironment();
        engine.MarkOrderDirty();
        return active;
    }

    /// <summary>
    /// Starts reading and checking a scene file on a worker thread, for the caller to set up
    /// something slow meanwhile (a window); loading the scene takes the result, its problems
    /// reported then as if it had been read there. Until the worker is done, this engine's assets
    /// wait for it, whichever thread asks.
    /// </summary>
    public void Prepare(string name)
    {
        TakePrepared();
        if (descriptions.ContainsKey(name))
        {
            return;
        }

        var errors = new List<string>();
        preparing = (name, engine.Assets.RunAside(() => Describe(name, errors)), errors);
    }

    /// <summary>Reads and checks a scene file of the build list without building it.</summary>
    public List<string> Check(string name)
    {
        var errors = new List<string>();
        _ = Describe(name, errors);
        return errors;
    }

    /// <summary>Drops the checked scene files kept in memory, so the next load reads the file again.</summary>
    internal void ForgetDescriptions()
    {
        TakePrepared();
        descriptions.Clear();
    }

    internal void ApplyPendingLoad()
    {
        if (pending is not { } p)
        {
            return;
        }

        pending = null;
        Switch(p.Name, p.Index);
    }

    internal void AddRoot(SceneObject o) => active.Roots.Add(o);

    internal void RemoveRoot(SceneObject o) => active.Roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => active.Roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (active.Roots.Contains(o))
        {
            active.Roots.Insert(index, o);
        }
    }

    private void Request(string name, int index)
    {
        if (pending is not null)
        {
            return;
        }

        pending = (name, index);
        if (!engine.InFrame)
        {
            // Outside a frame (set-up code, tests) there is no end of frame to wait for.
            ApplyPendingLoad();
        }
    }

    private bool Switch(string name, int index)
    {
        var errors = new List<string>();
        var description = Describe(name, errors);
        if (description is null)
        {
            engine.Log.Error($"Scene '{name}' could not be loaded ({Serialization.CompileContext.CountProblems(errors)} problem(s)); the running scene stays.");
            foreach (var e in errors)
            {
                engine.Log.Error(e);
            }

            return false;
        }

        Teardown();
        var scene = new Scene(name, index);
        active = scene;
        Environment = EnvironmentBuilder.Build(description);
        var roots = SceneInstantiator.Build(description);
        foreach (var root in roots)
        {
            engine.Attach(root, null);
        }

        foreach (var root in roots)
        {
            engine.Lifecycle.ObjectAdded(root);
        }

        foreach (var m in engine.Modules)
        {
            m.SceneLoaded();
        }

        var handler = SceneLoaded;
        if (handler is not null)
        {
            foreach (var d in handler.GetInvocationList())
            {
                try
                {
                    ((Action<Scene>)d)(scene);
                }
                catch (Exception e)
                {
                    var who = d.Target is Component c && EngineObject.IsAlive(c) ? $" of '{c.SceneObject.Path}' ({c.GetType().Name})" : "";
                    engine.Log.Error($"A scene-loaded handler{who} failed: {e.GetType().Name}: {e.Message}", e);
                }
            }
        }

        return true;
    }

    private void Teardown()
    {
        foreach (var m in engine.Modules)
        {
            m.SceneUnloading();
        }

        var old = active;
        foreach (var root in old.Roots.ToArray())
        {
            engine.Lifecycle.DestroyObjectNow(root);
        }

        engine.FlushDestroys();
        old.Roots.Clear();
        old.IsLoaded = false;
        engine.Lifecycle.ForgetPendingStarts(old);
        engine.MarkOrderDirty();
    }

    // Waits for the scene being read on a worker; its problems go to the one who asked for that scene.
    private (string Name, SceneDescription? Description, List<string> Errors)? TakePrepared()
    {
        if (preparing is not { } p)
        {
            return null;
        }

        preparing = null;
        var description = p.Work.GetAwaiter().GetResult();
        return (p.Name, description, p.Errors);
    }

    private SceneDescription? Describe(string name, List<string> errors)
    {
        if (!engine.Assets.IsAsideWorker && TakePrepared() is { } prepared && prepared.Name == name && prepared.Description is null)
        {
            errors.AddRange(prepared.Errors);
            return null;
        }

        if (descriptions.TryGetValue(name, out var cached))
        {
            return cached;
        }

        var identifier = ScenesFolder + "/" + name;
        var file = identifier + SceneExtension;
        if (name.Contains('/') || !Resources.ContentStore.IsValidIdentifier(identifier))
        {
            errors.Add($"'{name}' is not a valid scene name");
            return null;
        }

        var text = engine.Content.ReadUtf8(identifier, SceneExtension);
        if (text is null)
        {
            errors.Add($"{file}: not found");
            return null;
        }

        var description = SceneCompiler.Compile(file, text, engine.Assets, engine.Project, engine.ComponentTypes, BuildList, errors);
        if (description is not null)
        {
            descriptions[name] = description;
        }

        return description;
    }

    private List<string> ReadBuildList()
    {
        var text = engine.Content.ReadText(BuildListFile, ".json");
        if (text is null)
        {
            return [];
        }

        try
        {
            using var doc = ContentJson.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("scenes", out var scenes) &&
                scenes.ValueKind == JsonValueKind.Array && scenes.EnumerateArray().All(s => s.ValueKind == JsonValueKind.String))
            {
                return [.. scenes.EnumerateArray().Select(s => s.GetString()!)];
            }

            engine.Log.Error("build.json: expected {\"scenes\": [names in build-index order]}");
        }
        catch (JsonException e)
        {
            engine.Log.Error("build.json: not valid JSON: " + e.Message);
        }

        return [];
    }
}
