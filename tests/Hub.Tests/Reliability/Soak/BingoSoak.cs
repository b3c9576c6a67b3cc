using System.Diagnostics;
using System.Globalization;
using Engine;
using Hub.Tests.Rig;
using LocalOperator;
using LocalOperator.Data;
using Microsoft.Extensions.Time.Testing;
using BingoTable = Hub.Tests.Reliability.Soak.SoakTable.BingoTable;

namespace Hub.Tests.Reliability.Soak;

/// <summary>
/// Bingo players on headless clients against one local operator on the shared fake clock, with a share of the
/// requests faulted. Bingo has no round clock: each player starts a draw, watches the reels and boxes, guesses
/// Big or Small now and then and takes the win. A soak round ends when every player has played one; the faults are
/// then taken back, the screens settled and checked against the server: the balance and the win shown, the stakes
/// each START booked (once, as shown on the cards), and each player's books.
/// </summary>
public sealed class BingoSoak : IAsyncDisposable
{
    /// <summary>The bench's name for this soak ("soak ROUNDS PLAYERS SEED bingo").</summary>
    public const string NAME = "bingo";

    /// <summary>The operator paths a Bingo screen uses while it plays.</summary>
    public static readonly string[] FaultedPaths =
    [
        "/createbet", "/startResult", "/winresultbyuser", "/win", "/take", "/updateamountbyuser", "/resultbyuser", "/bingopreviousdata",
        "/getbalance", "/checkdeviceid",
    ];

    // A round that has not come back to the player in this many fake seconds is stuck (a stall costs the time-out, 15 s).
    private const double STUCK_SECONDS = 90;

    private enum Phase { Idle, Playing, Deciding, Done }

    /// <summary>One player's round: where it stands and what the books expect of it.</summary>
    private sealed class Seat(SoakPlayer player, long startBalanceCents)
    {
        public SoakPlayer Player { get; } = player;
        public long StartBalanceCents { get; } = startBalanceCents;
        public Phase Phase { get; set; }
        public double PhaseSince { get; set; }
        public double NextActAt { get; set; }
        public int Guesses { get; set; }

        /// <summary>Server rounds of the player before this round's START, and the stakes the cards showed at START.</summary>
        public int BookedBefore { get; set; }
        public Dictionary<string, long>? Sent { get; set; }
        public double InterruptAt { get; set; } = -1;
    }

    private static readonly SoakTable s_Table = SoakTable.Bingo;

    private readonly SoakOptions m_Options;
    private readonly Random m_Random;
    private readonly SoakReport m_Report = new();
    private readonly FakeTimeProvider m_Clock = new(HubRig.START.AddSeconds(20));
    private readonly List<SoakPlayer> m_Players = new();
    private readonly List<Seat> m_Seats = new();
    private readonly ParallelOptions m_Parallel = new() { MaxDegreeOfParallelism = Environment.ProcessorCount };
    private LocalOperatorHost? m_Op;
    private FaultDriver? m_Faults;
    private string m_GameId = "";

    private BingoSoak(SoakOptions options)
    {
        m_Options = options;
        m_Random = new Random(options.Seed);
    }

    public static async Task<SoakReport> RunAsync(SoakOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        await using var run = new BingoSoak(options with { Tables = [s_Table] });
        return await run.ExecuteAsync();
    }

    private LocalOperatorHost Op => m_Op!;

    private double Now => (m_Clock.GetUtcNow() - HubRig.START).TotalSeconds;

