using System.Globalization;
using Hub.Tests.ZelOrvanta;
using LocalOperator.Faults;
using ZelOrvanta;

namespace Hub.Tests.Reliability;

/// <summary>
/// A ZelOrvanta round won on a single and taken, with one of its requests failing or answering badly every time:
/// nothing escapes a frame, the round still ends, and the balance shown is the server's (or, when the balance
/// itself cannot be read, the one shown before). Each path refused, answered with a 500, stalled past its
/// time-out and spoiled; Bet OK and Take also handled with their answers lost.
/// </summary>
public sealed class ZelOrvantaFaultTests
{
    private static readonly string[] PATHS = ["/winresult", "/win", "/lastfiveresult", "/getbalance", "/createbet", "/take"];

    public static TheoryData<string, Fault> Rows() => RowsOf(Fault.Refused, Fault.WrongTypes);

    public static TheoryData<string, Fault> FailedRows() => RowsOf(Fault.Http500, Fault.Stall);

    private static TheoryData<string, Fault> RowsOf(params Fault[] faults)
    {
        var rows = new TheoryData<string, Fault>();
        foreach (var path in PATHS)
            foreach (var fault in faults)
                rows.Add(path, fault);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_round_with_a_faulted_path_ends_and_shows_the_servers_balance(string path, Fault fault)
    {
        await using var kit = await OpenBeforeASeven();
        kit.Op.Switchboard.Set(path, Faults.For(fault));
        kit.Stake("7", 10);
        kit.BetOk();
        kit.UntilTimer("01:57", 30);
        kit.Rig.Settle(8);
        if (kit.Read(() => kit.Ui.m_TakeButton!.Interactable)) kit.Press("TakeButton");
        kit.Rig.Settle(3);

        FrameLog.AssertNothingEscaped(kit.Rig.Log, path + " " + fault);
        Assert.False(kit.Read(() => kit.Api.isTimerFrozen));
        var shown = kit.Balance;
        // A balance that cannot be read leaves the one shown; one that reads as no number is 0, as the game reads it.
        if (path == "/getbalance") Assert.Equal(fault == Fault.WrongTypes ? "0.00" : "9990.00", shown);
        else
        {
            // Stakes the server did not take are on the table unconfirmed; the shown balance leaves them out.
            var pending = kit.Read(() => kit.Ui.isBetAccepted ? 0f : kit.Table.GetTotalBetAmount());
            Assert.Equal((kit.ServerBalance - (decimal)pending).ToString("0.00", CultureInfo.InvariantCulture), shown);
        }
    }

    // The client's wait on each path before it gives up.
    private static double TimeOut(string path) => path switch
    {
        "/winresult" => ApiHandler.ROUND.ResultTimeout,
        "/createbet" => ApiHandler.ROUND.CreateBetTimeout,
        _ => ApiHandler.ROUND.RequestTimeout,
    };

    // A stalled request is carried past its time-out once it is out; the round's end, where some are sent, is over a
    // thousand unsettled frames away, which takes a while on a busy machine.
    private static void Through(OrvantaTable kit, string path, Fault fault, int before)
    {
        if (fault == Fault.Stall) kit.Rig.StallPastTimeOut(path, before + 1, realSeconds: 60, pastTimeOut: TimeOut(path) + 1);
        kit.Rig.Settle(1);
    }

    [Theory]
    [MemberData(nameof(FailedRows))]
    public async Task A_round_with_a_failed_or_stalled_path_ends_and_shows_the_servers_balance(string path, Fault fault)
    {
        await using var kit = await OpenBeforeASeven();
        var before = kit.Requests(path);
        var round = kit.Op.GetRound(kit.GameId).RoundId;
        var atTake = path is "/take" or "/getbalance";
        if (!atTake) kit.Op.Switchboard.Set(path, Faults.For(fault));
        kit.Stake("7", 10);
        kit.BetOk();
        if (!atTake) Through(kit, path, fault, before);
        // The round runs to its end and the result shows (a stall of a minute runs into the next round).
        kit.Rig.Until(() => kit.Op.GetRound(kit.GameId).RoundId > round && kit.ServerSecondsLeft <= 112 && kit.Read(() => !kit.Ui.tripleWheelAnimator!.IsSpinning),
            40, "the round's end\n" + kit.Rig.LogTail());
        kit.Rig.Settle(8);
        kit.Op.Switchboard.ClearAll();
        if (atTake)
        {
            kit.Rig.Until(() => kit.Read(() => kit.Ui.m_TakeButton!.Interactable), 10, "the win offered");
            before = kit.Requests(path);
            kit.Op.Switchboard.Set(path, Faults.For(fault));
            kit.Press("TakeButton");
            Through(kit, path, fault, before);
            kit.Op.Switchboard.ClearAll();
            kit.Rig.Settle(3);
        }
        // Take is offered again while the server still holds the win.
        if (kit.Read(() => kit.Ui.m_TakeButton!.Interactable)) kit.Press("TakeButton");
        kit.Rig.Settle(3);

        FrameLog.AssertNothingEscaped(kit.Rig.Log, path + " " + fault);
        Assert.False(kit.Read(() => kit.Api.isTimerFrozen));
        // A balance read that failed is asked again a second later, so the win shows once the path answers.
        AssertShownIsServers(kit);
    }

    [Theory]
    [InlineData("/createbet")]
    [InlineData("/take")]
    public async Task A_Bet_OK_or_Take_handled_with_its_answer_lost_books_once_and_shows_the_servers_balance(string path)
    {
        await using var kit = await OpenBeforeASeven();
        var lost = new PathFault { Drop = DropMode.AfterHandling, Times = 1 };
        if (path == "/createbet") kit.Op.Switchboard.Set(path, lost);
        kit.Stake("7", 10);
        kit.BetOk();
        kit.Rig.Settle(2);
        // The server took the stakes; the round's bets tell the table so.
        Assert.Equal(9990m, kit.ServerBalance);
        Assert.True(kit.Read(() => kit.Ui.isBetAccepted));
        kit.Rig.Until(() => kit.Read(() => kit.Ui.m_TakeButton!.Interactable), 30, "the win offered\n" + kit.Rig.LogTail());
        if (path == "/take") kit.Op.Switchboard.Set(path, lost);
        kit.Press("TakeButton");
        kit.Rig.Settle(3);
        if (kit.Read(() => kit.Ui.m_TakeButton!.Interactable)) kit.Press("TakeButton");
        kit.Rig.Settle(3);

        FrameLog.AssertNothingEscaped(kit.Rig.Log, path + " lost answer");
        // A single on 7 pays 9 times its stake, once.
        Assert.Equal(10080m, kit.ServerBalance);
        Assert.Equal(0, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
        AssertShownIsServers(kit);
    }

    // A table 16 s before a round's end that draws 7.
    private static async Task<OrvantaTable> OpenBeforeASeven()
    {
        var kit = await OrvantaTable.StartAsync(secondsIntoRound: 104);
        kit.Rig.Until(() => kit.Balance == "10000.00", 3, "the balance");
        kit.Op.ForceNextResult(kit.GameId, 7);
        return kit;
    }

    // Stakes the server did not take are on the table unconfirmed; the shown balance leaves them out.
    private static void AssertShownIsServers(OrvantaTable kit)
    {
        var pending = kit.Read(() => kit.Ui.isBetAccepted ? 0f : kit.Table.GetTotalBetAmount());
        Assert.Equal((kit.ServerBalance - (decimal)pending).ToString("0.00", CultureInfo.InvariantCulture), kit.Balance);
    }
}
