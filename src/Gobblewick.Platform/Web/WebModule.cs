namespace Gobblewick.Platform.Web;

/// <summary>Holds the engine's web client; a test may swap in one with its own handler.</summary>
public sealed class WebModule : EngineModule, IDisposable
{
    private WebClient? client;

    internal WebModule(Engine engine)
        : base(engine)
    {
    }

    public WebClient Client
    {
        get => client ??= new WebClient();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(client, value))
            {
                client?.Dispose();
            }

            client = value;
        }
    }

    public void Dispose() => client?.Dispose();
}
