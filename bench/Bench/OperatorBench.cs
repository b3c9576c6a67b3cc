using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;

namespace Bench;

/// <summary>
/// The local operator under a crowd: 200 players stake in the same ZelTarget round, whose result is forced, then
/// each asks for its win and takes it, all at once over loopback. Reports requests per second and the latency
/// percentiles of every request, and checks afterwards that each balance is its opening less its stakes plus its win.
/// Every request carries the session token its player's login answered, as the client sends it.
/// </summary>
public static class OperatorBench
{
    private const int Players = 200;
    private const decimal Opening = 1000m;
    private const int ForcedNumber = 7;
    private const int Payout = 9; // a ZelTarget number pays nine times its stake

    private static readonly DateTimeOffset RoundStart = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private sealed record Seat(DemoPlayer Player, (int Number, int Points)[] Stakes)
    {
        public int Staked => Stakes.Sum(s => s.Points);
        public int Win => Stakes.Where(s => s.Number == ForcedNumber).Sum(s => s.Points) * Payout;
    }

    public static int Run()
    {
        // The round's clock is the bench's own: every stake lands while betting is open, and the result is out when told.
        var clock = new FakeTimeProvider(RoundStart);
        return RunAsync(clock).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(FakeTimeProvider clock)
    {
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        using var http = new HttpClient { BaseAddress = new Uri(op.BaseUrl + "/") };
        var game = op.GameId("Zel Target");
        var seats = Enumerable.Range(0, Players).Select(MakeSeat).ToList();
        await op.AddPlayersAsync(seats.Select(s => s.Player));
        op.ForceNextResult(game, ForcedNumber);

        // The logins (a password hash each), the connections and the server's first-call paths stay outside the measurement.
        var tokens = await Task.WhenAll(seats.Select(s => LogInAsync(http, s.Player)));
        await Task.WhenAll(Enumerable.Range(0, 32).Select(i => Send(http, HttpMethod.Get, "gettimer?gameId=" + game, null, tokens[i % Players])));

        var latencies = new List<double>(Players * 3);
        var failures = 0;
        var wall = Stopwatch.StartNew();

        var staked = await Task.WhenAll(seats.Select((s, i) => Timed(() => Send(http, HttpMethod.Post, "createbet", new
        {
            userId = s.Player.UserId,
            adminId = op.AdminId,
            gameId = game,
            totalBet = s.Staked.ToString(CultureInfo.InvariantCulture),
            draws = s.Stakes.Select(x => new { drawno = x.Number, drawqty = x.Points, drawtotal = x.Points }).ToArray(),
        }, tokens[i]))));
        var stakeSeconds = wall.Elapsed.TotalSeconds;

        // Second 59 of the round: the result is drawn and every win is known.
        clock.Advance(TimeSpan.FromSeconds(59));
        var resultWall = Stopwatch.StartNew();
        var wins = await Task.WhenAll(seats.Select((s, i) => Timed(() => Send(http, HttpMethod.Get, "win?id=" + s.Player.UserId + "&gameId=" + game, null, tokens[i]))));
        var taken = await Task.WhenAll(seats.Select((s, i) => Timed(() => Send(http, HttpMethod.Post, "take", new { id = s.Player.UserId, gameId = game }, tokens[i]))));
        var settleSeconds = resultWall.Elapsed.TotalSeconds;

        var exact = 0;
        var wrongWins = 0;
        for (var i = 0; i < seats.Count; i++)
        {
            foreach (var (ok, ms, _) in new[] { staked[i], wins[i], taken[i] })
            {
                latencies.Add(ms);
                if (!ok) failures++;
            }
            if (WinAmount(wins[i].Body) != seats[i].Win) wrongWins++;
            var balance = await op.GetBalanceAsync(seats[i].Player.UserId);
            if (balance == Opening - seats[i].Staked + seats[i].Win) exact++;
        }

        var requests = latencies.Count;
        var busySeconds = stakeSeconds + settleSeconds;
        latencies.Sort();
        Line("operator_players", Players, "players");
        Line("operator_requests", requests, "requests");
        Line("operator_failed_requests", failures, "requests");
        Line("operator_throughput", requests / busySeconds, "requests/s");
        Line("operator_stake_throughput", Players / stakeSeconds, "requests/s");
        Line("operator_latency_p50", Percentile(latencies, 0.50), "ms");
        Line("operator_latency_p99", Percentile(latencies, 0.99), "ms");
        Line("operator_latency_max", latencies[^1], "ms");
        Line("operator_winners", seats.Count(s => s.Win > 0), "players");
        Line("operator_wins_as_forced", Players - wrongWins, "players");
        Line("operator_balances_exact", exact, "players");
        return failures == 0 && wrongWins == 0 && exact == Players ? 0 : 1;
    }

    /// <summary>Player i stakes on two numbers; every tenth one also on the forced number, so some win and most lose.</summary>
    private static Seat MakeSeat(int i)
    {
        var id = "88b0" + i.ToString("x20", CultureInfo.InvariantCulture);
        var player = new DemoPlayer(id, 5000 + i, "QZ3" + i.ToString("0000000", CultureInfo.InvariantCulture), "bench-pw", "0000", Opening);
        var stakes = i % 10 == 0
            ? new[] { (ForcedNumber, 10 + i % 7), ((ForcedNumber + 1) % 10, 5) }
            : new[] { (i % 10 == ForcedNumber ? 0 : i % 10, 10 + i % 7), ((i + 3) % 10 == ForcedNumber ? 1 : (i + 3) % 10, 5) };
        return new Seat(player, stakes);
    }

    /// <summary>Logs the player in as the client does; returns the session token of the answer.</summary>
    internal static async Task<string> LogInAsync(HttpClient http, DemoPlayer player)
    {
        using var answer = await http.PostAsJsonAsync("login", new { username = player.Username, password = player.Password, deviceId = "bench-" + player.UserId });
        answer.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>One request with the player's bearer token and, for a POST, its JSON body.</summary>
    private static Task<HttpResponseMessage> Send(HttpClient http, HttpMethod method, string path, object? body, string token)
    {
        var request = new HttpRequestMessage(method, path);
        if (body is not null) request.Content = JsonContent.Create(body);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        return http.SendAsync(request);
    }

    private static async Task<(bool Ok, double Ms, string Body)> Timed(Func<Task<HttpResponseMessage>> send)
    {
        var watch = Stopwatch.StartNew();
        using var response = await send();
        var body = await response.Content.ReadAsStringAsync();
        return (response.IsSuccessStatusCode, watch.Elapsed.TotalMilliseconds, body);
    }

    private static int WinAmount(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.GetProperty("winamount").GetInt32();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return -1;
        }
    }

    /// <summary>The value below which the given share of the sorted samples lie (nearest rank).</summary>
    private static double Percentile(List<double> sorted, double share)
    {
        var rank = (int)Math.Ceiling(share * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    private static void Line(string name, double value, string unit)
        => Console.WriteLine(name + ": " + value.ToString(value == Math.Floor(value) ? "0" : "0.00", CultureInfo.InvariantCulture) + " " + unit);
}
