/*
 * Serves canned or scripted HTTP responses to tests over real loopback connections. The
 * constructor starts listening and launches an accept loop, which hands each connection to its own
 * task. That task reads the request head, looks up the route by path, lets the route write its raw
 * bytes and then closes the connection. Routes may be added while the server runs, since the table
 * is locked on both sides. Dispose cancels the token that the loop and the routes share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gobblewick.Tests.Shared;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 with a free port. Each route writes its own bytes, with
/// pauses where a test needs a slow peer, so the client meets real sockets and real framing.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Port reads the real number once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Keys are compared with the raw request target, so a query string is part of the key.
    /// </summary>
    private readonly Dictionary<string, Func<NetworkStream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);

    public LoopbackServer()
    {
        listener.Start();
        // The listener is already started here, so a client may connect as soon as the constructor
        // returns. The loop is not awaited and runs until Dispose.
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public LoopbackServer Route(string path, Func<NetworkStream, CancellationToken, Task> respond)
    {
        lock (routes)
        {
            routes[path] = respond;
        }

        return this;
    }

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters: "北京市" is 3 characters but 9 bytes, and a
    /// count of 3 would cut the body short.
    /// </summary>
    public LoopbackServer Answer(string path, int status, string body, string contentType = "text/plain; charset=utf-8")
        => Route(path, (stream, token) => WriteAsync(stream, Head(status, contentType, Encoding.UTF8.GetByteCount(body)) + body, token));

    /// <summary>
    /// A null length leaves out Content-Length, so the client has to take the end of the connection
    /// as the end of the body.
    /// </summary>
    public static string Head(int status, string contentType, int? length)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} Status{status}\r\nContent-Type: {contentType}\r\nConnection: close\r\n");
        if (length is { } n)
        {
            head.Append($"Content-Length: {n}\r\n");
        }

        return head.Append("\r\n").ToString();
    }

    public static Task WriteAsync(NetworkStream stream, string text, CancellationToken token)
        => stream.WriteAsync(Encoding.UTF8.GetBytes(text), token).AsTask();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a route that pauses does not hold up the next connection.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream, stop.Token);
                Func<NetworkStream, CancellationToken, Task>? respond;
                lock (routes)
                {
                    routes.TryGetValue(path, out respond);
                }

                await (respond ?? ((s, t) => WriteAsync(s, Head(404, "text/plain", 0), t)))(stream, stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up first (time-outs, caps): that is what those tests are about.
            }
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        // The head may arrive in several reads, and its closing blank line may be split between
        // two, so the whole text is searched each time. A read of zero bytes means the peer has
        // closed its side.
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, token);
            if (read == 0)
            {
                break;
            }

            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        // "GET /getIp HTTP/1.1" splits into three parts and yields "/getIp"; an empty request has
        // one part and falls back to "/".
        return requestLine.Length > 1 ? requestLine[1] : "/";
    }
}
