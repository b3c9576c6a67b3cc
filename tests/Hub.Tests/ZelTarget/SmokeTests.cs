/*
 * Plays one whole round as a player would, from staking through the spin to Take, and compares the
 * screen with the server's balance along the way.
 */
using System.Globalization;
using Engine;

namespace Hub.Tests.ZelTarget;

public class SmokeTests
{
    [Fact]
    public async Task A_round_with_a_winning_stake()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        var server = kit.ServerSecondsLeft;
        var shown = int.Parse(kit.Timer, CultureInfo.InvariantCulture);
        // The shown clock may be up to one second behind the server's.
        Assert.InRange(shown, server, server + 1);

        kit.Op.ForceNextResult(kit.GameId, 7);
        kit.Stake(7, 10);
        kit.Stake(3, 5);
        Assert.Equal("15", kit.TotalBet);
        Assert.Equal("9985.00", kit.Balance);
        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 9985m, 5, "the server took the stakes");
        Assert.Equal("Your Bet Has Been Accepted.", kit.Message);

        // The default limit of 70 seconds covers the nearly full round still to run.
        kit.UntilTimer("0");
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Ui.roulette!.IsSpinning), 3, "the spin");
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", 10, "the win\n" + kit.Rig.LogTail());
        Assert.Equal("90", kit.TotalWin);
        Assert.True(kit.IsInteractable("TakeButton"));

        kit.Press("TakeButton");
        // 10000 - 15 staked + 90 for the 10 on spot 7; the 5 on spot 3 is lost.
        kit.Rig.Until(() => kit.ServerBalance == 10075m, 5, "the take");
        kit.Rig.Until(() => kit.Balance == "10075.00", 5, "the balance after the count-up");
    }
}
