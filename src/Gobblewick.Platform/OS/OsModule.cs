using Gobblewick.Platform.Input;

namespace Gobblewick.Platform.OS;

/// <summary>
/// Holds the engine's operating-system services. Without a host setting real ones it uses the
/// fake over the engine's data directory, so a headless run never starts a browser. A quit asked
/// of the services becomes the engine's quit request at the end of the frame. While the services
/// show the not-responding screen, Escape asks them to quit.
/// </summary>
public sealed class OsModule : EngineModule
{
    private IOsServices? services;

    internal OsModule(Engine engine)
        : base(engine)
    {
    }

    public IOsServices Services
    {
        get => services ??= new FakeOsServices(Engine.Log, Engine.DataDirectory);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            services = value;
        }
    }

    protected internal override void BeginFrame()
    {
        if (services is { NotResponding: true } && Engine.Input.GetKeyDown(Key.Escape))
        {
            services.Quit();
        }
    }

    protected internal override void EndFrame()
    {
        if (services is { QuitRequested: true } && !Engine.QuitRequested)
        {
            Engine.RequestQuit();
        }
    }
}
