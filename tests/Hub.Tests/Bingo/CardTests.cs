/*
 * Places stakes on the Bingo cards the way a player does and checks that each chip is charged
 * once. Every screen test starts its own BingoKit with 10000 coins, picks a chip, taps cards and,
 * where needed, plays a round with a forced draw. The coins on the screen fall as soon as a chip
 * is placed, while the server's balance is checked after the round, so the tests compare both to
 * find stakes charged twice or not at all.
 */
using Bingo;
using Engine.Events;

namespace Hub.Tests.BingoGame;

/// <summary>Stakes on the number cards: the first press after a round, holding, limits, the share split, Rebet.</summary>
public class CardTests
{
    /// <summary>
    /// The stakes these tests place on cards 1, 2 and 5 win nothing with this draw, so the balance
    /// falls by exactly the stakes.
    /// </summary>
    private static readonly int[] MISS = [6, 12, 18, 24, 30];

    [Fact]
    public async Task The_first_press_after_a_round_clears_the_cards_on_pointer_down_so_a_hold_is_charged_once()
    {
        await using var kit = await BingoKit.StartAsync();
        kit.PlayRound(MISS, stake: (1, 10));
        Assert.Equal(9990f, kit.Coins);
        Assert.Equal(10f, kit.StakeOn(1));

        // Held on card 2: the clear comes first, then the hold's chips, then the release's click.
        kit.Chip(5);
        // The pointer is pressed and not released, so the clearing can be seen before any click
        // happens.
        kit.Rig.Host.PressObject(kit.Rig.Get(BingoScene.CardName(2)));
        Assert.Equal(0f, kit.StakeOn(1));
        // The hold has added one chip of 5 after 0.16 s and a second one by 0.21 s.
        kit.Rig.Settle(0.16);
        Assert.Equal(5f, kit.StakeOn(2));
        kit.Rig.Settle(0.05);
        Assert.Equal(10f, kit.StakeOn(2));
        kit.Rig.Host.ReleasePointer();
        // The stake is read and not assumed: it must be at least the hold's 10 plus the click's 5,
        // and the coins and the total must agree with whatever it is.
        var stake = kit.StakeOn(2);
        Assert.True(stake >= 15f, "the release's click adds its chip");
        // Counting from 9990 shows that clearing the cards does not give back the 10 already
        // played.
        Assert.Equal(9990f - stake, kit.Coins);
        Assert.Equal(stake.ToString(System.Globalization.CultureInfo.InvariantCulture), kit.TotalBet);
    }

    [Fact]
    public async Task A_card_takes_up_to_5000_and_too_few_coins_are_refused()
    {
        await using var kit = await BingoKit.StartAsync();
        // Ten chips of 500 reach the limit exactly; the eleventh tap must change nothing but the
        // message.
        kit.Stake(3, 500, times: 10);
        Assert.Equal(5000f, kit.StakeOn(3));
        kit.Tap(3);
        Assert.Equal(5000f, kit.StakeOn(3));
        Assert.Equal(UIManager.MAX_BET_MESSAGE, kit.Message);
        // The limit message gives way to the usual one within about two seconds.
        kit.Rig.Settle(2.1);
        Assert.Equal(UIManager.MIN_BET_MESSAGE, kit.Message);

        // The second 5000 uses up the 10000 coins. The 500 chip is still chosen, so the tap on
        // card 5 fails for want of coins and not because of the card's limit.
        kit.Stake(4, 500, times: 10);
        Assert.Equal(0f, kit.Coins);
        kit.Tap(5);
        Assert.Equal(0f, kit.StakeOn(5));
        Assert.Equal(UIManager.INSUFFICIENT_MESSAGE, kit.Message);
    }

    [Fact]
    public async Task A_card_without_numbers_takes_no_stake()
    {
        await using var kit = await BingoKit.StartAsync();
        // The list counts from 0, so index 5 is card 6.
        kit.Rig.Do(() => kit.Ui.Cards[5].BetValues.Clear());
        kit.Stake(6, 10);
        Assert.Equal(0f, kit.StakeOn(6));
        Assert.Equal(10000f, kit.Coins);
    }

