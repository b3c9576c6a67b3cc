using System.Net;
using System.Text;
using System.Text.Json;

namespace LocalOperator.Tests.SocketIo;

/// <summary>An Engine.IO long-polling session driven by hand over raw HTTP.</summary>
internal sealed class PollingClient : IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly Uri _base;

    private PollingClient(Uri baseUri) => _base = baseUri;

    public string Sid { get; private set; } = "";

    /// <summary>The open packet's JSON.</summary>
    public JsonElement Open { get; private set; }

    /// <summary>Opens a session: the handshake GET must answer 200 with the open packet.</summary>
    public static async Task<PollingClient> OpenAsync(Uri baseUri)
    {
        var client = new PollingClient(baseUri);
        using var response = await client._http.GetAsync(client.Url("EIO=4&transport=polling")).WaitAsync(SocketTestServer.Patience);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.ToString());
        var body = await response.Content.ReadAsStringAsync();
        Assert.StartsWith("0{", body);
        client.Open = JsonDocument.Parse(body[1..]).RootElement.Clone();
        client.Sid = client.Open.GetProperty("sid").GetString()!;
        return client;
    }

    public Uri Url(string query) => new(_base, "/socket.io/?" + query);

    public Uri SessionUrl => Url("EIO=4&transport=polling&sid=" + Uri.EscapeDataString(Sid));

    public Uri UpgradeUri => new(Url("EIO=4&transport=websocket&sid=" + Uri.EscapeDataString(Sid)).ToString().Replace("http://", "ws://", StringComparison.Ordinal));

    /// <summary>One long poll: the packets it answers, split at the record separator.</summary>
    public async Task<string[]> PollAsync()
    {
        var (status, body) = await GetAsync();
        Assert.True(status == HttpStatusCode.OK, $"{(int)status}: {body}");
        return body.Split('\x1e');
    }

    public async Task<(HttpStatusCode Status, string Body)> GetAsync()
    {
        using var response = await _http.GetAsync(SessionUrl).WaitAsync(SocketTestServer.Patience);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Sends packets joined by the record separator in one POST; the server answers "ok".</summary>
    public async Task SendAsync(params string[] packets)
    {
        using var content = new StringContent(string.Join('\x1e', packets), Encoding.UTF8, "text/plain");
        using var response = await _http.PostAsync(SessionUrl, content).WaitAsync(SocketTestServer.Patience);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", await response.Content.ReadAsStringAsync());
    }

    /// <summary>Joins the main namespace and reads the CONNECT answer.</summary>
    public async Task JoinAsync()
    {
        await SendAsync("40");
        Assert.StartsWith("40{\"sid\":", Assert.Single(await PollAsync()));
    }

    public void Dispose() => _http.Dispose();
}
