/*
 * Checks the roulette table on two levels. Tests of pure functions call the static helpers
 * directly: how stakes are split into draws, how they serialise and which hover text belongs to a
 * spot. The others start a RouletteKit, act through clicks, presses and pointing, then read back
 * stakes, balance, messages and stored keys. Each test opens its own kit with a balance of 10000,
 * so amounts never carry over, and an expected balance is 10000 less whatever lies on the table.
 */
using System.Globalization;
using Engine;
using Engine.Events;
using Hub.Common;
using ZelRoulette;

namespace Hub.Tests.ZelRoulette;

/// <summary>The table's spots and stakes: what each spot covers, Bet OK's body, labels, hover texts, limits and clears.</summary>
public class TableTests
{
    [Fact]
    public void Bet_OK_body_is_written_byte_for_byte_with_float_shares_and_labels()
    {
        // Each stake is shared evenly over its numbers: 10 on 17 and 20 becomes two draws of 5,
        // both labelled 17-20. Number 37 is written as "00". The "15" in the body is passed in
        // separately and not summed from the draws.
        var draws = BetManager.BuildDraws([([17f, 20f], 10f), ([37f], 5f)]);
        Assert.Equal(
            """{"userId":"u1","adminId":"a1","gameId":"g1","totalBet":"15","draws":[{"drawno":"17","drawqty":5,"drawtotal":5,"label":"17-20"},{"drawno":"20","drawqty":5,"drawtotal":5,"label":"17-20"},{"drawno":"00","drawqty":5,"drawtotal":5,"label":"00"}]}""",
            Rest.ToJson(new CreateBetBody("u1", "a1", "g1", "15", draws)));

        // 10 over three numbers has no exact share, so the expected value is computed as the same
        // float division and the JSON must carry the float's own digits, not a rounded amount.
        var street = BetManager.BuildDraws([([1f, 2f, 3f], 10f)]);
        Assert.Equal(["1", "2", "3"], street.Select(d => d.drawno));
        Assert.All(street, d => Assert.Equal((10f / 3, 10f / 3, "1-2-3"), (d.drawqty, d.drawtotal, d.label)));
        Assert.Contains("\"drawqty\":3.3333333", Rest.ToJson(street));

        // 30 over the twelve numbers 13 to 24 gives 2.5 each, and every draw repeats the whole
        // bet's label so the shares can be joined again.
        var dozen = BetManager.BuildDraws([(Enumerable.Range(13, 12).Select(n => (float)n).ToList(), 30f)]);
        Assert.Equal(12, dozen.Count);
        Assert.All(dozen, d => Assert.Equal(2.5f, d.drawqty));
        Assert.Equal("13-14-15-16-17-18-19-20-21-22-23-24", dozen[0].label);
    }

    [Fact]
    public async Task Every_hover_named_spot_covers_the_numbers_of_its_bet_type_and_says_it_in_its_colour()
    {
        await using var kit = await RouletteKit.StartAsync();
        Assert.Equal(156, HoverTexts.TABLE.Count);
        foreach (var (name, (text, colour)) in HoverTexts.TABLE)
        {
            var covered = kit.Rig.Read(() => kit.Spot(name).BetValues.Count);
            // The payout is read from the text itself: the last 'x' is the multiplication sign,
            // and +2 skips it and the space, so "Bet x 36" gives 36. A hover text must therefore
            // end in "x " and a whole number.
            var pays = int.Parse(text[(text.LastIndexOf('x') + 2)..], CultureInfo.InvariantCulture);
            // A bet covering n numbers pays 36 / n (the five numbers 7).
            Assert.True(pays == (covered == 5 ? 7 : 36 / covered), $"{name} covers {covered} numbers but says \"{text}\"");
            kit.Rig.PointAt(name);
            Assert.Equal(text, kit.Message);
            Assert.Equal(HoverTexts.HexToColor(colour), kit.MessageColour);
        }
    }

