using System.Numerics;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

/// <summary>
/// Scene "Here" (index 1) with "Chapter 3" and "secret2" after it: a main camera at eye height looking
/// along +z, frames of 0.02 s, and a data directory a test may share with a second engine.
/// </summary>
public sealed class CarryFixture : IDisposable
{
    private readonly ChapterContent content = new("Zero", "Here", "Chapter 3", "secret2", "YOU WIN 3");
    private readonly string data;
    private readonly bool ownData;

    public CarryFixture(string? dataDirectory = null)
    {
        ownData = dataDirectory is null;
        data = dataDirectory ?? Path.Combine(Path.GetTempPath(), "gobblewick-carry-" + Guid.NewGuid().ToString("N"));
        Host = Start(data);
        Engine.Scenes.LoadSceneImmediately("Here");
        var eyes = Engine.CreateObject("Eyes");
        eyes.Tag = Camera.MainCameraTag;
        eyes.Transform.Position = new Vector3(0, 1, 0);
        Camera = eyes.AddComponent<Camera>();
    }

    public HeadlessHost Host { get; private set; }

    public Engine Engine => Host.Engine;

    public Camera Camera { get; }

    public string Scene => Engine.Scenes.ActiveSceneName;

    public void Write(string path, string text) => content.Write(path, text);

    /// <summary>The engine stops and a new one starts on the same content and data, as a restarted game would.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start(data);
    }

    /// <summary>A static box (or sphere, or capsule) with this tag, its centre here.</summary>
    public SceneObject Solid(string tag, Vector3 position, ShapeKind shape = ShapeKind.Box, string? name = null)
    {
        var o = Engine.CreateObject(name ?? tag + " solid");
        o.Tag = tag;
        o.Transform.Position = position;
        switch (shape)
        {
            case ShapeKind.Sphere:
                o.AddComponent<SphereCollider>().Radius = 0.25f;
                break;
            case ShapeKind.Capsule:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.25f;
                capsule.Height = 1f;
                break;
            default:
                o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                break;
        }

        return o;
    }

    /// <summary>A body that moves only when placed: a kinematic rigid body with a small sphere.</summary>
    public SceneObject Mover(string tag, Vector3 position, bool trigger = false)
    {
        var o = Engine.CreateObject(tag + " mover");
        o.Tag = tag;
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        sphere.IsTrigger = trigger;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return o;
    }

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
        if (ownData && Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private HeadlessHost Start(string dataDirectory)
    {
        var host = new HeadlessHost(new EngineOptions { ContentRoot = content.Root, DataDirectory = dataDirectory, Seed = 11 }, GameAssembly.Assembly)
        {
            FrameTime = 0.02,
        };
        host.Engine.Screen.Width = 1280;
        host.Engine.Screen.Height = 720;
        return host;
    }
}
