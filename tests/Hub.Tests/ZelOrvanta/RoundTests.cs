/*
 * Plays rounds to their end on a headless table and checks what the result does to the wheels,
 * spots, win, balance and history strips. Tests that play a round start 95 s in, which leaves 25 s
 * to force the result, stake and confirm with BetOk before the lock at 10. They then wait for a
 * message, a spin or a clock text, because the result is asked for at 0 and spun shortly after.
 * The others start at 30 s and hand server answers straight to ApiHandler, or check a clip name
 * without a table. Balances are worked out from the demo player's opening 10000.
 */
using System.Globalization;
using LocalOperator.Faults;
using ZelOrvanta;

namespace Hub.Tests.ZelOrvanta;

/// <summary>The round's end: the result spun on the three wheels, the winning spots, the win, Take and the strips.</summary>
public class RoundTests
{
    /// <summary>
    /// Joins the entries shown on one strip with commas, oldest first, so "123,007" has 007 as its
    /// newest and EndsWith checks the latest result.
    /// </summary>
    private static string Strip(OrvantaTable kit, Func<GameHistoryHandler, Hub.Common.Games.ResultStrip?> strip)
        => kit.Read(() => string.Join(",", GameHistoryHandler.Shown(strip(GameHistoryHandler.Instance!))));