    private async Task<SoakReport> ExecuteAsync()
    {
        var watch = Stopwatch.StartNew();
        m_Op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = m_Clock, RandomSeed = m_Options.Seed });
        m_GameId = Op.GameId(s_Table.Game);
        await SoakRun.SeatAsync(Op, m_Clock, m_Options, m_Random, m_Players);
        foreach (var p in m_Players)
        {
            m_Seats.Add(new Seat(p, BalanceCents(p)));
            p.Rig.Click(s_Table.Tile);
            p.Rig.Click(s_Table.Tile);
            // The game is on its way: the lobby's tile is not pressed again while it loads.
            p.LobbyUntil = Now + 5;
        }
        RunUntil(() => m_Players.All(p => p.InGame && p.Rig.Read(() => s_Table.BetOkReady() || s_Table.TakeReady())), 60, "every player at the table");

        m_Report.SetupTime = watch.Elapsed;
        m_Faults = new FaultDriver(Op.Switchboard, FaultedPaths, m_Options.FaultRate, new Random(m_Random.Next()), m_Report);
        while (m_Report.Rounds < m_Options.Rounds)
        {
            foreach (var seat in m_Seats) Begin(seat);
            RunUntil(() => m_Seats.All(s => s.Phase == Phase.Done), STUCK_SECONDS * 2, "every player's round");
            Quiesce();
            Check();
            m_Report.Rounds++;
            if (m_Report.Rounds % 10 == 0)
                m_Options.Progress?.Invoke(string.Create(CultureInfo.InvariantCulture, $"round {m_Report.Rounds}: {m_Report.Violations.Count} violation(s)"));
            if (m_Options.MeasureMemory && m_Report.Rounds % 100 == 0) m_Report.MemoryPerHundredRounds.Add(GC.GetTotalMemory(forceFullCollection: true));
        }

        SoakRun.Finish(m_Report, m_Players, Op, FaultedPaths, watch);
        return m_Report;
    }

    // ---- the loop -------------------------------------------------------------------------------

    /// <summary>One frame of every client side by side, then each player's next step.</summary>
    private void Cycle()
    {
        SoakRun.StepAll(m_Players, m_Clock, m_Parallel, m_Report);
        m_Faults?.Update();
        var t1 = Stopwatch.GetTimestamp();
        foreach (var seat in m_Seats) Act(seat);
        m_Report.ActTime += Stopwatch.GetElapsedTime(t1);
    }

    private void RunUntil(Func<bool> condition, double fakeSeconds, string what)
    {
        var end = Now + fakeSeconds;
        while (!condition())
        {
            if (Now > end) throw new Xunit.Sdk.XunitException("Bingo soak: never happened: " + what + "\n" + string.Join("\n---\n", m_Players.Select(p => p.Rig.LogTail(15))));
            Cycle();
        }
    }

    /// <summary>Faults off, every answer in and the screens' own waits run out: the screens are settled before they are checked.</summary>
    private void Quiesce()
    {
        m_Faults?.Disarm();
        foreach (var seat in m_Seats) ComeBack(seat);
        for (var i = 0; i < 6; i++)
            foreach (var p in m_Players)
                p.Rig.Host.WaitSettled();
        // Quiet for some seconds: a request that stalled has timed out and what it set off (a balance counted up) is done.
        var quietSince = Now;
        var limit = Now + 60;
        while (Now < limit)
        {
            if (m_Players.Any(p => p.Rig.Host.InFlight.Count > p.Rig.Host.MainThread.Count || !p.Rig.Read(s_Table.Settled))) quietSince = Now;
            else if (Now - quietSince >= 3) break;
            Cycle();
        }
    }

    // ---- a player's steps -----------------------------------------------------------------------

    private void Begin(Seat seat)
    {
        var r = seat.Player.Random;
        seat.Phase = Phase.Idle;
        seat.PhaseSince = Now;
        seat.NextActAt = Now + r.NextDouble() * 2;
        seat.Guesses = 0;
        seat.Sent = null;
        seat.InterruptAt = r.NextDouble() < 0.12 ? Now + r.NextDouble() * 6 : -1;
    }

    private void ComeBack(Seat seat)
    {
        var p = seat.Player;
        if (!p.Away) return;
        if (p.Paused) p.Rig.Host.SetPaused(false);
        else p.Rig.Host.SetFocused(true);
        p.Away = false;
        p.Paused = false;
    }

    private void Act(Seat seat)
    {
        var p = seat.Player;
        var rig = p.Rig;
        if (p.Away)
        {
            if (Now >= p.AwayUntil) ComeBack(seat);
            return;
        }
        if (seat.Phase == Phase.Done) return;
        if (!p.InGame)
        {
            // The game may leave for the lobby by itself (no connection): the player goes back in.
            if (rig.ActiveScene == Hub.HubScenes.MAIN_MENU && Now >= p.LobbyUntil)
            {
                rig.Click(s_Table.Tile);
                rig.Click(s_Table.Tile);
                p.LobbyUntil = Now + 2;
                m_Report.Count("sent to the lobby");
            }
            return;
        }
        if (seat.InterruptAt >= 0 && Now >= seat.InterruptAt)
        {
            seat.InterruptAt = -1;
            p.Away = true;
            p.Paused = p.Random.Next(3) > 0;
            p.AwayUntil = Now + 1 + p.Random.NextDouble() * 5;
            if (p.Paused) rig.Host.SetPaused(true);
            else rig.Host.SetFocused(false);
            m_Report.Count(p.Paused ? "pause" : "focus loss");
            return;
        }
        if (Now < seat.NextActAt) return;
        if (Now - seat.PhaseSince > STUCK_SECONDS)
        {
            Violation(p, "the round stood at " + seat.Phase + " for " + STUCK_SECONDS.ToString(CultureInfo.InvariantCulture) + " s");
            To(seat, Phase.Done);
            return;
        }
        switch (seat.Phase)
        {
            case Phase.Idle:
                Stake(seat);
                break;
            case Phase.Playing:
                if (rig.Read(s_Table.Settled)) To(seat, Phase.Deciding);
                break;
            case Phase.Deciding:
                Decide(seat);
                break;
        }
    }

    private void To(Seat seat, Phase phase)
    {
        seat.Phase = phase;
        seat.PhaseSince = Now;
        seat.NextActAt = Now + 0.3 + seat.Player.Random.NextDouble();
    }

    private void Stake(Seat seat)
    {
        var p = seat.Player;
        var rig = p.Rig;
        // A win left from a round whose Take failed is taken first.
        if (rig.Read(s_Table.TakeReady))
        {
            To(seat, Phase.Deciding);
            return;
        }
        if (!rig.Read(() => s_Table.BetOkReady() && s_Table.Settled())) return;
        var r = p.Random;
        var choice = r.NextDouble();
        var onCards = rig.Read(s_Table.TableTotal);
        if (choice < 0.25 && onCards > 0) m_Report.Count("again");
        else if (choice < 0.4 && rig.Read(s_Table.RebetReady))
        {
            rig.Click("RebetButton");
            m_Report.Count("rebet");
        }
        else
        {
            var chips = s_Table.Chips;
            for (var i = r.Next(1, 4); i > 0; i--)
            {
                var chip = chips[r.Next(chips.Length)];
                if (rig.Read(s_Table.Coins) < chip) break;
                rig.Click(s_Table.ChipButton(chip));
                rig.Click(s_Table.Spot(r));
                m_Report.Count("stake");
            }
        }
        if (rig.Read(s_Table.TableTotal) <= 0)
        {
            To(seat, Phase.Done);
            return;
        }
        seat.BookedBefore = Op.GetBingoBook(p.Who.UserId, m_GameId).Count;
        seat.Sent = rig.Read(BingoTable.StakeCents);
        rig.Click("StartButton");
        m_Report.Count("start");
        To(seat, Phase.Playing);
    }

    private void Decide(Seat seat)
    {
        var p = seat.Player;
        var rig = p.Rig;
        if (!rig.Read(s_Table.Settled)) return;
        if (!rig.Read(s_Table.TakeReady))
        {
            To(seat, Phase.Done);
            return;
        }
        if (seat.Guesses < 2 && p.Random.NextDouble() < 0.35 && rig.Read(s_Table.DoubleReady))
        {
            seat.Guesses++;
            rig.Click(p.Random.Next(2) == 0 ? "BigButton" : "SmallButton");
            m_Report.Count("guess");
            // The card shows its face for a second.
            seat.NextActAt = Now + 1.5;
            return;
        }
        rig.Click("TakeButton");
        m_Report.Count("take");
        To(seat, Phase.Done);
    }

    // ---- the checks -----------------------------------------------------------------------------

    private void Check()
    {
        foreach (var seat in m_Seats)
        {
            var p = seat.Player;
            var book = Op.GetBingoBook(p.Who.UserId, m_GameId);
            var balance = BalanceCents(p);
            var waiting = Op.GetUntakenWin(p.Who.UserId, m_GameId);
            p.MarkLog();

            // What START booked: one round at most, with the stakes the cards showed.
            if (seat.Sent is { } sent)
            {
                m_Report.StakeChecks++;
                var fresh = book.Skip(seat.BookedBefore).ToList();
                if (fresh.Count > 1) Violation(p, fresh.Count.ToString(CultureInfo.InvariantCulture) + " rounds booked for one START");
                else if (fresh.Count == 1 && !SameStakes(fresh[0].StakeCents, sent))
                    Violation(p, "booked stakes " + Describe(fresh[0].StakeCents) + ", the cards showed " + Describe(sent));
            }

            // The books: the balance is the opening one less every stake plus every win paid; what waits is the rest.
            m_Report.BookChecks++;
            var expected = seat.StartBalanceCents - book.Sum(b => b.StakeCents.Values.Sum()) + book.Where(b => b.State == BingoWinState.Paid).Sum(b => b.WinCents);
            if (balance != expected)
                Violation(p, string.Create(CultureInfo.InvariantCulture, $"balance {balance} cents, the books say {expected}"));
            var expectedWaiting = book.Where(b => b.State == BingoWinState.Waiting).Sum(b => b.WinCents) / 100;
            if (waiting != expectedWaiting)
                Violation(p, string.Create(CultureInfo.InvariantCulture, $"{waiting} points wait for Take, the books say {expectedWaiting}"));
            foreach (var b in book)
                if (b.WinCents > 0 && !IsDoubling(b.DrawnWinCents, b.WinCents))
                    Violation(p, string.Create(CultureInfo.InvariantCulture, $"round {b.RoundId} pays {b.WinCents} cents on a drawn win of {b.DrawnWinCents}"));

            if (!p.InGame || p.Away || !p.Rig.Read(s_Table.Settled)) continue;
            var (shown, unsent, offered, shownWin) = p.Rig.Read(() => (p.Rig.TextOf("Coins"), BingoTable.Unsent(), s_Table.TakeReady(), BingoTable.ShownWin()));
            m_Report.BalanceChecks++;
            var expectedShown = ((balance - (long)MathF.Round(unsent * 100)) / 100m).ToString("F2", CultureInfo.InvariantCulture);
            if (shown != expectedShown && !Unsettled(p))
                Violation(p, string.Create(CultureInfo.InvariantCulture, $"balance shown {shown}, server {balance / 100m}, unsent on the cards {unsent}"));
            if (offered ? shownWin != waiting : waiting > 0)
                if (!Unsettled(p))
                    Violation(p, string.Create(CultureInfo.InvariantCulture, $"win shown {shownWin} (Take {(offered ? "offered" : "not offered")}), waiting on the server {waiting}"));
        }
        if (m_Options.MeasureMemory) SoakRun.ClearLogs(m_Players, m_Report);
    }

    private bool Unsettled(SoakPlayer p)
    {
        if (p.Rig.Host.InFlight.Count <= p.Rig.Host.MainThread.Count) return false;
        m_Report.Unsettled++;
        return true;
    }

    private long BalanceCents(SoakPlayer p) => (long)(Op.GetBalanceAsync(p.Who.UserId).GetAwaiter().GetResult() * 100);

    // A win is the drawn one doubled by each guess won.
    private static bool IsDoubling(long drawn, long now)
    {
        if (drawn <= 0) return false;
        for (var win = drawn; win <= now; win *= 2)
            if (win == now) return true;
        return false;
    }

    private static bool SameStakes(IReadOnlyDictionary<string, long> a, Dictionary<string, long> b) =>
        a.Keys.Union(b.Keys).All(k => a.GetValueOrDefault(k) == b.GetValueOrDefault(k));

    private static string Describe(IReadOnlyDictionary<string, long> stakes) =>
        "{" + string.Join(", ", stakes.Where(s => s.Value != 0).OrderBy(s => s.Key).Select(s => s.Key + ":" + (s.Value / 100m).ToString(CultureInfo.InvariantCulture))) + "}";

    private void Violation(SoakPlayer p, string what)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"round {m_Report.Rounds} {p.Who.Username}: {what}");
        m_Report.Violations.Add(line);
        if (m_Options.Progress is { } progress)
        {
            var entries = p.Rig.Log.Entries;
            var from = Math.Max(0, Math.Min(p.LogMark, entries.Count - 300));
            progress(line + "\n" + string.Join("\n", entries.Skip(from).Select(e => e.Level + ": " + e.Message)));
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in m_Players) await p.Rig.DisposeAsync();
        if (m_Op is not null) await m_Op.DisposeAsync();
    }
}
