/*
 * Checks the roulette clock by handing it server times and then letting the kit's time run. A time
 * goes through ApiHandler.ProcessTimeResponse, which sets the count; the countdown then triggers
 * the lock, the result request, the wrap to 59 and, in robot mode, the spin. Request counts are
 * noted before the step under test, so only a new request satisfies the wait.
 */
using Engine;
using LocalOperator.Faults;
using ZelRoulette;

namespace Hub.Tests.ZelRoulette;

/// <summary>The roulette clock: where it starts, the lock at 10 (robot 15), the result at 0, the wrap and the robot's spin at 58.</summary>
public class ClockTests
{
    /// <summary>
    /// Builds the body of a time answer. The time is minutes and seconds as text, and the table
    /// shows it as plain seconds: 00:08 becomes 8.
    /// </summary>
    public static string Clock(string time) => "{\"gameId\":\"x\",\"time\":\"" + time + "\",\"type\":\"betting\"}";

    /// <summary>
    /// Hands the answer straight to the handler without a request, so the time takes effect at a
    /// moment the test chooses.
    /// </summary>
    private static void ServerSays(RouletteKit kit, string time) => kit.Rig.Do(() => ApiHandler.Instance!.ProcessTimeResponse(Clock(time)));

    [Theory]
    [InlineData("00:12", "12", true)]
    [InlineData("00:08", "8", false)]
    [InlineData("00:00", "0", false)]
    public async Task A_server_time_starts_the_count_and_the_lock_comes_at_10(string server, string shown, bool openAtFirst)
    {
        // At 12 the table is still open and locks on the way down to 10. At 8 and 0 the lock's
        // moment has already passed, so it has to close at once.
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 20);
        kit.Stake("MBet_4", 5);
        var results = kit.Requests("/winresult");
        ServerSays(kit, server);
        Assert.Equal(shown, kit.Timer);
        Assert.Equal(openAtFirst, kit.IsInteractable("MBet_17"));
        if (openAtFirst)
        {
            kit.UntilTimer("10", 3);
            Assert.False(kit.IsInteractable("MBet_17"));
        }
        // The lock confirms the stakes on the table as Bet OK would.
        Assert.Equal(UIManager.BET_ACCEPTED, kit.Message);
        // The stake of 5 leaves 10000 - 5 = 9995 on the server. The booking is a request of its
        // own, so the balance is waited for.
        kit.Rig.Until(() => kit.ServerBalance == 9995m, 5, "the automatic Bet OK");
        if (shown == "0")
        {
            kit.Rig.Until(() => kit.Requests("/winresult") > results, 2, "the result asked at 0");
            kit.Rig.Until(() => kit.Timer == "59", 2, "the wrap to 59");
        }
    }

    [Fact]
    public async Task A_new_round_time_in_the_last_five_seconds_waits_for_the_local_0()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 20);
        ServerSays(kit, "00:03");
        // At 3 seconds left, 57 can only belong to the next round. Taking it now would skip the
        // local 0, where the result is asked for.
        ServerSays(kit, "00:57");
        Assert.Equal("3", kit.Timer);
        // A time that still fits the running round is taken at once, even though 8 is higher than
        // 3.
        ServerSays(kit, "00:08");
        Assert.Equal("8", kit.Timer);
    }

    [Fact]
    public async Task In_robot_mode_betting_ends_at_15_the_wheel_spins_at_58_and_the_clock_is_read_at_30()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 20);
        kit.Rig.Do(() => RobotCheck.Instance!.isRobot = true);
        ServerSays(kit, "00:16");
        Assert.True(kit.IsInteractable("MBet_17"));
        kit.UntilTimer("15", 3);
        Assert.False(kit.IsInteractable("MBet_17"));
        Assert.Equal(UIManager.BET_TIME_OVER, kit.Message);

        // Gives the wheel a pocket by hand, so the spin at 58 has a target without a result from
        // the server.
        kit.Rig.Do(() => kit.Wheel.targetAnimation = "5");
        ServerSays(kit, "00:59");
        kit.UntilTimer("58", 3);
        Assert.True(kit.IsSpinning);

        var reads = kit.Requests("/gettimer");
        // Calls the display step for 30 directly instead of waiting for the clock to count down to
        // it.
        kit.Rig.Do(() => ApiHandler.Instance!.UpdateTimerUI(30));
        kit.Rig.Until(() => kit.Requests("/gettimer") > reads, 2, "the clock read at 30");
    }

    [Fact]
    public async Task An_untaken_win_freezes_the_clock_a_round_later_until_Take()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 5);
        kit.Op.ForceNextResult(kit.GameId, 8);
        kit.Stake("MBet_8", 1);
        kit.BetOk();
        kit.UntilRoundClosed();
        Assert.Equal("36", kit.TotalWin);
        kit.Rig.Until(() => kit.Rig.StoredInt(ApiHandler.FIRST_ROUND_KEY) == 1, 60, "the first round end with the win untaken");

        // The first 0 with an untaken win only sets the key to 1; the freeze comes at the 0 after
        // that, a full round later.
        kit.UntilTimer("0", 65);
        kit.Rig.Settle(1.5);
        // One and a half seconds after reaching 0 a running clock would already have wrapped to
        // 59.
        Assert.Equal("0", kit.Timer);
        Assert.Equal(ApiHandler.TAKE_WIN_MESSAGE, kit.Message);
        Assert.True(kit.Rig.Read(() => kit.Api.isTimerFrozen));
        Assert.False(kit.IsSpinning);

        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.TimerValue > 50, 3, "the clock running again");
        kit.Rig.Until(() => kit.Rig.StoredInt(ApiHandler.FIRST_ROUND_KEY) == 0, 3, "the key reset by Take");
    }
}
