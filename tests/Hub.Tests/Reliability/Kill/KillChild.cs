using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Storage;
using Hub.Tests.Rig;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;
using ZelTarget;

namespace Hub.Tests.Reliability.Kill;

/// <summary>
/// Entry point of the test assembly when it runs as a program (the test runner never calls it): a child process
/// that plays ZelTarget rounds until a test kills it hard.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == KillChild.MODE) return KillChild.Run(args[1..]);
        Console.Error.WriteLine("usage: Hub.Tests " + KillChild.MODE + " <folder> <start unix ms> <seed>");
        return 2;
    }
}

/// <summary>
/// One life of the app on the headless host: it starts as the program does (the splash, then the login screen,
/// which ends a stored login), logs in, opens ZelTarget from the lobby and plays: stakes, Bet OK, Take, and
/// returns from the background. The client's store, and the local operator's database on the same fake clock,
/// are files in the folder that outlive the process. It reports on its standard output, one line each:
/// "STORE {...}" what the store held at the start, "ENTRY {...}" the table and the server when the game opened,
/// "TIME ms" the fake clock each second (the next life starts after it).
/// </summary>
public static class KillChild
{
    public const string MODE = "kill-child";
    public const string STORE_FILE = "prefs.db";
    public const string OPERATOR_FILE = "operator.db";
    public const string DEVICE_ID = "kill-test-device";

    public static int Run(string[] args)
    {
        var folder = args[0];
        var start = DateTimeOffset.FromUnixTimeMilliseconds(long.Parse(args[1], CultureInfo.InvariantCulture));
        var seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        var output = Console.Out;
        void Say(string kind, object payload)
        {
            output.WriteLine(kind + " " + JsonSerializer.Serialize(payload));
            output.Flush();
        }

        var clock = new FakeTimeProvider(start);
        var store = new KeyValueStore(Path.Combine(folder, STORE_FILE));
        Say("STORE", StoreReport.Read(store));
        var op = LocalOperatorHost.StartAsync(new LocalOperatorOptions
        {
            Clock = clock, RandomSeed = seed, DatabasePath = Path.Combine(folder, OPERATOR_FILE),
        }).GetAwaiter().GetResult();
        var rig = HubRig.StartAsync(clock: clock, sharedOperator: op,
            hostOptions: new HostOptions { Store = store, Secrets = new FileSecretStore(folder), DeviceId = DEVICE_ID }).GetAwaiter().GetResult();
        rig.Host.FrameInterval = TimeSpan.FromSeconds(0.1);
        var player = HubRig.Player1;
        var gameId = op.GameId("Zel Target");
        var random = new Random(seed);

        // The program's own start: the splash, then the login screen.
        rig.Start();
        rig.UntilScene(rig.LoginScene, 10);
        rig.Until(() => NetworkConnectivity.IsOnline && !rig.Stored("UserId"), 10, "the stored login ended");
        rig.LogIn(player);
        rig.Click("Tile_ZelTarget");
        rig.Click("Tile_ZelTarget");
        rig.UntilScene(ZelTargetScene.NAME, 90);
        rig.Until(() => rig.Read(() => UIManager.Instance?.TimerText ?? "").Length > 0, 10, "the first tick");
        rig.Settle(1);
        Say("ENTRY", Entry.Read(rig, op, player, gameId));

        var lastSecond = -1L;
        var betRound = -1L;
        var confirmAt = -1;
        // About twenty times real time from here on, so a kill lands anywhere in a round or two.
        rig.Host.FrameInterval = TimeSpan.FromSeconds(0.05);
        while (true)
        {
            rig.Settle(0.05);
            Thread.Sleep(2);
            var now = clock.GetUtcNow();
            if (now.ToUnixTimeSeconds() != lastSecond)
            {
                lastSecond = now.ToUnixTimeSeconds();
                output.WriteLine("TIME " + now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
                output.Flush();
            }
            var position = op.GetRound(gameId);
            var ui = rig.Read(() => UIManager.Instance);
            if (ui is null) continue;
            if (rig.Read(() => ui.IsTakeInteractable && ui.m_TakeButton!.ScreenObject.ActiveInHierarchy) && random.NextDouble() < 0.05) rig.Click("TakeButton");
            // Bet OK where it shows (after a Take, Rebet stands in its place until a spot is pressed).
            var open = rig.Read(() => ui.m_BetButton is { Interactable: true } b && b.ScreenObject.ActiveInHierarchy && !ui.isBetAccepted);
            if (position.RoundId != betRound && position.SecondsLeft is > 14 and < 57 && open)
            {
                // Stakes go down and are saved; Bet OK follows some seconds later, or the lock sends them.
                betRound = position.RoundId;
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    rig.Click("Bet" + (random.Next(2) == 0 ? "1" : "5"));
                    rig.Click(ZelTargetScene.SpotName(random.Next(10)));
                }
                confirmAt = random.NextDouble() < 0.7 ? random.Next(12, position.SecondsLeft) : -1;
            }
            if (position.RoundId == betRound && confirmAt >= 0 && position.SecondsLeft <= confirmAt && rig.Read(() => ui.m_BetButton is { Interactable: true } b && b.ScreenObject.ActiveInHierarchy && !ui.isBetAccepted))
            {
                confirmAt = -1;
                rig.Click("BetOkButton");
            }
            if (random.NextDouble() < 0.004)
            {
                // Away for a moment: unconfirmed stakes are saved (or given back near the lock) and come back by the round's rules.
                rig.Host.SetPaused(true);
                rig.Frames(1);
                rig.Clock.Advance(TimeSpan.FromSeconds(random.Next(1, 12)));
                rig.Host.SetPaused(false);
                rig.Frames(1);
            }
        }
    }
}

