/*
 * Runs WebClient against a LoopbackServer on this machine, whose routes are set up per test, or
 * against a stub handler where only the decoding matters. Get hands back a WebRequest that may
 * still be running; Finish waits until it is complete, and then its result, status, text and error
 * are compared. The failures tested here come back as a WebResult with the request, not as
 * exceptions.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Gobblewick.Platform.Web;

namespace Gobblewick.Platform.Tests.Web;

public sealed class WebClientTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly WebClient client = new();

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Polls, since the request finishes on its own while this thread sleeps. The limit makes a
    /// request that never completes fail the test and not hang it.
    /// </summary>
    private static WebRequest Finish(WebRequest request, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsComplete)
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"{request.Url} still running after {seconds} s");
            Thread.Sleep(5);
        }

        return request;
    }

    [Fact]
    public void A_good_answer_is_the_body_text()
    {
        const string body = "{\"code\":\"200\",\"data\":{\"city\":\"北京市\"}}";
        server.Answer("/getIp", 200, body, "application/json; charset=utf-8");

        var request = Finish(client.Get(server.Url("/getIp"), timeoutSeconds: 5));

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(body, request.Text);
        Assert.Null(request.Error);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void An_error_status_is_a_protocol_error_with_its_code(int status)
    {
        server.Answer("/fail", status, "nope");

        var request = Finish(client.Get(server.Url("/fail")));

        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.Equal(status, request.StatusCode);
        // The body is kept although the request failed, so callers can read the server's message.
        Assert.Equal("nope", request.Text);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_time_out_covers_a_server_that_never_answers()
    {
        server.Route("/silent", (_, token) => Task.Delay(Timeout.Infinite, token));

        var watch = Stopwatch.StartNew();
        var request = Finish(client.Get(server.Url("/silent"), timeoutSeconds: 0.3f));

        Assert.Equal(WebResult.ConnectionError, request.Result);
        // No answer came, so there is no status: 0.
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("Timed out", request.Error, StringComparison.Ordinal);
        // At least 0.25 s shows that the time-out was waited for; at most 5 s shows that it ended
        // the request well before the limit in Finish.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.25, 5);
    }

    [Fact]
    public void The_time_out_covers_the_body_too()
    {
        // Headers at once, then a byte every 100 ms: 40 bytes would take 4 s.
        server.Route("/drip", async (stream, token) =>
        {
            await LoopbackServer.WriteAsync(stream, LoopbackServer.Head(200, "text/plain", 40), token);
            for (var i = 0; i < 40; i++)
            {
                await Task.Delay(100, token);
                await stream.WriteAsync("x"u8.ToArray(), token);
            }
        });

        // The next byte comes well within 0.5 s of the last, so a limit on each single read would
        // not fire; only one over the whole exchange does.
        var request = Finish(client.Get(server.Url("/drip"), timeoutSeconds: 0.5f));

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("Timed out", request.Error, StringComparison.Ordinal);
        // The bytes received before the time-out are not handed out as text.
        Assert.Null(request.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_over_the_cap_is_refused_whether_announced_or_not(bool announceLength)
    {
        var big = new string('a', 5000);
        // Without an announced length the client learns the size only by counting the bytes as
        // they come, so the two cases reach the cap in different ways.
        server.Route("/big", (stream, token) =>
            LoopbackServer.WriteAsync(stream, LoopbackServer.Head(200, "text/plain", announceLength ? big.Length : null) + big, token));

        var request = Finish(client.Get(server.Url("/big"), maxBodyBytes: 1000));
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("1000 bytes", request.Error, StringComparison.Ordinal);
        Assert.Null(request.Text);

        // The cap is inclusive: 5000 bytes pass a limit of 5000.
        var exact = Finish(client.Get(server.Url("/big"), maxBodyBytes: big.Length));
        Assert.Equal(WebResult.Success, exact.Result);
        Assert.Equal(big, exact.Text);
    }

    [Fact]
    public void Nobody_listening_is_a_connection_error()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a number that
        // nothing is expected to listen on.
        var closed = new TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var request = Finish(client.Get($"http://127.0.0.1:{port}/getIp", timeoutSeconds: 5));

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData("")]
    [InlineData("getIp")]
    [InlineData("ftp://127.0.0.1/getIp")]
    [InlineData("file:///etc/hostname")]
    public void A_bad_address_is_complete_at_once_with_a_connection_error(string url)
    {
        // No Finish here: the request must be complete when Get returns.
        var request = client.Get(url);

        Assert.True(request.IsComplete);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.NotNull(request.Error);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_time_out_that_is_not_positive_is_refused(float seconds)
    {
        // NaN is neither above nor below zero, so a plain test for zero or less would let it pass.
        var request = client.Get(server.Url("/getIp"), timeoutSeconds: seconds);

        Assert.True(request.IsComplete);
        Assert.Equal(WebResult.ConnectionError, request.Result);
    }

    [Fact]
    public void An_aborted_request_ends_with_a_connection_error()
    {
        server.Route("/silent", (_, token) => Task.Delay(Timeout.Infinite, token));
        var request = client.Get(server.Url("/silent"), timeoutSeconds: 30);

        // The route never answers and the time-out is 30 s, beyond the 10 s of Finish, so only the
        // abort can end the request in time.
        request.Abort();

        Finish(request);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Aborted.", request.Error);
    }

    [Fact]
    public void The_body_is_decoded_by_its_charset_and_loses_its_byte_order_mark()
    {
        var handler = new StubHandler(() =>
        {
            // The three bytes of the UTF-8 mark come before the text and no charset is named, so
            // the client has to settle on UTF-8 by itself and drop the mark.
            var content = new ByteArrayContent([.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("城市")]);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = content };
        });
        using var stubbed = new WebClient(handler);

        var latin = new StubHandler(() =>
        {
            // 0xE9 is é in ISO-8859-1 but no complete character in UTF-8, so café comes out only
            // if the charset is obeyed.
            var content = new ByteArrayContent([0x63, 0x61, 0x66, 0xE9]);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("text/plain") { CharSet = "iso-8859-1" };
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = content };
        });
        using var latinClient = new WebClient(latin);

        Assert.Equal("城市", Finish(stubbed.Get("https://lookup.test/getIp")).Text);
        Assert.Equal("café", Finish(latinClient.Get("https://lookup.test/getIp")).Text);
    }

    /// <summary>
    /// Answers without a network. respond runs once per request, so a response and its content are
    /// built anew each time.
    /// </summary>
    private sealed class StubHandler(Func<HttpResponseMessage> respond) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
            => Task.FromResult(respond());
    }
}
