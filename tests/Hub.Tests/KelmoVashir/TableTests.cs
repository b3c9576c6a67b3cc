/*
 * Drives the betting table through a VashirKit and checks the stakes, messages, balance and
 * requests that follow. Each test starts its own kit at a chosen second of the round: early starts
 * leave time to bet, while the lock tests run the clock down until betting closes. Stakes go in by
 * clicks, by keys, through the BetManager or straight at the operator, depending on which path is
 * under test.
 */
using Engine;
using Engine.Events;
using KelmoVashir;

namespace Hub.Tests.KelmoVashir;

/// <summary>The table of twelve pictures: limits, holds, keys, Bet OK's draws, the restore and the lock.</summary>
public class TableTests
{
    /// <summary>
    /// Sets the amount on the manager and calls the spot's AddBet, so sums like 4990 or 2.5 need no
    /// chip click. The button list counts from zero: spot 12 is index 11.
    /// </summary>
    private static void PutOn(VashirKit kit, int number, float amount) => kit.Rig.Do(() =>
    {
        kit.Table.SetCurrentBet(amount);
        kit.Table.allBetButtons[number - 1].AddBet();
    });

    [Fact]
    public async Task A_spot_takes_chips_up_to_5000_and_Bet_OK_sends_only_a_total_above_4()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 5);
        PutOn(kit, 6, 4990);
        // 4990 + 10 lands exactly on the limit and is accepted; the next 1 is refused and leaves
        // the stake at 5000.
        kit.Stake(6, 10);
        Assert.Equal(5000f, kit.StakeOn(6));
        kit.Stake(6, 1);
        Assert.Equal(5000f, kit.StakeOn(6));
        Assert.Equal("Maximum Bet Limit is 5000.", kit.Message);
        kit.Rig.Settle(2.1);
        Assert.Equal(UIManager.MIN_BET_DASH_MESSAGE, kit.Message);
        kit.Rig.Click("ClearButton");
        Assert.Equal("10000.00", kit.Balance);

        // Four chips of 1 make 4, which Bet OK turns down without a request; the fifth tap makes
        // 5, which it sends.
        kit.Stake(2, 1, times: 4);
        kit.BetOk();
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.Equal(0, kit.Requests("/createbet"));
        kit.Tap(2);
        kit.BetOk();
        Assert.Equal("Your Bet Has Been Accepted.", kit.Message);
        Assert.False(kit.IsInteractable(KelmoVashirScene.SpotName(2)));
        kit.Rig.Until(() => kit.ServerBalance == 9995m, 3, "the stakes taken");
        kit.Rig.Settle(1);
        Assert.Equal("9995.00", kit.Balance);
    }

    [Fact]
    public async Task A_tap_puts_one_chip_and_a_half_second_hold_puts_three()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 5);
        var host = kit.Rig.Host;
        kit.Chip(5);
        kit.Tap(1);
        Assert.Equal(5f, kit.StakeOn(1));

        host.PressObject(kit.Rig.Get(KelmoVashirScene.SpotName(8)));
        // Nothing is staked after 8 frames, the first chip is down by the 10th, and 30 frames in
        // all give three chips of 5.
        kit.Rig.Frames(8);
        Assert.Equal(0f, kit.StakeOn(8));
        kit.Rig.Frames(2);
        Assert.Equal(5f, kit.StakeOn(8));
        kit.Rig.Frames(20);
        host.ReleasePointer();
        // Read after the release, so letting go must not add a fourth chip.
        Assert.Equal(15f, kit.StakeOn(8));
        Assert.Equal("20", kit.TotalBet);
    }

    public static TheoryData<Key, int> SpotKeys => new()
    {
        { Key.Alpha3, 3 },
        { Key.Keypad9, 9 },
        { Key.Alpha0, 10 },
        { Key.Keypad0, 10 },
        { Key.Semicolon, 11 },
        { Key.KeypadDivide, 11 },
        { Key.Less, 12 },
        { Key.KeypadMultiply, 12 },
    };

    [Theory]
    [MemberData(nameof(SpotKeys))]
    public async Task Each_spot_answers_its_keys_and_none_while_the_table_is_locked(Key key, int number)
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 5);
        kit.Chip(10);
        kit.Rig.Press(key);
        Assert.Equal(10f, kit.StakeOn(number));
        Assert.Equal("10", kit.TotalBet);
        // Locks the table while the chip stays chosen; a key that still worked would raise the
        // stake from 10 to 20.
        kit.Rig.Do(() => kit.Ui.SetButtonInteractable(false));
        kit.Rig.Press(key);
        Assert.Equal(10f, kit.StakeOn(number));
    }

    [Fact]
    public async Task The_typed_less_than_character_stakes_on_spot_12_once()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 5);
        kit.Chip(5);
        kit.Rig.Type("<");
        kit.Rig.Frames(2);
        // One typed character must give one chip: 10 here would mean it had been counted twice.
        // The key press after it still adds its own 5.
        Assert.Equal(5f, kit.StakeOn(12));
        kit.Rig.Press(Key.Less);
        Assert.Equal(10f, kit.StakeOn(12));
    }

    [Fact]
    public async Task Bet_OK_sends_one_draw_per_spot_in_first_staked_order_with_whole_points_and_the_total_as_it_stands()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 5);
        PutOn(kit, 12, 2.5f);
        PutOn(kit, 3, 10);
        // Adding 0 to a spot already staked must neither add a second draw for 12 nor move it
        // behind 3.
        PutOn(kit, 12, 0);
        kit.BetOk();
        kit.Rig.Settle(0.5);
        var line = kit.Rig.Log.Entries.Select(e => e.Message).Last(m => m.StartsWith("CreateBet POST URL: ", StringComparison.Ordinal));
        // Skips the 8 characters of the "| BODY: " marker, leaving the bare JSON.
        var body = line[(line.IndexOf("| BODY: ", StringComparison.Ordinal) + 8)..];
        // Spot 12 comes first because it was staked first. Its 2.5 is sent as 2 whole points,
        // while totalBet keeps the fraction: 2.5 + 10 = 12.5.
        Assert.Equal("{\"userId\":\"" + kit.Player.UserId + "\",\"adminId\":\"" + kit.Op.AdminId + "\",\"gameId\":\"" + kit.GameId +
                     "\",\"totalBet\":\"12.5\",\"draws\":[{\"drawno\":12,\"drawqty\":2,\"drawtotal\":2},{\"drawno\":3,\"drawqty\":10,\"drawtotal\":10}]}", body);
        Assert.True(kit.Rig.Log.Contains("Formatted Bets: 12X2.5,3X10"));
    }

    [Fact]
    public async Task Accepted_stakes_come_back_on_their_own_spots_locked_and_ready_for_Rebet()
    {
        // The scene stays closed until the operator holds the stakes, so opening it has something
        // to restore.
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 20, open: false);
        kit.StakeOnServer(1, 5);
        kit.StakeOnServer(11, 20);
        kit.Open();
        Assert.Equal(5f, kit.StakeOn(1));
        Assert.Equal(20f, kit.StakeOn(11));
        Assert.Equal("25", kit.TotalBet);
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted && kit.Api.isPrevBetDataValue));
        Assert.False(kit.IsInteractable(KelmoVashirScene.SpotName(4)));
        Assert.Equal("9975.00", kit.Balance);
        Assert.Equal([(1, 5f), (11, 20f)], kit.Rig.Read(() => kit.Table.playerRebetsBets.Select(b => (b.bet!.SpotNumber, b.amount)).ToList()));
        // Not sent again at the lock.
        kit.UntilTimer("9", 35);
        // Both requests are the ones StakeOnServer posted; a third would mean the table had sent
        // the restored stakes again.
        Assert.Equal(2, kit.Requests("/createbet"));
    }

    [Fact]
    public async Task Stakes_too_small_to_send_go_back_to_the_balance_at_the_lock()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 45);
        // Three points are below what Bet OK sends, so they have left only the shown balance and
        // the operator knows nothing of them.
        kit.Stake(4, 1, times: 3);
        Assert.Equal("9997.00", kit.Balance);
        kit.UntilTimer("10", 10);
        kit.Rig.Settle(0.2);
        Assert.Equal("0", kit.TotalBet);
        Assert.Equal(0f, kit.StakeOn(4));
        Assert.Equal("10000.00", kit.Balance);
        Assert.Equal("Bet Time Over.", kit.Message);
        Assert.Equal(0, kit.Requests("/createbet"));
        Assert.False(kit.IsInteractable(KelmoVashirScene.SpotName(4)));
    }
}
