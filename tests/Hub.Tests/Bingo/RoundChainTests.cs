using Bingo;
using LocalOperator.Faults;

namespace Hub.Tests.BingoGame;

/// <summary>A Bingo round from START to Take: the chain's order, the reels, the boxes, the win and a failure at each step.</summary>
public class RoundChainTests
{
    // Card 1 holds 1 to 5: three of its numbers drawn pay ten times its stake.
    private static readonly int[] THREE_ON_CARD_ONE = [1, 2, 3, 10, 20];
    private static readonly int[] NOTHING_ON_CARD_ONE = [6, 12, 18, 24, 30];

    [Fact]
    public async Task A_won_round_runs_the_chain_in_order_counts_its_box_and_Take_pays_it()
    {
        await using var kit = await BingoKit.StartAsync();
        Assert.Equal("10000.00", kit.Balance);
        kit.Op.ForceNextBingoDraw(THREE_ON_CARD_ONE);
        kit.Stake(1, 10);
        Assert.Equal("10", kit.TotalBet);
        Assert.Equal(9990f, kit.Coins);
        kit.Start();
        Assert.Equal(UIManager.ACCEPTED_MESSAGE, kit.Message);
        Assert.False(kit.StartOpen);
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Reels.IsSpinning), 5, "the reels spinning");
        // The reels start only when the numbers and the win have both answered.
        Assert.Equal(1, kit.Requests("/createbet"));
        Assert.Equal(1, kit.Requests("/startResult"));
        Assert.Equal(1, kit.Requests("/winresultbyuser"));
        Assert.Equal(2, kit.Requests("/win"));
        kit.UntilRoundEnds();

        Assert.Equal("100", kit.TotalWin);
        Assert.Equal(100, kit.Rig.Read(() => kit.Api.winAmount));
        Assert.Equal(UIManager.WIN_MESSAGE, kit.Message);
        kit.Rig.Settle(1.1);
        Assert.Equal(UIManager.GUESS_MESSAGE, kit.Message);
        Assert.False(kit.StartOpen);
        Assert.True(kit.IsInteractable("TakeButton"));
        Assert.True(kit.IsInteractable("BigButton"));
        Assert.Equal(9990m, kit.ServerBalance);

        kit.Take();
        kit.Rig.Until(() => kit.ServerBalance == 10090m, 5, "the win paid");
        kit.Rig.Until(() => kit.Balance == "10090.00", 5, "the balance counted up to the server's");
        Assert.True(kit.StartOpen);
        Assert.False(kit.IsInteractable("TakeButton"));
        kit.Rig.Until(() => kit.TotalWin == "0", 3, "the win counted down");
    }
}
