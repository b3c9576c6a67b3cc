using System.Globalization;
using Hub.Tests.Rig;
using Hub.Tests.ZelTarget;
using LocalOperator;
using ZelTarget;

namespace Hub.Tests.Reliability;

// The table of the ZelTarget screen, run as four classes so that its rows run side by side.

public sealed class ZelTargetClockFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/gettimer", "/roundid", "/getloaddata");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_consistent_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => ZelTargetFaultMatrix.Run(path, fault);
}

public sealed class ZelTargetResultFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/winresult", "/win", "/lastresults");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_consistent_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => ZelTargetFaultMatrix.Run(path, fault);
}

public sealed class ZelTargetEntryFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/getBetData", "/checkwheel", "/getlastwinnumber", "/getbalance");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_consistent_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => ZelTargetFaultMatrix.Run(path, fault);
}

public sealed class ZelTargetStakeFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/createbet", "/take");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_on_a_game_request_leaves_the_screen_consistent_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => ZelTargetFaultMatrix.Run(path, fault);
}

/// <summary>
/// Every request of the ZelTarget screen under every fault: what the player sees, what stays stored, and that the
/// screen and the server agree again once the answers come back.
/// </summary>
public static class ZelTargetFaultMatrix
{
    private static void UntilWinShown(TableKit kit, double seconds = 75) =>
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", seconds, "the win shown\n" + kit.Rig.LogTail());

    /// <summary>The player leaves the app for a moment and comes back in the same round: the entry requests run again.</summary>
    private static void LeaveAndReturn(TableKit kit, bool settle = true)
    {
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Frames(2);
        kit.Rig.Host.SetFocused(true);
        kit.Rig.Frames(2);
        if (settle) kit.Rig.Settle(2);
    }

    /// <summary>Opens the game with the request faulted; a stalled one is carried past its time-out before anything settles.</summary>
    private static void OpenFaulted(TableKit kit, string path, Fault fault, int before)
    {
        if (fault != Fault.Stall)
        {
            kit.Open();
            kit.Settle(1);
            return;
        }
        kit.Rig.Do(() => kit.Rig.Host.Scenes.LoadScene(ZelTargetScene.NAME));
        kit.Rig.Frames(1);
        kit.Rig.StallPastTimeOut(path, before + 1);
        kit.Settle(1);
    }

    public static async Task Run(string path, Fault fault)
    {
        var entryFault = path is "/gettimer" or "/getbalance" or "/getBetData" or "/lastresults" or "/checkwheel" or "/getlastwinnumber" or "/getloaddata";
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10, open: !entryFault,
            beforeOpen: k => { if (path == "/getBetData") k.Op.StakeOnServer(k.Player.UserId, k.GameId, spot: 3, points: 20); });
        var rig = kit.Rig;
        var before = kit.Requests(path);

