/*
 * Drives the game screen without a round server: the kit starts scripted, with the socket's
 * address out of reach, and hands made-up events to the socket manager's handlers. Each event is
 * followed by one frame, and Tick adds a second of fake time, so a list of values plays like a
 * running clock. Most tests send a win answer of 0 early, because the first answer decides whether
 * a held win blocks betting. The order of ticks, cards and win answers within a round is what the
 * tests are about.
 */
using _7up7Down;

namespace Hub.Tests.SevenUp;

/// <summary>The screen's answer to each round-server event, with the test playing the server.</summary>
public class ScreenEventTests
{
    /// <summary>
    /// The socket never connects here, so a win request ends in this log line, and counting the
    /// line counts the requests.
    /// </summary>
    private const string NOT_CONNECTED = "❌ Socket not connected";

    /// <summary>
    /// The first row is a full countdown. The second joins at 4, past the 5 that starts the blink,
    /// so neither glow runs. The third repeats the 2, and each 2 sends its own win request.
    /// </summary>
    public static TheoryData<int[], bool, int> Rounds => new()
    {
        // Values, whether the yellow blink (then the red glow) ran, win requests at 2.
        { [15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0], true, 1 },
        { [4, 3, 2, 1, 0], false, 1 },
        { [16, 6, 5, 4, 3, 2, 2, 1, 0], true, 2 },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public async Task A_round_blinks_at_5_locks_and_asks_the_win_at_2_and_ends_at_0_with_its_card(int[] values, bool blinks, int winRequests)
    {
        await using var kit = await SevenUpKit.StartAsync(scripted: true);
        kit.Win(0);
        // The touch blocker goes with the first value after the watchdog has seen the clock run.
        kit.Ticks(21, 20);
        kit.Chip(10);
        Assert.True(kit.IsInteractable("Bet10"));
        // Taken before the loop, so that lines logged while the screen opened do not count as
        // requests of this round.
        var asked = kit.LogCount(NOT_CONNECTED);
        // The blink and the glow are over by the end of the round, so each is noted as it is seen
        // after a tick.
        var sawYellow = false;
        var sawRed = false;
        foreach (var v in values)
        {
            // The card comes three values before the end, yet the header has to stay empty until
            // the clock reaches 0.
            if (v == 3) kit.Card("f_12");
            kit.Tick(v, betAllowed: v > 3);
            sawYellow |= kit.Rig.Read(() => kit.Ui.IsYellowBlinking);
            sawRed |= kit.Rig.IsShown("TimerGlowRed");
            if (v == 2) Assert.False(kit.IsInteractable("Bet10"));
            if (v > 0) Assert.Empty(kit.HeaderCards);
        }
        Assert.Equal(blinks, sawYellow);
        Assert.Equal(blinks, sawRed);
        Assert.Equal(winRequests, kit.LogCount(NOT_CONNECTED) - asked);
        Assert.Equal("00", kit.Timer);
        Assert.False(kit.Rig.IsShown("TimerGlowRed"));
        Assert.Equal(["f_12"], kit.HeaderCards);
        // No win above 0 was answered, so the chip of 10 is lost and the table is cleared.
        Assert.Equal(UIManager.LOST_MESSAGE, kit.Message);
        Assert.Equal("0", kit.TotalBet);
    }

    [Fact]
    public async Task The_game_over_panel_counts_to_the_next_game_and_opens_betting()
    {
        await using var kit = await SevenUpKit.StartAsync(scripted: true);
        kit.Win(0);
        kit.Ticks(3, 2, 1, 0);
        kit.Card("l_9");
        // The GAMEOVER phase has its own countdown: its first value opens the panel and clears the
        // round's card from the header.
        kit.Tick(9, "GAMEOVER", false);
        Assert.True(kit.Rig.Read(() => kit.Ui.IsPopUpShown));
        Assert.Equal(UIManager.AMUSEMENT_MESSAGE, kit.Message);
        Assert.Empty(kit.HeaderCards);
        kit.Tick(7, "GAMEOVER", false);
        Assert.Equal("Next round starts in 00:07s\nCurrently game round is in progress...", kit.Rig.Read(() => kit.Ui.PopUpText));
        Assert.Equal(40, kit.Rig.Read(() => kit.Ui.m_PopUpMessageText7up!.FontSize));
        Assert.False(kit.IsInteractable("Bet10"));

        // The count is taken just before the value 1, so the sound must play exactly once on that
        // tick.
        var nextGame = kit.Played("WheelStop");
        kit.Tick(1, "GAMEOVER", false);
        Assert.Equal(nextGame + 1, kit.Played("WheelStop"));
        kit.Tick(0, "GAMEOVER", false);
        Assert.False(kit.Rig.Read(() => kit.Ui.IsPopUpShown));
        Assert.Equal(UIManager.START_MESSAGE, kit.Message);
        Assert.True(kit.IsInteractable("Bet10"));
        Assert.Empty(kit.HeaderCards);
    }

    [Fact]
    public async Task A_win_held_past_the_next_round_end_freezes_the_clock_until_it_is_taken()
    {
        await using var kit = await SevenUpKit.StartAsync(scripted: true);
        kit.Win(0);
        // The win answer has to fall between the 2, where the screen asks for it, and the 0, where
        // the round ends and the win is offered.
        kit.Ticks(15, 3, 2);
        kit.Win(40);
        kit.Card("k_11");
        kit.Ticks(1, 0);
        Assert.Equal(1, kit.Key);
        Assert.Equal("40", kit.TotalWin);
        Assert.True(kit.IsInteractable("TakeButton"));
        Assert.Equal(UIManager.WIN_PROMPT_MESSAGE, kit.Message);

        // A game over with the win held runs on the round clock: no panel, and its 0 ends a round with the win still held.
        kit.Tick(9, "GAMEOVER", false);
        Assert.False(kit.Rig.Read(() => kit.Ui.isGameOverPanelVisible));
        kit.Tick(0, "GAMEOVER", false);
        Assert.True(kit.Rig.Read(() => kit.Api.isTimerFrozen));
        Assert.Equal("Please Take the Winning Points.", kit.Message);
        Assert.Equal(["k_11"], kit.HeaderCards);
        // New betting values no longer reach the display: it stays at "00" and Take stays usable
        // while the win is held.
        kit.Ticks(30, 29);
        Assert.Equal("00", kit.Timer);
        Assert.True(kit.IsInteractable("TakeButton"));
    }

    /// <summary>
    /// A win is cut to whole points: 12.9 is held as 12, and -0.5 becomes 0, which offers nothing
    /// and leaves the chips usable.
    /// </summary>
    [Theory]
    [InlineData(25f, 25, true)]
    [InlineData(12.9f, 12, true)]
    [InlineData(-0.5f, 0, false)]
    public async Task The_first_win_answer_offers_a_held_win_for_Take_only(float sent, int held, bool offered)
    {
        await using var kit = await SevenUpKit.StartAsync(scripted: true);
        kit.Tick(20);
        kit.Win(sent);
        Assert.Equal(held, kit.Rig.Read(() => kit.Api.winAmount));
        Assert.Equal(offered, kit.IsInteractable("TakeButton"));
        Assert.Equal(offered ? 1 : 0, kit.Key);
        // Chips and Take exclude each other: a held win locks betting.
        Assert.Equal(!offered, kit.IsInteractable("Bet10"));
        if (offered) Assert.Equal(held.ToString(System.Globalization.CultureInfo.InvariantCulture), kit.TotalWin);

        // A failed answer later changes no win.
        kit.Win(99, success: false);
        Assert.Equal(held, kit.Rig.Read(() => kit.Api.winAmount));
    }

    [Fact]
    public async Task The_running_games_cards_go_up_once_and_each_answer_sets_the_message()
    {
        await using var kit = await SevenUpKit.StartAsync(scripted: true);
        var answer = new { roundId = 1, results = new[] { new { index = 0, number = "l_3", side = "7down" }, new { index = 1, number = "k_9", side = "7up" } } };
        kit.Event("currentRoundResults", answer);
        Assert.Equal(["l_3", "k_9"], kit.HeaderCards);
        Assert.Equal(UIManager.ROUND_IN_PROGRESS_MESSAGE, kit.Message);
        // Overwriting the message makes the second answer's effect visible: it must set the text
        // again without adding its two cards a second time.
        kit.Rig.Do(() => kit.Ui.ShowMessage("x"));
        kit.Event("currentRoundResults", answer);
        Assert.Equal(["l_3", "k_9"], kit.HeaderCards);
        Assert.Equal(UIManager.ROUND_IN_PROGRESS_MESSAGE, kit.Message);
    }

    [Fact]
    public async Task Events_after_the_screen_ended_are_dropped_and_a_return_reuses_the_connection()
    {
        await using var kit = await SevenUpKit.StartAsync(scripted: true);
        // The socket manager outlives the game screen, so the same object must be found after the
        // return.
        var manager = kit.Socket;
        kit.Rig.Do(() => kit.Rig.Host.Scenes.LoadScene(SevenUpKit.BOOT));
        kit.Rig.Frames(2);
        kit.Tick(9, "GAMEOVER", false);
        kit.Win(10);
        // One line for the tick and one for the win: each event that finds no screen is logged and
        // dropped.
        Assert.Equal(2, kit.LogCount("No game screen loaded"));

        kit.Rig.Do(() => kit.Rig.Host.Scenes.LoadScene(SevenUpScene.NAME));
        kit.Rig.Frames(2);
        Assert.Same(manager, kit.Socket);
        // The game over value sent while the screen was away must not open the panel now.
        Assert.False(kit.Rig.Read(() => kit.Ui.IsPopUpShown));
        kit.Tick(12);
        Assert.Equal("12", kit.Timer);
    }
}
