using System.Diagnostics;
using System.Globalization;
using Engine;
using Hub.Tests.Rig;
using LocalOperator;
using LocalOperator.Faults;
using Microsoft.Extensions.Time.Testing;

namespace Hub.Tests.Reliability.Soak;

/// <summary>How a soak is played.</summary>
public sealed record SoakOptions
{
    public int Players { get; init; } = 3;
    public int Rounds { get; init; } = 50;

    /// <summary>Share of the operator's requests that are faulted.</summary>
    public double FaultRate { get; init; } = 0.05;

    public int Seed { get; init; } = 1;

    /// <summary>Managed memory after every hundred rounds (a full collection each time: the bench only).</summary>
    public bool MeasureMemory { get; init; }

    /// <summary>Fake seconds each client's frame stands for.</summary>
    public double FrameSeconds { get; init; } = 0.1;

    public Action<string>? Progress { get; init; }

    /// <summary>The games played: the players sit at them in turn, the first player at the first.</summary>
    public IReadOnlyList<SoakTable> Tables { get; init; } = [SoakTable.ZelTarget];
}

/// <summary>What a soak did and every broken rule it saw.</summary>
public sealed class SoakReport
{
    public int Rounds { get; set; }
    public int BalanceChecks { get; set; }
    public int StakeChecks { get; set; }
    public int BookChecks { get; set; }

    /// <summary>Screens that did not match the server while an answer of theirs was still out.</summary>
    public int Unsettled { get; set; }
    public int Requests { get; set; }
    public int Faulted { get; set; }
    public Dictionary<string, int> FaultsByKind { get; } = new();
    public Dictionary<string, int> Actions { get; } = new();
    public List<string> Violations { get; } = new();

    /// <summary>Managed bytes after rounds 100, 200, ... (when measured).</summary>
    public List<long> MemoryPerHundredRounds { get; } = new();

    public TimeSpan Elapsed { get; set; }

    /// <summary>Real time spent in the clients' frames and in waiting for their answers, summed over the clients.</summary>
    public TimeSpan FrameTime { get; set; }
    public TimeSpan SettleTime { get; set; }
    public long Frames { get; set; }
    public TimeSpan StepTime { get; set; }
    public TimeSpan CheckTime { get; set; }
    public TimeSpan ActTime { get; set; }
    public TimeSpan SetupTime { get; set; }

    public void Count(string action) => Actions[action] = Actions.GetValueOrDefault(action) + 1;

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Rounds} rounds, {Requests} requests, {Faulted} faulted ({string.Join(", ", FaultsByKind.OrderBy(k => k.Key).Select(k => k.Key + " " + k.Value))}), " +
        $"checks: {BalanceChecks} balance, {StakeChecks} stakes, {BookChecks} books, {Unsettled} screens unsettled; actions: {string.Join(", ", Actions.OrderBy(k => k.Key).Select(k => k.Key + " " + k.Value))}; " +
        $"{Violations.Count} violation(s) in {Elapsed.TotalSeconds:0.0} s ({Frames} frames: {FrameTime.TotalSeconds:0.0} s in frames, {SettleTime.TotalSeconds:0.0} s waiting for answers; wall: setup {SetupTime.TotalSeconds:0.0} s, steps {StepTime.TotalSeconds:0.0} s, checks {CheckTime.TotalSeconds:0.0} s, actions {ActTime.TotalSeconds:0.0} s)");
}

/// <summary>
/// Several players on headless clients play table-game rounds against one local operator on a shared fake clock,
/// while a share of the requests fail. At every settled round end the screens are checked against the server:
/// the balance shown, the stakes shown as confirmed, and the books of all players together.
/// </summary>
public sealed class SoakRun : IAsyncDisposable
{
    /// <summary>The operator paths the clients use while they play (the login and the probe are left alone).</summary>
    public static readonly string[] FaultedPaths =
    [
        "/gettimer", "/roundid", "/winresult", "/win", "/lastresults", "/lastfiveresult", "/getBetData", "/checkwheel",
        "/getlastwinnumber", "/getbalance", "/take", "/createbet", "/getloaddata", "/receivables", "/transferables", "/checkdeviceid",
    ];

