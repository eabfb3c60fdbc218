/*
 * Checks that a sequence which yields a web request is resumed by stepping the host, with the
 * request's outcome ready to read. A loopback server answers over real sockets while the test
 * steps the headless host by hand. The Lookup component records what it sees after the yield, and
 * the test asserts on that record.
 */
using System.Collections;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Web;

namespace Gobblewick.Platform.Tests.Web;

public sealed class WebSequenceTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData("/getIp", WebResult.Success)]
    [InlineData("/missing", WebResult.ProtocolError)]
    public void A_sequence_waiting_for_a_request_resumes_on_the_main_thread_with_the_outcome(string path, WebResult expected)
    {
        // Only this path is registered, so "/missing" gets the server's 404 with an empty body,
        // the ProtocolError case.
        server.Answer("/getIp", 200, "{\"data\":{\"city\":\"北京市\"}}");
        var lookup = host.Engine.CreateObject("AdManager").AddComponent<Lookup>();
        lookup.Url = server.Url(path);

        lookup.Begin();

        // Headless frames take no real time; give the background request some between them.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The ten-second limit outlasts the request's own two-second timeout.
        while (!lookup.Resumed && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }

        Assert.True(lookup.Resumed, "the sequence never resumed");

        // The loop has no await, so this thread is the one that called Step.
        Assert.Equal(Environment.CurrentManagedThreadId, lookup.ResumedOnThread);
        Assert.Equal(expected, lookup.Outcome);
        Assert.Empty(host.Errors);
    }

    public sealed class Lookup : Component
    {
        public string Url = string.Empty;

        public bool Resumed { get; private set; }

        public int ResumedOnThread { get; private set; }

        public WebResult Outcome { get; private set; }

        public void Begin() => StartSequence(GetUrlText());

        private IEnumerator GetUrlText()
        {
            var request = Engine.Web.Get(Url, timeoutSeconds: 2);
            yield return request;
            Resumed = true;
            ResumedOnThread = Environment.CurrentManagedThreadId;
            Outcome = request.Result;
        }
    }
}
