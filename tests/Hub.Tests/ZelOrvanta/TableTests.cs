/*
 * Plays a live betting table and checks what it keeps, shows, stores and sends. Apart from the
 * plain serialisation test, a test starts its own table with OrvantaTable.StartAsync, so no stake
 * carries over from one test to the next. Input goes through the kit's Stake, Tap and Press or
 * through direct calls inside Rig.Do, and results come back through kit.Read, the message, the
 * stored keys and the log. The stakes in playerBets are the state that limits, holds, arrows,
 * saving and Clear meet on. Tests that hold, hover or press an arrow wait with UntilTouchable
 * first.
 */
using System.Globalization;
using Engine;
using Engine.Events;
using Hub.Common;
using Hub.Common.Games;
using ZelOrvanta;

namespace Hub.Tests.ZelOrvanta;

/// <summary>The three tables: names, limits, hold, hover, Bet OK's body, the saved stakes, the arrows and the pages.</summary>
public class TableTests
{
    [Fact]
    public async Task The_spots_are_named_from_their_place_double_then_triple_and_the_singles_by_their_digit()
    {
        await using var kit = await OrvantaTable.StartAsync();
        var names = kit.Read(() => kit.Ui.m_BetableButtons.Select(b => b.ScreenObject.Name).ToList());
        // The list holds the 100 doubles first and the 1000 triples after them, so the triple n
        // sits at index 100 + n: 999 is at 1099.
        Assert.Equal(1100, names.Count);
        Assert.Equal(("Bet_00", "Bet_99", "Bet_000", "Bet_999"), (names[0], names[99], names[100], names[1099]));
        Assert.Equal("07", kit.Read(() => kit.Spot("07").BetNumber!.Value));
        // The glow list adds the ten singles to the 1100. Counting distinct names also catches two
        // spots that share one, since a duplicate would bring the number below 1110.
        Assert.Equal(1110, kit.Read(() => kit.Ui.m_AllGlowBetableButtons.Select(b => b.ScreenObject.Name).Distinct().Count()));
        Assert.Equal(UIManager.MIN_BET_MESSAGE, kit.Message);
    }

    [Theory]
    // spot, chip, chips that fit, the limit: a stake that reaches the limit is taken, one more chip is refused
    [InlineData("507", 10, 10, 100)]
    [InlineData("07", 500, 2, 1000)]
    [InlineData("7", 1000, 5, 5000)]
    public async Task Each_table_takes_stakes_up_to_its_limit(string spot, int chip, int fits, int limit)
    {
        await using var kit = await OrvantaTable.StartAsync();
        kit.Stake(spot, chip, fits);
        Assert.Equal(limit, kit.StakeOn(spot));
        // A chip of 1 is enough to cross the limit: ten chips of 10 put 100 on 507, and 101 is
        // refused whole, leaving the stake at 100.
        kit.Stake(spot, 1);
        Assert.Equal(limit, kit.StakeOn(spot));
        Assert.Equal("Maximum Bet Limit is " + limit.ToString(CultureInfo.InvariantCulture) + ".", kit.Message);
        // The refusal is only a passing message: a little over two seconds later the table shows
        // its minimum bet prompt again.
        kit.Rig.Settle(2.1);
        Assert.Equal(UIManager.MIN_BET_DASH_MESSAGE, kit.Message);
    }

    [Fact]
    public async Task Coins_equal_to_the_chip_are_enough_and_leave_0()
    {
        await using var kit = await OrvantaTable.StartAsync();
        // The coins are set to exactly the price of one chip, so a check that asked for more than
        // the chip's value would refuse this stake.
        kit.Rig.Do(() => kit.Read(() => PlayerData.Instance!).totalCoins = 10);
        kit.Stake("7", 10);
        Assert.Equal(10f, kit.StakeOn("7"));
        Assert.Equal(0f, kit.Read(() => PlayerData.Instance!.totalCoins));
        // With 10 - 10 = 0 coins left, even the chip of 1 is refused, and on a spot that holds
        // nothing yet.
        kit.Stake("8", 1);
        Assert.Equal(Messages.SCORE_INSUFFICIENT, kit.Message);
    }

