/*
 * Plays the ZelTarget betting table through simulated pointer and key input and checks stakes,
 * balance, message, buttons and stored bets afterwards. Apart from the plain name-parsing theory,
 * a test starts its own TableKit five seconds into a round, picks a chip, acts on spots or
 * buttons, and reads the result back through the kit. Time passes only as the test asks, by
 * counted frames or by settling for some seconds, so the order of press, frames and release is
 * what is being tested. Expected balances start from 10000, and a few checks wait for the server
 * balance to follow.
 */
using Engine;
using Engine.Events;
using Engine.UI;
using ZelTarget;

namespace Hub.Tests.ZelTarget;

/// <summary>The betting table as a player uses it: taps, holds, the right click, the keys, the limits and the buttons.</summary>
public class TableTests
{
    /// <summary>
    /// Writes a stake straight onto a spot through BetManager, inside Rig.Do, so a test can begin
    /// just below the 5000 limit without tapping chips up to it.
    /// </summary>
    private static void PutOn(TableKit kit, int digit, float amount) =>
        kit.Rig.Do(() => BetManager.Instance!.SetPreviousBetData(kit.Spot(digit), amount));

    /// <summary>
    /// Pins both ways a press can stake: a press let go early counts once on release, while a long
    /// one starts staking by itself and then gains nothing from the release.
    /// </summary>
    [Fact]
    public async Task A_short_press_puts_one_chip_at_release_and_a_long_one_repeats_while_held()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        var host = kit.Rig.Host;
        kit.Chip(1);

        host.PressObject(kit.Rig.Get(kit.SpotName(2)));
        kit.Rig.Frames(5);
        // Still nothing after five frames with the pointer down, so the chip checked below comes
        // from the release and not from the press.
        Assert.Equal(0f, kit.StakeOn(2));
        host.ReleasePointer();
        Assert.Equal(1f, kit.StakeOn(2));

