/*
 * Plays one round through VashirKit with the operator told to draw 7: the clicks go through the
 * screen, and the checks compare the server's balance with what the table shows, up to the
 * collected win.
 */
using KelmoVashir;

namespace Hub.Tests.KelmoVashir;

/// <summary>A whole round: stake, Bet OK, the ring to the server's number, the win, Take.</summary>
public class RoundTests
{
    [Fact]
    public async Task A_staked_round_rings_to_the_servers_number_pays_and_Take_collects()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 30);
        kit.Op.ForceNextResult(kit.GameId, 7);
        kit.Stake(7, 5);
        kit.Stake(2, 1);
        Assert.Equal("6", kit.TotalBet);
        kit.BetOk();
        // The stakes of 5 and 1 take the server's balance from 10000 to 9994.
        kit.Rig.Until(() => kit.ServerBalance == 9994m, 3, "the stakes taken");
        Assert.Equal("Your Bet Has Been Accepted.", kit.Message);
        kit.UntilRingSettled();
        Assert.Equal(VashirKit.WIN, kit.Message);
        // Spot 7 returns eleven times its 5; the 1 on spot 2 adds nothing.
        Assert.Equal("55", kit.TotalWin);
        Assert.Equal([7], kit.LitLights());
        Assert.Equal(7, kit.PreviewShown());
        Assert.True(kit.Rig.Read(() => kit.Ring.IsBlinking));
        Assert.True(kit.IsInteractable("TakeButton"));
        kit.Rig.Until(() => kit.Strip() is { Count: > 0 } s && s[^1] == 7, 3, "the strip");

        kit.Rig.Click("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == 9994m + 55, 5, "the win taken");
        kit.Rig.Until(() => kit.Balance == "10049.00", 5, "the balance counted up");
        Assert.Equal(0, kit.Rig.StoredInt(ApiHandler.FIRST_ROUND_KEY));
    }
}
