/*
 * Builds a seeded headless host at 60 frames a second, runs the menu for two frames and then loads
 * the wanted scene, which has not yet had a frame when the constructor returns. Tests advance time
 * through Host and reach objects by name or by button label; those two lookups throw when nothing
 * matches.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Endings;

/// <summary>A shipped ending scene loaded as the game reaches it: through the menu, with a host that records its calls.</summary>
internal sealed class EndingStage : IDisposable
{
    public EndingStage(string scene, string? dataDirectory = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 7, DataDirectory = dataDirectory }, GameAssembly.Assembly) { FrameTime = 1.0 / 60 };
        // Set before the first load, so calls made from the menu are recorded too.
        Host.Engine.HostBridge.Host = Recording;
        Assert.True(Host.Engine.Scenes.LoadSceneImmediately("Menu"));
        Host.Step(2);
        Assert.True(Host.Engine.Scenes.LoadSceneImmediately(scene));
    }

    public HeadlessHost Host { get; }

    public RecordingHost Recording { get; } = new();

    public Engine Engine => Host.Engine;

    public string Scene => Engine.Scenes.ActiveSceneName;

    /// <summary>
    /// The full walk, which also reaches hidden objects, runs only when FindObject gives nothing.
    /// </summary>
    public SceneObject Named(string name) => Engine.FindObject(name) ?? FindInactive(name) ?? throw new InvalidOperationException($"no object named \"{name}\"");

    public int InfoLines(string line) => Host.Log.Lines(LogLevel.Info).Count(l => l == line);

    public Button ButtonReading(string label) =>
        Game.Autoplay.ScreenButtons.Find(Engine, label) ?? throw new InvalidOperationException($"no button reading \"{label}\"");

    public void Dispose() => Host.Dispose();

    private SceneObject? FindInactive(string name)
    {
        foreach (var root in Engine.AllRoots())
        {
            if (Below(root.Transform, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first, a parent before its children, so the first match in tree order wins among
    /// duplicates.
    /// </summary>
    private static SceneObject? Below(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t.SceneObject;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Below(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
