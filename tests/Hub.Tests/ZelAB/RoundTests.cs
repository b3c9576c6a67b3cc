/*
 * Plays a winning round from stake to payout for each of four spots, checking the message, win and
 * lit labels at the round's end, then the server's balance and the shown one after Take.
 */
using System.Globalization;
using Hub.Tests.Rig;
using Xunit;

namespace Hub.Tests.ZelAB;

/// <summary>Rounds played to their end against the local operator: the stakes sent, the flip, the deal, the win, Take.</summary>
public sealed class RoundTests
{
    /// <summary>
    /// The win includes the stake: 100 on Andar pays 190, so the balance ends at start − 100 + 190,
    /// which is 90 up.
    /// </summary>
    [Theory]
    [InlineData("AndarTarget", 100, false, 190)]
    [InlineData("BaharTarget", 100, true, 190)]
    [InlineData("SevenTarget", 10, false, 120)]
    [InlineData("HeartTarget", 50, true, 150)]
    public async Task A_won_round_pays_the_table_and_take_brings_the_balance_to_the_server_s(string spot, int chip, bool bahar, int win)
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 5);
        t.Rig.Until(() => t.Balance != "0.00", 10, "the balance");
        var start = t.ServerBalance;
        // Card(0, 7, bahar) is 6, or 106 when Bahar wins, so one card serves all four spots and
        // the side alone changes.
        t.Op.ForceNextResult(t.GameId, AbTable.Card(0, 7, bahar));
        t.Stake(spot, chip);
        t.BetOk();
        t.Rig.Until(() => t.Message == "Your Bet Has Been Accepted.", 5);
        t.UntilRoundEnd();
        Assert.Equal("Congratulations!!! You Win.", t.Message);
        Assert.Equal(win.ToString(CultureInfo.InvariantCulture), t.TotalWin);
        Assert.True(t.IsInteractable("TakeButton"));
        Assert.Contains(spot == "AndarTarget" ? "under" : spot == "BaharTarget" ? "bahar" : spot == "SevenTarget" ? "7" : "l", t.LitLabels);
        t.Rig.Click("TakeButton");
        t.Rig.Until(() => t.ServerBalance == start - chip + win, 10, "the win paid");
        t.Rig.Until(() => t.Balance == (start - chip + win).ToString("F2", CultureInfo.InvariantCulture), 10, "the balance shown");
    }
}