    [Theory]
    [InlineData("MBet_17", "This is Straight Bet Win Points = Bet x 36", "#E53935")]
    [InlineData("MLBet_Row_1", "This is Split Bet Win Points bet x 18", "#2979FF")]
    [InlineData("MLBet_Row_25", "This is Straight Bet Win Points = Bet x 12", "#E53935")]
    [InlineData("MLBet_Row_62", "This is Line Bet Win points = Bet x 6", "#2979FF")]
    [InlineData("MLBet_Row_14", "This is Square Bet Win Points = Bet x 9", "#0103e1")]
    public void The_hover_texts_keep_their_exact_wording(string name, string text, string colour)
        => Assert.Equal((text, colour), HoverTexts.TABLE[name]);

    [Fact]
    public async Task A_spot_outside_the_hover_list_empties_the_message_in_the_last_colour_and_a_locked_table_shows_nothing()
    {
        await using var kit = await RouletteKit.StartAsync();
        // The order matters: the first spot is in the hover list and sets the colour, the second
        // is not and only empties the text, so the colour left behind must be the first one's.
        kit.Rig.PointAt("MLBet_Row_14");
        kit.Rig.PointAt("LBet_0");
        Assert.Equal("", kit.Message);
        Assert.Equal(HoverTexts.HexToColor(HoverTexts.DEEP_BLUE), kit.MessageColour);

        kit.Stake("MBet_5", 10);
        kit.BetOk();
        // MBet_17 has a hover text of its own, so the accepted message staying put shows that
        // pointing does nothing once the bet is confirmed.
        kit.Rig.PointAt("MBet_17");
        Assert.Equal(UIManager.BET_ACCEPTED, kit.Message);
    }

    [Fact]
    public async Task A_label_finds_the_spot_with_the_same_numbers_order_ignored()
    {
        // Matching compares whole sets of numbers: order and surrounding spaces don't count, but
        // "17-17" must not fall back to the straight on 17, and an empty label or a pair without a
        // spot gives null.
        await using var kit = await RouletteKit.StartAsync();
        (string Label, string? Spot)[] cases =
        [
            ("0-00", "MLBet_Row_1"), ("00-0", "MLBet_Row_1"), ("2-1", "H2Bet_Row_1"), (" 17 - 20 ", "MLBet_Row_31"), ("00", "LBet_00"),
            ("3-2-1", "BLBet_Row_1"), ("0-00-1-2-3", "MLBet_Row_61"), ("17-17", null), ("", null), ("1-36", null),
        ];
        foreach (var (label, spot) in cases)
            Assert.True(spot == kit.Rig.Read(() => kit.Api.FindBetButtonForLabel(label)?.ScreenObject.Name), "label '" + label + "'");
    }

    [Fact]
    public async Task A_spot_takes_up_to_5000_and_coins_short_of_the_chip_are_refused()
    {
        await using var kit = await RouletteKit.StartAsync();
        // The chips add up to exactly the limit: 4000 + 500 + 400 + 50 + 50 = 5000. The limit
        // itself is allowed; the next chip of 1 is refused and costs nothing, which leaves 10000 -
        // 5000 on the balance.
        kit.Stake("MBet_9", 1000, 4);
        kit.Stake("MBet_9", 500, 1);
        kit.Stake("MBet_9", 100, 4);
        kit.Stake("MBet_9", 50, 1);
        kit.Stake("MBet_9", 10, 5);
        Assert.Equal(5000f, kit.StakeOn("MBet_9"));
        kit.Stake("MBet_9", 1);
        Assert.Equal(5000f, kit.StakeOn("MBet_9"));
        Assert.Equal(UIManager.MAX_BET, kit.Message);
        Assert.Equal("5000.00", kit.Balance);
        // The limit message is temporary: after about two seconds the standing prompt takes its
        // place.
        kit.Rig.Settle(2.1);
        Assert.Equal(UIManager.MIN_BET_DASH_MESSAGE, kit.Message);

        // The limit counts per spot, so a second spot still takes 5000 and brings the balance to
        // 0. The refusal that follows on an empty spot can then only come from the missing coins.
        kit.Stake("Bet_Odd", 5000);
        Assert.Equal("0.00", kit.Balance);
        kit.Stake("Bet_Even", 1);
        Assert.Equal(UIManager.SCORE_INSUFFICIENT, kit.Message);
        Assert.Equal(0f, kit.StakeOn("Bet_Even"));
    }

