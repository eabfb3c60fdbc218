using Gobblewick.Platform;

namespace Gobblewick.Game.Tests.Player;

/// <summary>
/// A copy of the shipped content whose build list holds empty scenes, so a test can stand in a
/// scene of a chosen build index and build what it needs in code.
/// </summary>
public sealed class ChapterContent : IDisposable
{
    public ChapterContent(params string[] scenes)
    {
        Root = Path.Combine(Path.GetTempPath(), "gobblewick-game-" + Guid.NewGuid().ToString("N"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        if (scenes.Length == 0)
        {
            scenes = ["Zero", "One", "Two"];
        }

        File.WriteAllText(Path.Combine(Root, "build.json"), "{\"scenes\": [" + string.Join(", ", scenes.Select(s => "\"" + s + "\"")) + "]}");
        foreach (var s in scenes)
        {
            File.WriteAllText(Path.Combine(Root, "scenes", s + ".scene.json"), """{ "objects": [] }""");
        }
    }

    public string Root { get; }

    public HeadlessHost Host()
    {
        var options = new EngineOptions { ContentRoot = Root, Seed = 7 };
        var host = new HeadlessHost(options, GameAssembly.Assembly);
        host.Engine.Screen.Width = 1280;
        host.Engine.Screen.Height = 720;
        return host;
    }

    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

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
