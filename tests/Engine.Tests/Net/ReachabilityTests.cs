/*
 * Checks Reachability.Probe against a live loopback server and against a closed port, and that
 * IsNetworkAvailable follows the injected network status and not the outcome of a probe.
 */
using Engine.Net;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.Net;

public sealed class ReachabilityTests : IDisposable
{
    private readonly HttpClient m_Http = new() { Timeout = Timeout.InfiniteTimeSpan };
    /// <summary>
    /// Only HEAD gets 200; a probe sent with another method would be answered 405.
    /// </summary>
    private readonly LoopbackHttpServer m_Server = new(async context =>
    {
        context.Response.StatusCode = context.Request.HttpMethod == "HEAD" ? 200 : 405;
        context.Response.Close();
        await Task.CompletedTask;
    });

    public void Dispose()
    {
        m_Server.Dispose();
        m_Http.Dispose();
    }

    [Theory]
    [InlineData(true, WebResult.Success)]
    [InlineData(false, WebResult.ConnectionError)]
    public async Task A_probe_is_a_head_request_that_succeeds_only_when_the_address_answers(bool listening, WebResult expected)
    {
        var network = new FixedNetworkStatus();
        var reachability = new Reachability(new WebContext(m_Http, new FakeTimeProvider()), network);
        var url = listening ? m_Server.BaseUrl + "/" : "http://127.0.0.1:" + LoopbackHttpServer.ClosedPort() + "/";

        var op = reachability.Probe(url, 5);
        // The wait uses real time, because nothing advances the fake clock given to the context.
        // After 10 s it gives up, and the assert below judges whatever result is there.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (op.KeepWaiting && DateTime.UtcNow < deadline) await Task.Delay(5);

        Assert.Equal(expected, op.Result);
        Assert.True(reachability.IsNetworkAvailable);
        network.IsNetworkAvailable = false;
        Assert.False(reachability.IsNetworkAvailable);
    }
}