    /// <summary>One game's clock as the soak follows it, and the round whose stakes the next books check holds.</summary>
    private sealed class TableState(SoakTable table, string gameId)
    {
        public SoakTable Table { get; } = table;
        public string GameId { get; } = gameId;
        public long LastRound { get; set; } = -1;
        public int LastSecond { get; set; } = -1;
        public long StakesRound { get; set; } = -1;
        public bool BooksOpen { get; set; }
    }

    private readonly SoakOptions m_Options;
    private readonly Random m_Random;
    private readonly SoakReport m_Report = new();
    private readonly FakeTimeProvider m_Clock = new(HubRig.START.AddSeconds(20));
    private readonly List<SoakPlayer> m_Players = new();
    // Fake seconds after a tile press that left the player in the lobby before it is pressed again.
    private const double TILE_AGAIN_SECONDS = 10;

    private LocalOperatorHost? m_Op;
    private FaultDriver? m_Faults;
    private readonly List<TableState> m_Tables = new();
    private int m_RoundsSeen;
    private readonly ParallelOptions m_Parallel = new() { MaxDegreeOfParallelism = Environment.ProcessorCount };

    private SoakRun(SoakOptions options)
    {
        m_Options = options;
        m_Random = new Random(options.Seed);
    }

    public static async Task<SoakReport> RunAsync(SoakOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        await using var run = new SoakRun(options);
        return await run.ExecuteAsync();
    }

    private LocalOperatorHost Op => m_Op!;

    /// <summary>
    /// Logs the players in, each on a headless client of its own on the shared clock, and seats them at the tables in
    /// turn (the first three are the demo players; more are added to the operator).
    /// </summary>
    internal static async Task SeatAsync(LocalOperatorHost op, FakeTimeProvider clock, SoakOptions options, Random random, List<SoakPlayer> players)
    {
        var who = new List<DemoPlayer>(DemoData.Players.Take(Math.Min(options.Players, 3)));
        for (var i = who.Count; i < options.Players; i++)
            who.Add(new DemoPlayer("soak" + i.ToString("D20", CultureInfo.InvariantCulture), 9000 + i,
                "QZ" + (90000000 + i).ToString(CultureInfo.InvariantCulture), "soak-pass-" + i.ToString(CultureInfo.InvariantCulture), "4242", 3000));
        if (who.Count > 3) await op.AddPlayersAsync(who.Skip(3));

        for (var i = 0; i < who.Count; i++)
        {
            var rig = await HubRig.StartAsync(clock: clock, sharedOperator: op);
            rig.Host.FrameInterval = TimeSpan.FromSeconds(options.FrameSeconds / who.Count);
            rig.Host.SettleLimit = TimeSpan.FromMilliseconds(200);
            rig.LogIn(who[i]);
            players.Add(new SoakPlayer(rig, who[i], new Random(random.Next()), options.Tables[i % options.Tables.Count]));
        }
        foreach (var p in players) p.Rig.Host.SettleLimit = TimeSpan.FromMilliseconds(SettleMilliseconds);
    }

    /// <summary>
    /// Real milliseconds a frame waits for its client's answers. HUB_SOAK_SETTLE_MS=0 plays a loaded machine's
    /// stories here: answers land on whichever frame they reach, not on the one after their request.
    /// </summary>
    private static int SettleMilliseconds =>
        int.TryParse(Environment.GetEnvironmentVariable("HUB_SOAK_SETTLE_MS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) && ms >= 0 ? ms : 25;

    private double Now => (m_Clock.GetUtcNow() - HubRig.START).TotalSeconds;

    private async Task<SoakReport> ExecuteAsync()
    {
        var watch = Stopwatch.StartNew();
        m_Op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = m_Clock, RandomSeed = m_Options.Seed });
        foreach (var table in m_Options.Tables) m_Tables.Add(new TableState(table, Op.GameId(table.Game)));
        await SeatAsync(Op, m_Clock, m_Options, m_Random, m_Players);
        foreach (var p in m_Players) OpenGame(p);
        RunUntil(() => m_Players.All(p => p.InGame), 120, "every player at the table");

        m_Report.SetupTime = watch.Elapsed;
        m_Faults = new FaultDriver(Op.Switchboard, FaultedPaths, m_Options.FaultRate, new Random(m_Random.Next()), m_Report);
        while (m_RoundsSeen < m_Options.Rounds) Cycle();

        m_Report.Rounds = m_RoundsSeen;
        Finish(m_Report, m_Players, Op, FaultedPaths, watch);
        return m_Report;
    }

