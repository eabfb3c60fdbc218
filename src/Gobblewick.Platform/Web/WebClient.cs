using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Gobblewick.Platform.Web;

/// <summary>
/// Starts GET requests in the background. Each request carries its own time-out (covering
/// the whole exchange, body included) and body cap. Tests hand in their own handler.
/// </summary>
public sealed class WebClient : IDisposable
{
    public const float DefaultTimeoutSeconds = 10f;
    public const long DefaultMaxBodyBytes = 1 << 20;

    private readonly HttpClient http;
    private readonly bool ownsHttp;

    public WebClient()
        : this(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
    }

    public WebClient(HttpMessageHandler handler, bool disposeHandler = true)
        : this(new HttpClient(handler, disposeHandler), ownsHttp: true)
    {
    }

    /// <summary>Uses a client the caller owns and disposes.</summary>
    public WebClient(HttpClient http)
        : this(http, ownsHttp: false)
    {
    }

    private WebClient(HttpClient http, bool ownsHttp)
    {
        ArgumentNullException.ThrowIfNull(http);
        this.http = http;
        this.ownsHttp = ownsHttp;

        // Our own time-out covers the body too; the client's would stop at the headers.
        if (ownsHttp)
        {
            http.Timeout = Timeout.InfiniteTimeSpan;
        }
    }

    /// <summary>
    /// Starts a GET of an absolute http or https address. Bad arguments do not throw: the request
    /// comes back already complete with a connection error.
    /// </summary>
    public WebRequest Get(string url, float timeoutSeconds = DefaultTimeoutSeconds, long maxBodyBytes = DefaultMaxBodyBytes)
    {
        var request = new WebRequest(url ?? string.Empty, timeoutSeconds, maxBodyBytes);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Post(WebOutcome.Failed($"Not an http or https address: '{url}'."));
        }
        else if (!(timeoutSeconds > 0f) || float.IsInfinity(timeoutSeconds))
        {
            request.Post(WebOutcome.Failed($"Time-out must be a positive number of seconds, not {timeoutSeconds}."));
        }
        else if (maxBodyBytes < 0)
        {
            request.Post(WebOutcome.Failed($"Body cap must not be negative, not {maxBodyBytes}."));
        }
        else
        {
            // Task.Run: even the synchronous start of a send (proxy lookup, say) stays off the frame loop.
            _ = Task.Run(() => RunAsync(request, uri));
        }

        return request;
    }

    public void Dispose()
    {
        if (ownsHttp)
        {
            http.Dispose();
        }
    }

    private async Task RunAsync(WebRequest request, Uri uri)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(request.AbortToken);
        limit.CancelAfter(TimeSpan.FromSeconds(request.TimeoutSeconds));
        try
        {
            request.Post(await SendAsync(uri, request.MaxBodyBytes, limit.Token).ConfigureAwait(false));
        }
        catch (OperationCanceledException) when (request.AbortToken.IsCancellationRequested)
        {
            request.Post(WebOutcome.Failed("Aborted."));
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            request.Post(WebOutcome.Failed(string.Create(CultureInfo.InvariantCulture, $"Timed out after {request.TimeoutSeconds} s.")));
        }
        catch (Exception e)
        {
            // Whatever the network throws is the request's outcome, never the game's problem.
            request.Post(WebOutcome.Failed(e.Message));
        }
    }

    private async Task<WebOutcome> SendAsync(Uri uri, long cap, CancellationToken token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        var body = await ReadBodyAsync(response.Content, cap, token).ConfigureAwait(false);
        if (status >= 400)
        {
            return new WebOutcome(WebResult.ProtocolError, status, body.Text, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
        }

        return body.Error is null
            ? new WebOutcome(WebResult.Success, status, body.Text, null)
            : new WebOutcome(WebResult.ConnectionError, status, null, body.Error);
    }

    private static async Task<(string? Text, string? Error)> ReadBodyAsync(HttpContent content, long cap, CancellationToken token)
    {
        var tooLarge = $"Body larger than {cap} bytes.";
        if (content.Headers.ContentLength > cap)
        {
            return (null, tooLarge);
        }

        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > cap)
            {
                return (null, tooLarge);
            }

            buffer.Write(chunk, 0, read);
        }

        return (Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), content.Headers.ContentType), null);
    }

    private static string Decode(ReadOnlySpan<byte> bytes, MediaTypeHeaderValue? type)
    {
        var encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset: UTF-8 is the best guess for a JSON answer.
            }
        }

        var preamble = encoding.Preamble;
        if (bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }

        return encoding.GetString(bytes);
    }
}
