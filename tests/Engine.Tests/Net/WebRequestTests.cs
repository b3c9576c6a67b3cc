/*
 * Sends requests through WebRequest, WebContext and WebRequestOperation to a loopback HTTP server
 * and checks the outcome that each operation reports. xUnit builds a new instance for each test
 * case, so server, client, fake clock and in-flight tracker are not shared between cases. Most
 * tests call Send, await UntilDone and then assert, while Handle runs on the server side and picks
 * its reply by path. The /echo route returns what it received as JSON, which lets a test check
 * what went over the wire. Time-outs are driven by the fake clock, after /stall has signalled
 * through m_StallReached.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Engine.Net;
using Microsoft.Extensions.Time.Testing;
using WebRequest = Engine.Net.WebRequest;

namespace Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// HttpClient's own time-out runs on real time, so it is switched off here; a time-out seen by
    /// a test then comes from m_Clock.
    /// </summary>
    private readonly HttpClient m_Http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly FakeTimeProvider m_Clock = new();
    private readonly InFlightTracker m_InFlight = new();
    /// <summary>
    /// Completed by Handle when /stall is reached. Asynchronous continuations keep the waiting test
    /// from resuming inline inside TrySetResult, which would hold up the handler before it begins
    /// its wait.
    /// </summary>
    private readonly TaskCompletionSource m_StallReached = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly LoopbackHttpServer m_Server;
    private readonly WebContext m_Context;

    public WebRequestTests()
    {
        // Handle reads m_Server itself, for the Stopping token, but only when a request arrives;
        // by then this assignment has been made.
        m_Server = new LoopbackHttpServer(Handle);
        m_Context = new WebContext(m_Http, m_Clock, m_InFlight);
    }

    public void Dispose()
    {
        m_Server.Dispose();
        m_Http.Dispose();
    }

    /// <summary>
    /// A null body means that the text is not checked for that row. The result follows the status
    /// and the decoding, not the content: HTML under 200 is still a Success, while undecodable text
    /// under 200 is a DataProcessingError that keeps its code. For an error status the error text
    /// is the whole status line, such as "HTTP/1.1 401 Unauthorized".
    /// </summary>
    [Theory]
    [InlineData("/ok", WebResult.Success, 200, "{\"status\":true,\"balance\":\"12.50\"}", "")]
    [InlineData("/unauthorized", WebResult.ProtocolError, 401, "{\"message\":\"Invalid password\"}", "HTTP/1.1 401 Unauthorized")]
    [InlineData("/fail", WebResult.ProtocolError, 500, "oops", "HTTP/1.1 500 Internal Server Error")]
    [InlineData("/notjson", WebResult.Success, 200, "<html>maintenance</html>", "")]
    [InlineData("/badutf8", WebResult.DataProcessingError, 200, null, WebRequestOperation.DECODE_FAILED)]
    public async Task Each_answer_gives_its_outcome_code_body_and_error(string path, WebResult result, long code, string? body, string error)
    {
        var op = WebRequest.Get(m_Server.BaseUrl + path).Send(m_Context);
        await UntilDone(op);

        Assert.Equal(result, op.Result);
        Assert.Equal(code, op.ResponseCode);
        if (body is not null) Assert.Equal(body, op.Text);
        Assert.Equal(error, op.Error);
        Assert.Equal(m_Server.BaseUrl + path, op.Url);
        Assert.Equal(0, m_InFlight.Count);
    }

    /// <summary>
    /// Scheme, host, port and whole path segments must all match the base. So /api/apple fails
    /// although it begins with the same characters as /api/app, and localhost does not count as
    /// 127.0.0.1. Uri normalises before the comparison: HTTP becomes http, and
    /// /api/app/../../remote/remoteButtonState becomes /remote/remoteButtonState, which is outside
    /// the base.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/api/app/login", true)]
    [InlineData("http://127.0.0.1:5000/api/app", true)]
    [InlineData("http://127.0.0.1:5000/api/app?id=1", true)]
    [InlineData("HTTP://127.0.0.1:5000/api/app/getbalance?id=1", true)]
    [InlineData("http://127.0.0.1:5000/api/apple/login", false)]
    [InlineData("http://127.0.0.1:5000/", false)]
    [InlineData("http://127.0.0.1:5000/json/?fields=lat", false)]
    [InlineData("http://127.0.0.1:5000/api/app/../../remote/remoteButtonState", false)]
    [InlineData("http://127.0.0.1:5001/api/app/login", false)]
    [InlineData("https://127.0.0.1:5000/api/app/login", false)]
    [InlineData("http://localhost:5000/api/app/login", false)]
    public void The_bearer_token_goes_only_to_addresses_under_its_base(string url, bool carries)
    {
        m_Context.SetBearer("http://127.0.0.1:5000/api/app", "tok");

        Assert.Equal(carries ? "tok" : null, m_Context.BearerFor(new Uri(url)));

        // A null token withdraws the bearer, so even the addresses that carried it a moment ago
        // get none.
        m_Context.SetBearer("http://127.0.0.1:5000/api/app", null);
        Assert.Null(m_Context.BearerFor(new Uri(url)));
    }

    [Fact]
    public async Task A_request_under_the_bearer_base_carries_the_authorization_header_and_others_none()
    {
        // The base is the /echo address itself, so the query alone must not take the request out
        // of it. Moving the base to /api/app afterwards replaces the first one, which puts the
        // same /echo path outside. The first request is awaited before the move so that the change
        // cannot affect it.
        m_Context.SetBearer(m_Server.BaseUrl + "/echo", "tok-1");
        var inside = WebRequest.Get(m_Server.BaseUrl + "/echo?id=7").Send(m_Context);
        await UntilDone(inside);
        m_Context.SetBearer(m_Server.BaseUrl + "/api/app", "tok-1");
        var outside = WebRequest.Post(m_Server.BaseUrl + "/echo", "{}").Send(m_Context);
        await UntilDone(outside);

        Assert.Equal("Bearer tok-1", JsonDocument.Parse(inside.Text).RootElement.GetProperty("authorization").GetString());
        // Handle reads a missing header as null and serialises it as JSON null, so the property is
        // present and its kind is what tells that no header came.
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(outside.Text).RootElement.GetProperty("authorization").ValueKind);
    }

    [Fact]
    public async Task A_post_with_an_idempotency_key_carries_it_as_one_header()
    {
        var request = WebRequest.Post(m_Server.BaseUrl + "/echo", "{}");
        request.IdempotencyKey = "0f3c9a";
        var op = request.Send(m_Context);
        await UntilDone(op);

        using var echo = JsonDocument.Parse(op.Text);
        // The echo holds a list of values for this header, so comparing with a one-element list
        // also fails if the key was sent twice.
        Assert.Equal(["0f3c9a"], echo.RootElement.GetProperty("idempotencyKey").EnumerateArray().Select(v => v.GetString()));
    }

    [Fact]
    public async Task A_body_that_is_not_json_is_handed_over_for_the_caller_to_reject()
    {
        var op = WebRequest.Get(m_Server.BaseUrl + "/notjson").Send(m_Context);
        await UntilDone(op);

        Assert.Equal(WebResult.Success, op.Result);
        // The parser throws a type derived from JsonException, which Assert.Throws would refuse
        // because it wants the exact type. The using disposes the document should the parse
        // succeed after all.
        Assert.ThrowsAny<JsonException>(() => { using var _ = JsonDocument.Parse(op.Text); });
    }

    [Fact]
    public async Task A_refused_connection_is_a_connection_error()
    {
        // Nothing listens on the port, so the connection is refused before any HTTP status exists;
        // that is why the code stays 0 and the text empty.
        var url = "http://127.0.0.1:" + LoopbackHttpServer.ClosedPort() + "/login";
        var op = WebRequest.Get(url).Send(m_Context);
        await UntilDone(op);

        Assert.Equal(WebResult.ConnectionError, op.Result);
        Assert.Equal(WebRequestOperation.CANNOT_CONNECT, op.Error);
        Assert.Equal(0, op.ResponseCode);
        Assert.Equal("", op.Text);
        Assert.Equal(0, m_InFlight.Count);
    }

    /// <summary>
    /// These must fail inside Send: the test does not wait, and expects a finished operation and an
    /// unraised in-flight count as soon as Send returns. The ftp row does have a host, but not a
    /// web scheme.
    /// </summary>
    [Theory]
    [InlineData("/login")] // what an empty base address leaves
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/x")]
    public void An_address_without_a_web_host_fails_at_once(string url)
    {
        var op = WebRequest.Post(url, "{}").Send(m_Context);
        Assert.True(op.IsDone);
        Assert.Equal(WebResult.ConnectionError, op.Result);
        Assert.Equal(WebRequestOperation.CANNOT_RESOLVE, op.Error);
        Assert.Equal(0, m_InFlight.Count);
    }

    /// <summary>
    /// Each row checks both sides of the limit. With 5 seconds the operation is still in progress
    /// at 4.999 s and timed out at 5.000 s; with 0 the same happens at 59.999 s and 60 s.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 60)] // no time-out named: the generous default
    public async Task A_stalled_answer_times_out_on_the_host_clock(int timeoutSeconds, int expectedSeconds)
    {
        var request = WebRequest.Get(m_Server.BaseUrl + "/stall");
        request.TimeoutSeconds = timeoutSeconds;
        var op = request.Send(m_Context);
        // The clock may move only once the server holds the request, so that the time-out strikes
        // during the wait for an answer and not during connecting. The 10 seconds are real time
        // and turn a request that never arrives into a failure instead of a hang.
        await m_StallReached.Task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(1, m_InFlight.Count);
        m_Clock.Advance(TimeSpan.FromSeconds(expectedSeconds) - TimeSpan.FromMilliseconds(1));
        Assert.True(op.KeepWaiting);
        Assert.Equal(WebResult.InProgress, op.Result);

        m_Clock.Advance(TimeSpan.FromMilliseconds(1));
        // There is no UntilDone here: the fake clock runs due timers within Advance, and the
        // operation must be finished, with its count dropped, when that call returns.
        Assert.False(op.KeepWaiting);
        Assert.Equal(WebResult.ConnectionError, op.Result);
        Assert.Equal(WebRequestOperation.REQUEST_TIMEOUT, op.Error);
        Assert.Equal(0, m_InFlight.Count);
    }

    [Fact]
    public async Task A_post_sends_the_json_as_utf8_with_only_the_json_content_type()
    {
        // The rupee sign and the tick take three bytes each in UTF-8, so sending the text in
        // another encoding would change the echoed bytes.
        const string json = "{\"userId\":\"42\",\"note\":\"₹ ✓\"}";
        var op = WebRequest.Post(m_Server.BaseUrl + "/echo", json).Send(m_Context);
        await UntilDone(op);

        Assert.Equal(WebResult.Success, op.Result);
        using var echo = JsonDocument.Parse(op.Text);
        Assert.Equal("POST", echo.RootElement.GetProperty("method").GetString());
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(json)), echo.RootElement.GetProperty("body").GetString());
        // An exact match, so an added "; charset=utf-8" would fail.
        Assert.Equal("application/json", echo.RootElement.GetProperty("contentType").GetString());
        // Header names are case-insensitive and their order carries no meaning, so they are
        // lowered and sorted first. The list is complete: a User-Agent or Accept header added by
        // default would fail the test.
        var headers = echo.RootElement.GetProperty("headers").EnumerateArray().Select(h => h.GetString()!.ToLowerInvariant()).Order();
        Assert.Equal(["content-length", "content-type", "host"], headers);
    }

    [Theory]
    [InlineData("GET", "")]
    [InlineData("HEAD", null)]
    public async Task Get_and_head_send_no_body_and_no_extra_header(string method, string? expectedText)
    {
        var url = m_Server.BaseUrl + "/echo";
        var op = (method == "GET" ? WebRequest.Get(url) : WebRequest.Head(url)).Send(m_Context);
        await UntilDone(op);

        Assert.Equal(WebResult.Success, op.Result);
        Assert.Equal(200, op.ResponseCode);
        // A HEAD answer has no body, so there is no echo to parse; an empty text with status 200
        // is all that can be checked.
        if (expectedText is null)
        {
            Assert.Equal("", op.Text);
            return;
        }
        using var echo = JsonDocument.Parse(op.Text);
        Assert.Equal(method, echo.RootElement.GetProperty("method").GetString());
        Assert.Equal(["host"], echo.RootElement.GetProperty("headers").EnumerateArray().Select(h => h.GetString()!.ToLowerInvariant()));
    }

    /// <summary>
    /// A space must become %20, not a plus sign, and an ampersand %26, as a bare one would end the
    /// value and start another pair.
    /// </summary>
    [Theory]
    [InlineData("Not Found", "?gameId=Not%20Found")]
    [InlineData("a&b", "?gameId=a%26b")]
    [InlineData("12345", "?gameId=12345")]
    public void Query_values_are_escaped(string value, string expected)
    {
        Assert.Equal(expected, WebRequest.Query(("gameId", value)));
    }

    [Fact]
    public async Task Query_pairs_are_joined_and_reach_the_server_intact()
    {
        var query = WebRequest.Query(("userId", "7"), ("gameId", "Not Found"), ("x", "a&b=c"));
        // Only the separators between pairs stay bare; the ampersand and equals sign inside the
        // last value turn into %26 and %3D. Without pairs the result is empty, with no lone
        // question mark, so it can be appended to an address as it is.
        Assert.Equal("?userId=7&gameId=Not%20Found&x=a%26b%3Dc", query);
        Assert.Equal("", WebRequest.Query());

        var op = WebRequest.Get(m_Server.BaseUrl + "/echo" + query).Send(m_Context);
        await UntilDone(op);
        using var echo = JsonDocument.Parse(op.Text);
        var seen = echo.RootElement.GetProperty("query");
        Assert.Equal("7", seen.GetProperty("userId").GetString());
        Assert.Equal("Not Found", seen.GetProperty("gameId").GetString());
        Assert.Equal("a&b=c", seen.GetProperty("x").GetString());
    }

    // As the host does: wait until nothing is in flight (the result is published before the count drops).
    private async Task UntilDone(WebRequestOperation op)
    {
        // Real time, because m_Clock stands still unless a test advances it. The loop polls every
        // 5 ms and fails after 10 s, so a request that never ends cannot hang the run.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (m_InFlight.Count > 0 || op.KeepWaiting)
        {
            Assert.True(DateTime.UtcNow < deadline, "the request did not finish in real time");
            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Serves each request according to its path without the query, so /echo?id=7 still reaches the
    /// /echo case. Every case must end by closing or aborting the response, or the client would be
    /// left waiting. An unknown path gives an empty 404.
    /// </summary>
    private async Task Handle(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        switch (request.Url!.AbsolutePath)
        {
            case "/ok":
                await Write(response, 200, "{\"status\":true,\"balance\":\"12.50\"}", "application/json");
                break;
            case "/unauthorized":
                await Write(response, 401, "{\"message\":\"Invalid password\"}", "application/json");
                break;
            case "/fail":
                await Write(response, 500, "oops", "text/plain");
                break;
            case "/notjson":
                await Write(response, 200, "<html>maintenance</html>", "text/html");
                break;
            case "/badutf8":
                // Write encodes a string and so cannot produce invalid UTF-8; the bytes go out
                // directly instead. 0xFF and 0xFE never occur in UTF-8, which contradicts the
                // declared charset and makes decoding fail.
                response.ContentType = "text/plain; charset=utf-8";
                await response.OutputStream.WriteAsync(new byte[] { 0x7B, 0xFF, 0xFE, 0x7D });
                response.Close();
                break;
            case "/stall":
                // Signals first and then holds the request without sending anything, so the test
                // knows that the answer is pending. The wait ends when the server's Stopping token
                // is cancelled; that exception is expected, and the connection is then dropped
                // without a reply.
                m_StallReached.TrySetResult();
                try { await Task.Delay(Timeout.Infinite, m_Server.Stopping); }
                catch (OperationCanceledException) { }
                response.Abort();
                break;
            case "/echo":
                using (var body = new MemoryStream())
                {
                    await request.InputStream.CopyToAsync(body);
                    // Base64 carries the body bytes through JSON unchanged, so tests compare the
                    // bytes that arrived and not a decoded string. The property names here are the
                    // ones the tests look up.
                    var echo = new
                    {
                        method = request.HttpMethod,
                        contentType = request.ContentType,
                        body = Convert.ToBase64String(body.ToArray()),
                        headers = request.Headers.AllKeys,
                        authorization = request.Headers["Authorization"],
                        idempotencyKey = request.Headers.GetValues("Idempotency-Key"),
                        query = request.QueryString.AllKeys.ToDictionary(k => k!, k => request.QueryString[k]),
                    };
                    await Write(response, 200, JsonSerializer.Serialize(echo), "application/json");
                }
                break;
            default:
                await Write(response, 404, "", "text/plain");
                break;
        }
    }

    /// <summary>
    /// Status, type and length are set before the body because HttpListener sends the headers with
    /// the first write. The length counts encoded bytes, not characters, as the two differ for text
    /// outside ASCII.
    /// </summary>
    private static async Task Write(HttpListenerResponse response, int code, string text, string contentType)
    {
        response.StatusCode = code;
        response.ContentType = contentType;
        var bytes = Encoding.UTF8.GetBytes(text);
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }
}