    /// <summary>The report's totals of the clients' frames and the faulted paths' requests; fails when an exception escaped a frame.</summary>
    internal static void Finish(SoakReport report, List<SoakPlayer> players, LocalOperatorHost op, string[] paths, Stopwatch watch)
    {
        foreach (var p in players)
        {
            report.Frames += p.Frames;
            report.FrameTime += p.FrameTime;
            report.SettleTime += p.SettleTime;
        }
        report.Requests = paths.Sum(op.Switchboard.RequestCount);
        foreach (var p in players) FrameLog.AssertNothingEscaped(p.Rig.Log, p.Who.Username);
        report.Elapsed = watch.Elapsed;
    }

    // ---- the loop -------------------------------------------------------------------------------

    /// <summary>One frame of every client, then the round checks and each player's steps.</summary>
    private void Cycle()
    {
        StepAll(m_Players, m_Clock, m_Parallel, m_Report);
        m_Faults?.Update();
        for (var i = 0; i < m_Tables.Count; i++)
        {
            var state = m_Tables[i];
            var position = Op.GetRound(state.GameId);
            if (position.RoundId != state.LastRound)
            {
                // The first table's rounds are the ones counted.
                if (state.LastRound >= 0 && i == 0)
                {
                    m_RoundsSeen++;
                    if (m_Options.MeasureMemory && m_RoundsSeen % 100 == 0) m_Report.MemoryPerHundredRounds.Add(GC.GetTotalMemory(forceFullCollection: true));
                    if (m_RoundsSeen % 10 == 0) m_Options.Progress?.Invoke(string.Create(CultureInfo.InvariantCulture, $"round {m_RoundsSeen}: {m_Report.Violations.Count} violation(s)"));
                }
                state.LastRound = position.RoundId;
                foreach (var p in PlayersAt(state)) p.Plan(position.RoundId, m_RoundsSeen);
            }
            if (position.SecondsLeft != state.LastSecond)
            {
                state.LastSecond = position.SecondsLeft;
                var t1 = Stopwatch.GetTimestamp();
                if (position.SecondsLeft == state.Table.BookSecond) CheckRoundEnd(state, position.RoundId);
                else if (position.SecondsLeft == state.Table.StakeSecond) CheckStakes(state, position.RoundId);
                m_Report.CheckTime += Stopwatch.GetElapsedTime(t1);
            }
            var t2 = Stopwatch.GetTimestamp();
            foreach (var p in PlayersAt(state)) Act(p, position.RoundId, position.SecondsLeft);
            m_Report.ActTime += Stopwatch.GetElapsedTime(t2);
        }
    }

    /// <summary>
    /// One frame of every client, side by side (each host is its own world; they share only the clock, which each
    /// frame moves by its share). A paused app gets no frame; its share of time passes all the same.
    /// </summary>
    internal static void StepAll(List<SoakPlayer> players, FakeTimeProvider clock, ParallelOptions parallel, SoakReport report)
    {
        var t0 = Stopwatch.GetTimestamp();
        Parallel.ForEach(players, parallel, p =>
        {
            if (p.Paused) clock.Advance(p.Rig.Host.FrameInterval);
            else p.Step();
        });
        report.StepTime += Stopwatch.GetElapsedTime(t0);
    }

    private IEnumerable<SoakPlayer> PlayersAt(TableState state) => m_Players.Where(p => p.Table == state.Table);

    private void RunUntil(Func<bool> condition, double fakeSeconds, string what)
    {
        var end = Now + fakeSeconds;
        while (!condition())
        {
            if (Now > end) throw new Xunit.Sdk.XunitException("Soak: never happened: " + what + "\n" + string.Join("\n---\n", m_Players.Select(p => p.Rig.LogTail(15))));
            Cycle();
        }
    }

    /// <summary>Faults off and every answer in: the screens are settled before they are checked.</summary>
    private void Quiesce()
    {
        m_Faults?.Disarm();
        for (var i = 0; i < 6; i++)
            foreach (var p in m_Players)
                if (!p.Paused) p.Rig.Host.WaitSettled();
        for (var i = 0; i < 4; i++) Cycle();
    }

