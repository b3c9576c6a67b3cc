using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using _7up7Down;
using Hub.Tests.Rig;
using Hub.Tests.SevenUp;

namespace Hub.Tests.Reliability;

// The 7Up7Down screen's REST table, run as two classes so that its rows run side by side.

public sealed class SevenUpEntryFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/getbalance", "/lastresults", "/getBetData");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_playable_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => SevenUpFaultMatrix.Run(path, fault);
}

public sealed class SevenUpStakeFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/createbet", "/take", "/win");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_playable_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => SevenUpFaultMatrix.Run(path, fault);
}

/// <summary>
/// Every REST request of the 7Up7Down screen under every fault, once, in a game won on 7up and taken: nothing
/// escapes a frame, the table is never shown as accepted when the server holds no stake, and once the win is taken
/// the balance, the history strip and the win agree with the server.
/// </summary>
public static class SevenUpFaultMatrix
{
    private const int STAKE = 100; // two presses of the 50 chip: the first chooses it, the second opens the sides

    private static bool IsEntryPath(string path) => path is "/getbalance" or "/lastresults" or "/getBetData";

    /// <summary>Seconds the client waits for an answer on the path.</summary>
    private static double TimeOut(string path) => path == "/createbet" ? 5 : 60;

    private static long ServerStake(SevenUpKit kit) => kit.Op.GetStakes(kit.Player.UserId, SevenUpKit.GAME_ID).GetValueOrDefault("7up");

    private static List<string> ServerHistory(SevenUpKit kit)
    {
        using var http = kit.Op.ClientFor(kit.Player.UserId);
        var text = http.GetStringAsync(kit.Op.BaseUrl + "/lastresults?adminId=" + kit.Op.AdminId + "&gameId=" + SevenUpKit.GAME_ID).GetAwaiter().GetResult();
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("data").EnumerateArray().Select(e => e.GetProperty("drawno").GetString()!).ToList();
    }

    private static List<string> Strip(SevenUpKit kit) => kit.Rig.Read(() =>
    {
        var strip = GameHistoryHandler.Instance!;
        return strip.historyImages.Take(Math.Min(strip.currentIndex, strip.historyImages.Count))
            .Select(i => i.Sprite?.Name[GameHistoryHandler.CARD_FOLDER.Length..] ?? "").ToList();
    });

    /// <summary>The server's history as the strip's places hold it: more results than places wrap round.</summary>
    private static List<string> AsPlaced(SevenUpKit kit, List<string> history)
    {
        var places = kit.Rig.Read(() => GameHistoryHandler.Instance!.historyImages.Count);
        var placed = new string[Math.Min(places, history.Count)];
        for (var i = 0; i < history.Count; i++) placed[i % places] = history[i];
        return [.. placed];
    }

