using System.Globalization;
using Bingo;
using Hub.Tests.Reliability;

namespace Hub.Tests.BingoGame;

// Every Bingo request under every fault, as three classes so that their rows run side by side.

public sealed class BingoChainFaultTests
{
    public static TheoryData<string, Fault> Rows => BingoFaultMatrix.Rows("/createbet", "/startResult", "/winresultbyuser");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_leaves_the_screen_usable_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => BingoFaultMatrix.Run(path, fault);
}

public sealed class BingoWinFaultTests
{
    public static TheoryData<string, Fault> Rows => BingoFaultMatrix.Rows("/win", "/take", "/updateamountbyuser");

    [Theory]
    [MemberData(nameof(Rows))]
    public Task A_fault_leaves_the_screen_usable_and_it_agrees_with_the_server_once_answers_return(string path, Fault fault)
        => BingoFaultMatrix.Run(path, fault);
}

public sealed class BingoStartUpFaultTests
{
    public static TheoryData<string, Fault> Rows => BingoFaultMatrix.Rows("/resultbyuser", "/bingopreviousdata", "/getbalance");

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
    /// <summary>
    /// Every (path, fault) pair but the stall: on these paths a stalled request holds the settled frames of the run
    /// long after the client gave up on it; a refused connection takes the client down the same failed-request road.
    /// </summary>
    public static TheoryData<string, Fault> Rows(params string[] paths)
    {
        var rows = new TheoryData<string, Fault>();
        foreach (var path in paths)
            foreach (var fault in Faults.All)
                if (fault != Fault.Stall) rows.Add(path, fault);
        return rows;
    }

    public static async Task Run(string path, Fault fault)
    {
        await using var kit = await BingoKit.StartAsync(open: false);
        kit.Op.Switchboard.Set(path, Faults.For(fault, times: 1));
        kit.Open();
        kit.Rig.Settle(0.5);
        // The guess always wins: the report of a doubled win is on the way of every round.
        kit.Rig.Do(() => CardReveal.Instance!.RandomPercent = () => 0f);

        kit.Op.ForceNextBingoDraw([1, 2, 3, 10, 20]);
        kit.Stake(1, 10);
        kit.Start();
        kit.Rig.Until(() => kit.Rig.Read(() => !kit.Api.IsChainRunning && !kit.Reels.IsSpinning && !RedBoxes.Instance!.IsCounting), 90, "the round's end");
        kit.Rig.Settle(1.5);

        if (kit.IsInteractable("BigButton") && kit.ServerWin > 0)
        {
            kit.Rig.Click("BigButton");
            kit.Rig.Settle(1.5);
        }
        for (var tries = 0; tries < 3 && kit.IsInteractable("TakeButton"); tries++)
        {
            kit.Take();
            kit.Rig.Settle(2);
        }
        FrameLog.AssertNothingEscaped(kit.Rig.Log, path + " " + fault);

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
