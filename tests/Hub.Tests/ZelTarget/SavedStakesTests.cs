/*
 * Checks when unconfirmed stakes are written to the store, given back, restored or deleted. The
 * first tests interrupt a live table at chosen clock values and look at both the table and the
 * stored keys. The last two use SavedStakes on its own, for the sweep of numbered keys and for
 * reading one saved entry. An entry is "name|amount" under a key numbered from 1, stored beside a
 * count and the id of the round it belongs to.
 */
using Engine.Storage;
using Hub.Common.Games;
using ZelTarget;

namespace Hub.Tests.ZelTarget;

/// <summary>The table's copy of its stakes in the store across interruptions.</summary>
public class SavedStakesTests
{
    /// <summary>
    /// The table locks at 10. At 11 the stakes are returned and nothing is stored; at 12 they stay
    /// on the table and are saved.
    /// </summary>
    [Theory]
    [InlineData("11", true)]
    [InlineData("12", false)]
    public async Task An_interruption_near_the_lock_gives_unconfirmed_stakes_back_and_earlier_saves_them(string at, bool refunded)
    {
        // 20 seconds are left, so both clock values come within the 10 seconds allowed.
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.Stake(2, 10);
        kit.UntilTimer(at, 10);
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Frames(1);
        if (refunded)
        {
            Assert.Equal("0", kit.TotalBet);
            Assert.Equal("10000.00", kit.Balance);
            Assert.False(kit.Rig.Stored(BetManager.STORED_BET_COUNT_KEY));
            Assert.True(kit.Rig.Log.Contains("[Bets] Notification opened at timer 11 with BetOk not pressed, cleared 1 pending bet(s) | Total 10"));
        }
        else
        {
            Assert.Equal(10f, kit.StakeOn(2));
            Assert.Equal(1, kit.Rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));
            Assert.Equal("Num2|10", kit.Rig.StoredString("BetButton_1"));
            // The round id lets a later return tell whether the saved stakes still belong to the
            // running round.
            Assert.Equal((int)kit.Op.GetRound(kit.GameId).RoundId, kit.Rig.StoredInt(BetManager.STORED_BET_ROUND_KEY));
        }
    }

    /// <summary>
    /// At 0 or below the refund near the lock must not apply, although these values are also under
    /// 11.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public async Task An_interruption_at_the_rounds_end_refunds_nothing_and_saves(float clock)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        kit.Stake(5, 50);
        // Clock and interruption go in one call, so that no frame moves the clock between them.
        kit.Rig.Do(() =>
        {
            ApiHandler.Instance!.currentTime = clock;
            BetManager.Instance!.OnAppInterrupted("App moved to background");
        });
        Assert.Equal(50f, kit.StakeOn(5));
        Assert.Equal("Num5|50", kit.Rig.StoredString("BetButton_1"));
    }

    /// <summary>
    /// At 25 in the same round the stakes return. Exactly 10 is too late, and one round later they
    /// are out of date.
    /// </summary>
    [Theory]
    [InlineData(25f, 0, true)]
    [InlineData(10f, 0, false)]
    [InlineData(25f, 1, false)]
    public async Task A_return_in_the_same_round_above_10_seconds_puts_the_saved_stakes_back(float clock, int roundsLater, bool restored)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        // Two taps with a chip of 10 make the 20 expected on spot 3.
        kit.Stake(3, 10, times: 2);
        kit.Stake(7, 5);
        var round = kit.Rig.Read(() => ApiHandler.Instance!.currentRoundId);
        Assert.True(round > 0);
        kit.Rig.Do(() =>
        {
            var table = BetManager.Instance!;
            table.OnAppInterrupted("App moved to background");
            // The table in memory is gone, as after the app was ended; the balance is the server's again.
            foreach (var b in table.playerBets.ToArray()) b.bet!.BackBetAmount(b.amount, true);
            table.playerBets.Clear();
            ApiHandler.Instance!.currentTime = clock;
            table.OnRoundIdReceivedForRestore(round + roundsLater);
        });
        var balance = kit.Balance;
        Assert.Equal(restored ? 20f : 0f, kit.StakeOn(3));
        Assert.Equal(restored ? 5f : 0f, kit.StakeOn(7));
        Assert.Equal("10000.00", balance);
        // A return too late in the same round keeps the saved copy. A different round id removes
        // it.
        Assert.Equal(roundsLater == 0, kit.Rig.Stored(BetManager.STORED_BET_COUNT_KEY));
    }

    /// <summary>
    /// A deep delete reaches at least key 64, or the stored count if that is higher: 3 gives 64,
    /// 100 gives 100. Without deep it stops at the count.
    /// </summary>
    [Theory]
    [InlineData(3, true, 64)]
    [InlineData(100, true, 100)]
    [InlineData(3, false, 3)]
    public void A_delete_sweeps_the_numbered_keys(int count, bool deep, int lastSwept)
    {
        var path = Path.Combine(Path.GetTempPath(), $"saved-stakes-{Guid.NewGuid():N}.db");
        try
        {
            using var store = new KeyValueStore(path);
            var saved = new SavedStakes();
            // 120 keys go past the furthest sweep, so there is a key left to find after the last
            // one deleted.
            for (var k = 1; k <= 120; k++) store.SetString(saved.KeyOf(k), "Num1|5");
            store.SetInt(saved.CountKey, count);
            saved.ClearKeys(store, deep);
            Assert.False(store.HasKey(saved.KeyOf(lastSwept)));
            Assert.True(store.HasKey(saved.KeyOf(lastSwept + 1)));
            Assert.False(store.HasKey(saved.CountKey));
        }
        finally
        {
            // The store is disposed on leaving the try block, before its files are deleted. The
            // suffixes are SQLite's side files, and File.Delete accepts a file that doesn't exist.
            foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Delete(path + suffix);
        }
    }

    [Theory]
    [InlineData("Num3|25", true, "Num3", 25f)]
    [InlineData("Num3|2.5", true, "Num3", 2.5f)]
    [InlineData("Num3|abc", false, "", 0f)]
    [InlineData("Num3|0", false, "", 0f)]
    [InlineData("Num3", false, "", 0f)]
    [InlineData("", false, "", 0f)]
    public void A_saved_stake_reads_as_a_name_and_an_amount_above_0(string text, bool reads, string name, float amount)
    {
        var saved = new SavedStakes();
        Assert.Equal(reads, saved.TryParse(text, out var n, out var a));
        // For refused text the out values are not checked.
        if (!reads) return;
        Assert.Equal(name, n);
        Assert.Equal(amount, a);
    }
}