    private static void StakeOnServer(SevenUpKit kit, int points)
    {
        using var http = kit.Op.ClientFor(kit.Player.UserId);
        var body = new
        {
            userId = kit.Player.UserId, adminId = kit.Op.AdminId, gameId = SevenUpKit.GAME_ID,
            totalBet = points.ToString(CultureInfo.InvariantCulture),
            draws = new[] { new { drawno = "7up", label = "7up", drawqty = points, drawtotal = points } },
        };
        using var answer = http.PostAsJsonAsync(kit.Op.BaseUrl + "/createbet", body).GetAwaiter().GetResult();
        Assert.Contains("\"success\":true", answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    private static bool TakeOffered(SevenUpKit kit) => kit.IsInteractable("TakeButton") && !kit.Rig.Read(() => kit.Api.IsTakeInFlight);

    /// <summary>The balance as the screen must show it: the server's, less stakes on the table it has not taken.</summary>
    private static string Expected(SevenUpKit kit)
    {
        var pending = kit.Rig.Read(() => kit.Ui.isBetAccepted ? 0f : kit.Table.GetTotalBetAmount());
        return FaultSteps.Shown(kit.ServerBalance - (decimal)pending);
    }

    public static async Task Run(string path, Fault fault)
    {
        var game = SevenUpKit.GAME_ID;
        await using var kit = await SevenUpKit.StartAsync(bettingTimer: 25, open: false);
        var rig = kit.Rig;
        var opening = kit.ServerBalance;
        kit.Op.ForceNextResult(game, 10);
        if (path == "/getBetData") StakeOnServer(kit, STAKE);

        if (IsEntryPath(path))
        {
            var before = kit.Requests(path);
            rig.Arm(path, fault, times: 1);
            kit.Load();
            rig.Through(path, fault, before, TimeOut(path) + 1);
            kit.UntilClock();
            if (path == "/getbalance")
            {
                // A lost answer is asked again; an answer without a readable balance reads 0 until the screen opens again.
                rig.Settle(2);
                if (fault is Fault.FieldsMissing or Fault.WrongTypes)
                {
                    Assert.Equal("0.00", kit.Balance);
                    rig.Do(() => rig.Host.Scenes.LoadScene(SevenUpKit.BOOT));
                    rig.Frames(2);
                    kit.Open();
                    rig.Do(() => kit.Api.socketUpdateTimeout = 30f);
                }
                rig.Until(() => kit.Balance == Expected(kit), 5, "the balance read again\n" + rig.LogTail());
            }
        }
        else kit.Open();
        // Fake time may run ahead of the socket's real delivery here: the watchdog and its fallback clock are not under test.
        rig.Do(() => kit.Api.socketUpdateTimeout = 30f);

        // The stake the server held at the entry is shown once its read has come through (asked again after a failure);
        // a stalled read gives up after the round has ended.
        if (path == "/getBetData") { if (fault != Fault.Stall) kit.Until(() => kit.Lit(up: true), 10, "the accepted side lit"); }
        else
        {
            rig.Until(() => kit.IsInteractable("Bet50") && kit.Rig.Read(() => kit.Api.hasNoTouchBeenDisabled) &&
                            int.TryParse(kit.Timer, CultureInfo.InvariantCulture, out var left) && left >= 10, 45, "the table open with time to bet\n" + rig.LogTail());
            var before = kit.Requests("/createbet");
            if (path == "/createbet") rig.Arm(path, fault, times: 1);
            kit.Chip(50, 2);
            kit.Press("SevenUpWithWin");
            if (path == "/createbet")
            {
                rig.Through(path, fault, before, TimeOut(path) + 1);
                rig.Settle(3);
                // Shown as accepted exactly when the server holds it; a refused stake stays on the open table for another try.
                Assert.Equal(ServerStake(kit) == STAKE, kit.Lit(up: true));
                Assert.Equal(Expected(kit), kit.Balance);
                if (ServerStake(kit) == 0)
                {
                    Assert.True(kit.IsInteractable("Bet50"));
                    // The round ends with the refused stake still on the table: its points come back to the balance shown.
                    kit.Until(() => kit.TotalBet == "0", 45, "the round's end");
                    rig.Settle(1);
                    Assert.Equal(FaultSteps.Shown(kit.ServerBalance), kit.Balance);
                    FrameLog.AssertNothingEscaped(rig.Log, path + " " + fault);
                    return;
                }
            }
            rig.Until(() => ServerStake(kit) == STAKE, 5, "the stake booked\n" + rig.LogTail());
            Assert.True(kit.Lit(up: true));
        }

        kit.Until(() => TakeOffered(kit), 45, "the win offered");
        Assert.Equal((2 * STAKE).ToString(CultureInfo.InvariantCulture), kit.TotalWin);
        if (path is "/take" or "/win")
        {
            var before = kit.Requests(path);
            // The win check runs only when Take's answer is lost.
            if (path == "/win") rig.Arm("/take", Fault.Refused, times: 1);
            rig.Arm(path, fault, times: 1);
            kit.Press("TakeButton");
            rig.Through(path, fault, before, TimeOut(path) + 1);
            rig.Settle(2);
        }
        for (var i = 0; i < 20 && kit.Op.GetUntakenWin(kit.Player.UserId, game) > 0; i++)
        {
            if (TakeOffered(kit)) kit.Press("TakeButton");
            rig.Settle(1);
        }
        Assert.Equal(0, kit.Op.GetUntakenWin(kit.Player.UserId, game));
        Assert.Equal(opening + STAKE, kit.ServerBalance);
        rig.Until(() => kit.Balance == Expected(kit), 10, "the balance shown agreeing with the server's\n" + rig.LogTail());
        rig.Until(() => kit.TotalWin == "0", 5, "the win counted down");
        Assert.False(kit.Rig.Read(() => kit.Api.isTimerFrozen));
        Assert.Equal(0, kit.Key);
        // The server lists a card from its draw at 3; the strip asks at the round's end.
        rig.Until(() => AsPlaced(kit, ServerHistory(kit)).SequenceEqual(Strip(kit)), 10, "the strip agreeing with the server's history");
        FrameLog.AssertNothingEscaped(rig.Log, path + " " + fault);
    }
}
