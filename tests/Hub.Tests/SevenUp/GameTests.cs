/*
 * Plays rounds of the game through SevenUpKit: chips and buttons are clicked on the screen, while
 * stakes, held wins and balances are read back from the local operator. StartAsync stands the
 * shared fake clock at a chosen betting second and waits for the first clock value. A forced
 * result has to be set before the round it decides, and a server fault before the click that sends
 * the request. kit.Until gives the server's events a little real time before each frame, so it
 * serves the waits for clock values and wins.
 */
using System.Globalization;
using _7up7Down;
using LocalOperator.Faults;

namespace Hub.Tests.SevenUp;

/// <summary>Games played against the local operator and its round server on loopback, on the shared fake clock.</summary>
public class GameTests
{
    /// <summary>
    /// Chips and side buttons are clicked only after this wait, since the touch blocker lies over
    /// the table until the screen has seen the clock run.
    /// </summary>
    private static void UntilPlayable(SevenUpKit kit) =>
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Api.hasNoTouchBeenDisabled), 10, "the touch blocker gone");

    /// <summary>
    /// Two decimals and the invariant culture match the text of the Coins label whatever the
    /// machine's culture, so 1000 compares as "1000.00".
    /// </summary>
    private static string BalanceText(SevenUpKit kit) => kit.ServerBalance.ToString("F2", CultureInfo.InvariantCulture);

    [Fact]
    public async Task The_screen_connects_with_the_players_session_asks_its_results_and_win_and_follows_the_clock()
    {
        await using var kit = await SevenUpKit.StartAsync(bettingTimer: 25);
        Assert.Equal(1, kit.LogCount("✅ 7Up7Down Socket Connected"));
        kit.Until(() => kit.LogCount("No Previous Win Value Claimed") == 1, 5, "the first win answer");
        // The win was answered for the session's player: the socket carried the id and the token.
        Assert.Equal(1, kit.LogCount("Win Amount: 0 | User: " + kit.Player.UserId));
        Assert.False(kit.Rig.Read(() => kit.Ui.IsPopUpShown));
        // The kit stood the clock 100 ms past the tick for 25 and opening the screen used some
        // fake time, so up to two seconds may be gone.
        var shown = int.Parse(kit.Timer, CultureInfo.InvariantCulture);
        Assert.InRange(shown, 23, 25);
        // The round server's ticks land in real time: paced frames let them in as the shared clock moves 3 s on.
        kit.Until(() => int.Parse(kit.Timer, CultureInfo.InvariantCulture) <= shown - 2, 3.5, "the clock followed for 3 s");
        // The wait already gave the upper bound; the lower one shows that the clock did not race
        // ahead. From 25 the value must lie between 21 and 23.
        Assert.InRange(int.Parse(kit.Timer, CultureInfo.InvariantCulture), shown - 4, shown - 2);
        Assert.Equal(BalanceText(kit), kit.Balance);
    }

    [Fact]
    public async Task A_series_of_games_stakes_a_side_wins_continues_with_the_win_and_takes_it()
    {
        await using var kit = await SevenUpKit.StartAsync(bettingTimer: 25);
        var game = SevenUpKit.GAME_ID;
        var opening = kit.ServerBalance;
        // A 10 is above 7, so 7up wins and pays double: two chips of 50 stake 100 and win 200.
        kit.Op.ForceNextResult(game, 10);
        UntilPlayable(kit);
        kit.Chip(50, 2);
        Assert.Equal("100", kit.TotalBet);
        kit.Press("SevenUpWithWin");
        kit.Rig.Until(() => kit.Op.GetStakes(kit.Player.UserId, game).GetValueOrDefault("7up") == 100, 5, "the 7up stake booked");
        Assert.True(kit.Lit(up: true));
        Assert.Equal(UIManager.UP_ACCEPTED_MESSAGE, kit.Message);

        kit.Until(() => kit.TotalWin == "200", 40, "the win of the 10");
        Assert.Equal(1, kit.Key);
        // The stake has left the balance but the win has not entered it: a win is held by the
        // operator until it is taken or staked.
        Assert.Equal(opening - 100, kit.ServerBalance);

        // The next game: the whole win goes on 7down as one draw, paid from the held win.
        kit.Op.ForceNextResult(game, 3);
        // The old round has to be over before the win can be staked, so this waits for open
        // betting that is already a few seconds old.
        kit.Rig.Until(() => kit.Op.GetRound(game) is { BettingOpen: true, SecondsLeft: <= 37 }, 30, "the next game's betting");
        kit.Press("SevenDownWithWin");
        kit.Rig.Until(() => kit.Op.GetStakes(kit.Player.UserId, game).GetValueOrDefault("7down") == 200, 5, "the win staked");
        Assert.Contains(kit.Rig.Log.Entries, e => e.Message.Contains(
            "\"totalBet\":\"200\",\"draws\":[{\"drawno\":\"7down\",\"label\":\"7down\",\"drawqty\":200,\"drawtotal\":200}]", StringComparison.Ordinal));
        Assert.Equal(0, kit.Op.GetUntakenWin(kit.Player.UserId, game));
        // The balance stays at opening - 100 because the 200 staked came out of the held win, not
        // out of the balance.
        Assert.Equal(opening - 100, kit.ServerBalance);
        Assert.Equal(0, kit.Key);
        kit.Rig.Settle(2.2);
        // The Take controls reset; the staked win stays shown as the server's bet.
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.True(kit.Lit(up: false));
        Assert.True(kit.Rig.IsShown("RebetButton"));
        Assert.False(kit.IsInteractable("TakeButton"));
        Assert.Equal(0, kit.Requests("/take"));

        kit.Until(() => kit.TotalWin == "400", 40, "the win of the 3");
        kit.Press("TakeButton");
        // The second win is 2 x 200 = 400, so the balance goes from opening - 100 to opening +
        // 300.
        kit.Rig.Until(() => kit.Requests("/take") == 1 && kit.ServerBalance == opening + 300, 5, "the take");
        kit.Rig.Until(() => kit.Balance == BalanceText(kit), 5, "the balance counted up to the server's");
        Assert.Equal("0", kit.TotalWin);
        Assert.Equal(0, kit.Key);
        Assert.True(kit.Rig.IsShown("RebetButton"));
    }

    [Fact]
    public async Task A_bet_without_a_side_sends_nothing_and_asks_for_the_side()
    {
        // With exe off the settings pass through HubRig.AsMobile, and the side is chosen in a
        // separate step after the chips.
        await using var kit = await SevenUpKit.StartAsync(bettingTimer: 25, exe: false);
        UntilPlayable(kit);
        kit.Chip(10);
        Assert.False(kit.Rig.Read(() => kit.Ui.IsSideChoiceOpen));
        kit.Rig.Press(Engine.Key.Return);
        // Half a second gives a wrongly sent bet time to reach the operator before the requests
        // are counted.
        kit.Rig.Settle(0.5);
        Assert.Equal(0, kit.Requests("/createbet"));
        Assert.True(kit.Rig.Read(() => kit.Ui.IsSideChoiceOpen));
        Assert.True(kit.IsInteractable("Bet10"));
    }

    [Fact]
    public async Task A_refused_bet_is_not_shown_as_accepted_and_the_table_opens_again()
    {
        await using var kit = await SevenUpKit.StartAsync(bettingTimer: 25, exe: false);
        UntilPlayable(kit);
        // The fault is in place before the side is pressed, so the operator answers 500 and books
        // no stake.
        kit.Op.Switchboard.Set("/createbet", new PathFault { Status = 500 });
        kit.Chip(100, 2);
        Assert.True(kit.Rig.Read(() => kit.Ui.IsSideChoiceOpen));
        kit.Press("SevenUpButton");
        // The side lights up on the press, before the answer is in; the refusal then has to put it
        // out again.
        Assert.True(kit.Lit(up: true));
        kit.Rig.Until(() => kit.Message == UIManager.NO_CONNECTION_MESSAGE, 10, "the refusal");
        Assert.False(kit.Lit(up: true));
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.True(kit.IsInteractable("Bet100"));
        Assert.Equal("200", kit.TotalBet);
        Assert.Empty(kit.Op.GetStakes(kit.Player.UserId, SevenUpKit.GAME_ID));
        // The chips stay on the table after the refusal, so the screen shows 200 less than the
        // server holds: 1000 there reads "800.00" here.
        kit.Rig.Until(() => kit.Balance == (kit.ServerBalance - 200).ToString("F2", CultureInfo.InvariantCulture), 5, "the balance less the table");
    }

    [Fact]
    public async Task A_failed_Take_keeps_the_win_offered()
    {
        await using var kit = await SevenUpKit.StartAsync(bettingTimer: 25);
        // A 1 is below 7, so 7down wins: two chips of 5 stake 10 and win 20.
        kit.Op.ForceNextResult(SevenUpKit.GAME_ID, 1);
        UntilPlayable(kit);
        kit.Chip(5, 2);
        kit.Press("SevenDownWithWin");
        kit.Until(() => kit.TotalWin == "20", 40, "the win");
        kit.Op.Switchboard.Set("/take", new PathFault { Status = 500 });
        kit.Press("TakeButton");
        // After the failed take the screen asks for the win again, and both requests must be
        // through before the controls are judged.
        kit.Rig.Until(() => kit.Requests("/take") == 1 && kit.Requests("/win") >= 1, 5, "the take and the check of the win");
        kit.Rig.Settle(1.5);
        Assert.True(kit.IsInteractable("TakeButton"));
        Assert.Equal("20", kit.TotalWin);
        Assert.False(kit.Rig.IsShown("RebetButton"));
        Assert.Equal(20, kit.Op.GetUntakenWin(kit.Player.UserId, SevenUpKit.GAME_ID));

        // With the fault gone the same button must succeed, which shows that the failed attempt
        // did not use up the win.
        kit.Op.Switchboard.ClearAll();
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.Op.GetUntakenWin(kit.Player.UserId, SevenUpKit.GAME_ID) == 0, 5, "the second take");
        kit.Rig.Until(() => kit.Balance == BalanceText(kit), 5, "the balance");
    }
}