/// <summary>What a store holds of a login and of the table's saved stakes.</summary>
public sealed record StoreReport(bool LoggedIn, int SavedCount, int SavedRound, List<string> SavedStakes, List<string> Unreadable)
{
    public static StoreReport Read(KeyValueStore store)
    {
        var stakes = new List<string>();
        var unreadable = new List<string>();
        var count = store.GetInt(BetManager.STORED_BET_COUNT_KEY, 0);
        for (var i = 1; i <= Math.Max(count, BetManager.STORED_BET_MAX_KEYS); i++)
        {
            var key = BetManager.STORED_BET_KEY_PREFIX + i.ToString(CultureInfo.InvariantCulture);
            if (!store.HasKey(key)) continue;
            var text = store.GetString(key);
            var parts = text.Split(BetManager.STORED_BET_SEPARATOR);
            if (parts.Length == 2 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _)) stakes.Add(text);
            else unreadable.Add(key + "=" + text);
        }
        return new StoreReport(store.HasKey("UserId"), count, store.GetInt(BetManager.STORED_BET_ROUND_KEY, -1), stakes, unreadable);
    }
}

/// <summary>The table and the server as the game opened.</summary>
public sealed record Entry(long Round, int SecondsLeft, bool Accepted, Dictionary<string, long> Table, Dictionary<string, long> Server,
    string Shown, decimal Balance, bool WinWaiting, bool TableLocked)
{
    public static Entry Read(HubRig rig, LocalOperatorHost op, DemoPlayer player, string gameId)
    {
        var position = op.GetRound(gameId);
        var (accepted, table, shown, waiting, locked) = rig.Read(() =>
        {
            var ui = UIManager.Instance!;
            var spots = new Dictionary<string, long>();
            foreach (var entry in BetManager.Instance!.playerBets)
                if (entry.bet is { } spot && spot && BetManager.TryDrawNumber(spot.ScreenObject.Name, out var n))
                {
                    var key = n.ToString(CultureInfo.InvariantCulture);
                    spots[key] = spots.GetValueOrDefault(key) + (long)entry.amount;
                }
            var lockedNow = BetManager.Instance.allBetButtons.All(b => b.BetButton is { Interactable: false });
            return (ui.isBetAccepted, spots, rig.TextOf("Coins"), !ui.isWinValueClaimed, lockedNow);
        });
        return new Entry(position.RoundId, position.SecondsLeft, accepted, table, new Dictionary<string, long>(op.GetStakes(player.UserId, gameId)),
            shown, op.GetBalanceAsync(player.UserId).GetAwaiter().GetResult(), waiting, locked);
    }
}
