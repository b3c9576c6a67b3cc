using System.Globalization;
using System.Text.Json;
using Hub.Tests.KelmoVashir;
using Hub.Tests.Rig;
using KelmoVashir;

namespace Hub.Tests.Reliability;

// The table of the KelmoVashir screen, run as three classes so that its rows run side by side.

public sealed class KelmoVashirEntryFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/gettimer", "/getbalance", "/getBetData", "/lastfiveresult");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_consistent_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => KelmoVashirFaultMatrix.Run(path, fault);
}

public sealed class KelmoVashirCentreFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/checkwheel", "/getlastwinnumber", "/winresult");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_consistent_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => KelmoVashirFaultMatrix.Run(path, fault);
}

public sealed class KelmoVashirStakeFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/win", "/createbet", "/take");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_consistent_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => KelmoVashirFaultMatrix.Run(path, fault);
}

/// <summary>
/// Every request of the KelmoVashir screen under every fault, once: what the player sees meanwhile, and that a
/// played round afterwards leaves the screen and the server agreeing on the balance and the win.
/// </summary>
public static class KelmoVashirFaultMatrix
{
    private static bool IsEntryPath(string path) => path is "/gettimer" or "/getbalance" or "/getBetData" or "/lastfiveresult" or "/checkwheel" or "/getlastwinnumber";

    /// <summary>Seconds the client waits for an answer on the path.</summary>
    private static double TimeOut(string path) => path switch
    {
        "/winresult" or "/win" => 3,
        "/createbet" => 5,
        _ => 60,
    };

    /// <summary>The running round's stakes on the server, by spot.</summary>
    private static Dictionary<int, float> ServerStakes(VashirKit kit)
    {
        using var http = kit.Op.ClientFor(kit.Player.UserId);
        var text = http.GetStringAsync(kit.Op.BaseUrl + "/getBetData?userId=" + kit.Player.UserId + "&gameId=" + kit.GameId).GetAwaiter().GetResult();
        using var doc = JsonDocument.Parse(text);
        var stakes = new Dictionary<int, float>();
        foreach (var item in doc.RootElement.GetProperty("data").EnumerateArray())
        {
            if (item.TryGetProperty("resultDrawno", out var r) && r.ValueKind == JsonValueKind.String && r.GetString() != "") continue;
            stakes[int.Parse(item.GetProperty("_id").GetString()!, CultureInfo.InvariantCulture)] = item.GetProperty("sumDrawQty").GetSingle();
        }
        return stakes;
    }

    private static Dictionary<int, float> ShownStakes(VashirKit kit) => kit.Rig.Read(() =>
        kit.Table.allBetButtons.Where(s => s.betAmount > 0).ToDictionary(s => s.SpotNumber, s => s.betAmount));

    private static bool IsBettingOpen(VashirKit kit)
        => kit.TimerValue is > 20 and < 58 && kit.IsInteractable(KelmoVashirScene.SpotName(3)) && !kit.IsInteractable("TakeButton");

    /// <summary>Waits for an open table with time to bet.</summary>
    private static void UntilBettingOpen(VashirKit kit) => kit.Rig.Until(() => IsBettingOpen(kit), 75,
        "the table open with time to bet\n" + kit.Rig.LogTail());

