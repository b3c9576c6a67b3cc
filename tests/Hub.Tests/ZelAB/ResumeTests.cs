using System.Globalization;
using Xunit;

namespace Hub.Tests.ZelAB;

/// <summary>The app interrupted and back: unconfirmed stakes saved, dropped or restored; accepted bets laid back.</summary>
public sealed class ResumeTests
{
    [Theory]
    // server seconds left at the interruption, whether the unconfirmed stakes go back to the balance
    [InlineData(20, false)]
    [InlineData(11, true)]
    [InlineData(5, true)]
    public async Task An_interruption_keeps_or_drops_unconfirmed_stakes_by_the_clock(int secondsLeft, bool dropped)
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 20);
        t.Rig.Until(() => t.Api.currentRoundId > 0 && t.Balance != "0.00", 10, "the round id");
        t.Stake("NineTarget", 50);
        // The lock at 10 would send them: stakes at 11 and 5 are laid on the table after it in this test.
        t.Rig.Do(() => t.Api.currentTime = secondsLeft);
        t.Rig.Host.SetPaused(true);
        t.Rig.Frames(2);
        Assert.Equal(dropped ? 0 : 50, t.StakeOn("NineTarget"));
        Assert.Equal(!dropped, t.Rig.Stored("ABBetButton_1"));
        if (dropped) Assert.Equal(t.ServerBalance.ToString("F2", CultureInfo.InvariantCulture), t.Balance);
    }

    [Fact]
    public async Task The_won_rounds_bets_read_back_across_a_Take_stay_off_the_table()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 5);
        t.Rig.Until(() => t.Balance != "0.00", 10, "the balance");
        t.Op.ForceNextResult(t.GameId, AbTable.Card(0, 7, bahar: false));
        t.Stake("AndarTarget", 100);
        t.BetOk();
        t.Rig.Until(() => t.Message == "Your Bet Has Been Accepted.", 5);
        t.UntilRoundEnd();
        Assert.True(t.IsInteractable("TakeButton"));
        // A return asks the round's bets while the win still waits, so the server answers with the won round's; the
        // player presses Take before that answer is read.
        t.Op.Switchboard.Set("/getBetData", new LocalOperator.Faults.PathFault { Delay = TimeSpan.FromMilliseconds(200), Times = 1 });
        t.Op.Switchboard.Set("/take", new LocalOperator.Faults.PathFault { Delay = TimeSpan.FromMilliseconds(1000), Times = 1 });
        t.Rig.Do(() => t.Api.GetPreviousBetData());
        t.Rig.Click("TakeButton");
        t.Rig.Settle(3);
        Assert.Equal(0f, t.Rig.Read(() => t.Table.GetTotalBetAmount()));
        Assert.False(t.Rig.Read(() => t.Ui.isBetAccepted));
    }

    [Fact]
    public async Task Stakes_saved_at_an_interruption_come_back_from_the_store_in_the_same_round()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 5);
        t.Rig.Until(() => t.Api.currentRoundId > 0 && t.Balance != "0.00", 10, "the round id");
        t.Stake("QueenTarget", 25);
        t.Stake("AndarTarget", 10);
        t.Rig.Host.SetFocused(false);
        t.Rig.Frames(2);
        Assert.Equal(2, t.Rig.StoredInt("ABBetButton_Count"));
        // The table's list is gone while away; only the store still holds the stakes.
        t.Rig.Do(() =>
        {
            foreach (var entry in t.Table.playerBets) entry.bet!.BackBetAmount(entry.amount, false);
            t.Table.playerBets.Clear();
        });
        t.Rig.Host.SetFocused(true);
        t.Rig.Until(() => t.StakeOn("QueenTarget") == 25 && t.StakeOn("AndarTarget") == 10, 10, "the stakes back from the store");
        Assert.Equal([25f], t.PileOf("QueenTarget"));
        t.Stake("BaharTarget", 10);
        Assert.Equal(0, t.StakeOn("BaharTarget"));
        t.Rig.Until(() => t.Balance == (t.ServerBalance - 35).ToString("F2", CultureInfo.InvariantCulture), 10, "the server's balance less the stakes");
    }

    [Fact]
    public async Task Accepted_bets_are_laid_back_on_reentry_with_the_table_locked_and_no_second_Bet_OK()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 5);
        t.Stake("AndarTarget", 50);
        t.Stake("7Target", 10, 2);
        t.BetOk();
        t.Rig.Until(() => t.Requests("/createbet") == 1 && !t.Rig.Stored("ABBetButton_Count"), 10, "the stakes booked");
        var balance = t.ServerBalance;
        // The scene opens again (as from the lobby) with a table of its own.
        t.Open();
        t.Rig.Until(() => t.StakeOn("AndarTarget") == 50 && t.StakeOn("7Target") == 20, 10, "the accepted bets");
        Assert.True(t.Ui.isBetAccepted);
        Assert.False(t.IsInteractable("AceTarget"));
        Assert.Equal([50f], t.PileOf("AndarTarget"));
        Assert.Equal([10f, 10f], t.PileOf("7Target"));
        t.UntilTimer("09", 40);
        Assert.Equal(1, t.Requests("/createbet"));
        Assert.Equal(balance.ToString("F2", CultureInfo.InvariantCulture), t.Balance);
    }

    [Fact]
    public async Task A_resume_with_accepted_bets_gives_back_the_stakes_laid_since()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 5);
        t.Stake("SpadeTarget", 50);
        t.BetOk();
        t.Rig.Until(() => !t.Rig.Stored("ABBetButton_Count") && t.Requests("/createbet") == 1, 10, "the stakes booked");
        // A stake laid on a table that was reopened is the player's own until it is confirmed.
        t.Rig.Do(() =>
        {
            t.Ui.isBetAccepted = false;
            t.Ui.SetButtonInteractable(true);
        });
        t.Stake("ClubTarget", 25);
        var server = t.ServerBalance;
        t.Rig.Host.SetPaused(true);
        t.Rig.Frames(2);
        t.Rig.Host.SetPaused(false);
        t.Rig.Until(() => t.StakeOn("ClubTarget") == 0 && t.StakeOn("SpadeTarget") == 50 && t.Ui.isBetAccepted, 10, "the server's bets");
        t.Rig.Until(() => t.Balance == server.ToString("F2", CultureInfo.InvariantCulture), 10, "the balance of the server");
    }

    [Fact]
    public async Task A_stored_value_of_the_other_game_s_format_is_not_shown_on_the_joker_card()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 5, beforeOpen: k => k.Rig.Do(() => k.Rig.Host.Store.SetString("LatestHistoryDrawNoOrvanta", "1-4-7")));
        t.Rig.Settle(1);
        // The history answer overwrites the shared key with this game's own newest card.
        Assert.Contains("_", t.Rig.StoredString("LatestHistoryDrawNoOrvanta"));
        Assert.Equal(t.Api.latestHistoryData, t.Rig.StoredString("LatestHistoryDrawNoOrvanta"));
    }

    [Theory]
    // rounds between the lobby's read of the running round's bets and the scene's opening, whether they are laid
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public async Task Bets_the_lobby_read_are_laid_as_confirmed_only_in_their_own_round(int roundsSince, bool laid)
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 20, beforeOpen: k =>
        {
            var round = k.Op.GetRound(k.GameId).RoundId - roundsSince;
            var json = "{\"success\":true,\"data\":{\"4\":[{\"_id\":\"4\",\"label\":\"4\",\"roundId\":" +
                       round.ToString(CultureInfo.InvariantCulture) + ",\"sumDrawQty\":25}]}}";
            k.Rig.Do(() => ZelABPreviousBetData.Holder.SetFromJson(k.GameId, json));
        });
        t.Rig.Until(() => t.Api.currentRoundId > 0 && t.Balance != "0.00", 10, "the round id");
        t.Rig.Settle(2);
        Assert.Equal(laid, t.Ui.isBetAccepted);
        Assert.Equal(laid ? 25f : 0f, t.Rig.Read(() => t.Table.GetTotalBetAmount()));
        if (!laid) Assert.Equal(t.ServerBalance.ToString("F2", CultureInfo.InvariantCulture), t.Balance);
    }

    [Fact]
    public async Task A_return_while_the_win_waits_keeps_the_won_stakes_off_the_balance()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 30);
        t.WinOnHearts();
        Assert.True(t.IsInteractable("TakeButton"));
        t.Rig.Host.SetFocused(false);
        t.Rig.Frames(2);
        t.Rig.Host.SetFocused(true);
        t.Rig.Settle(3);
        Assert.Equal(10, t.StakeOn("HeartTarget"));
        Assert.Equal(t.ServerBalance.ToString("F2", CultureInfo.InvariantCulture), t.Balance);
    }

    [Theory]
    // whether the confirmed stake wins the round that ends while the app is paused
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_pause_over_the_rounds_end_shows_no_stakes_of_the_ended_round_as_the_next_ones(bool won)
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 20);
        t.Rig.Until(() => t.Api.currentRoundId > 0 && t.Balance != "0.00", 10, "the round id");
        t.Op.ForceNextResult(t.GameId, AbTable.Card(0, 5, bahar: false));
        t.Stake(won ? "HeartTarget" : "SpadeTarget", 10);
        t.BetOk();
        t.Rig.Until(() => t.Message == "Your Bet Has Been Accepted." && !t.Rig.Stored("ABBetButton_Count"), 10, "the stakes booked");
        var round = t.Op.GetRound(t.GameId).RoundId;
        // No frame runs while paused: the round's flip, deal and end are never played on this screen.
        t.Rig.Host.SetPaused(true);
        t.Rig.Frames(2);
        t.Rig.Clock.Advance(TimeSpan.FromSeconds(40));
        t.Rig.Host.SetPaused(false);
        t.Rig.Settle(3);
        Assert.Equal(round + 1, t.Op.GetRound(t.GameId).RoundId);
        Assert.True(t.ServerSecondsLeft > 20);
        Assert.Empty(t.Op.GetStakeAmounts(t.Player.UserId, t.GameId));
        if (won)
        {
            // The win of the ended round waits for Take, its stake beside it on the locked table.
            Assert.True(t.IsInteractable("TakeButton"));
            Assert.False(t.Ui.isWinValueClaimed);
            Assert.Equal(10, t.StakeOn("HeartTarget"));
            Assert.False(t.IsInteractable("AceTarget"));
        }
        else
        {
            // The lost stake is gone and the running round's table is open.
            Assert.False(t.IsInteractable("TakeButton"));
            Assert.False(t.Ui.isBetAccepted);
            Assert.Equal(0f, t.Rig.Read(() => t.Table.GetTotalBetAmount()));
            Assert.True(t.IsInteractable("AceTarget"));
        }
        Assert.Equal(t.ServerBalance.ToString("F2", CultureInfo.InvariantCulture), t.Balance);
    }

    [Fact]
    public async Task A_return_during_the_deal_after_a_focus_loss_leaves_the_round_end_to_the_deal()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 30);
        t.Rig.Until(() => t.Api.currentRoundId > 0 && t.Balance != "0.00", 10, "the round id");
        t.Op.ForceNextResult(t.GameId, AbTable.Card(0, 5, bahar: false));
        t.Stake("HeartTarget", 10);
        t.BetOk();
        t.Rig.Until(() => t.Message == "Your Bet Has Been Accepted.", 10, "the stakes booked");
        t.UntilTimer("07", 20);
        // Frames run while the focus is away: the flip and the deal play, and the focus comes back during the deal.
        t.Rig.Host.SetFocused(false);
        t.Rig.Until(() => t.Rig.Read(() => t.Shuffle.IsBusy) && t.Api.currentTime > 40, 30, "the deal in the next round");
        t.Rig.Host.SetFocused(true);
        t.Rig.Settle(1);
        Assert.True(t.Rig.Read(() => t.Shuffle.IsBusy));
        Assert.False(t.IsInteractable("TakeButton"));
        t.Rig.Until(() => t.Rig.Read(() => !t.Shuffle.IsBusy), 30, "the deal's end");
        Assert.True(t.IsInteractable("TakeButton"));
        Assert.Equal(10, t.StakeOn("HeartTarget"));
    }
}
