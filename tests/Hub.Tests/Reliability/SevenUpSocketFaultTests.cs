using System.Globalization;
using _7up7Down;
using Hub.Tests.Guards;
using Hub.Tests.Rig;
using Hub.Tests.SevenUp;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;

namespace Hub.Tests.Reliability;

/// <summary>The 7Up7Down round socket when its server stops, closes it or goes away for good.</summary>
public sealed class SevenUpSocketFaultTests
{
    private const string CONNECTED = "✅ 7Up7Down Socket Connected";
    private const string ATTEMPT = "7Up7Down socket: reconnect attempt ";

    private static bool Connected(SevenUpKit kit) => kit.Rig.Read(() => SevenUpSevenDownSocketManager.Instance is { isConnected: true });

    private static int Attempts(SevenUpKit kit) => kit.LogCount(ATTEMPT);

    /// <summary>Once the watchdog has left its fallback clock, the clock shown is the server's (give or take its second).</summary>
    private static void FollowsTheServer(SevenUpKit kit, LocalOperatorHost op)
    {
        GuardKit.UntilReal(kit.Rig, () => !kit.Api.isUsingLocalTimer, "the watchdog back on the server's clock");
        GuardKit.Pass(kit.Rig, 1.5);
        var phase = LocalOperator.Rounds.SevenUpPhase.Of(op.GetRound(SevenUpKit.GAME_ID));
        var shown = int.Parse(kit.Timer, CultureInfo.InvariantCulture);
        Assert.InRange(shown, phase.Timer - 1, phase.Timer + 1);
    }

    public static TheoryData<double, bool> Outages => new()
    {
        // Seconds the operator is away, whether the round socket comes back to the restarted one.
        { 1, true },
        { 15, true },
        { 25, false }, // past ten attempts two seconds apart
    };

    [Theory]
    [MemberData(nameof(Outages))]
    public async Task A_restarted_round_server_is_tried_ten_times_two_seconds_apart_and_followed_again_once_back(double awaySeconds, bool comesBack)
    {
        var clock = new FakeTimeProvider(HubRig.START);
        var folder = Directory.CreateTempSubdirectory("sevenup-restart-");
        var database = Path.Combine(folder.FullName, "operator.db");
        var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7, DatabasePath = database });
        var port = op.Port;
        try
        {
            await using var kit = await SevenUpKit.StartAsync(bettingTimer: 30, clock: clock, sharedOperator: op);
            // Keep the watchdog's fallback clock from taking the player to the lobby while the server is away.
            kit.Rig.Do(() => kit.Api.isExeBuild = true);
            var wins = kit.LogCount("Win Amount: 0 | User: ");

            // Stopped as an operator stops: transports cut, no DISCONNECT.
            await op.DisposeAsync();
            GuardKit.UntilReal(kit.Rig, () => !Connected(kit), "the round socket gone with the server");
            Assert.DoesNotContain(kit.Rig.Log.Entries, e => e.Message == "7Up7Down socket closed: io server disconnect");
            GuardKit.Pass(kit.Rig, 1.9);
            Assert.Equal(0, Attempts(kit));
            GuardKit.Pass(kit.Rig, awaySeconds - 1.9);
            var triedWhileAway = Attempts(kit);
            Assert.Equal(Math.Min(10, (int)(awaySeconds / 2)), triedWhileAway);

            op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7, DatabasePath = database, Port = port });
            if (!comesBack)
            {
                GuardKit.Pass(kit.Rig, 6);
                Assert.False(Connected(kit));
                Assert.Equal(10, Attempts(kit));
                Assert.Equal(1, kit.LogCount("no connection after 10 reconnect attempts"));
                return;
            }
            GuardKit.UntilReal(kit.Rig, () => Connected(kit), "the round socket on the restarted server");
            Assert.Equal(triedWhileAway + 1, Attempts(kit));
            Assert.Equal(2, kit.LogCount(CONNECTED));
            // The connect steps ran again: the win is asked and answered for the session's player.
            kit.Rig.Until(() => kit.LogCount("Win Amount: 0 | User: ") > wins, 5, "the win asked again");
            FollowsTheServer(kit, op);
            FrameLog.AssertNothingEscaped(kit.Rig.Log);
        }
        finally
        {
            await op.DisposeAsync();
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_connection_the_server_closes_is_reconnected_and_the_clock_followed()
    {
        await using var kit = await SevenUpKit.StartAsync(bettingTimer: 30);
        kit.Op.Switchboard.CloseAllSockets();
        GuardKit.UntilReal(kit.Rig, () => !Connected(kit), "the round socket closed");
        Assert.Contains(kit.Rig.Log.Entries, e => e.Message == "7Up7Down socket closed: io server disconnect");
        GuardKit.UntilReal(kit.Rig, () => Connected(kit), "the round socket back");
        Assert.Equal(1, Attempts(kit));
        FollowsTheServer(kit, kit.Op);
        FrameLog.AssertNothingEscaped(kit.Rig.Log);
    }

    public enum EventFault { CardLost, CardLate, WinLost, WinLate }

    [Theory]
    [InlineData(EventFault.CardLost)]
    [InlineData(EventFault.CardLate)]
    [InlineData(EventFault.WinLost)]
    [InlineData(EventFault.WinLate)]
    public async Task A_lost_or_late_event_costs_at_most_its_own_round_and_the_next_one_plays_as_sent(EventFault fault)
    {
        await using var kit = await SevenUpKit.StartAsync(scripted: true);
        kit.Win(0);
        kit.Ticks(20, 4, 3);
        if (fault != EventFault.CardLost && fault != EventFault.CardLate) kit.Card("l_3");
        kit.Tick(2, betAllowed: false);
        if (fault is EventFault.CardLost or EventFault.CardLate) kit.Win(0);
        kit.Tick(1, betAllowed: false);
        kit.Tick(0, betAllowed: false);
        if (fault == EventFault.CardLate) kit.Card("l_3");
        if (fault == EventFault.WinLate) kit.Win(0);
        Assert.Equal("00", kit.Timer);
        // No card came in time: no face goes up for the round.
        Assert.Equal(fault is EventFault.CardLost or EventFault.CardLate ? [] : ["l_3"], kit.HeaderCards);
        foreach (var t in new[] { 9, 5, 1, 0 }) kit.Tick(t, "GAMEOVER", false);

        // The next game is played as its events say: its card goes up and its win is offered.
        kit.Ticks(30, 15, 4, 3);
        kit.Card("k_12");
        kit.Tick(2, betAllowed: false);
        kit.Win(40);
        kit.Ticks(1, 0);
        Assert.Contains("k_12", kit.HeaderCards);
        Assert.Equal("40", kit.TotalWin);
        Assert.True(kit.IsInteractable("TakeButton"));
        FrameLog.AssertNothingEscaped(kit.Rig.Log, fault.ToString());
    }
}
