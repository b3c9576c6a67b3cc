using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Engine;
using Engine.Net;
using LocalOperator;
using LocalOperator.Rounds;
using Microsoft.Extensions.Time.Testing;

namespace Bench;

/// <summary>
/// The 7Up7Down round server under a crowd: 200 players on its socket over 10 games on the operator's own clock. The
/// players run in a process of their own (the client the game uses), so the CPU time and memory measured here are the
/// operator's: each stakes a side over REST as a game opens, asks its win at 2 as the game does, and takes it in the
/// game over. Checks that every player got every clock value and, each game, the win its side earned.
/// </summary>
public static class SevenUpCrowdBench
{
    public const string ClientsMode = "sevenup-crowd-clients";

    private const int Players = 200;
    private const int Games = 10;
    private const int Stake = 10;
    private const int PaceMs = 150;
    private const string Game = "7Up7Down";

    // A card per game: a 10 pays "7up", a 3 pays "7down", a 7 pays neither.
    private static readonly int[] s_Ranks = [10, 3, 7];

    private static string Side(int player) => player % 2 == 0 ? "7up" : "7down";

    // A card above 7 wins "7up", below 7 "7down"; a winning side returns twice its stake.
    private static int ExpectedWin(int player, int game) => s_Ranks[game % s_Ranks.Length] switch
    {
        > 7 when Side(player) == "7up" => Stake * 2,
        < 7 when Side(player) == "7down" => Stake * 2,
        _ => 0,
    };

    public static int Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task<int> RunAsync()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        var gameId = op.GameId(Game);
        var players = Enumerable.Range(0, Players).Select(i => new DemoPlayer("89b0" + i.ToString("x20", CultureInfo.InvariantCulture), 7000 + i,
            "QZ4" + i.ToString("0000000", CultureInfo.InvariantCulture), "bench-pw", "0000", 1000m)).ToList();
        await op.AddPlayersAsync(players);
        using var http = new HttpClient { BaseAddress = new Uri(op.BaseUrl + "/") };
        var tokens = await Task.WhenAll(players.Select(p => OperatorBench.LogInAsync(http, p)));

        // To a second before a game's first second, so the crowd connects in the game over before it.
        var cycleMs = SevenUpPhase.RoundSeconds * 1000L;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        clock.Advance(TimeSpan.FromMilliseconds(cycleMs - now % cycleMs - 1000 + 100));

        var file = Path.Combine(Path.GetTempPath(), "sevenup-crowd-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".txt");
        File.WriteAllLines(file, players.Select((p, i) => p.UserId + "\t" + tokens[i]));
        var settings = Hub.HubSettings.ServedFrom(op.RootUrl, true);
        var info = BenchSelf.StartInfo(ClientsMode, settings.SevenUpSocketUrl, op.BaseUrl + "/", op.AdminId, gameId, file);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        using var clients = Process.Start(info)!;
        try
        {
            // "connected" once every socket is up.
            var first = clients.StandardOutput.ReadLineAsync();
            if (!first.Wait(TimeSpan.FromSeconds(60)) || first.Result != "connected") throw new InvalidOperationException("crowd bench: the players did not connect");

            var self = Process.GetCurrentProcess();
            GC.Collect();
            var managedBefore = GC.GetTotalMemory(false);
            var cpuBefore = self.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            var ticks = 0;
            for (var g = 0; g < Games; g++)
            {
                op.ForceNextResult(gameId, s_Ranks[g % s_Ranks.Length]);
                for (var s = 0; s < SevenUpPhase.RoundSeconds; s++)
                {
                    clock.Advance(TimeSpan.FromSeconds(1));
                    ticks++;
                    Thread.Sleep(PaceMs);
                }
            }
            // The last values and answers land.
            Thread.Sleep(1000);
            var cpu = (self.TotalProcessorTime - cpuBefore).TotalMilliseconds;
            var seconds = wall.Elapsed.TotalSeconds;
            self.Refresh();
            var managedAfter = GC.GetTotalMemory(false);

            clients.StandardInput.Close();
            var report = new List<string>();
            while (clients.StandardOutput.ReadLine() is { } line) report.Add(line);
            clients.WaitForExit();

            // Each line: the player's index, the clock values it got from the first game's first one, its wins by game.
            var allTicks = 0;
            var rightWins = 0;
            var minTicks = int.MaxValue;
            foreach (var line in report)
            {
                var parts = line.Split('\t');
                var index = int.Parse(parts[0], CultureInfo.InvariantCulture);
                var got = int.Parse(parts[1], CultureInfo.InvariantCulture);
                minTicks = Math.Min(minTicks, got);
                if (got == ticks) allTicks++;
                var wins = parts[2].Length == 0 ? [] : parts[2].Split(',').Select(w => int.Parse(w, CultureInfo.InvariantCulture)).ToArray();
                if (wins.Length == Games && wins.Select((w, game) => w == ExpectedWin(index, game)).All(ok => ok)) rightWins++;
            }
            BenchSelf.Print("sevenup_crowd.players", Players, "players");
            BenchSelf.Print("sevenup_crowd.games", Games, "games");
            BenchSelf.Print("sevenup_crowd.clock_values_sent", ticks, "values per player");
            BenchSelf.Print("sevenup_crowd.players_with_every_value", allTicks, "players");
            BenchSelf.Print("sevenup_crowd.fewest_values_a_player_got", minTicks == int.MaxValue ? 0 : minTicks, "values");
            BenchSelf.Print("sevenup_crowd.players_with_every_win_right", rightWins, "players");
            BenchSelf.Print("sevenup_crowd.server_cpu", cpu, "ms");
            BenchSelf.Print("sevenup_crowd.server_cpu_share", 100.0 * cpu / (seconds * 1000.0), "% of one core");
            BenchSelf.Print("sevenup_crowd.server_cpu_per_game_second", cpu / ticks, "ms");
            BenchSelf.Print("sevenup_crowd.server_peak_working_set", self.PeakWorkingSet64 / 1048576.0, "MiB");
            BenchSelf.Print("sevenup_crowd.server_managed_heap", managedAfter / 1048576.0, "MiB");
            BenchSelf.Print("sevenup_crowd.server_managed_growth", (managedAfter - managedBefore) / 1048576.0, "MiB");
            return allTicks == Players && rightWins == Players ? 0 : 1;
        }
        finally
        {
            if (!clients.HasExited) clients.Kill();
            File.Delete(file);
        }
    }