    [Fact]
    public async Task A_held_press_of_half_a_second_stakes_three_chips()
    {
        await using var kit = await OrvantaTable.StartAsync();
        kit.UntilTouchable();
        kit.Chip(5);
        var spot = kit.Spot("42").ScreenObject;
        kit.Rig.Host.PressObject(spot);
        kit.Rig.Advance(0.5);
        kit.Rig.Host.ReleasePointer();
        // Three chips of 5 make 15: the hold repeats the stake while the pointer stays down, and
        // half a second has room for exactly three.
        Assert.Equal(15f, kit.StakeOn("42"));
        // The repeated chips grow one entry in playerBets. An entry for each chip would send and
        // save the same spot several times.
        Assert.Single(kit.Read(() => kit.Table.playerBets));
    }

    [Fact]
    public async Task Hover_previews_a_stake_until_the_first_click_and_again_once_the_stake_is_gone()
    {
        await using var kit = await OrvantaTable.StartAsync();
        kit.UntilTouchable();
        kit.Chip(50);
        // Preview and real stake share this label, so the text alone can't tell them apart;
        // isClicked is what marks a spot as really staked.
        string Stake() => kit.Read(() => kit.Spot("3").totalBetPlaced!.Value);
        kit.Rig.Host.HoverObject(kit.Spot("3").ScreenObject);
        Assert.Equal("50", Stake());
        kit.Rig.Host.HoverObject(kit.Spot("4").ScreenObject);
        // Moving to another spot wipes the preview from the one left behind, so no amount stays on
        // a spot without a stake.
        Assert.Equal("", Stake());
        // The stake equals the preview, 50. A label of 100 here would mean that the previewed
        // amount had been counted as a first chip.
        kit.Tap("3");
        Assert.Equal("50", Stake());
        Assert.True(kit.Read(() => kit.Spot("3").isClicked));
        // A right click takes the stake back; the empty spot previews again.
        kit.Rig.Host.ClickObject(kit.Spot("3").ScreenObject, PointerButton.Right);
        Assert.False(kit.Read(() => kit.Spot("3").isClicked));
        // The pointer still rests on spot 3 after the right click, so it moves to 4 and back to
        // enter 3 afresh.
        kit.Rig.Host.HoverObject(kit.Spot("4").ScreenObject);
        kit.Rig.Host.HoverObject(kit.Spot("3").ScreenObject);
        Assert.Equal("50", Stake());
    }

