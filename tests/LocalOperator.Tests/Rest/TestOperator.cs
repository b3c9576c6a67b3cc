using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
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

    public Task<HttpResponseMessage> GetAsync(string pathAndQuery) => Http.GetAsync(Url(pathAndQuery));

    public Task<HttpResponseMessage> PostAsync(string path, object body) =>
        PostRawAsync(path, body as string ?? JsonSerializer.Serialize(body));

    public Task<HttpResponseMessage> PostRawAsync(string path, string json) =>
        Http.PostAsync(Url(path), new StringContent(json, Encoding.UTF8, "application/json"));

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
        return answer.GetProperty("_id").GetString()!;
    }

    /// <summary>A ZelTarget "/createbet" as the betting table sends it.</summary>
    public Task<HttpResponseMessage> StakeAsync(string userId, params (int Number, int Points)[] stakes) =>
        PostAsync("/createbet", new
        {
            userId,
            adminId = AdminId,
            gameId = ZelTarget,
            totalBet = stakes.Sum(s => s.Points).ToString(CultureInfo.InvariantCulture),
            draws = stakes.Select(s => new { drawno = s.Number, drawqty = s.Points, drawtotal = s.Points }).ToArray(),
        });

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
