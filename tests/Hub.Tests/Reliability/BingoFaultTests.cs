using System.Globalization;
using Bingo;
using Hub.Tests.BingoGame;

namespace Hub.Tests.Reliability;

// Every Bingo request under every fault, as three classes so that their rows run side by side.

public sealed class BingoChainFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/createbet", "/startResult", "/winresultbyuser");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_leaves_the_screen_usable_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => BingoFaultMatrix.Run(path, fault);
}

public sealed class BingoWinFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/win", "/take", "/updateamountbyuser");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_leaves_the_screen_usable_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => BingoFaultMatrix.Run(path, fault);
}

public sealed class BingoStartUpFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/resultbyuser", "/bingopreviousdata", "/getbalance");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_leaves_the_screen_usable_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => BingoFaultMatrix.Run(path, fault);
}

/// <summary>
/// A round with a win, a double-up guess and Take, with one request faulted once: nothing escapes a frame, the
/// table is never left locked without a win to take, and after a return to the app the screen shows the server's
/// balance and win.
/// </summary>
public static class BingoFaultMatrix
{
    private const string OPEN = "open", START = "start", BIG = "big", TAKE = "take";

    /// <summary>Fake seconds that carry a stalled request just past Bingo's time-out, so the answers it sets off still come in time.</summary>
    private static readonly double PAST_TIME_OUT = ApiHandler.REQUESTS.RequestTimeout + 1;

    // The player's step that sends the path's first request: the start-up's reads go out as the screen opens.
    private static string StageOf(string path) => path switch
    {
        "/createbet" or "/startResult" or "/winresultbyuser" => START,
        "/updateamountbyuser" => BIG,
        "/take" => TAKE,
        _ => OPEN,
    };

    public static async Task Run(string path, Fault fault)
    {
        await using var kit = await BingoKit.StartAsync(open: false);
        var stage = StageOf(path);
        var before = kit.Requests(path);
        kit.Rig.Arm(path, fault, times: 1);
        // A stalled request would hold every settled frame: the step that sends it runs it past its time-out first.
        var stalled = false;
        void Through(string step)
        {
            if (fault != Fault.Stall || step != stage || stalled) return;
            kit.Rig.StallPastTimeOut(path, before + 1, pastTimeOut: PAST_TIME_OUT);
            stalled = true;
        }

        if (fault == Fault.Stall && stage == OPEN)
        {
            kit.Load();
            Through(OPEN);
        }
        else kit.Open();
        kit.Rig.Settle(0.5);
        // The guess always wins: the report of a doubled win is on the way of every round.
        kit.Rig.Do(() => CardReveal.Instance!.RandomPercent = () => 0f);

        kit.Op.ForceNextBingoDraw([1, 2, 3, 10, 20]);
        kit.Stake(1, 10);
        kit.Start();
        Through(START);
        kit.Rig.Until(() => kit.Rig.Read(() => !kit.Api.IsChainRunning && !kit.Reels.IsSpinning && !RedBoxes.Instance!.IsCounting), 90, "the round's end");
        kit.Rig.Settle(1.5);

        if (kit.IsInteractable("BigButton") && kit.ServerWin > 0)
        {
            kit.Rig.Click("BigButton");
            Through(BIG);
            kit.Rig.Settle(1.5);
        }
        for (var tries = 0; tries < 3 && kit.IsInteractable("TakeButton"); tries++)
        {
            kit.Take();
            Through(TAKE);
            kit.Rig.Settle(2);
        }
        FrameLog.AssertNothingEscaped(kit.Rig.Log, path + " " + fault);
        Assert.True(fault != Fault.Stall || stalled, "the stalled request was sent\n" + kit.Rig.LogTail());

        // Back in the app with every answer coming: the screen and the server agree.
        kit.Op.Switchboard.ClearAll();
        kit.Rig.Host.SetPaused(true);
        kit.Rig.Frames(1);
        kit.Rig.Host.SetPaused(false);
        kit.Rig.Settle(2);
        for (var tries = 0; tries < 2 && kit.IsInteractable("TakeButton"); tries++)
        {
            kit.Take();
            kit.Rig.Settle(3);
        }
        Assert.Equal(0, kit.ServerWin);
        kit.Rig.Until(() => kit.Balance == kit.ServerBalance.ToString("F2", CultureInfo.InvariantCulture), 5,
            "the shown balance " + kit.Balance + " to be the server's " + kit.ServerBalance);
        Assert.True(kit.StartOpen, "the table is open with no win waiting\n" + kit.Rig.LogTail());
        FrameLog.AssertNothingEscaped(kit.Rig.Log, path + " " + fault);
    }
}
