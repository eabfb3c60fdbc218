/*
 * Stands in for the network under an HttpClient, drawing each reply from a seeded random source so
 * that requests complete at once with a good body, a bad one, an error status or an exception.
 */
using System.Net;
using System.Text;

namespace Gobblewick.Stress;

/// <summary>
/// Answers every web request at once without touching the network: a well-formed lookup, a
/// damaged body, an error status or a connection failure, chosen at random.
/// </summary>
internal sealed class CannedWebHandler(int seed) : HttpMessageHandler
{
    private static readonly string[] Bodies =
    [
        """{"code":"0","data":{"country":"CN","province":"Guangdong","city":"Shenzhen","ip":"10.0.0.1","server_time":"2025-01-01 12:00:00"}}""",
        """{"code":"0","data":{"country":"CN","province":"Beijing","city":"Beijing"}}""",
        """{"code":"1"}""",
        """{"code":0,"data":[1,2,3]}""",
        """{"data":{"city":null}}""",
        "{",
        "",
        "\u0000\u00ff not json",
    ];

    /// <summary>
    /// The seed fixes the order of the draws; which request gets which draw depends on the order
    /// they arrive in.
    /// </summary>
    private readonly Random random = new(seed);
    /// <summary>
    /// Random is not thread-safe, and requests may come from several threads.
    /// </summary>
    private readonly Lock gate = new();

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        int pick;
        lock (gate)
        {
            // With 8 bodies this draws 0 to 9: 0 to 7 send that body with status 200, 8 throws,
            // and 9 sends status 500 with an empty body.
            pick = random.Next(Bodies.Length + 2);
        }

        if (pick == Bodies.Length)
        {
            throw new HttpRequestException("no network in the stress run");
        }

        var status = pick == Bodies.Length + 1 ? HttpStatusCode.InternalServerError : HttpStatusCode.OK;
        var body = pick < Bodies.Length ? Bodies[pick] : "";
        return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
    }
}