        host.PressObject(kit.Rig.Get(kit.SpotName(5)));
        kit.Rig.Frames(14);
        Assert.Equal(0f, kit.StakeOn(5));
        // The first chip of a hold must land on frame 15 or 16: none after 14 frames, one after
        // 16.
        kit.Rig.Frames(2);
        Assert.Equal(1f, kit.StakeOn(5));
        kit.Rig.Frames(44);
        var held = kit.StakeOn(5);
        // After 60 frames in all, 14 to 17 chips means the first one plus 13 to 16 repeats in the
        // last 44 frames, about one every three frames.
        Assert.InRange(held, 14f, 17f);
        host.ReleasePointer();
        Assert.Equal(held, kit.StakeOn(5));
        // The total is the one chip on spot 2 plus whatever the hold put on spot 5, formatted
        // invariantly because the label is compared as text.
        Assert.Equal((1 + held).ToString(System.Globalization.CultureInfo.InvariantCulture), kit.TotalBet);
    }

    [Fact]
    public async Task A_hold_at_the_limit_repeats_the_limit_message_until_release()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        // 4999 plus a chip of 5 would be 5004, so each repeat of the hold is refused and the stake
        // must not move.
        PutOn(kit, 3, 4999);
        kit.Chip(5);
        var host = kit.Rig.Host;
        host.PressObject(kit.Rig.Get(kit.SpotName(3)));
        kit.Rig.Frames(40);
        host.ReleasePointer();
        // In 40 frames the first attempt comes near frame 16 and the rest follow about three
        // frames apart, roughly nine in all. The range leaves room for a frame or two of drift.
        Assert.InRange(kit.LogCount("Bet limit exceeded! Maximum per bet: 5000."), 7, 10);
        Assert.Equal(4999f, kit.StakeOn(3));
        Assert.Equal("Maximum Bet Limit is 5000.", kit.Message);
    }

    /// <summary>
    /// The limit itself is allowed: 4995 + 5 = 5000 is accepted, while 4995 + 10 = 5005 is refused
    /// as a whole and not trimmed to 5000. The exe flag changes only the text expected after the
    /// refusal message has gone.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 5000f, "", "")]
    [InlineData(true, 10, 4995f, "Maximum Bet Limit is 5000.", "YOUR MINIMUM BET IS=5")]
    [InlineData(false, 10, 4995f, "Maximum Bet Limit is 5000.", "Please Bet to Start Game . Minimum Bet -5")]
    public async Task A_spot_reaches_5000_and_no_further(bool exe, int chip, float stake, string message, string twoSecondsLater)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5, exe: exe);
        PutOn(kit, 8, 4995);
        kit.Chip(chip);
        // Kept so the check below can prove that the tap brought the limit message up, and that it
        // was not already showing.
        var before = kit.Message;
        kit.Tap(8);
        Assert.Equal(stake, kit.StakeOn(8));
        // The accepted case expects no particular message, so it ends once the stake is checked.
        if (message.Length == 0) return;
        Assert.Equal(message, kit.Message);
        Assert.NotEqual(before, kit.Message);
        // Slightly over two seconds, enough for the refusal to give way to the standing minimum
        // bet text.
        kit.Rig.Settle(2.05);
        Assert.Equal(twoSecondsLater, kit.Message);
    }

    [Fact]
    public async Task A_chip_above_the_balance_is_refused()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        // Leaves 3 coins against a chip of 5. The spot is empty and far from its limit, so only
        // the balance can cause the refusal.
        kit.Rig.Do(() =>
        {
            PlayerData.Instance!.totalCoins = 3;
            PlayerData.Instance.SaveCoins();
        });
        kit.Stake(6, 5);
        Assert.Equal(0f, kit.StakeOn(6));
        Assert.Equal("Score Insufficient.", kit.Message);
        Assert.Equal("3.00", kit.Balance);
    }

    [Fact]
    public async Task A_right_click_gives_a_spots_stake_back_and_does_nothing_elsewhere()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        var host = kit.Rig.Host;
        kit.Stake(6, 5);
        kit.Stake(4, 10, times: 3);
        // 10000 - 5 - 3 × 10 = 9965.
        Assert.Equal("9965.00", kit.Balance);

        // Spot 1 holds no stake, so the total must stay at 35.
        host.ClickObject(kit.Rig.Get(kit.SpotName(1)), PointerButton.Right);
        Assert.Equal("35", kit.TotalBet);

        // One right click returns the whole 30 on the spot and not just the last chip: 9965 + 30 =
        // 9995. The stored bet count falls to the one spot still staked.
        host.ClickObject(kit.Rig.Get(kit.SpotName(4)), PointerButton.Right);
        Assert.Equal(0f, kit.StakeOn(4));
        Assert.Equal(5f, kit.StakeOn(6));
        Assert.Equal("5", kit.TotalBet);
        Assert.Equal("9995.00", kit.Balance);
        Assert.Equal(1, kit.Rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));

        // The last spot was cleared by the right click: cancelling it changes nothing.
        kit.Press("CancelButton");
        Assert.Equal(5f, kit.StakeOn(6));
        Assert.Equal("9995.00", kit.Balance);

        // A locked spot keeps its stake.
        kit.BetOk();
        host.ClickObject(kit.Rig.Get(kit.SpotName(6)), PointerButton.Right);
        Assert.Equal(5f, kit.StakeOn(6));
    }

    [Fact]
    public async Task The_digit_keys_stake_on_their_numbers_and_repeat_when_held()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Chip(5);
        // Alpha0 and Keypad0 both mean spot 0, hence two chips of 5 there and one on spot 3.
        kit.Rig.Press(Key.Alpha3);
        kit.Rig.Press(Key.Keypad0);
        kit.Rig.Press(Key.Alpha0);
        Assert.Equal(5f, kit.StakeOn(3));
        Assert.Equal(10f, kit.StakeOn(0));

        // A held key repeats at the pace of a held pointer: 14 to 17 chips in 60 frames, here
        // worth 5 each.
        kit.Rig.Host.Script.Hold(Key.Keypad7);
        kit.Rig.Frames(60);
        kit.Rig.Host.Script.Release(Key.Keypad7);
        // Runs one frame after the release so that the key is seen as up before the stake is read.
        kit.Rig.Frames(1);
        Assert.InRange(kit.StakeOn(7), 14 * 5f, 17 * 5f);
    }

    /// <summary>
    /// One long sequence in which each step needs the state left by the one before: empty table,
    /// stake accepted, both buttons locked, Rebet usable, and last Escape, which leaves the scene.
    /// </summary>
    [Fact]
    public async Task Return_presses_Bet_OK_or_Rebet_Space_takes_and_Escape_leaves()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        // Bet OK shown and usable with an empty table: nothing, and no fall-through to Rebet.
        kit.Rig.Press(Key.Return);
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.NotEqual("Your Bet Has Been Accepted.", kit.Message);

        // Space does nothing while Take is not lit.
        kit.Rig.Press(Key.Space);
        Assert.Equal(0, kit.Requests("/take"));

        kit.Stake(1, 10);
        kit.Rig.Press(Key.KeypadEnter);
        Assert.Equal("Your Bet Has Been Accepted.", kit.Message);
        // The accepted message is checked at once, but the server balance has to be waited for:
        // 10000 - 10 = 9990.
        kit.Rig.Until(() => kit.ServerBalance == 9990m, 3, "the stake taken");

        // Both locked: Return does nothing.
        var creates = kit.Requests("/createbet");
        kit.Rig.Press(Key.Return);
        // Gives an unwanted request time to reach the server before the counts are compared.
        kit.Rig.Settle(0.2);
        Assert.Equal(creates, kit.Requests("/createbet"));

        // Rebet shown in Bet OK's place and usable: Return presses it.
        kit.Rig.Do(() =>
        {
            // Sets up by hand the state in which Rebet stands in for Bet OK, so no round has to
            // run to its end. The table is emptied here, which means the 10 found on spot 1
            // afterwards can only come from Rebet.
            var ui = UIManager.Instance!;
            ui.SetButtonInteractable(true);
            ui.isBetAccepted = false;
            BetManager.Instance!.ClearPlayerBetsAndNoReturnCoins();
            ui.ActiveReBet();
        });
        kit.Rig.Press(Key.Return);
        Assert.Equal(10f, kit.StakeOn(1));

        kit.Rig.Press(Key.Escape);
        kit.Rig.UntilScene(Hub.HubScenes.MAIN_MENU, 2);
    }

    [Fact]
    public async Task Bet_OK_locks_the_table_and_keeps_the_stakes_on_show()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Stake(9, 50);
        kit.BetOk();
        // Covers one of each kind of control, including a spot with a stake and one without. The
        // name is passed as the assertion message to show which control failed.
        foreach (var name in new[] { "ClearButton", "DoubleButton", "CancelButton", "Bet50", kit.SpotName(9), kit.SpotName(2) })
            Assert.False(kit.IsInteractable(name), name);
        Assert.False(kit.IsShown("RebetButton"));
        Assert.Equal(50f, kit.StakeOn(9));
        Assert.Equal("50", kit.TotalBet);
        // Accepting the bet removes the stored count, although the stakes stay visible on the
        // table.
        Assert.False(kit.Rig.Stored(BetManager.STORED_BET_COUNT_KEY));
        kit.Rig.Until(() => kit.ServerBalance == 9950m, 3, "the stake taken");
    }

    [Fact]
    public async Task Double_ignores_the_spot_limit_but_not_the_balance()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        // Three chips of 1000 make 3000. Doubling gives 6000, above the 5000 that stops single
        // chips, and takes another 3000, leaving 10000 - 6000 = 4000.
        kit.Stake(5, 1000, times: 3);
        kit.Press("DoubleButton");
        Assert.Equal(6000f, kit.StakeOn(5));
        Assert.Equal("4000.00", kit.Balance);
        Assert.Equal(1, kit.Rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));
        // A stored bet is the spot's name and an amount joined by a bar. After doubling, the
        // record still holds the 3000 staked by chips.
        Assert.Equal("Num5|3000", kit.Rig.StoredString("BetButton_1"));

        // A second doubling needs 6000 more with only 4000 left, so it is refused outright and no
        // part of it is staked.
        kit.Press("DoubleButton");
        Assert.Equal("Score Insufficient.", kit.Message);
        Assert.Equal(6000f, kit.StakeOn(5));
    }

    [Fact]
    public async Task Clear_gives_every_stake_back()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Stake(2, 100);
        kit.Stake(3, 50);
        // Both stakes come back, 9850 + 150 = 10000, and the stored count is removed with them.
        kit.Press("ClearButton");
        Assert.Equal("0", kit.TotalBet);
        Assert.Equal("10000.00", kit.Balance);
        Assert.False(kit.Rig.Stored(BetManager.STORED_BET_COUNT_KEY));
    }

    [Fact]
    public async Task Choosing_a_chip_moves_the_highlight()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Chip(50);
        // Reads both chips in a single Read: the chosen one must be enlarged and carry its
        // Selected sprite, while another keeps normal size and its plain sprite.
        var (fifty, one, sprite, rest) = kit.Rig.Read(() => (
            ScreenObject.Find("Bet50")!.Transform.LocalScale.X,
            ScreenObject.Find("Bet1")!.Transform.LocalScale.X,
            ScreenObject.Find("Bet50")!.GetComponent<Image>()!.Sprite?.Name,
            ScreenObject.Find("Bet1")!.GetComponent<Image>()!.Sprite?.Name));
        Assert.Equal(1.1f, fifty, 3);
        Assert.Equal(1f, one, 3);
        Assert.Equal("Chips/50/Selected", sprite);
        Assert.Equal("Chips/1", rest);
        // The highlight alone is not enough; the amount used for the next stake must change with
        // it.
        Assert.Equal(50f, kit.Rig.Read(() => kit.Table.currentBetAmount));
    }

    /// <summary>
    /// Num10 stands for draw number 0. An unreadable name also yields 0, so callers must look at
    /// the returned bool to tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("Num1", true, 1)]
    [InlineData("Num9", true, 9)]
    [InlineData("Num10", true, 0)]
    [InlineData("Spot", false, 0)]
    public void A_spots_draw_number_comes_from_its_name(string name, bool has, int drawno)
    {
        Assert.Equal(has, BetManager.TryDrawNumber(name, out var n));
        Assert.Equal(drawno, n);
    }

    /// <summary>
    /// The two times lie on either side of the half second: 0.4 must stay on the table and 0.55
    /// must leave it.
    /// </summary>
    [Theory]
    [InlineData(0.4, false)]
    [InlineData(0.55, true)]
    public async Task Holding_Close_for_half_a_second_leaves(double seconds, bool leaves)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        var host = kit.Rig.Host;
        host.PressObject(kit.Rig.Get("CloseButton"));
        kit.Rig.Settle(seconds);
        // Moved off the button before release, so the release is no click.
        host.Script.Pointer = new System.Numerics.Vector2(500, 400);
        host.Frame();
        host.ReleasePointer();
        // Lets a scene change take effect before the active scene is read.
        kit.Rig.Frames(2);
        Assert.Equal(leaves, kit.Rig.ActiveScene != ZelTargetScene.NAME);
    }
}