    [Fact]
    public async Task A_held_press_stakes_a_chip_at_0_15_s_then_every_0_08_s_and_one_more_at_release()
    {
        await using var kit = await RouletteKit.StartAsync();
        kit.Chip(1);
        var spot = kit.Rig.Get("MBet_22");
        kit.Rig.Host.PressObject(spot);
        // Half a second of holding stakes at 0.15, 0.23, 0.31, 0.39 and 0.47 s, five chips; the
        // release adds the sixth. Changing the hold time or either interval changes the expected
        // 6.
        kit.Rig.Settle(0.5);
        kit.Rig.Host.ReleasePointer();
        kit.Rig.Frames(2);
        Assert.Equal(6f, kit.StakeOn("MBet_22"));
    }

    [Fact]
    public async Task Cancel_last_twice_refunds_once_and_a_right_click_clears_one_spot()
    {
        await using var kit = await RouletteKit.StartAsync();
        kit.Stake("MBet_3", 10);
        kit.Stake("Bet_1to12", 50);
        // Only the latest stake can be cancelled: the first press returns the 50, the second finds
        // nothing and must neither refund again nor reach back to the 10 on MBet_3.
        kit.Press("CancelButton");
        kit.Press("CancelButton");
        Assert.Equal((10f, 0f), (kit.StakeOn("MBet_3"), kit.StakeOn("Bet_1to12")));
        Assert.Equal("9990.00", kit.Balance);
        kit.Rig.Host.ClickObject(kit.Rig.Get("MBet_3"), PointerButton.Right);
        Assert.Equal(0f, kit.StakeOn("MBet_3"));
        Assert.Equal("10000.00", kit.Balance);
        // With the last stake gone, the saved body has to go too, or a later visit could find
        // stakes that were already refunded.
        Assert.False(kit.Rig.Stored(BetManager.STORED_BET_BODY_KEY));
    }

    [Fact]
    public async Task Stakes_are_saved_as_the_bet_body_with_the_round_and_Bet_OK_deletes_them()
    {
        await using var kit = await RouletteKit.StartAsync();
        // The round id is stored beside the body and compared below, so the test waits for a
        // positive one before staking.
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Api.currentRoundId) > 0, 3, "the round id");
        kit.Stake("BLBet_Row_1", 10);
        var body = kit.Rig.StoredString(BetManager.STORED_BET_BODY_KEY);
        Assert.Contains("\"totalBet\":\"10\"", body);
        Assert.Contains("{\"drawno\":\"1\",\"drawqty\":3.3333333,\"drawtotal\":3.3333333,\"label\":\"1-2-3\"}", body);
        Assert.Equal(kit.Rig.Read(() => kit.Api.currentRoundId), kit.Rig.StoredInt(BetManager.STORED_BET_ROUND_KEY));
        // Reading back joins the three shares of 3.3333333 by their label into the single stake of
        // 10.
        Assert.Equal([("1-2-3", 10f)], BetManager.ReadSavedBody(body));

        kit.BetOk();
        Assert.False(kit.Rig.Stored(BetManager.STORED_BET_BODY_KEY));
        Assert.False(kit.Rig.Stored(BetManager.STORED_BET_ROUND_KEY));
    }

    [Fact]
    public async Task Double_doubles_every_stake_and_charges_it_without_the_spot_limit()
    {
        await using var kit = await RouletteKit.StartAsync();
        // 4000 doubles to 8000, past the 5000 that chips may reach, and the extra 4000 is charged:
        // 6000 - 4000 = 2000. A second double would need 8000 more, so it is refused as a whole
        // and no stake changes.
        kit.Stake("MBet_7", 1000, 4);
        kit.Press("DoubleButton");
        Assert.Equal(8000f, kit.StakeOn("MBet_7"));
        Assert.Equal("2000.00", kit.Balance);
        Assert.Contains("\"totalBet\":\"8000\"", kit.Rig.StoredString(BetManager.STORED_BET_BODY_KEY));
        kit.Press("DoubleButton");
        Assert.Equal(UIManager.SCORE_INSUFFICIENT, kit.Message);
        Assert.Equal(8000f, kit.StakeOn("MBet_7"));
    }
}
