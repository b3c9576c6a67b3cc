/*
 * Plays single tables on the fake clock and checks what the countdown sets off as it falls: the
 * lock, the automatic sending of stakes, the flip, the result request and the settle. Each test
 * picks its start through secondsIntoRound, where the server then shows 44 less that value, and
 * moves on with Until, UntilTimer or Settle. Two tests write currentTime themselves, to force a
 * jump that no normal countdown makes. The last one carries an untaken win over two round ends.
 */
using System.Globalization;
using Engine;
using Hub.Tests.Guards;
using LocalOperator.Faults;
using Xunit;

namespace Hub.Tests.ZelAB;

/// <summary>The 45-second round clock: the lock at 10, the result window from 5 to 0, the flip's settle, the freeze.</summary>
public sealed class ClockTests
{
    [Fact]
    public async Task A_round_locks_at_10_asks_its_result_from_5_and_settles_the_flip_at_0()
    {
        // The server shows 00:20.
        await using var t = await AbTable.StartAsync(secondsIntoRound: 24);
        // Card(1, 4, false) is 1 × 13 + 4 − 1 = 16 with no 100 added, so the 4 wins on the side
        // that isn't Bahar.
        t.Op.ForceNextResult(t.GameId, AbTable.Card(1, 4, bahar: false));
        t.Stake("FourTarget", 10);
        t.UntilTimer("11");
        Assert.True(t.IsInteractable("FourTarget"));
        Assert.Equal(0, t.Requests("/createbet"));
        t.UntilTimer("10");
        Assert.False(t.IsInteractable("FourTarget"));
        Assert.Equal("Your Bet Has Been Accepted.", t.Message);
        // Nobody presses Bet OK here: the count was still 0 at 11, so this one request comes from
        // the lock itself.
        t.Rig.Until(() => t.Requests("/createbet") == 1, 2, "the automatic Bet OK");
        t.UntilTimer("06");
        Assert.Equal(0, t.Requests("/winresult"));
        Assert.False(t.Shuffle.IsShuffling);
        t.Rig.Until(() => t.Shuffle.IsShuffling, 3, "the flip");
        t.Rig.Until(() => t.Requests("/winresult") >= 1, 2, "the result asked");
        t.UntilTimer("00", 8);
        t.Rig.Settle(0.2);
        Assert.True(t.Rig.Log.Count("Settle requested (timer reached 0)") == 1, t.Rig.LogTail());
        t.UntilRoundEnd();
        // The card on screen and the value the table holds must name the same result; the Cards/
        // prefix belongs to the sprite's name alone.
        Assert.Equal(("c_4", "c_4"), (t.Shuffle.FinalCard!.Sprite!.Name.Replace("Cards/", ""), t.Api.winningValue));
        Assert.Equal("120", t.TotalWin);
    }

    [Fact]
    public async Task Opening_with_8_seconds_left_locks_at_once_and_an_empty_table_sends_nothing()
    {
        // 44 − 36 = 8, already under the lock at 10, so the table has to come up locked.
        await using var t = await AbTable.StartAsync(secondsIntoRound: 36);
        t.Rig.Settle(0.5);
        Assert.Equal("Bet Time Over.", t.Message);
        Assert.False(t.IsInteractable("AceTarget"));
        Assert.Equal(0, t.Requests("/createbet"));
    }

    [Fact]
    public async Task A_clock_written_from_outside_past_the_round_end_settles_the_flip_with_its_reason()
    {
        // The server shows 00:03: the flip starts on the first ticks.
        await using var t = await AbTable.StartAsync(secondsIntoRound: 41);
        t.Rig.Until(() => t.Shuffle.IsShuffling, 5, "the flip");
        // The next tick takes 40 down to 39 without the clock reaching 0, so the settle has to
        // come from noticing the jump; 39 is the value its log line gives.
        t.Rig.Do(() => t.Api.currentTime = 40);
        t.Rig.Settle(1.1);
        Assert.Equal(1, t.Rig.Log.Count("Settle requested (timer jumped past 0 to 39)"));
        t.Rig.Until(() => !t.Shuffle.IsShuffling, 10, "the settle");
    }