    // ---- a player's steps -------------------------------------------------------------------------

    private void Act(SoakPlayer p, long round, int secondsLeft)
    {
        var rig = p.Rig;
        var table = p.Table;
        if (p.Away)
        {
            if (Now < p.AwayUntil) return;
            if (p.Paused) rig.Host.SetPaused(false);
            else rig.Host.SetFocused(true);
            p.Away = false;
            p.Paused = false;
            return;
        }
        if (p.InLobby)
        {
            // A press the lobby let go by (too close to the round's end, a failed load) leaves the player in the lobby:
            // they press again a while later.
            if (rig.ActiveScene == Hub.HubScenes.MAIN_MENU && Now >= p.LobbyUntil && (!p.TilePressed || Now >= p.TileAgainAt))
            {
                // A tile chosen by an earlier press opens on the first click of the two.
                for (var i = 0; i < 2 && rig.ActiveScene == Hub.HubScenes.MAIN_MENU && rig.IsShown(table.Tile); i++) rig.Click(table.Tile);
                p.TilePressed = true;
                p.TileAgainAt = Now + TILE_AGAIN_SECONDS;
            }
            if (rig.ActiveScene == table.Scene && Timer(p).Length > 0)
            {
                p.InLobby = false;
                p.TilePressed = false;
            }
            return;
        }
        if (!p.InGame)
        {
            // A game may leave for the lobby by itself (a return too close to the round's end): the player goes back in.
            if (rig.ActiveScene == Hub.HubScenes.MAIN_MENU)
            {
                p.InLobby = true;
                p.LobbyUntil = Now + 1;
                Count(p, "sent to the lobby");
            }
            return;
        }

        // A long round watched without a press would run into the idle time-out: the player touches a key once a round.
        if (table.TouchOncePerRound && p.TouchRound != round)
        {
            p.TouchRound = round;
            rig.Press(Key.LeftShift);
        }
        if (p.InterruptAt == secondsLeft && p.InterruptRound == round)
        {
            p.InterruptRound = -1;
            p.Away = true;
            p.Paused = p.Random.Next(2) == 0;
            p.AwayUntil = Now + 1 + p.Random.NextDouble() * 7;
            if (p.Paused) rig.Host.SetPaused(true);
            else rig.Host.SetFocused(false);
            Count(p, p.Paused ? "pause" : "focus loss");
            return;
        }
        if (p.LobbyAt == secondsLeft && p.LobbyRound == round)
        {
            p.LobbyRound = -1;
            rig.Press(Key.Escape);
            if (rig.ActiveScene != table.Scene)
            {
                p.InLobby = true;
                p.LobbyUntil = Now + 1 + p.Random.NextDouble() * 3;
                Count(p, "lobby visit");
            }
            return;
        }
        if (p.TakeAt >= secondsLeft && p.TakeRound != round && rig.Read(table.TakeReady))
        {
            rig.Click("TakeButton");
            // A press the loading overlay of a return took stays untaken: the player presses again.
            if (rig.Read(table.TakeTaken))
            {
                p.TakeRound = round;
                Count(p, "take");
            }
            return;
        }
        if (p.BetAt >= secondsLeft && p.BetRound != round && secondsLeft > table.LastStakeSecond) Bet(p, round);
    }

    private void Bet(SoakPlayer p, long round)
    {
        var rig = p.Rig;
        var table = p.Table;
        if (!rig.Read(table.StakeReady)) return;
        p.BetRound = round;
        var r = p.Random;
        if (table.PlaceStakes(rig, r, what => Count(p, what))) return;
        var rebet = rig.Read(table.RebetReady);
        if (rebet && r.NextDouble() < 0.35)
        {
            rig.Click("RebetButton");
            Count(p, "rebet");
        }
        else
        {
            var chips = table.Chips;
            for (var i = r.Next(1, 4); i > 0; i--)
            {
                var chip = chips[r.Next(chips.Length)];
                if (rig.Read(table.Coins) < chip) break;
                rig.Click(table.ChipButton(chip));
                // A spot on a page its tab did not open (a press the touch blocker took) is not there to press.
                foreach (var name in table.SpotClicks(r))
                    if (rig.IsShown(name)) rig.Click(name);
                Count(p, "stake");
            }
        }
        if (r.NextDouble() < 0.1 && rig.Read(table.DoubleReady))
        {
            rig.Click("DoubleButton");
            Count(p, "double");
        }
        var choice = r.NextDouble();
        if (choice < 0.75 && rig.Read(table.BetOkReady))
        {
            rig.Click("BetOkButton");
            Count(p, "bet ok");
        }
        else if (choice < 0.8 && rig.Read(table.ClearReady))
        {
            rig.Click("ClearButton");
            Count(p, "clear");
        }
        else Count(p, "left to the lock");
    }

