using System.Globalization;
using Hub.Tests.ZelOrvanta;
using ZelOrvanta;

namespace Hub.Tests.Reliability;

/// <summary>
/// A ZelOrvanta round won on a single and taken, with one of its requests failing or answering badly every time:
/// nothing escapes a frame, the round still ends, and the balance shown is the server's (or, when the balance
/// itself cannot be read, the one shown before). One failed request and one spoiled answer per path.
/// </summary>
public sealed class ZelOrvantaFaultTests
{
    public static TheoryData<string, Fault> Rows()
    {
        var rows = new TheoryData<string, Fault>();
        foreach (var path in new[] { "/winresult", "/win", "/lastfiveresult", "/getbalance", "/createbet", "/take" })
            foreach (var fault in new[] { Fault.Refused, Fault.WrongTypes })
                rows.Add(path, fault);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_round_with_a_faulted_path_ends_and_shows_the_servers_balance(string path, Fault fault)
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 104);
        kit.Rig.Until(() => kit.Balance == "10000.00", 3, "the balance");
        kit.Op.ForceNextResult(kit.GameId, 7);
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
}
