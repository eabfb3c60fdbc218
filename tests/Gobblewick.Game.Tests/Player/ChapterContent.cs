using Gobblewick.Platform;

namespace Gobblewick.Game.Tests.Player;

/// <summary>
/// A copy of the shipped content whose build list holds empty scenes, so a test can stand in a
/// scene of a chosen build index and build what it needs in code.
/// </summary>
public sealed class ChapterContent : IDisposable
{
    private readonly TempContent content = new();

    public ChapterContent(params string[] scenes)
    {
        content.CopyFrom(Path.Combine(AppContext.BaseDirectory, "content"));
        content.EmptyScenes(scenes.Length == 0 ? ["Zero", "One", "Two"] : scenes);
    }

    public string Root => content.Root;

    public HeadlessHost Host()
    {
        var options = new EngineOptions { ContentRoot = Root, Seed = 7 };
        var host = new HeadlessHost(options, GameAssembly.Assembly);
        host.Engine.Screen.Width = 1280;
        host.Engine.Screen.Height = 720;
        return host;
    }

    public void Write(string relativePath, string text) => content.Write(relativePath, text);

    public void Dispose() => content.Dispose();
}