    /// <summary>Counts a player's step; with a story kept (HUB_SOAK_LOG_DIR) it goes into the player's log too.</summary>
    private void Count(SoakPlayer p, string what)
    {
        m_Report.Count(what);
        if (SoakPlayer.KeepsStory) p.Rig.Host.Log.Info("[soak] " + what + " at " + Now.ToString("0.00", CultureInfo.InvariantCulture));
    }

    private void OpenGame(SoakPlayer p)
    {
        p.Rig.Click(p.Table.Tile);
        p.Rig.Click(p.Table.Tile);
        p.InLobby = true;
        p.TilePressed = true;
        p.TileAgainAt = Now + TILE_AGAIN_SECONDS;
    }

    private static string Timer(SoakPlayer p) => p.Rig.Read(p.Table.TimerText);

    // ---- the checks -------------------------------------------------------------------------------

    /// <summary>A player whose screen can be held to the server now: at the table, present, nothing half done.</summary>
    private static bool Checkable(SoakPlayer p) => p.InGame && !p.Away && p.Rig.Read(p.Table.Settled);

    private void CheckStakes(TableState state, long round)
    {
        Quiesce();
        var players = PlayersAt(state).ToList();
        foreach (var p in players) p.MarkLog();
        state.StakesRound = round;
        foreach (var p in players)
        {
            var server = new Dictionary<string, decimal>(Op.GetStakeAmounts(p.Who.UserId, state.GameId));
            if (!Checkable(p)) continue;
            var table = p.Table;
            // While a win waits for Take the locked table shows the stakes of the round that won, not the running one's.
            if (p.Rig.Read(table.WinWaiting)) continue;
            var shown = p.Rig.Read(() => table.BetAccepted() ? table.TableStakes() : new Dictionary<string, decimal>());
            m_Report.StakeChecks++;
            if (!(table.StakesAgree(server, shown) ?? SameStakes(server, shown)) && !Unsettled(p))
                Violation(p, round, "stakes on the server " + Describe(server) + ", shown as confirmed " + Describe(shown));
        }
    }

    private void CheckRoundEnd(TableState state, long round)
    {
        Quiesce();
        var players = PlayersAt(state).ToList();
        foreach (var p in players) p.MarkLog();
        // The books: what every player holds now is what they held, less the stakes of the last round, plus its wins.
        // They open at the first round end after the players sat down (stakes placed before it are in the opening).
        if (!state.BooksOpen)
        {
            foreach (var p in players) p.Book = Holding(p, state, round);
            state.BooksOpen = true;
            state.StakesRound = -1;
        }
        else if (state.StakesRound >= 0)
        {
            var result = Op.GetResults(state.GameId, 5).FirstOrDefault(x => x.RoundId == state.StakesRound);
            if (result is not null)
            {
                m_Report.BookChecks++;
                decimal expectedTotal = 0, heldTotal = 0;
                foreach (var p in players)
                {
                    // The round is closed: the server takes no more of its stakes.
                    var stakes = new Dictionary<string, decimal>(Op.GetStakeAmounts(p.Who.UserId, state.GameId, state.StakesRound));
                    var expected = p.Book + stakes.Sum(x => -x.Value + state.Table.Win(Op, state.GameId, x.Key, x.Value, result.Result));
                    var held = Holding(p, state, round);
                    expectedTotal += expected;
                    heldTotal += held;
                    if (held != expected)
                        Violation(p, round, string.Create(CultureInfo.InvariantCulture,
                            $"holds {held} points with the wins waiting, the books say {expected} (stakes {Describe(stakes)}, result {result.Result.Drawno})"));
                    p.Book = held;
                }
                if (heldTotal != expectedTotal)
                    m_Report.Violations.Add(string.Create(CultureInfo.InvariantCulture,
                        $"round {m_RoundsSeen}: the {state.Table.Game} players hold {heldTotal} points with their wins, the books say {expectedTotal}"));
            }
            else foreach (var p in players) p.Book = Holding(p, state, round);
            state.StakesRound = -1;
        }

        foreach (var p in players)
        {
            if (!Checkable(p)) continue;
            var table = p.Table;
            var (shown, unconfirmed) = p.Rig.Read(() =>
            {
                // Stakes that stay on the table while their win waits for Take were confirmed too.
                var accepted = table.BetAccepted() || table.WinWaiting();
                return (p.Rig.TextOf("Coins"), accepted ? 0m : (decimal)table.TableTotal());
            });
            var server = Op.GetBalanceAsync(p.Who.UserId).GetAwaiter().GetResult();
            m_Report.BalanceChecks++;
            var expected = (server - unconfirmed).ToString("F2", CultureInfo.InvariantCulture);
            if (shown != expected && !Unsettled(p))
                Violation(p, round, string.Create(CultureInfo.InvariantCulture, $"balance shown {shown}, server {server}, unconfirmed on the table {unconfirmed}"));
        }
        if (m_Options.MeasureMemory) ClearLogs(players, m_Report);
    }