    // ---- the players' process -------------------------------------------------------------------

    private sealed class Player(int index, string userId, string token)
    {
        public int Index { get; } = index;
        public string UserId { get; } = userId;
        public string Token { get; } = token;
        public SocketClient? Socket { get; set; }
        public int Ticks;
        public bool Counting;
        public readonly List<int> Wins = new();
        public bool Asked;
    }

    /// <summary>The players: args are the socket address, the REST base, the admin id, the game id and the file of "userId, token" lines.</summary>
    public static int RunClients(string[] args)
    {
        var (socketUrl, restBase, adminId, gameId) = (args[0], args[1], args[2], args[3]);
        var lines = File.ReadAllLines(args[4]);
        var queue = new MainThreadQueue();
        var players = lines.Select((line, i) =>
        {
            var fields = line.Split('\t');
            return new Player(i, fields[0], fields[1]);
        }).ToList();
        using var http = new HttpClient { BaseAddress = new Uri(restBase) };
        var pending = new ConcurrentBag<Task>();
        var connected = 0;

        void OnTimer(Player p, SocketEventArgs e)
        {
            var data = e.GetElement(0);
            var timer = data.GetProperty("timer").GetInt32();
            var gameOver = data.GetProperty("phase").ValueEquals(SevenUpPhase.GameOver);
            // A game's first value opens the count and the stake.
            if (!gameOver && timer == SevenUpPhase.BettingFrom)
            {
                p.Counting = true;
                p.Asked = false;
                pending.Add(Post(http, p, "createbet", new
                {
                    userId = p.UserId, adminId, gameId, totalBet = Stake.ToString(CultureInfo.InvariantCulture),
                    draws = new[] { new { drawno = Side(p.Index), drawqty = Stake, drawtotal = Stake, label = Side(p.Index) } },
                }));
            }
            if (p.Counting) p.Ticks++;
            if (!gameOver && timer == 2 && p.Counting && !p.Asked)
            {
                p.Asked = true;
                p.Socket!.Emit("getWinAmount", new { userId = p.UserId });
            }
            if (gameOver && timer == 8 && p.Wins.Count > 0 && p.Wins[^1] > 0)
                pending.Add(Post(http, p, "take", new { id = p.UserId, gameId }));
        }

        foreach (var p in players)
        {
            var socket = new SocketClient(socketUrl, new SocketClientOptions { Query = [("userId", p.UserId), ("token", p.Token)] }, queue);
            p.Socket = socket;
            socket.OnConnected += () => Interlocked.Increment(ref connected);
            socket.On("roundTimer", e => OnTimer(p, e));
            socket.On("winAmountResponse", e =>
            {
                var answer = e.GetElement(0);
                if (p.Asked && p.Wins.Count < Games) p.Wins.Add((int)answer.GetProperty("winAmount").GetSingle());
            });
            _ = socket.ConnectAsync();
        }

        // The players' main thread: their handlers run here, in order, as the game's do.
        var done = false;
        var pump = new Thread(() =>
        {
            var announced = false;
            while (!Volatile.Read(ref done))
            {
                queue.RunPending(e => Console.Error.WriteLine("crowd player: " + e.Message));
                if (!announced && connected == players.Count)
                {
                    announced = true;
                    Console.WriteLine("connected");
                    Console.Out.Flush();
                }
                Thread.Sleep(1);
            }
            queue.RunPending();
        });
        pump.Start();
        // The operator's process ends the run by closing this process's input.
        while (Console.In.Read() >= 0) { }
        Volatile.Write(ref done, true);
        pump.Join();
        Task.WaitAll(pending.ToArray(), TimeSpan.FromSeconds(10));
        foreach (var p in players)
        {
            Console.WriteLine(p.Index.ToString(CultureInfo.InvariantCulture) + "\t" + p.Ticks.ToString(CultureInfo.InvariantCulture) + "\t" +
                              string.Join(",", p.Wins.Select(w => w.ToString(CultureInfo.InvariantCulture))));
            p.Socket?.Dispose();
        }
        return 0;
    }

    private static async Task Post(HttpClient http, Player p, string path, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", p.Token);
        try
        {
            using var answer = await http.SendAsync(request);
            if (!answer.IsSuccessStatusCode) Console.Error.WriteLine("crowd player " + p.Index.ToString(CultureInfo.InvariantCulture) + ": " + path + " " + ((int)answer.StatusCode).ToString(CultureInfo.InvariantCulture));
        }
        catch (HttpRequestException e)
        {
            Console.Error.WriteLine("crowd player " + p.Index.ToString(CultureInfo.InvariantCulture) + ": " + path + " " + e.Message);
        }
    }
}
