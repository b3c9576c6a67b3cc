using System.Globalization;
using Hub.Tests.DraskelVombrel;
using Hub.Tests.Rig;
using TenSpot;

namespace Hub.Tests.Reliability;

// The table of the ten-spot screen (one code for Draskel and Vombrel, run on Draskel), as three classes run side by side.

public sealed class DraskelVombrelRoundFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/gettimer", "/winresult", "/win", "/lastresults");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_consistent_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => DraskelVombrelFaultMatrix.Run(path, fault);
}

public sealed class DraskelVombrelEntryFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/getBetData", "/checkwheel", "/getlastwinnumber", "/getbalance");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_consistent_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => DraskelVombrelFaultMatrix.Run(path, fault);
}

public sealed class DraskelVombrelStakeFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/createbet", "/take");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_consistent_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => DraskelVombrelFaultMatrix.Run(path, fault);
}

/// <summary>
/// Every request of the ten-spot screen under every fault: what the player sees, and that the screen and the server
/// agree again once the answers come back.
/// </summary>
public static class DraskelVombrelFaultMatrix
{
    private const decimal START = 10000m;

    /// <summary>Opens the table with the request faulted; a stalled one is carried past its time-out first.</summary>
    private static void OpenFaulted(TenSpotKit kit, string path, Fault fault, int before)
    {
        kit.Load();
        kit.Rig.Through(path, fault, before);
    }

    private static void UntilWinOffered(TenSpotKit kit, double seconds = 75)
        => kit.Rig.Until(() => kit.IsInteractable("TakeButton"), seconds, "the win offered\n" + kit.Rig.LogTail());