    /// <summary>Plays out what the fault left (a round to its end, a win to its Take) until the table is open again.</summary>
    private static void UntilQuiet(VashirKit kit)
    {
        for (var i = 0; i < 300 && !IsBettingOpen(kit); i++)
        {
            if (kit.IsInteractable("TakeButton") && !kit.Rig.Read(() => kit.Api.IsTakeInFlight)) kit.Rig.Click("TakeButton");
            kit.Rig.Settle(0.5);
        }
        kit.Rig.Until(() => kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId) == 0 && !kit.Rig.Read(() => kit.Api.IsTakeInFlight), 10, "no win waiting");
        kit.Rig.Settle(0.5);
        UntilBettingOpen(kit);
    }

    /// <summary>The last five results as the server lists them.</summary>
    private static List<int> ServerLastFive(VashirKit kit)
    {
        using var http = kit.Op.ClientFor(kit.Player.UserId);
        var text = http.GetStringAsync(kit.Op.BaseUrl + "/lastfiveresult?adminId=" + kit.Op.AdminId + "&gameId=" + kit.GameId).GetAwaiter().GetResult();
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("data").EnumerateArray().Select(e => e.GetProperty("drawno").GetInt32()).ToList();
    }

    /// <summary>The player leaves the app for a moment and comes back: the entry requests run again.</summary>
    private static void LeaveAndReturn(VashirKit kit)
    {
        kit.Rig.Do(() => kit.Rig.Host.SetFocused(false));
        kit.Rig.Frames(2);
        kit.Rig.Do(() => kit.Rig.Host.SetFocused(true));
        kit.Rig.Frames(2);
        kit.Rig.Settle(2);
    }

    public static async Task Run(string path, Fault fault)
    {
        var entry = IsEntryPath(path);
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 15, open: !entry,
            beforeOpen: k => { if (path == "/getBetData") k.StakeOnServer(3, 20); });
        var rig = kit.Rig;
        var before = kit.Requests(path);

        if (entry)
        {
            kit.Rig.Arm(path, fault, times: 1);
            kit.Load();
            kit.Rig.Through(path, fault, before, TimeOut(path) + 1);
            rig.Until(() => kit.TimerValue >= 0, 10, "the clock after the fault\n" + rig.LogTail());
            rig.Settle(2);
            switch (path)
            {
                case "/getbalance":
                    // A failed read is asked again; an answer without a readable balance reads 0 until the entry runs again.
                    if (fault is Fault.FieldsMissing or Fault.WrongTypes)
                    {
                        Assert.Equal("0.00", kit.Balance);
                        LeaveAndReturn(kit);
                    }
                    rig.Until(() => kit.Balance == FaultSteps.Shown(kit.ServerBalance - (decimal)kit.Rig.Read(() => kit.Table.GetTotalBetAmount())), 5, "the balance read again");
                    break;
                case "/getBetData":
                    rig.Until(() => ShownStakes(kit).OrderBy(p => p.Key).SequenceEqual(ServerStakes(kit).OrderBy(p => p.Key)), 5,
                        "the table agreeing with the server's stakes\n" + rig.LogTail());
                    break;
                case "/lastfiveresult":
                    var drawn = ServerLastFive(kit);
                    rig.Until(() => kit.Strip().SequenceEqual(drawn), 5, "the strip read again");
                    break;
                case "/gettimer":
                    Assert.InRange(kit.TimerValue, kit.ServerSecondsLeft - 1, kit.ServerSecondsLeft + 1);
                    break;
            }
        }
        else
        {
            UntilBettingOpen(kit);
            kit.Op.ForceNextResult(kit.GameId, 3);
            if (path == "/createbet") kit.Rig.Arm(path, fault, times: 1);
            kit.Stake(3, 5);
            kit.BetOk();
            if (path == "/createbet")
            {
                kit.Rig.Through(path, fault, before, TimeOut(path) + 1);
                rig.Settle(5);
                if (kit.Message == ApiHandler.CONNECTION_MESSAGE)
                {
                    // Refused: the stakes stay on the open table, unconfirmed, and a second Bet OK sends them.
                    Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
                    Assert.Empty(ServerStakes(kit));
                    if (kit.IsInteractable("BetOkButton")) kit.BetOk();
                }
                rig.Settle(1);
                Assert.True(ShownStakes(kit).OrderBy(p => p.Key).SequenceEqual(ServerStakes(kit).OrderBy(p => p.Key)) || !kit.IsInteractable(KelmoVashirScene.SpotName(3)));
            }
            else
            {
                rig.Until(() => kit.ServerBalance == 9995m, 3, "the stakes taken");
                kit.UntilTimer("3", 50);
                before = kit.Requests(path);
                if (path is "/winresult" or "/win")
                {
                    kit.Rig.Arm(path, fault, times: 1);
                    if (fault == Fault.Stall) rig.StallPastTimeOut(path, before + 1, pastTimeOut: TimeOut(path) + 1);
                }
                kit.UntilRingSettled();
                if (path is "/winresult" or "/win")
                {
                    // Asked again within the round: the ring lands and the win shows.
                    Assert.Equal([3], kit.LitLights());
                    Assert.Equal(VashirKit.WIN, kit.Message);
                    Assert.Equal("55", kit.TotalWin);
                }
                if (path == "/take")
                {
                    before = kit.Requests(path);
                    kit.Rig.Arm(path, fault, times: 1);
                    rig.Click("TakeButton");
                    kit.Rig.Through(path, fault, before, TimeOut(path) + 1);
                    rig.Settle(2);
                    if (kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId) > 0)
                    {
                        // Not taken: the win waits again, and a second Take collects it.
                        rig.Until(() => kit.IsInteractable("TakeButton"), 70, "Take offered again\n" + rig.LogTail());
                        rig.Click("TakeButton");
                    }
                    rig.Until(() => kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId) == 0, 5, "the win taken");
                }
            }
        }

        kit.Op.Switchboard.ClearAll();
        PlayRoundAndAgree(kit);
        FrameLog.AssertNothingEscaped(rig.Log, path + " " + fault);
    }

    /// <summary>With the answers back, a round played to its win and Take leaves the screen and the server agreeing.</summary>
    private static void PlayRoundAndAgree(VashirKit kit)
    {
        var rig = kit.Rig;
        UntilQuiet(kit);
        var start = kit.ServerBalance;
        kit.Op.ForceNextResult(kit.GameId, 8);
        kit.Stake(8, 5);
        kit.BetOk();
        rig.Until(() => kit.ServerBalance == start - 5, 3, "the stakes taken\n" + rig.LogTail());
        kit.UntilRingSettled();
        Assert.Equal(VashirKit.WIN, kit.Message);
        Assert.Equal("55", kit.TotalWin);
        rig.Click("TakeButton");
        rig.Until(() => kit.ServerBalance == start + 50, 5, "the win taken");
        rig.Until(() => kit.Balance == FaultSteps.Shown(start + 50), 5, "the shown balance agreeing\n" + rig.LogTail());
        Assert.Equal(0, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
    }
}
