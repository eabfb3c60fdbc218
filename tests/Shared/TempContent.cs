using System.Reflection;
using Gobblewick.Platform;

namespace Gobblewick.Tests.Shared;

/// <summary>A throwaway content folder for tests that need their own scene, template and resource files.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "gobblewick-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempContent Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public TempContent BuildList(params string[] scenes) =>
        Write("build.json", "{\"scenes\": [" + string.Join(", ", scenes.Select(s => "\"" + s + "\"")) + "]}");

    /// <summary>A build list of these scenes, each one empty.</summary>
    public TempContent EmptyScenes(params string[] scenes)
    {
        BuildList(scenes);
        foreach (var s in scenes)
        {
            Write($"scenes/{s}.scene.json", """{ "objects": [] }""");
        }

        return this;
    }

    /// <summary>Copies every file of a content folder (the shipped one, say) to start from.</summary>
    public TempContent CopyFrom(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return this;
    }

    /// <summary>An engine over this folder that knows the components of the test assembly (or of the ones given).</summary>
    public HeadlessHost Host(params Assembly[] componentAssemblies) =>
        new(new EngineOptions { ContentRoot = Root }, componentAssemblies.Length > 0 ? componentAssemblies : [typeof(TempContent).Assembly]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