    /// <summary>
    /// Lets go of the players' log lines, an escaped exception among them kept as a violation. A capture log keeps
    /// every line: over hundreds of rounds it would be what grows, not the client.
    /// </summary>
    internal static void ClearLogs(IEnumerable<SoakPlayer> players, SoakReport report)
    {
        foreach (var p in players)
        {
            if (FrameLog.Escaped(p.Rig.Log).FirstOrDefault() is { Message: not null } escaped)
                report.Violations.Add($"{p.Who.Username}: an exception escaped a frame: {escaped.Message}");
            p.ClearLog();
        }
    }

    /// <summary>
    /// A screen still waiting for an answer (a Bet OK that hangs shows the stakes accepted until it is given up) is
    /// not held to the server; it counts as unsettled.
    /// </summary>
    private bool Unsettled(SoakPlayer p)
    {
        // A Bet OK whose verdict is still being read back (a check a second after a failed one) is out as well.
        var verdictOut = p.Rig.Read(p.Table.StakeRequestOut);
        if (!verdictOut && p.Rig.Host.InFlight.Count <= p.Rig.Host.MainThread.Count) return false;
        m_Report.Unsettled++;
        return true;
    }

    /// <summary>
    /// Every point a player has: the balance, the wins waiting for Take, and the stakes already in the running round
    /// (a Bet OK that reached the server after its round closed is filed under this one).
    /// </summary>
    /// <remarks>
    /// A player sits at one game, so the wins and stakes of that game are all the player has outside the balance.
    /// </remarks>
    private decimal Holding(SoakPlayer p, TableState state, long running)
    {
        // A Bet OK or Take of a request still out (a stalled one let go) that the server books between the three
        // reads would be counted twice or not at all: the reads are taken again until two agree.
        var held = HoldingRead(p, state, running);
        for (var i = 0; i < 5; i++)
        {
            if (i > 0) Thread.Sleep(20);
            var again = HoldingRead(p, state, running);
            if (again == held) break;
            held = again;
        }
        return held;
    }

    private decimal HoldingRead(SoakPlayer p, TableState state, long running) =>
        Op.GetBalanceAsync(p.Who.UserId).GetAwaiter().GetResult() + Op.GetUntakenWinAmount(p.Who.UserId, state.GameId) +
        Op.GetStakeAmounts(p.Who.UserId, state.GameId, running).Sum(s => s.Value);

    private static bool SameStakes(Dictionary<string, decimal> a, Dictionary<string, decimal> b)
    {
        var keys = a.Keys.Union(b.Keys);
        return keys.All(k => a.GetValueOrDefault(k) == b.GetValueOrDefault(k));
    }

    private static string Describe(Dictionary<string, decimal> stakes) =>
        "{" + string.Join(", ", stakes.Where(s => s.Value != 0).OrderBy(s => s.Key).Select(s => s.Key + ":" + s.Value.ToString(CultureInfo.InvariantCulture))) + "}";