    /// <summary>
    /// Each row holds the stake, the card's numbers, the draw numbers expected and the share of
    /// each. 10 over four numbers gives 2.5; 12.9 is cut to "12", not rounded; no numbers give no
    /// draws, so that row's share is never compared.
    /// </summary>
    public static TheoryData<float, float[], string[], float> Splits => new()
    {
        { 10f, [1, 2, 3, 4], ["1", "2", "3", "4"], 2.5f },
        { 10f, [7, 8, 9], ["7", "8", "9"], 10f / 3f },
        { 5f, [12.9f], ["12"], 5f },
        { 5f, [], [], 0f },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public async Task A_cards_stake_is_split_evenly_over_its_numbers(float stake, float[] numbers, string[] drawnos, float share)
    {
        await using var kit = await BingoKit.StartAsync();
        var draws = kit.Rig.Read(() =>
        {
            var card = kit.Ui.Cards[0];
            return BetManager.BuildDraws([new BetData(card, stake, [.. numbers])]);
        });
        Assert.Equal(drawnos, draws.Select(d => d.drawno));
        Assert.All(draws, d =>
        {
            Assert.Equal(share, d.drawqty);
            Assert.Equal(share, d.drawtotal);
            Assert.Equal("1", d.label);
        });
    }

    [Fact]
    public async Task Rebet_then_START_charges_the_stakes_once()
    {
        await using var kit = await BingoKit.StartAsync();
        kit.Stake(2, 10);
        kit.Stake(5, 5);
        kit.Op.ForceNextBingoDraw(MISS);
        kit.Start();
        kit.UntilRoundEnds();
        // Both stakes are gone: 10000 - 10 - 5 = 9985.
        Assert.Equal(9985m, kit.ServerBalance);

        kit.Rig.Click("RebetButton");
        Assert.Equal(10f, kit.StakeOn(2));
        Assert.Equal(5f, kit.StakeOn(5));
        // Rebet takes the 15 from the shown coins at once: 9985 - 15 = 9970. START must not take
        // them again, so the coins still read 9970 after the round.
        Assert.Equal(9970f, kit.Coins);
        kit.Op.ForceNextBingoDraw(MISS);
        kit.Start();
        kit.UntilRoundEnds();
        Assert.Equal(9970m, kit.ServerBalance);
        Assert.Equal(9970f, kit.Coins);
        Assert.Equal("9970.00", kit.Balance);
    }

    [Fact]
    public async Task START_with_stakes_left_from_the_last_round_takes_them_again_or_sends_nothing_without_the_coins()
    {
        await using var kit = await BingoKit.StartAsync();
        kit.PlayRound(MISS, stake: (1, 100));
        kit.Op.ForceNextBingoDraw(MISS);
        // Nothing is tapped in between: START alone stakes the 100 still on card 1, and two rounds
        // bring 10000 down to 9800.
        kit.Start();
        kit.UntilRoundEnds();
        Assert.Equal(9800m, kit.ServerBalance);
        Assert.Equal(9800f, kit.Coins);

        // Server and screen are both set to 50, less than the 100 still on the card, so the
        // refusal comes from the amount and not from a difference between the two.
        await kit.Op.SetBalanceAsync(kit.Player.UserId, 50m);
        kit.Rig.Do(() => PlayerData.Instance!.ApplyBalance(50, false));
        // The requests are counted before and after START, because the earlier rounds have already
        // sent some.
        var sent = kit.Requests("/createbet");
        kit.Start();
        kit.Rig.Settle(0.5);
        Assert.Equal(sent, kit.Requests("/createbet"));
        Assert.Equal(UIManager.INSUFFICIENT_MESSAGE, kit.Message);
        Assert.True(kit.StartOpen);
    }
}