    private static void TakeTheWin(TenSpotKit kit, decimal expected)
    {
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == expected, 5, "the win taken");
        kit.Rig.Until(() => kit.Balance == FaultSteps.Shown(expected), 5, "the balance after the win");
    }

    public static async Task Run(string path, Fault fault)
    {
        var entryFault = path is "/gettimer" or "/getbalance" or "/getBetData" or "/lastresults" or "/checkwheel" or "/getlastwinnumber";
        await using var kit = await TenSpotKit.StartAsync(DraskelGameName, secondsIntoRound: path == "/lastresults" ? 45 : 10, open: !entryFault,
            beforeOpen: k => { if (path == "/getBetData") k.Op.StakeOnServer(k.Player.UserId, k.GameId, spot: 3, points: 20); });
        var rig = kit.Rig;
        var before = kit.Requests(path);

        switch (path)
        {
            case "/gettimer":
            {
                rig.Arm(path, fault);
                kit.Load();
                if (fault == Fault.Stall) rig.StallPastTimeOut(path, before + 1);
                else
                {
                    rig.Settle(2);
                    // No clock: the cover stays over the table and no time shows.
                    Assert.Equal("", kit.Timer);
                    Assert.True(kit.IsShown("NoTouch"));
                    rig.Op.Switchboard.ClearAll();
                }
                // The watchdog asks again by itself; the clock then follows the server's.
                rig.Until(() => kit.TimerValue > 0, 8, "the clock after the watchdog asked again");
                var left = kit.Op.GetRound(kit.GameId).SecondsLeft;
                Assert.InRange(kit.TimerValue, left - 1, left + 1);
                Assert.False(kit.IsShown("NoTouch"));
                break;
            }

            case "/winresult":
            {
                kit.Op.ForceNextResult(kit.GameId, 7);
                kit.Stake(7, 10);
                kit.BetOk();
                rig.Arm(path, fault);
                kit.UntilTimer("0", 60);
                kit.Rig.Through(path, fault, before);
                // With the result (asked again after a stall) or without it (the wheel stops where it is), the round
                // closes and the server's win is offered.
                UntilWinOffered(kit, 20);
                Assert.False(kit.IsSpinning);
                Assert.Equal("90", kit.TotalWin);
                rig.Op.Switchboard.ClearAll();
                TakeTheWin(kit, START + 80);
                break;
            }

            case "/win":
            {
                kit.Op.ForceNextResult(kit.GameId, 2);
                kit.Stake(2, 10);
                kit.BetOk();
                rig.Settle(1);
                rig.Arm(path, fault);
                kit.UntilTimer("0", 60);
                kit.Rig.Through(path, fault, before);
                if (fault != Fault.Stall)
                {
                    rig.Until(() => !kit.IsSpinning && kit.TotalBet == "0", 20, "the spin's end");
                    // Without the amount the round shows no win; the server keeps it.
                    Assert.NotEqual(TenSpotGame.WIN_MESSAGE, kit.Message);
                }
                Assert.Equal(90, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
                rig.Op.Switchboard.ClearAll();
                // The next round's end shows the win still waiting; Take collects it.
                UntilWinOffered(kit);
                Assert.Equal("90", kit.TotalWin);
                TakeTheWin(kit, START + 80);
                break;
            }

            case "/lastresults":
            {
                rig.Arm(path, fault);
                OpenFaulted(kit, path, fault, before);
                if (fault != Fault.Stall)
                {
                    rig.Settle(4);
                    Assert.Empty(kit.Strip);
                }
                rig.Op.Switchboard.ClearAll();
                // The round's end asks the results again.
                rig.Until(() => kit.Strip.Count == 10, 30, "the strip after the round's end");
                Assert.Equal(kit.Op.GetResults(kit.GameId, 1)[0].Result.Drawno, kit.Strip[^1]);
                break;
            }

            case "/getBetData":
            {
                rig.Arm(path, fault);
                OpenFaulted(kit, path, fault, before);
                rig.Until(() => kit.Balance == FaultSteps.Shown(kit.ServerBalance), 3, "the balance");
                if (fault != Fault.Stall) Assert.Equal("0", kit.TotalBet);
                rig.Op.Switchboard.ClearAll();
                // The read is asked again: the stakes the server holds are laid on the table and locked there (a
                // stalled read gives up after the round they were in has ended).
                if (fault != Fault.Stall)
                {
                    rig.Until(() => kit.TotalBet == "20", 3, "the server's stakes on the table");
                    Assert.False(kit.IsInteractable("Num1"));
                }
                rig.Until(() => kit.Balance == FaultSteps.Shown(kit.ServerBalance), 3, "the balance agrees");
                break;
            }

            case "/checkwheel" or "/getlastwinnumber":
            {
                rig.Arm(path, fault);
                OpenFaulted(kit, path, fault, before);
                // Only a log line depends on these: the round plays on.
                rig.Until(() => kit.IsInteractable("Num1"), 60, "the table open");
                kit.Stake(1, 5);
                kit.BetOk();
                rig.Until(() => kit.ServerBalance == START - 5, 3, "the stake taken");
                break;
            }

            case "/getbalance":
            {
                rig.Arm(path, fault);
                OpenFaulted(kit, path, fault, before);
                rig.Settle(4);
                // A failed read never shows a balance; an answer without a readable one reads 0. A stalled one is
                // asked again after its time-out.
                if (fault != Fault.Stall) Assert.NotEqual(FaultSteps.Shown(START), kit.Balance);
                rig.Op.Switchboard.ClearAll();
                // The next visit reads it again.
                kit.Open();
                rig.Until(() => kit.Balance == FaultSteps.Shown(START), 3, "the balance on the next visit");
                break;
            }

            case "/take":
            {
                kit.Op.ForceNextResult(kit.GameId, 4);
                kit.Stake(4, 10);
                kit.BetOk();
                UntilWinOffered(kit);
                before = kit.Requests(path);
                rig.Arm(path, fault);
                kit.Press("TakeButton");
                kit.Rig.Through(path, fault, before);
                rig.Settle(1);
                var taken = fault.IsHandled();
                Assert.Equal(taken ? 0 : 90, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
                // Take is offered again exactly when the server still holds the win.
                Assert.Equal(!taken, kit.IsInteractable("TakeButton"));
                rig.Op.Switchboard.ClearAll();
                if (!taken) kit.Press("TakeButton");
                rig.Until(() => kit.ServerBalance == START + 80, 5, "the win paid");
                rig.Until(() => kit.Balance == FaultSteps.Shown(START + 80), 5, "the balance after the win");
                break;
            }

            case "/createbet":
            {
                kit.Stake(4, 10);
                rig.Arm(path, fault);
                kit.BetOk();
                kit.Rig.Through(path, fault, before);
                if (fault == Fault.Stall)
                {
                    rig.Until(() => kit.Balance == FaultSteps.Shown(kit.ServerBalance - rig.Read(() => kit.Ui.isBetAccepted ? 0m : (decimal)kit.Table.GetTotalBetAmount())), 5, "the balance");
                    break;
                }
                var took = fault.IsHandled();
                // Shown as accepted exactly when the server holds the stake.
                Assert.Equal(took ? START - 10 : START, kit.ServerBalance);
                Assert.Equal(took, rig.Read(() => kit.Ui.isBetAccepted));
                Assert.Equal("10", kit.TotalBet);
                Assert.Equal(!took, kit.IsInteractable("Num4"));
                rig.Until(() => kit.Balance == FaultSteps.Shown(START - 10), 3, "the shown balance");
                break;
            }
        }
        FrameLog.AssertNothingEscaped(rig.Log, path + " " + fault);
    }

    private const string DraskelGameName = Draskel.DraskelGame.NAME;
}
