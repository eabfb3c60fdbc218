using System.Globalization;
using System.Numerics;
using Gobblewick.Game.Monetization;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.OS;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Flow;

/// <summary>
/// Empty scenes "Here", "There", "Menu" and "Game", a recording host, a set clock (a Saturday
/// evening unless told otherwise) and a started ad manager kept across loads; frames of 1/60 s.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly ChapterContent content;
    private readonly string? ownData;

    public FlowFixture(bool noAds = false, string now = "2026-03-07 20:00", string? dataDirectory = null)
    {
        content = new ChapterContent("Here", "There", "Menu", "Game");
        if (dataDirectory is null)
        {
            ownData = Path.Combine(Path.GetTempPath(), "gobblewick-flow-" + Guid.NewGuid().ToString("N"));
            dataDirectory = ownData;
        }

        Clock = new ManualClock(DateTime.ParseExact(now, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        Host = new HeadlessHost(new EngineOptions { ContentRoot = content.Root, Clock = Clock, DataDirectory = dataDirectory, Seed = 5 }, GameAssembly.Assembly) { FrameTime = Frame };
        Engine.Screen.Width = 1280;
        Engine.Screen.Height = 720;
        Engine.HostBridge.Host = Recording;
        Engine.Assets.OverrideResource(AutoBuildConfig.Path, noAds ? "{ \"useNoAdPackage\": true }" : "{ \"useNoAdPackage\": false }");
        Engine.Scenes.LoadSceneImmediately("Here");
        Ads = Engine.CreateObject("AdManager").AddComponent<AdManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public ManualClock Clock { get; }

    public RecordingHost Recording { get; } = new();

    public AdManager Ads { get; }

    public FakeOsServices Os => (FakeOsServices)Engine.Os;

    public IReadOnlyList<string> Info => [.. Host.Log.Lines(LogLevel.Info)];

    public IReadOnlyList<string> Warnings => [.. Host.Log.Lines(LogLevel.Warning)];

    public string Scene => Engine.Scenes.ActiveSceneName;

    /// <summary>A component on a new object, configured before it is switched on.</summary>
    public T Add<T>(string name, Action<T>? setup = null, Transform? parent = null)
        where T : Component, new()
    {
        var o = Engine.CreateObject(name, parent);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    /// <summary>A host call back to the game, delivered at the start of the next frame.</summary>
    public void FromHost(string method, string? argument = null)
    {
        Engine.HostBridge.SendToGame("AdManager", method, argument);
        Host.Step();
    }

    /// <summary>A screen-space button on its own canvas, at the screen's centre.</summary>
    public Button Button(string name)
    {
        var canvas = Engine.CreateObject(name + "Canvas");
        canvas.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var o = Engine.CreateObject(name, canvas.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100, 100);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>A body tagged <paramref name="tag"/> that moves into a trigger box at the origin and out again.</summary>
    public SceneObject Visitor(string tag = "Player")
    {
        var body = Engine.CreateObject("Visitor");
        body.Tag = tag;
        body.Transform.Position = new Vector3(0, 0, -10);
        body.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return body;
    }

    public BoxCollider Zone(SceneObject o)
    {
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        return box;
    }

    public void Walk(SceneObject body, bool into)
    {
        body.Transform.Position = into ? Vector3.Zero : new Vector3(0, 0, -10);
        Host.Step(3);
    }

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
        if (ownData is not null && Directory.Exists(ownData))
        {
            Directory.Delete(ownData, recursive: true);
        }
    }
}
