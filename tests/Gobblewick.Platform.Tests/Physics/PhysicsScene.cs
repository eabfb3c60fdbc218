using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Physics;

/// <summary>A headless engine stepping physics at 50 Hz, with probes that log what their objects are told.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected HeadlessHost Host { get; } = new() { FrameTime = 0.02 };

    /// <summary>What the probes heard, in order.</summary>
    protected List<string> Log { get; } = [];

    protected Engine Engine => Host.Engine;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected SceneObject Make(string name, Vector3 position, Transform? parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        o.Transform.Position = position;
        o.AddComponent<PhysicsProbe>().log = Log;
        return o;
    }

    protected SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = Make(name, position);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }
}
