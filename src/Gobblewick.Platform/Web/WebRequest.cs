using Gobblewick.Platform.Time;

namespace Gobblewick.Platform.Web;

/// <summary>
/// A GET in flight. Yield it inside a timed sequence; the sequence resumes on the main thread
/// once it has finished. The background task only posts its outcome; the outcome becomes visible
/// through <see cref="Result"/>, <see cref="StatusCode"/>, <see cref="Text"/> and
/// <see cref="Error"/> when the main thread reads <see cref="IsComplete"/>, so game code never
/// sees a request change under it halfway through a frame.
/// </summary>
public sealed class WebRequest : IWaitable
{
    private readonly CancellationTokenSource abort = new();
    private WebOutcome? posted;
    private WebOutcome? seen;

    internal WebRequest(string url, float timeoutSeconds, long maxBodyBytes)
    {
        Url = url;
        TimeoutSeconds = timeoutSeconds;
        MaxBodyBytes = maxBodyBytes;
    }

    public string Url { get; }

    /// <summary>Limit on the whole request: connecting, the headers and the body.</summary>
    public float TimeoutSeconds { get; }

    /// <summary>Largest body accepted; a longer one ends the request with a connection error.</summary>
    public long MaxBodyBytes { get; }

    public bool IsComplete
    {
        get
        {
            seen ??= Volatile.Read(ref posted);
            return seen is not null;
        }
    }

    public WebResult Result => seen?.Result ?? WebResult.InProgress;

    /// <summary>The HTTP status of the answer; 0 when none arrived.</summary>
    public int StatusCode => seen?.StatusCode ?? 0;

    /// <summary>The body as text (also for an error status, when it could be read); null otherwise.</summary>
    public string? Text => seen?.Text;

    /// <summary>What went wrong, for anything but <see cref="WebResult.Success"/>.</summary>
    public string? Error => seen?.Error;

    /// <summary>Gives up on the request; it then ends with a connection error.</summary>
    public void Abort() => abort.Cancel();

    internal CancellationToken AbortToken => abort.Token;

    // The first outcome stands; the write is a full fence, so the main thread sees it whole.
    internal void Post(WebOutcome outcome) => Interlocked.CompareExchange(ref posted, outcome, null);
}

internal sealed record WebOutcome(WebResult Result, int StatusCode, string? Text, string? Error)
{
    public static WebOutcome Failed(string error) => new(WebResult.ConnectionError, 0, null, error);
}