    private void Violation(SoakPlayer p, long round, string what)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"round {m_RoundsSeen} ({round}) {p.Who.Username}: {what}");
        m_Report.Violations.Add(line);
        if (m_Options.Progress is { } progress)
        {
            var entries = p.Rig.Log.Entries;
            var from = Math.Max(0, Math.Min(p.LogMark, entries.Count - 400));
            progress(line + "\n" + string.Join("\n", entries.Skip(from).Where(e => !e.Message.StartsWith("⚠ No matching ApiHandler", StringComparison.Ordinal))
                .Select(e => e.Level + ": " + e.Message)));
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in m_Players) await p.Rig.DisposeAsync();
        if (m_Op is not null) await m_Op.DisposeAsync();
    }
}

/// <summary>One player's client and what it plans to do in the running round.</summary>
internal sealed class SoakPlayer(HubRig rig, DemoPlayer who, Random random, SoakTable table)
{
    // An answer of the loopback operator comes within a frame's wait; one that has not come for this many frames hangs.
    private const int STUCK_FRAMES = 6;

    private readonly Queue<int> m_Pending = new();
    private int m_Stuck;

    public HubRig Rig { get; } = rig;
    public DemoPlayer Who { get; } = who;
    public Random Random { get; } = random;
    public SoakTable Table { get; } = table;

    public bool Away { get; set; }
    public bool Paused { get; set; }
    public double AwayUntil { get; set; }
    public bool InLobby { get; set; }
    public bool TilePressed { get; set; }
    public double LobbyUntil { get; set; }
    public double TileAgainAt { get; set; }

    public long BetRound { get; set; } = -1;
    public int BetAt { get; set; }
    public long TakeRound { get; set; } = -1;
    public int TakeAt { get; set; }
    public long InterruptRound { get; set; } = -1;
    public int InterruptAt { get; set; } = -1;
    public long LobbyRound { get; set; } = -1;
    public long TouchRound { get; set; } = -1;
    public int LobbyAt { get; set; } = -1;

    /// <summary>Where this player's log stood at the check before the last one (for a violation's story).</summary>
    public int LogMark { get; set; }
    private int m_LastMark;

    public void MarkLog()
    {
        LogMark = m_LastMark;
        m_LastMark = Rig.Log.Entries.Count;
    }

    /// <summary>Lets go of the lines and sounds recorded so far (a violation's story then starts at the last round end).</summary>
    public void ClearLog()
    {
        KeepStory();
        Rig.Log.Clear();
        // The headless sound device records every sound started, as the log does every line.
        if (Rig.Host.Audio.Recorder is { } sounds)
        {
            sounds.Played.Clear();
            sounds.Stopped.Clear();
        }
        LogMark = 0;
        m_LastMark = 0;
    }

    /// <summary>With HUB_SOAK_LOG_DIR set, the lines about to go are appended to the player's file there, for reading a story that starts before the last round end.</summary>
    public static readonly string? StoryDir = Environment.GetEnvironmentVariable("HUB_SOAK_LOG_DIR") is { Length: > 0 } d ? d : null;

    public static bool KeepsStory => StoryDir is not null;