    [Fact]
    public async Task Bet_OK_sends_the_spots_digits_and_whole_stakes_and_the_total_with_its_fraction()
    {
        await using var kit = await OrvantaTable.StartAsync();
        kit.Stake("507", 10);
        kit.Stake("7", 5);
        // Sets the chip's value directly to 2.5, which gives the next tap a stake with a fraction.
        kit.Rig.Do(() => kit.Table.SetCurrentBet(2.5f));
        kit.Tap("07");
        kit.BetOk();
        var ids = "{\"userId\":\"" + kit.Player.UserId + "\",\"adminId\":\"" + kit.Op.AdminId + "\",\"gameId\":\"" + kit.GameId + "\",";
        // The draws follow the order of staking. The 2.5 on 07 goes out as 2 in its draw, while
        // the total keeps the fraction: 10 + 5 + 2.5 = 17.5, although the draws add up to 17.
        Assert.True(kit.Rig.Log.Contains(ids + "\"totalBet\":\"17.5\",\"draws\":[{\"drawno\":\"507\",\"drawqty\":10,\"drawtotal\":10}," +
                                          "{\"drawno\":\"7\",\"drawqty\":5,\"drawtotal\":5},{\"drawno\":\"07\",\"drawqty\":2,\"drawtotal\":2}]}"), kit.Rig.LogTail());
        Assert.True(kit.Rig.Log.Contains("Formatted Bets: 507x10,7x5,07x2.5"));
        // Once the bet is sent, no saved stakes are counted any more, so a later start has none to
        // lay down again.
        Assert.Equal(0, kit.Rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));
    }

    [Fact]
    public void The_body_is_written_field_by_field_in_order()
        => Assert.Equal(
            "{\"userId\":\"u1\",\"adminId\":\"a1\",\"gameId\":\"g1\",\"totalBet\":\"15\",\"draws\":[{\"drawno\":\"507\",\"drawqty\":10,\"drawtotal\":10},{\"drawno\":\"7\",\"drawqty\":5,\"drawtotal\":5}]}",
            Rest.ToJson(new CreateBetBody("u1", "a1", "g1", "15", [new SimpleDraw("507", 10, 10), new SimpleDraw("7", 5, 5)])));

    [Fact]
    public async Task Stakes_are_saved_once_at_the_end_of_the_frame_and_a_later_smaller_save_leaves_no_old_key()
    {
        await using var kit = await OrvantaTable.StartAsync();
        kit.Stake("1", 5);
        kit.Stake("22", 5);
        kit.Stake("333", 5);
        Assert.Equal(3, kit.Rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));
        // The keys count from 1 in staking order, and each value is the spot's object name, a bar
        // and the amount.
        Assert.Equal("Bet_333|5", kit.Rig.StoredString("OrvantaBet_3"));
        // CancelSpecificBet works on lastSelectedBet, so the spot is chosen before each call. Both
        // cancels run in one Do, so the save at the frame's end goes straight from three stakes to
        // one.
        kit.Rig.Do(() =>
        {
            kit.Table.lastSelectedBet = kit.Spot("333");
            kit.Table.CancelSpecificBet();
            kit.Table.lastSelectedBet = kit.Spot("22");
            kit.Table.CancelSpecificBet();
        });
        Assert.Equal(1, kit.Rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));
        Assert.Equal("Bet_1|5", kit.Rig.StoredString("OrvantaBet_1"));
        // Writing only the one remaining stake would leave keys 2 and 3 behind; the save has to
        // remove them as well.
        Assert.False(kit.Rig.Stored("OrvantaBet_2") || kit.Rig.Stored("OrvantaBet_3"));
    }

    [Theory]
    // a stored count, a stray numbered key: a delete sweeps to the larger of the count and 1200
    [InlineData(1500, 1500)]
    [InlineData(5, 1200)]
    public async Task A_delete_sweeps_the_numbered_keys_up_to_the_larger_of_the_count_and_1200(int count, int stray)
    {
        await using var kit = await OrvantaTable.StartAsync();
        kit.Rig.Do(() =>
        {
            kit.Rig.Host.Store.SetInt(BetManager.STORED_BET_COUNT_KEY, count);
            kit.Rig.Host.Store.SetString("OrvantaBet_" + stray.ToString(CultureInfo.InvariantCulture), "Bet_1|1");
            // This key lies one past the end of the sweep and must survive. With a count of 1500
            // the sweep takes 1500 and leaves 1501; with a count of 5 it takes 1200 and leaves
            // 1201.
            kit.Rig.Host.Store.SetString("OrvantaBet_" + (stray + 1).ToString(CultureInfo.InvariantCulture), "Bet_1|1");
            kit.Table.DeleteStoredBets();
        });
        Assert.False(kit.Rig.Stored("OrvantaBet_" + stray.ToString(CultureInfo.InvariantCulture)));
        Assert.True(kit.Rig.Stored("OrvantaBet_" + (stray + 1).ToString(CultureInfo.InvariantCulture)));
        Assert.False(kit.Rig.Stored(BetManager.STORED_BET_COUNT_KEY));
    }

    [Theory]
    // the arrow, the page, the spots it stakes
    [InlineData("PageArrow", 3, "300", "399", 100)]
    [InlineData("RowArrow4", 3, "340", "349", 10)]
    [InlineData("ColumnArrow4", 3, "304", "394", 10)]
    public async Task An_arrow_stakes_one_chip_on_each_spot_of_its_group_on_the_open_page(string arrow, int page, string first, string last, int count)
    {
        await using var kit = await OrvantaTable.StartAsync();
        kit.UntilTouchable();
        // The page is opened first because the arrows take their spots from the open page:
        // RowArrow4 means 340 to 349 only while page 3 is open.
        kit.Press("Tab" + page.ToString(CultureInfo.InvariantCulture));
        kit.Press(arrow);
        var staked = kit.Read(() => kit.Table.playerBets.Select(b => b.bet!.Digits).ToList());
        Assert.Equal(count, staked.Count);
        Assert.Equal((first, last), (staked[0], staked[^1]));
        // First, last and count would also fit a wrong set of ten between 304 and 394, so each
        // number is checked for the column's digit.
        if (arrow.StartsWith("Column", StringComparison.Ordinal)) Assert.All(staked, s => Assert.EndsWith("4", s, StringComparison.Ordinal));
        // No chip is chosen here, so the starting chip of 1 is in use and the total equals the
        // number of spots.
        Assert.Equal(count, kit.Read(() => kit.Table.GetTotalBetAmount()));
        // The highlight counts as lit when it is visible on screen or when its own active flag is
        // set.
        Assert.True(kit.Rig.IsShown(arrow + "/Highlight") || kit.Read(() => kit.Rig.Get(arrow).FindChild("Highlight")!.ActiveSelf));
    }

    [Fact]
    public async Task An_arrow_with_coins_for_30_chips_stakes_the_first_30_and_its_marks_go_with_the_stakes()
    {
        await using var kit = await OrvantaTable.StartAsync();
        kit.UntilTouchable();
        kit.Rig.Do(() => PlayerData.Instance!.totalCoins = 30);
        kit.Press("Tab0");
        kit.Press("PageArrow");
        Assert.Equal(30f, kit.Read(() => kit.Table.GetTotalBetAmount()));
        // Spots are staked in rising order, one coin each, so 30 coins reach from 000 to 029 and
        // the next spot brings the refusal.
        Assert.Equal("029", kit.Read(() => kit.Table.playerBets[^1].bet!.Digits));
        Assert.Equal(Messages.SCORE_INSUFFICIENT, kit.Message);
        Assert.Contains("Bet_000", kit.Read(() => ArrowBets.lockedButtonNames.ToList()));

        kit.Rig.Do(() => kit.Ui.OnClearButtonClicked());
        // The locked names are held on the ArrowBets type, not on one arrow, so Clear has to empty
        // them for all arrows together.
        Assert.Empty(kit.Read(() => ArrowBets.lockedButtonNames.ToList()));
        // An index with no entry reads as not clicked, so the arrow may either drop the entry or
        // set it to false.
        Assert.False(kit.Read(() => kit.Rig.Get("PageArrow").GetComponent<ArrowBets>()!.indexClickStatus.GetValueOrDefault(0)));
    }

    [Fact]
    public async Task Pages_switch_with_their_tabs_colours_and_arrows_and_an_index_off_the_tabs_changes_nothing()
    {
        await using var kit = await OrvantaTable.StartAsync();
        kit.UntilTouchable();
        kit.Press("Tab2");
        kit.Press("Tab7");
        var colours = kit.Read(() => kit.Ui.triplesTableController!.betButton.Select(b => b.Image!.Color).ToList());
        // The tab that was left turns fully transparent, and only the open one carries a colour,
        // here the one for odd pages.
        Assert.Equal(0f, colours[2].A);
        Assert.Equal(TriplesTableController.ODD_TAB, colours[7]);
        Assert.True(kit.Read(() => kit.Spot("700").ScreenObject.ActiveInHierarchy));
        Assert.False(kit.Read(() => kit.Spot("200").ScreenObject.ActiveInHierarchy));
        // The same arrow object serves each page and gets a new range when the page changes. A
        // missing component gives two empty strings, which fail the comparison instead of
        // throwing.
        Assert.Equal(("700", "799"), kit.Read(() => kit.Rig.Get("PageArrow").GetComponent<ArrowBets>() is { } a ? (a.from, a.to) : ("", "")));

        // These are the nearest indexes outside the tabs 0 to 9, one on each side. Page 7 stays
        // recorded as open, and each bad call logs one line, two in all.
        foreach (var index in new[] { 10, -1 })
        {
            kit.Rig.Do(() => kit.Ui.triplesTableController!.OpenBetTable(index));
            Assert.Equal(7, kit.Read(() => kit.Ui.triplesTableController!.previousIndex));
        }
        Assert.Equal(2, kit.Rig.Log.Count("TriplesTableController: Invalid index passed to OpenBetTable."));
    }

    [Fact]
    public async Task A_double_table_arrow_from_00_to_90_with_the_unit_digit_rule_stakes_its_column()
    {
        await using var kit = await OrvantaTable.StartAsync();
        kit.UntilTouchable();
        kit.Rig.Do(() =>
        {
            // The range and the rule are set in the callback of AddComponent, before
            // UpdateBetButtons reads them. From 00 to 90 there are 91 numbers, and the unit digit
            // rule keeps the ten that end in 0.
            var arrow = new ScreenObject("DoubleArrow").AddComponent<ArrowBets>(a =>
            {
                a.from = "00";
                a.to = "90";
                a.skipByUnitDigit = true;
            });
            arrow.UpdateBetButtons();
        });
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (i * 10).ToString("00", CultureInfo.InvariantCulture)),
            kit.Read(() => kit.Table.playerBets.Select(b => b.bet!.Digits).ToList()));
    }
}