    [Theory]
    // the tile the table was chosen by, whether the round-timer socket writes its clock
    [InlineData("Zel ABt", true)]
    [InlineData(AbTable.GAME_NAME, false)]
    public async Task The_round_timer_socket_writes_the_clock_of_a_table_chosen_by_its_dispatch_name(string tile, bool follows)
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 10, tile: tile, beforeOpen: k => k.Rig.Do(() =>
            new ScreenObject(nameof(SocketTimer)).AddComponent<SocketTimer>(s => s.m_SocketTimerUrl = k.Rig.Settings.TimerSocketUrl)));
        var socket = t.Rig.Read(() => SocketTimer.Instance)!;
        GuardKit.UntilReal(t.Rig, () => socket.isTimerActive, "the first clock event");

        // A clock far from the server's: the next event puts the server's seconds into it, or leaves it.
        t.Rig.Do(() => t.Api.currentTime = 40);
        // Taken after the write, so an event that arrived earlier can't satisfy the wait below.
        var writtenAt = t.Rig.Read(() => t.Rig.Host.Clock.RealtimeSinceStartup);
        GuardKit.Pass(t.Rig, 1);
        GuardKit.UntilReal(t.Rig, () => socket.receivedAtTime > writtenAt, "a clock event after the write");
        var server = t.Rig.Read(() => socket.receivedTimeFromServer);
        Assert.InRange(server, 25, 35);
        // A tick of the countdown may fall between the event and the read.
        if (follows) Assert.InRange(t.Rig.Read(() => t.Api.currentTime), server - 1, server);
        else
        {
            // An ignored socket leaves 40 less at most two ticks, clear of the server's 25 to 35.
            Assert.InRange(t.Rig.Read(() => t.Api.currentTime), 38, 40);
            Assert.True(t.Rig.Log.Contains("⚠ No matching ApiHandler found for game: " + tile));
        }

        // The countdown goes on from whatever the clock holds.
        var held = t.Rig.Read(() => t.Api.currentTime);
        t.Rig.Until(() => t.Api.currentTime < held, 3, "the next tick");
        // 36 lies between the two outcomes: a followed clock is at most 35, an ignored one was at
        // least 38 before this tick.
        Assert.Equal(follows, t.Rig.Read(() => t.Api.currentTime) < 36);
    }

    [Fact]
    public async Task A_countdown_shown_at_0_twice_shows_the_top_of_the_round()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 10);
        t.Rig.Do(() =>
        {
            // The repeated 0 is what turns into the full 45, so both calls sit in one Do, with no
            // countdown tick between them.
            t.Api.UpdateTimerUI(0);
            Assert.Equal("00", t.Ui.TimerText);
            t.Api.UpdateTimerUI(0);
        });
        Assert.Equal("45", t.Timer);
    }

    [Fact]
    public async Task An_untaken_win_marks_the_first_round_end_and_freezes_the_second()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 20);
        t.Op.ForceNextResult(t.GameId, AbTable.Card(2, 9, bahar: true));
        t.Stake("BaharTarget", 10);
        t.BetOk();
        t.UntilRoundEnd();
        Assert.Equal(1, t.Rig.StoredInt("FirstRoundCompletedZelAB"));
        Assert.False(t.Api.isTimerFrozen);
        // The first round end passes with the win still waiting; 60 seconds is enough to reach the
        // next one, 45 seconds on.
        t.Rig.Until(() => t.Api.isTimerFrozen, 60, "the freeze");
        Assert.Equal("Please Take the Winning Points.", t.Message);
        var shown = t.Timer;
        t.Rig.Settle(3);
        Assert.Equal(shown, t.Timer);
        t.Rig.Click("TakeButton");
        t.Rig.Until(() => !t.Api.isTimerFrozen && t.Rig.StoredInt("FirstRoundCompletedZelAB", 1) == 0, 10, "Take answered");
        t.Rig.Until(() => t.Timer != shown, 5, "the clock running again");
    }
}