    private void KeepStory()
    {
        if (StoryDir is not { } dir) return;
        var lines = Rig.Log.Entries.Select(e => e.Level + ": " + e.Message).Append("---- round end " + Rig.Clock.GetUtcNow().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
        File.AppendAllLines(Path.Combine(dir, Who.Username + ".log"), lines);
    }

    /// <summary>Points the books say the player holds (balance and waiting wins).</summary>
    public decimal Book { get; set; }

    public long Frames { get; private set; }
    public TimeSpan FrameTime { get; private set; }
    public TimeSpan SettleTime { get; private set; }

    /// <summary>Waits for this client's answers, then runs its frame.</summary>
    public void Step()
    {
        var t0 = Stopwatch.GetTimestamp();
        Settle();
        var t1 = Stopwatch.GetTimestamp();
        Rig.Host.Frame();
        SettleTime += Stopwatch.GetElapsedTime(t0, t1);
        FrameTime += Stopwatch.GetElapsedTime(t1);
        Frames++;
    }

    public bool InGame => !InLobby && Rig.ActiveScene == Table.Scene;

    /// <summary>The round's moments: when to stake, take, step away, visit the lobby.</summary>
    public void Plan(long round, int roundsPlayed)
    {
        // Between the last stake second and the round-end check, whatever the round's length (15 to 44 of 60).
        BetAt = Random.Next(Table.LastStakeSecond + 4, Table.BookSecond);
        // Not in the second before the round-end check: a Take's count-up would still run on the balance.
        TakeAt = Random.Next(Table.LastStakeSecond + 1, Table.BookSecond - 1);
        if (Random.NextDouble() < 0.12)
        {
            InterruptRound = round;
            InterruptAt = Random.Next(2, Table.RoundSeconds - 2);
        }
        if (roundsPlayed > 0 && Random.NextDouble() < 0.2)
        {
            LobbyRound = round;
            LobbyAt = Random.Next(Table.LastStakeSecond + 3, Table.BookSecond - 3);
        }
    }

    /// <summary>
    /// Waits for this client's answers in flight, but not for a stalled one: a count that has not dropped for some
    /// frames is taken as the floor, so a hanging request costs real time only until it is seen as one.
    /// </summary>
    public void Settle()
    {
        var host = Rig.Host;
        var limit = DateTime.UtcNow + host.SettleLimit;
        var spin = new SpinWait();
        while (Pending(host) > m_Stuck && DateTime.UtcNow < limit)
        {
            if (spin.NextSpinWillYield) Thread.Sleep(0);
            spin.SpinOnce();
        }
        m_Pending.Enqueue(Pending(host));
        while (m_Pending.Count > STUCK_FRAMES) m_Pending.Dequeue();
        m_Stuck = m_Pending.Count < STUCK_FRAMES ? 0 : m_Pending.Min();
    }

    private static int Pending(Engine.Hosting.HeadlessHost host) => Math.Max(0, host.InFlight.Count - host.MainThread.Count);
}

/// <summary>Arms one fault on the next request of a path, for about the given share of the requests.</summary>
internal sealed class FaultDriver(Switchboard switchboard, string[] paths, double rate, Random random, SoakReport report)
{
    private static readonly (string Kind, PathFault Fault)[] s_Kinds =
    [
        ("refused", new PathFault { Drop = DropMode.BeforeHandling, Times = 1 }),
        ("500", new PathFault { Status = 500, Times = 1 }),
        ("not JSON", new PathFault { BodyFault = BodyFault.Malformed, Times = 1 }),
        ("answer lost", new PathFault { Drop = DropMode.AfterHandling, Times = 1 }),
        ("slow", new PathFault { Delay = TimeSpan.FromMilliseconds(120), Times = 1 }),
        ("stall", new PathFault { Delay = TimeSpan.FromHours(1), DelayOnServerClock = true, Times = 1 }),
    ];

    private readonly Dictionary<string, int> m_Seen = paths.ToDictionary(p => p, _ => 0);
    private readonly Dictionary<string, (string Kind, int At)> m_Armed = new();

    // A device check that hangs holds nothing the checks look at, only the screen's count of answers out.
    private static bool Allowed(string path, string kind) => !(kind == "stall" && path == "/checkdeviceid");

    public void Update()
    {
        foreach (var path in paths)
        {
            var count = switchboard.RequestCount(path);
            if (m_Armed.TryGetValue(path, out var armed) && count > armed.At)
            {
                m_Armed.Remove(path);
                report.Faulted++;
                report.FaultsByKind[armed.Kind] = report.FaultsByKind.GetValueOrDefault(armed.Kind) + 1;
            }
            var fresh = count - m_Seen[path];
            m_Seen[path] = count;
            for (var i = 0; i < fresh && !m_Armed.ContainsKey(path); i++)
            {
                if (random.NextDouble() >= rate) continue;
                var (kind, fault) = s_Kinds[random.Next(s_Kinds.Length)];
                if (!Allowed(path, kind)) (kind, fault) = s_Kinds[0];
                switchboard.Set(path, fault);
                m_Armed[path] = (kind, count);
            }
        }
    }

    /// <summary>Takes back every fault not yet spent.</summary>
    public void Disarm()
    {
        foreach (var path in m_Armed.Keys) switchboard.Clear(path);
        m_Armed.Clear();
    }
}