    [Theory]
    // the spot staked, the chip, the win for the result 5-0-7: triple 900x, double 90x, single 9x
    [InlineData("507", 10, 9000)]
    [InlineData("07", 5, 450)]
    [InlineData("7", 5, 45)]
    public async Task A_round_won_on_a_triple_a_double_or_a_single_pays_the_table_and_the_balance_follows_the_server(string spot, int chip, int win)
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 95);
        // The stake is checked against 10000 straight afterwards, so the opening balance must be
        // on screen first.
        kit.Rig.Until(() => kit.Balance == "10000.00", 3, "the balance");
        kit.Op.ForceNextResult(kit.GameId, 507);
        kit.Stake(spot, chip);
        Assert.Equal((10000 - chip).ToString("0.00", CultureInfo.InvariantCulture), kit.Balance);
        kit.BetOk();
        Assert.Equal("Your Bet Has Been Accepted.", kit.Message);

        kit.UntilMessage(UIManager.WIN_MESSAGE, 40);
        Assert.Equal(win.ToString(CultureInfo.InvariantCulture), kit.TotalWin);
        Assert.True(kit.Read(() => kit.Ui.m_TakeButton!.Interactable));
        // The wheels rest on 5, 0, 7; the centre shows 507; page 5 is open and the three winning spots blink.
        Assert.Equal("507", kit.Rig.TextOf("ResultNumber"));
        Assert.Equal(("5", "0", "7"), (kit.Rig.TextOf("OnWheel0"), kit.Rig.TextOf("OnWheel1"), kit.Rig.TextOf("OnWheel2")));
        // Stakes on "07" and "7" open no triple page themselves, so in those cases page 5 comes
        // from the result's first digit.
        Assert.Equal(5, kit.Read(() => kit.Ui.triplesTableController!.previousIndex));
        // The blinking spots follow the result, not the stake: all three digits, the last two,
        // then the last one.
        Assert.Equal(new[] { "Bet_507", "Bet_07", "Bet_7" }, kit.Read(() => kit.Ui.blinkingSpots.ToArray()));
        // The stakes were confirmed: the balance shown is the server's, less nothing.
        Assert.Equal(kit.ServerBalance.ToString("0.00", CultureInfo.InvariantCulture), kit.Balance);

        kit.Press("TakeButton");
        // For example, 10 on 507 gives 10000 - 10 + 9000 = 18990, and 5 on 07 gives 10000 - 5 +
        // 450 = 10445.
        var after = 10000 - chip + win;
        kit.Rig.Until(() => kit.ServerBalance == after, 5, "the win taken");
        // The server is credited first and the screen counts up to it, hence a second wait.
        kit.Rig.Until(() => kit.Balance == after.ToString("0.00", CultureInfo.InvariantCulture), 5, "the balance counted up");
        Assert.Equal(0, kit.Rig.StoredInt(ApiHandler.FIRST_ROUND_KEY));
        Assert.Equal(0f, kit.StakeOn(spot));
        Assert.Equal("5-0-7", kit.Rig.StoredString(ApiHandler.LATEST_HISTORY_KEY));
        kit.Rig.Until(() => Strip(kit, h => h.tripleDigitParent).EndsWith("507", StringComparison.Ordinal), 3, "the strips");
        Assert.EndsWith("07", Strip(kit, h => h.doubleDigitParent), StringComparison.Ordinal);
        Assert.EndsWith("7", Strip(kit, h => h.singleDigitParent), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_lost_round_clears_the_table_without_refund_and_the_shown_balance_is_the_servers()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 95);
        kit.Op.ForceNextResult(kit.GameId, 123);
        // 321 holds the drawn digits in another order and 7 is not the last digit, so both stakes
        // lose: 10000 - 15 = 9985.
        kit.Stake("321", 10);
        kit.Stake("7", 5);
        kit.BetOk();
        kit.UntilMessage(UIManager.MIN_BET_MESSAGE, 40);
        kit.Rig.Until(() => kit.Read(() => kit.Table.GetTotalBetAmount()) == 0, 3, "the table cleared");
        Assert.Equal("9985.00", kit.Balance);
        Assert.Equal(9985m, kit.ServerBalance);
        Assert.Equal(new[] { "Bet_123", "Bet_23", "Bet_3" }, kit.Read(() => kit.Ui.blinkingSpots.ToArray()));
        Assert.True(kit.Read(() => kit.Ui.m_RebetButton!.ScreenObject.ActiveSelf), "Rebet offered after a staked spin");
    }

    [Theory]
    // history items, the three strips, the wheels' pose (none when the newest is not three numbers)
    [InlineData("\"3-0-5\"", "305", "05", "5", "D305")]
    [InlineData("\"7\"", "7", "7", "7", "")]
    [InlineData("\"1-2-3\",\"0-0-7\"", "123,007", "23,07", "3,7", "D007")]
    public async Task The_history_fills_three_strips_and_poses_the_wheels_on_its_newest_result(string drawnos, string triple, string doubles, string single, string pose)
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.Rig.Settle(1);
        // Each part keeps its own JSON quotes from the inline data, so it goes into the item as it
        // is; splitting at commas gives one history item per result.
        var items = string.Join(",", drawnos.Split(',').Select(d => "{\"_id\":\"x\",\"drawno\":" + d + ",\"booster\":1}"));
        kit.Rig.Do(() =>
        {
            // Opening the table may already have posed the wheels. Clearing the flag and the pose
            // makes the pose read below come from this answer, which matters for "7", where none
            // is expected.
            kit.Api.hasSetLatestHistoryReward = false;
            kit.Ui.tripleWheelAnimator!.currentInitialAnim = "";
            kit.Api.ProcessGameHistoryResponse("{\"success\":true,\"data\":[" + items + "]}");
        });
        kit.Rig.Frames(1);
        // A three-digit result is cut from the left, 007 to 07 to 7, with its zeros kept; a lone
        // "7" goes on all three strips unchanged.
        Assert.Equal((triple, doubles, single), (Strip(kit, h => h.tripleDigitParent), Strip(kit, h => h.doubleDigitParent), Strip(kit, h => h.singleDigitParent)));
        Assert.Equal(pose, kit.Read(() => kit.Ui.tripleWheelAnimator!.currentInitialAnim));
    }

    [Theory]
    // "/winresult" answers that are not three digits leave the round's result as it was
    [InlineData("{\"success\":true,\"data\":[{\"drawno\":\"1-2\"}]}")]
    [InlineData("{\"success\":true,\"data\":[{\"drawno\":\"10-2-3\"}]}")]
    [InlineData("{\"success\":true,\"data\":[{\"drawno\":\"a-b-c\"}]}")]
    [InlineData("{\"success\":false,\"data\":[{\"drawno\":\"1-2-3\"}]}")]
    public async Task A_result_that_is_not_three_digits_changes_nothing(string answer)
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.Rig.Do(() =>
        {
            // A valid 4-5-6 goes in first, so a refused answer can be told from one that resets
            // the result. The last case has good digits but success false, and is refused as well.
            kit.Api.ProcessWinResultResponse("{\"success\":true,\"data\":[{\"drawno\":\"4-5-6\"}]}");
            kit.Api.ProcessWinResultResponse(answer);
        });
        Assert.Equal((4, 5, 6, "456"), kit.Read(() => (kit.Api.winNumber1, kit.Api.winNumber2, kit.Api.winNumber3, kit.Ui.tripleWheelAnimator!.targetAnimation)));
    }

    /// <summary>
    /// Only whether accepted is empty counts. The leading D is optional, but exactly three digits
    /// must follow, so four digits, letters or a path in front are refused.
    /// </summary>
    [Theory]
    [InlineData("D000", "D000")]
    [InlineData("000", "000")]
    [InlineData("D1023", "")]
    [InlineData("../D123", "")]
    [InlineData("Dabc", "")]
    public void Only_three_digits_name_a_wheel_clip(string name, string accepted)
        => Assert.Equal(accepted.Length > 0, ResultCode.IsClipName(name));

    [Fact]
    public async Task A_pose_asked_during_a_spin_finishes_the_spin_so_the_round_still_closes()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 95);
        kit.Op.ForceNextResult(kit.GameId, 246);
        kit.Stake("46", 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Read(() => kit.Ui.tripleWheelAnimator!.IsSpinning), 40, "the spin");
        // A late history answer (after a Take, say) poses the wheels in the middle of the spin.
        kit.Rig.Do(() => kit.Ui.tripleWheelAnimator!.SetInitialAnim("111"));
        Assert.False(kit.Read(() => kit.Ui.tripleWheelAnimator!.IsSpinning));
        Assert.True(kit.Read(() => kit.Ui.isWinAnimCompleted));
        Assert.Equal("D111", kit.Read(() => kit.Ui.tripleWheelAnimator!.currentInitialAnim));
        // The win still comes from the drawn 246, not the pose 111: 10 on the double 46 pays 90x,
        // so 900.
        kit.Rig.Until(() => kit.TotalWin == "900", 3, "the win shown");
        Assert.Equal(UIManager.WIN_MESSAGE, kit.Message);
    }

    [Fact]
    public async Task A_result_later_than_the_spin_moment_is_spun_when_it_arrives()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 95);
        kit.Op.ForceNextResult(kit.GameId, 333);
        kit.Stake("333", 1);
        kit.BetOk();
        // Only the first result request fails; a later one gets the real answer.
        kit.Op.Switchboard.Set("/winresult", new PathFault { Status = 500, Times = 1 });
        kit.UntilTimer("00:00", 30);
        // Past the usual half second after 0, so the wheels are still because no result has
        // arrived.
        kit.Rig.Settle(0.8);
        Assert.False(kit.Read(() => kit.Ui.tripleWheelAnimator!.IsSpinning));
        kit.Rig.Until(() => kit.Read(() => kit.Ui.tripleWheelAnimator!.IsSpinning), 3, "the late spin");
        kit.UntilMessage(UIManager.WIN_MESSAGE, 10);
        Assert.Equal("900", kit.TotalWin);
    }

    [Fact]
    public async Task An_untaken_win_gives_a_round_to_take_it_then_freezes_the_clock_until_Take()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 95);
        kit.Op.ForceNextResult(kit.GameId, 1);
        kit.Stake("1", 10);
        kit.BetOk();
        kit.UntilMessage(UIManager.WIN_MESSAGE, 40);
        // The next round is running with the win untaken; the stored first-round mark is 1 here
        // and goes back to 0 after a Take.
        kit.UntilTimer("01:50", 15);
        Assert.Equal(1, kit.Rig.StoredInt(ApiHandler.FIRST_ROUND_KEY));
        // The next round: no lock at 10 (Take can be pressed), no spin at 0, then the freeze.
        kit.UntilTimer("00:05", 110);
        Assert.NotEqual("Bet Time Over.", kit.Message);
        kit.UntilMessage("Please Take the Winning Points.", 10);
        Assert.Equal(ApiHandler.ZERO_TEXT, kit.Timer);
        Assert.True(kit.Rig.Log.Contains("NO ROTATION FOR THIS TIME!"));
        // Without the freeze, four seconds would have carried the clock past the wrap to 01:59.
        kit.Rig.Settle(4);
        Assert.Equal(ApiHandler.ZERO_TEXT, kit.Timer);

        kit.Press("TakeButton");
        // The single 1 pays 9x: 10000 - 10 + 90 = 10080.
        kit.Rig.Until(() => kit.ServerBalance == 10080m, 5, "the win taken");
        kit.Rig.Until(() => kit.Timer.StartsWith("01:", StringComparison.Ordinal), 4, "the clock running again");
        Assert.False(kit.Read(() => kit.Api.isTimerFrozen));
    }
}
