using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Host;

/// <summary>
/// Delivers the host's queued calls at the start of each frame, on the main thread, to the first
/// active object with the name (kept-across-loads objects first). Every component there gets the
/// call, disabled ones too: the host talks to the object, not to a running behaviour.
/// </summary>
public sealed class HostModule : EngineModule
{
    private readonly List<Component> found = [];
    private readonly Func<string, IReadOnlyList<object>?> componentsOf;

    internal HostModule(Engine engine)
        : base(engine)
    {
        Bridge = new HostBridge(engine.Log);
        componentsOf = ComponentsOf;
    }

    public HostBridge Bridge { get; }

    protected internal override void BeginFrame()
    {
        if (Bridge.HasPending)
        {
            Bridge.Deliver(componentsOf);
        }
    }

    // Scene order decides which object wins when several share the name; destroyed components are skipped.
    private IReadOnlyList<object>? ComponentsOf(string objectName)
    {
        var target = Engine.FindObject(objectName);
        if (target is null)
        {
            return null;
        }

        found.Clear();
        target.GetComponents(found);
        return found;
    }
}
