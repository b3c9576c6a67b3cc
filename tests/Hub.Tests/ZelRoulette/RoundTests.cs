using ZelRoulette;

namespace Hub.Tests.ZelRoulette;

/// <summary>Rounds against the local operator: the stake is sent, the wheel spins to the drawn pocket, the win is taken.</summary>
public class RoundTests
{
    [Fact]
    public async Task A_straight_on_17_wins_36_times_and_Take_credits_it()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 5);
        kit.Op.ForceNextResult(kit.GameId, 17);
        kit.Stake("MBet_17", 10);
        kit.Stake("Bet_Odd", 5);
        Assert.Equal("15", kit.TotalBet);
        Assert.Equal("9985.00", kit.Balance);
        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 9985m, 5, "the server took the stakes");
        Assert.Equal(UIManager.BET_ACCEPTED, kit.Message);

        kit.UntilRoundClosed();
        Assert.Equal(UIManager.WIN_MESSAGE, kit.Message);
        // 10 x 36 on the straight and 5 x 2 on odd.
        Assert.Equal("370", kit.TotalWin);
        Assert.True(kit.IsInteractable("TakeButton"));
        Assert.Equal("17", kit.Rig.Read(() => kit.Api.winningNumber));

        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == 10355m, 5, "the take");
        kit.Rig.Until(() => kit.Balance == "10355.00", 5, "the balance after the count-up");
    }
}
