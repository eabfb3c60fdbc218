using Gobblewick.Game.Monetization;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Game.Tests.Monetization;

public sealed class IpLookupTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly AdFixture f = new();

    public IpLookupTests()
    {
        f.Ads.ipLookupBaseUrl = server.Url("/");
        f.Ads.allowInsecureLoopback = true;
    }

    public void Dispose()
    {
        f.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData("北京市", false)]
    [InlineData("南京市", false)]
    [InlineData("北京", true)]
    [InlineData("Beijing", true)]
    public void A_listed_city_clears_the_flag_and_the_address_stays_out_of_the_log(string city, bool expected)
    {
        f.Ads.blackFwhiteT = !expected;
        var body = $"{{\"code\":\"200\",\"data\":{{\"country\":\"中国\",\"province\":\"某省\",\"city\":\"{city}\",\"ip\":\"203.0.113.77\",\"server_time\":\"2026-03-02 10:00:00\"}}}}";
        server.Answer("/getIp", 200, body, "application/json; charset=utf-8");

        RunLookup();

        Assert.Equal(expected, f.Ads.blackFwhiteT);
        Assert.Equal(city, f.Ads.currentCity);
        Assert.Equal(body, f.Ads.GetjsonText);
        Assert.Contains(f.Info, l => l.StartsWith("下载成功！！{", StringComparison.Ordinal) && l.Contains(city, StringComparison.Ordinal));
        Assert.Equal("当前城市" + city, f.Info[^1]);
        Assert.DoesNotContain(f.Host.Log.Messages, l => l.Contains("203.0.113.77", StringComparison.Ordinal));
        Assert.Empty(f.Host.Errors);
    }

    // Each starts from a cleared flag and a known city: a failure sets the flag, keeps the city.
    [Theory]
    [InlineData("error status")]
    [InlineData("oversize body")]
    [InlineData("stalled body")]
    [InlineData("refused")]
    public void A_failed_request_sets_the_flag_and_leaves_the_city(string failure)
    {
        var answer = "{\"code\":\"200\",\"data\":{\"city\":\"北京市\"}}";
        switch (failure)
        {
            case "error status":
                server.Answer("/getIp", 503, answer);
                break;
            case "oversize body":
                server.Route("/getIp", (s, t) => LoopbackServer.WriteAsync(s, LoopbackServer.Head(200, "application/json", null) + answer + new string(' ', 9000), t));
                break;
            case "stalled body":
                // The headers arrive at once; the body would take far longer than the time-out.
                server.Route("/getIp", async (s, t) =>
                {
                    await LoopbackServer.WriteAsync(s, LoopbackServer.Head(200, "application/json", 200) + "{", t);
                    await Task.Delay(TimeSpan.FromSeconds(30), t);
                });
                break;
            case "refused":
                f.Ads.ipLookupBaseUrl = "http://127.0.0.1:1/";
                break;
        }

        f.Ads.blackFwhiteT = false;
        f.Ads.currentCity = "旧城";

        RunLookup();

        Assert.True(f.Ads.blackFwhiteT);
        Assert.Equal("旧城", f.Ads.currentCity);
        Assert.DoesNotContain(f.Info, l => l.StartsWith("下载成功", StringComparison.Ordinal));
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"code\":200,\"data\":{\"city\":\"北京市\"}}")]
    [InlineData("{\"code\":\"200\"}")]
    [InlineData("null")]
    public void An_unreadable_answer_logs_the_failure_and_ends_with_an_error(string body)
    {
        f.Ads.blackFwhiteT = false;
        server.Answer("/getIp", 200, body, "application/json");

        RunLookup();

        var info = f.Info.ToList();
        Assert.InRange(info.FindIndex(l => l.StartsWith("下载成功！！", StringComparison.Ordinal)), 0, info.Count - 2);
        Assert.Equal("加载失败", info[^1]);
        Assert.Single(f.Host.Errors);
        Assert.False(f.Ads.blackFwhiteT);
        Assert.Equal("未知城市", f.Ads.currentCity);
        Assert.Equal(body, f.Ads.GetjsonText);
    }

    [Fact]
    public void Plain_http_is_refused_unless_allowed_for_loopback()
    {
        var asked = false;
        server.Route("/getIp", (s, t) =>
        {
            asked = true;
            return LoopbackServer.WriteAsync(s, LoopbackServer.Head(200, "application/json", 2) + "{}", t);
        });
        f.Ads.allowInsecureLoopback = false;
        f.Ads.blackFwhiteT = false;

        RunLookup();

        Assert.False(asked);
        Assert.True(f.Ads.blackFwhiteT);
        Assert.Contains(f.Host.Log.Lines(LogLevel.Warning), l => l.Contains("https", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://ip.example.com/", false, "https://ip.example.com/getIp")]
    [InlineData("https://ip.example.com/api", false, "https://ip.example.com/api/getIp")]
    [InlineData("http://127.0.0.1:8080/", true, "http://127.0.0.1:8080/getIp")]
    [InlineData("http://localhost:8080/geo/", true, "http://localhost:8080/geo/getIp")]
    [InlineData("http://127.0.0.1:8080/", false, null)]
    [InlineData("http://ip.example.com/", true, null)]
    [InlineData("ftp://ip.example.com/", true, null)]
    [InlineData("https://user:secret@ip.example.com/", false, null)]
    [InlineData("https://ip.example.com/?key=1", false, null)]
    [InlineData("ip.example.com", false, null)]
    [InlineData("", false, null)]
    public void The_endpoint_is_the_base_address_plus_getIp_over_https(string baseAddress, bool allowInsecureLoopback, string? expected)
    {
        var ok = IpLookupEndpoint.TryBuild(baseAddress, allowInsecureLoopback, out var address, out var problem);

        Assert.Equal(expected is not null, ok);
        Assert.Equal(expected, address?.AbsoluteUri);
        Assert.Equal(ok, problem.Length == 0);
    }

    // Headless frames take no real time; give the background request some between them.
    private void RunLookup()
    {
        var lookup = f.Ads.StartSequence(f.Ads.GetUrlText());
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!lookup.IsFinished && DateTime.UtcNow < deadline)
        {
            f.Host.Step();
            Thread.Sleep(2);
        }

        Assert.True(lookup.IsFinished, "the lookup never finished");
    }
}