        switch (path)
        {
            case "/gettimer":
            {
                rig.Arm(path, fault);
                rig.Do(() => rig.Host.Scenes.LoadScene(ZelTargetScene.NAME));
                rig.Frames(1);
                if (fault == Fault.Stall) rig.StallPastTimeOut(path, before + 1);
                else
                {
                    rig.Settle(2);
                    // No clock, no countdown: the cover stays over the table.
                    Assert.Equal("", kit.Timer);
                    Assert.True(kit.IsShown("NoTouch"));
                    rig.Op.Switchboard.ClearAll();
                }
                // The watchdog asks again by itself.
                rig.Until(() => kit.TimerValue > 0, 5, "the clock after the watchdog asked again");
                Assert.InRange(kit.TimerValue, kit.ServerSecondsLeft - 1, kit.ServerSecondsLeft + 1);
                break;
            }

            case "/roundid":
            {
                rig.Settle(1);
                before = kit.Requests(path);
                rig.Arm(path, fault);
                LeaveAndReturn(kit, settle: fault != Fault.Stall);
                if (fault == Fault.Stall) rig.StallPastTimeOut(path, before + 1);
                rig.Settle(1);
                rig.Until(() => kit.IsInteractable(kit.SpotName(5)), 60, "the table open");
                kit.Stake(5, 10);
                // The stake is taken and saved; without a readable round id it is saved under none.
                Assert.Equal("10", kit.TotalBet);
                Assert.Equal(1, rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));
                Assert.True(rig.Log.Contains("[Bets] Round id not available, restore skipped") || fault == Fault.Stall);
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
                kit.Settle(2);
                if (fault == Fault.Stall)
                {
                    // The hanging answer was given up and the result asked again: the round was spun and its win waits.
                    rig.Until(() => kit.IsInteractable("TakeButton"), 5, "the win offered");
                    kit.Press("TakeButton");
                    rig.Until(() => kit.ServerBalance == 10080m, 5, "the win taken");
                    break;
                }
                // No result, no spin: the accepted stakes stay on the locked table, the win waits on the server.
                Assert.False(rig.Read(() => kit.Api.IsWheelSpinning));
                Assert.Equal("10", kit.TotalBet);
                Assert.Equal(90, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
                rig.Op.Switchboard.ClearAll();
                // The next round's end spins and shows the win still waiting; Take collects it.
                UntilWinShown(kit);
                kit.Press("TakeButton");
                rig.Until(() => kit.ServerBalance == 10080m, 5, "the win taken");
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
                    rig.Until(() => !rig.Read(() => kit.Api.IsWheelSpinning) && kit.TotalBet == "0", 20, "the spin's end");
                    // Without the amount the spin shows no win; the server keeps it for the next round's end.
                    Assert.NotEqual("Congratulations!!! You Win.", kit.Message);
                }
                Assert.Equal(90, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
                rig.Op.Switchboard.ClearAll();
                UntilWinShown(kit);
                Assert.Equal("90", kit.TotalWin);
                kit.Press("TakeButton");
                rig.Until(() => kit.ServerBalance == 10080m, 5, "the win taken");
                break;
            }

            case "/lastresults":
            {
                rig.Arm(path, fault);
                OpenFaulted(kit, path, fault, before);
                if (fault != Fault.Stall)
                {
                    Assert.Empty(rig.Read(() => GameHistoryHandler.Instance!.ShownResults()));
                    Assert.False(rig.Stored(ApiHandler.LATEST_HISTORY_KEY));
                }
                rig.Op.Switchboard.ClearAll();
                LeaveAndReturn(kit);
                rig.Until(() => rig.Read(() => GameHistoryHandler.Instance!.ShownResults()).Count == 10, 3, "the strip after the return");
                break;
            }

            case "/getBetData":
            {
                rig.Arm(path, fault);
                OpenFaulted(kit, path, fault, before);
                rig.Until(() => kit.Balance == FaultSteps.Shown(kit.ServerBalance), 3, "the balance");
                if (fault == Fault.Stall)
                {
                    // The round with the stake ended while the request hung; the next one starts empty.
                    rig.Until(() => kit.TotalBet == "0", 5, "an empty table in the next round");
                    break;
                }
                // The accepted stake is not known yet; the balance already shows it taken.
                Assert.Equal("0", kit.TotalBet);
                rig.Op.Switchboard.ClearAll();
                LeaveAndReturn(kit);
                rig.Until(() => kit.TotalBet == "20", 3, "the accepted stake restored after the return");
                Assert.False(kit.IsInteractable(kit.SpotName(3)));
                break;
            }

            case "/checkwheel" or "/getlastwinnumber" or "/getloaddata":
            {
                rig.Arm(path, fault);
                OpenFaulted(kit, path, fault, before);
                // Only the centre picture or a log line depends on these: the round plays on.
                rig.Until(() => kit.IsInteractable(kit.SpotName(1)), 60, "the table open");
                kit.Stake(1, 5);
                kit.BetOk();
                rig.Until(() => kit.ServerBalance == 9995m, 3, "the stake taken");
                break;
            }

            case "/getbalance":
            {
                rig.Arm(path, fault);
                OpenFaulted(kit, path, fault, before);
                // A failed request never shows a balance; an answer without a readable one reads 0.
                if (fault != Fault.Stall) Assert.NotEqual("10000.00", kit.Balance);
                rig.Op.Switchboard.ClearAll();
                LeaveAndReturn(kit);
                rig.Until(() => kit.Balance == "10000.00", 3, "the balance after the return");
                break;
            }

            case "/take":
            {
                kit.Op.ForceNextResult(kit.GameId, 4);
                kit.Stake(4, 10);
                kit.BetOk();
                UntilWinShown(kit);
                before = kit.Requests(path);
                rig.Arm(path, fault);
                kit.Press("TakeButton");
                kit.Rig.Through(path, fault, before);
                kit.Settle(1);
                var taken = fault.IsHandled();
                Assert.Equal(taken ? 0 : 90, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
                // The screen offers Take again exactly when the server still holds the win.
                Assert.Equal(!taken, kit.IsInteractable("TakeButton"));
                rig.Until(() => kit.Balance == FaultSteps.Shown(kit.ServerBalance), 3, "the balance");
                rig.Op.Switchboard.ClearAll();
                if (!taken)
                {
                    kit.Press("TakeButton");
                    rig.Until(() => kit.ServerBalance == 10080m, 5, "the second Take");
                }
                rig.Until(() => kit.Balance == "10080.00", 3, "the balance after the win");
                break;
            }

            case "/createbet":
            {
                kit.Stake(4, 10);
                rig.Arm(path, fault);
                kit.BetOk();
                kit.Rig.Through(path, fault, before);
                kit.Settle(1);
                var took = fault.IsHandled();
                if (fault == Fault.Stall)
                {
                    // The round ended while the request hung: whatever the screen did, it and the server agree.
                    rig.Until(() => kit.Balance == FaultSteps.Shown(kit.ServerBalance - kit.Rig.Read(() => (decimal)kit.Table.GetTotalBetAmount())), 3, "the balance");
                    break;
                }
                // Shown as confirmed exactly when the server holds the stake.
                Assert.Equal(took ? 9990m : 10000m, kit.ServerBalance);
                Assert.Equal(took, rig.Read(() => kit.Ui.isBetAccepted));
                Assert.Equal("10", kit.TotalBet);
                Assert.Equal(!took, kit.IsInteractable(kit.SpotName(4)));
                Assert.Equal(took ? 0 : 1, rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));
                rig.Until(() => kit.Balance == "9990.00", 3, "the shown balance");
                break;
            }
        }
        FrameLog.AssertNothingEscaped(rig.Log, path + " " + fault);
    }
}
