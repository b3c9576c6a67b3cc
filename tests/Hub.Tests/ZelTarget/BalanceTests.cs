/*
 * Drives the game's PlayerData directly on a running table and compares three things that must
 * agree: the text shown, the stored coin value and, for server answers, the raw balance in
 * BalanceData. Balances are either applied by hand through ApplyBalance or fetched by
 * SetPlayerBalance with a fault on the request path. The last test reloads scenes to check that
 * the balance and sound objects outlive a visit.
 */
using LocalOperator.Faults;
using ZelTarget;

namespace Hub.Tests.ZelTarget;

/// <summary>The balance shown in the game: the server's less the unconfirmed stakes, the count-up, failures.</summary>
public class BalanceTests
{
    [Theory]
    [InlineData(false, "950.00")]
    [InlineData(true, "1000.00")]
    public async Task A_server_balance_is_shown_less_the_unconfirmed_stakes(bool confirmed, string shown)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Stake(3, 50);
        kit.Rig.Do(() =>
        {
            // The flag is set by hand, without a Bet OK. Unconfirmed, the server doesn't know of
            // the 50 yet, so 1000 shows as 950; confirmed, its 1000 already excludes the stake and
            // subtracting again would charge it twice.
            UIManager.Instance!.isBetAccepted = confirmed;
            PlayerData.Instance!.ApplyBalance(1000, animate: false);
        });
        Assert.Equal(shown, kit.Balance);
        Assert.Equal(float.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), kit.Rig.Host.Store.GetFloat(PlayerData.COIN_KEY));
    }

    [Fact]
    public async Task A_gain_counts_up_in_growing_steps_and_a_loss_shows_at_once()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Rig.Do(() => PlayerData.Instance!.ApplyBalance(500, animate: false));
        kit.Rig.Do(() => PlayerData.Instance!.ApplyBalance(600.5f, animate: true));
        var seen = new List<string>();
        for (var i = 0; i < 80; i++)
        {
            var b = kit.Balance;
            // Only changes are recorded, so a value that stays for several frames counts once and
            // the list holds the steps, not their timing.
            if (seen.Count == 0 || seen[^1] != b) seen.Add(b);
            kit.Rig.Frames(1);
        }
        // The steps grow 1, 1, 1, 1, 2, 3, 4, 7, 10, 14, 23 and the last, 33, lands exactly on
        // 600.50 without overshooting.
        Assert.Equal(["500.50", "501.50", "502.50", "503.50", "504.50", "506.50", "509.50", "513.50", "520.50", "530.50", "544.50", "567.50", "600.50"],
            seen);

        kit.Rig.Do(() => PlayerData.Instance!.ApplyBalance(400, animate: true));
        Assert.Equal("400.00", kit.Balance);
    }

    /// <summary>
    /// "kept" is a marker for the value from before the request, resolved in the assertions.
    /// Unreadable text stays as it is in the raw balance while the number shown becomes 0.
    /// </summary>
    [Theory]
    [InlineData(null, "{\"success\":true}", "0", "0.00")]
    [InlineData(null, "{\"success\":true,\"balance\":\"abc\"}", "abc", "0.00")]
    [InlineData(500, null, "kept", "kept")]
    public async Task A_balance_answer_without_a_value_reads_0_and_a_failed_request_keeps_the_balance(int? status, string? body, string raw, string shown)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        // The opening balance must arrive first; otherwise its late answer could overwrite the
        // 1234 set below or use up the single fault.
        kit.Rig.Until(() => kit.Balance == "10000.00", 3, "the first balance");
        kit.Rig.Do(() => PlayerData.Instance!.ApplyBalance(1234, false));
        kit.Rig.Do(() => BalanceData.Set("before"));
        kit.Op.Switchboard.Set("/getbalance", new PathFault { Status = status, Body = body, Times = 1 });
        kit.Rig.Do(() => PlayerData.Instance!.SetPlayerBalance(false));
        kit.Rig.Settle(0.5);
        Assert.Equal(raw == "kept" ? "before" : raw, kit.Rig.Read(() => BalanceData.RawBalance));
        Assert.Equal(shown == "kept" ? "1234.00" : shown, kit.Balance);
        Assert.Equal(shown == "kept" ? 1234f : 0f, kit.Rig.Host.Store.GetFloat(PlayerData.COIN_KEY));
    }

    [Fact]
    public async Task The_surviving_balance_and_sound_player_serve_the_next_visit()
    {
        // The mobile build ticks every second; the first tick of the run is silent.
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5, exe: false);
        // The same two instances must be found after boot and table have loaded again, which
        // proves they were carried over and not rebuilt.
        var (player, sound) = kit.Rig.Read(() => (PlayerData.Instance, SoundManager.Instance));
        kit.Rig.Do(() => kit.Rig.Host.Scenes.LoadScene(TableKit.BOOT));
        kit.Rig.Frames(2);
        kit.Open();
        kit.Rig.Until(() => kit.Balance == "10000.00", 3, "the balance in the new scene's text");
        Assert.Same(player, kit.Rig.Read(() => PlayerData.Instance));
        Assert.Same(sound, kit.Rig.Read(() => SoundManager.Instance));
        Assert.False(kit.Rig.Read(() => SoundManager.Instance!.m_SkipFirstTimerSound));
        // Counted as a difference because the first visit may have ticked already. 2.5 seconds
        // hold two or three one-second ticks, depending on where in a second the window starts.
        var ticks = kit.Played("Tick");
        kit.Rig.Settle(2.5);
        Assert.InRange(kit.Played("Tick") - ticks, 2, 3);
    }
}
