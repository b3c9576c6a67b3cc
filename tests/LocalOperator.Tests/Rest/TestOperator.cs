using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Web;
using Microsoft.Extensions.Time.Testing;

namespace LocalOperator.Tests.Rest;

/// <summary>A local operator on a free loopback port over its own fake clock, with an HTTP client that speaks to it.</summary>
internal sealed class TestOperator : IAsyncDisposable
{
    /// <summary>A moment where every round length (45, 60 and 120 s) starts a round.</summary>
    public static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private TestOperator(LocalOperatorHost host, FakeTimeProvider clock)
    {
        Host = host;
        Clock = clock;
        Http = new HttpClient { Timeout = Patience };
    }

    public LocalOperatorHost Host { get; }
    public FakeTimeProvider Clock { get; }
    public HttpClient Http { get; }

    public string ZelTarget => Host.GameId("Zel Target");
    public string AdminId => Host.AdminId;

    public static async Task<TestOperator> StartAsync(DateTimeOffset? start = null, int randomSeed = 7)
    {
        var clock = new FakeTimeProvider(start ?? Start);
        var host = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = randomSeed });
        return new TestOperator(host, clock);
    }

    public static DemoPlayer Player(int i) => DemoData.Players[i];

    public string Url(string pathAndQuery) => Host.BaseUrl + pathAndQuery;

    /// <summary>A GET that carries the session token of the player its query names ("id" or "userId").</summary>
    public Task<HttpResponseMessage> GetAsync(string pathAndQuery) =>
        SendAsync(HttpMethod.Get, pathAndQuery, null, TokenFor(QueryUser(pathAndQuery)));

    public Task<HttpResponseMessage> PostAsync(string path, object body) =>
        PostRawAsync(path, body as string ?? JsonSerializer.Serialize(body));

    /// <summary>A POST that carries the session token of the player its body names ("id" or "userId").</summary>
    public Task<HttpResponseMessage> PostRawAsync(string path, string json) =>
        SendAsync(HttpMethod.Post, path, json, TokenFor(BodyUser(json)));

    /// <summary>A request with exactly the given bearer token (none when null).</summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string pathAndQuery, string? json, string? token)
    {
        var request = new HttpRequestMessage(method, Url(pathAndQuery));
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Http.SendAsync(request);
    }

    /// <summary>
    /// The token of the player's latest login through <see cref="LoginAsync"/>, or else a session opened for the test;
    /// null for an id that is no player's.
    /// </summary>
    public string? TokenFor(string? userId)
    {
        if (string.IsNullOrEmpty(userId)) return null;
        if (tokens.TryGetValue(userId, out var token)) return token;
        try
        {
            return tokens.GetOrAdd(userId, Host.OpenSession);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private readonly ConcurrentDictionary<string, string> tokens = new();

    private static string? QueryUser(string pathAndQuery)
    {
        var mark = pathAndQuery.IndexOf('?', StringComparison.Ordinal);
        if (mark < 0) return null;
        var query = HttpUtility.ParseQueryString(pathAndQuery[(mark + 1)..]);
        return query["id"] ?? query["userId"];
    }

    private static string? BodyUser(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            foreach (var key in new[] { "id", "userId" })
                if (doc.RootElement.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String) return value.GetString();
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>GETs and expects a 200 with a JSON object.</summary>
    public async Task<JsonElement> GetOkAsync(string pathAndQuery) => await OkJsonAsync(await GetAsync(pathAndQuery));

    public async Task<JsonElement> PostOkAsync(string path, object body) => await OkJsonAsync(await PostAsync(path, body));

    public static async Task<JsonElement> OkJsonAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{(int)response.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public static async Task<JsonElement> JsonAsync(HttpResponseMessage response) =>
        JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();

    public async Task<string> LoginAsync(DemoPlayer player, string deviceId, double latitude = 0, double longitude = 0)
    {
        var answer = await PostOkAsync("/login", new
        {
            username = player.Username,
            password = player.Password,
            deviceId,
            userDevice = "Apk",
            latitude,
            longitude,
        });
        Assert.True(answer.GetProperty("success").GetBoolean());
        var userId = answer.GetProperty("_id").GetString()!;
        tokens[userId] = answer.GetProperty("token").GetString()!;
        return userId;
    }

    /// <summary>A ZelTarget "/createbet" as the betting table sends it.</summary>
    public Task<HttpResponseMessage> StakeAsync(string userId, params (int Number, int Points)[] stakes) =>
        StakeOnAsync(ZelTarget, userId, stakes);

    /// <summary>A "/createbet" of a numbered-spot game as its betting table sends it.</summary>
    public Task<HttpResponseMessage> StakeOnAsync(string gameId, string userId, params (int Number, int Points)[] stakes) =>
        PostAsync("/createbet", BetBody(gameId, userId, stakes));

    public object BetBody(string gameId, string userId, params (int Number, int Points)[] stakes) => new
    {
        userId,
        adminId = AdminId,
        gameId,
        totalBet = stakes.Sum(s => s.Points).ToString(CultureInfo.InvariantCulture),
        draws = stakes.Select(s => new { drawno = s.Number, drawqty = s.Points, drawtotal = s.Points }).ToArray(),
    };

    /// <summary>A POST with the player's session token and an "Idempotency-Key" header.</summary>
    public Task<HttpResponseMessage> PostWithKeyAsync(string path, object body, string key)
    {
        var json = JsonSerializer.Serialize(body);
        var request = new HttpRequestMessage(HttpMethod.Post, Url(path)) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (TokenFor(BodyUser(json)) is { } token) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Add("Idempotency-Key", key);
        return Http.SendAsync(request);
    }

    public async Task<decimal> BalanceAsync(string userId) =>
        (await GetOkAsync("/getbalance?id=" + userId)).GetProperty("balance").GetDecimal();

    /// <summary>Moves the server clock forward to the next start of the given second of a ZelTarget round (0: the next round).</summary>
    public void MoveToSecond(int second)
    {
        var now = Clock.GetUtcNow();
        var intoRound = now.ToUnixTimeMilliseconds() % 60_000;
        var target = second * 1000L;
        Clock.Advance(TimeSpan.FromMilliseconds(target > intoRound ? target - intoRound : 60_000 - intoRound + target));
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
    }
}
