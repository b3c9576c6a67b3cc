/*
 * Checks how the coins and the history strip take in server answers, how coins are subtracted, and
 * when coming back to the app asks for the balance again. The tests put a prepared answer for one
 * request on the operator's switchboard, trigger the request through the player data or the API
 * handler, and wait for the screen. ReturnTests sets no answers and instead counts balance
 * requests around focus and pause changes.
 */
using LocalOperator.Faults;
using ZelAviator;

namespace Hub.Tests.ZelAviator;

public class CoinsTests
{
    /// <summary>
    /// The raw text and the shown coins are kept apart. A number is shown with two decimals but
    /// stays 1250.5 in raw form; text that is no number shows as 0.00 with the raw "abc" kept; an
    /// answer without a balance gives 0.00 and a raw "0".
    /// </summary>
    [Theory]
    [InlineData("{\"balance\": 1250.5}", "1250.50", "1250.5")]
    [InlineData("{\"balance\": \"abc\"}", "0.00", "abc")]
    [InlineData("{\"other\": 1}", "0.00", "0")]
    public async Task A_balance_answer_becomes_the_coins(string body, string coins, string raw)
    {
        await using var kit = await AviatorKit.StartAsync();
        kit.Op.Switchboard.Set("/getbalance", new PathFault { Status = 200, Body = body, Times = 1 });
        kit.Rig.Do(() => kit.Coffer.SetPlayerBalance(false));
        kit.Rig.Until(() => kit.Coins == coins, 5, "the coins " + coins);
        Assert.Equal(raw, kit.Rig.Read(() => BalanceData.RawBalance));
    }

    [Fact]
    public async Task A_failed_balance_request_keeps_the_coins_and_a_return_takes_off_the_stakes_in_play()
    {
        await using var kit = await AviatorKit.StartAsync();
        var opening = kit.CoinCount;
        kit.Op.Switchboard.Set("/getbalance", new PathFault { Status = 500, Times = 1 });
        kit.Rig.Do(() => kit.Coffer.SetPlayerBalance(false));
        // Nothing on screen is expected to change after the failure, so there is no condition to
        // wait for and a fixed second is given instead.
        kit.Rig.Settle(1);
        Assert.Equal(opening, kit.CoinCount);

        kit.UntilCountdown();
        kit.Click("LeftPlaceNow");
        // Pausing and resuming loads the balance again. The stake of 10 is still in play, so the
        // reloaded coins must come out 10 lower and not jump back to the opening amount.
        kit.Rig.Do(() => kit.Rig.Host.SetPaused(true));
        kit.Rig.Do(() => kit.Rig.Host.SetPaused(false));
        kit.Rig.Settle(1);
        Assert.Equal(opening - 10, kit.CoinCount);
    }

    /// <summary>
    /// The value of over is added to a price of 100 with 100 coins held: 100 is taken in full and
    /// leaves 0, while 101 is refused, leaves all 100 and sets the message.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0f)]
    [InlineData(1f, false, 100f)]
    public async Task SubtractCoins_takes_all_the_coins_but_never_more(float over, bool taken, float left)
    {
        await using var kit = await AviatorKit.StartAsync();
        kit.Rig.Do(() =>
        {
            kit.Coffer.totalCoins = 100f;
            Assert.Equal(taken, kit.Coffer.SubtractCoins(100f + over));
            Assert.Equal(left, kit.Coffer.totalCoins);
            Assert.Equal(taken ? "" : "Score Insufficient.", UIManager.Instance!.Message);
        });
    }

    [Fact]
    public async Task The_strip_shows_the_servers_recent_crash_points_oldest_first()
    {
        await using var kit = await AviatorKit.StartAsync();
        kit.Op.Switchboard.Set("/lastresults", new PathFault { Status = 200, Body = "{\"success\":true,\"data\":[{\"drawno\":3},{\"drawno\":12}]}", Times = 1 });
        kit.Rig.Do(() => ApiHandler.Instance!.StartGame());
        kit.Rig.Until(() => Cells(kit).SequenceEqual(["3.00x", "12.00x"]), 5, "the strip");
        // An empty answer leaves the strip as it was.
        kit.Op.Switchboard.Set("/lastresults", new PathFault { Status = 200, Body = "{\"success\":true,\"data\":[]}", Times = 1 });
        kit.Rig.Do(() => ApiHandler.Instance!.StartGame());
        kit.Rig.Settle(1);
        Assert.Equal(["3.00x", "12.00x"], Cells(kit));
        Assert.Contains(kit.Op.Switchboard.RecentRequests(), r => r.Contains("gameId=MNOQqWWi", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads the active cells only, in child order, so hidden cells do not count and the comparison
    /// also checks the order of the results.
    /// </summary>
    private static List<string> Cells(AviatorKit kit) => kit.Rig.Read(() =>
        kit.Rig.Get("HistoryStrip").Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<HistoryBase>()!.m_HistoryResult!.Value).ToList());
}

public class ReturnTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task On_the_desktop_a_focus_change_alone_does_not_reload_the_coins_but_a_restore_does(bool exe, bool focusReloads)
    {
        await using var kit = await AviatorKit.StartAsync(exe: exe);
        // Counting starts after the screen has opened, so its own balance load is left out and
        // only later requests matter.
        var asked = kit.Op.Switchboard.RequestCount("/getbalance");
        kit.Rig.Do(() => kit.Rig.Host.SetFocused(false));
        kit.Rig.Do(() => kit.Rig.Host.SetFocused(true));
        kit.Rig.Settle(0.5);
        Assert.Equal(focusReloads ? asked + 1 : asked, kit.Op.Switchboard.RequestCount("/getbalance"));
        kit.Rig.Do(() => kit.Rig.Host.SetPaused(true));
        kit.Rig.Do(() => kit.Rig.Host.SetPaused(false));
        kit.Rig.Settle(0.5);
        // A restore adds one request in both builds: the desktop ends at one more than at the
        // start, the mobile build at two more because the focus change had already added one.
        Assert.Equal((focusReloads ? asked + 1 : asked) + 1, kit.Op.Switchboard.RequestCount("/getbalance"));
    }
}
