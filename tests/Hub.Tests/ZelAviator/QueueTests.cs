/*
 * Follows stakes that are placed for a later flight, by queue or by auto bet, and shows when the
 * coins leave and when they come back. Queueing only sets a mark; the coins are taken at the
 * trigger near the end of the countdown, and the stake becomes cashable at take-off. The tests
 * therefore compare the coins at each of these points, in the order of the round.
 */
namespace Hub.Tests.ZelAviator;

public class QueueTests
{
    [Fact]
    public async Task A_stake_queued_in_flight_is_taken_at_the_trigger_flies_and_the_mark_clears_at_take_off()
    {
        await using var kit = await AviatorKit.StartAsync();
        kit.Rig.Do(() =>
        {
            kit.Coffer.totalCoins = 100f;
            kit.Coffer.SaveCoins();
        });
        kit.Click("LeftPlaceNext");
        Assert.True(kit.Rig.Read(() => kit.Left.isBetQueuedForNextRound));
        Assert.True(kit.Rig.IsShown("LeftCancelNext"));
        // While a stake is queued the amount is locked, so the sum taken at the trigger is the one
        // that was queued.
        Assert.False(kit.Rig.Read(() => kit.Left.MinusButton!.Interactable));

        kit.UntilCountdown();
        // Neither queueing nor the start of the countdown costs anything yet.
        Assert.Equal(100f, kit.CoinCount);
        kit.Rig.Until(() => kit.CoinCount == 90f, 10, "the stake at the trigger");
        Assert.Equal("02", kit.Rig.TextOf("CountdownTime"));
        // The mark outlives the taking of the stake and is cleared only at take-off, so between
        // the two a set mark does not mean that the coins are still there.
        Assert.True(kit.Rig.Read(() => kit.Left.isBetQueuedForNextRound));

        kit.UntilTakeOff();
        Assert.False(kit.Rig.Read(() => kit.Left.isBetQueuedForNextRound));
        Assert.True(kit.Rig.Read(() => kit.Left.hasActiveBet));
        Assert.True(kit.Rig.IsShown("LeftCashOut"));
        Assert.Equal("90.00", kit.Coins);
    }

    [Fact]
    public async Task Cancel_after_the_trigger_took_a_queued_stake_gives_it_back_before_take_off()
    {
        await using var kit = await AviatorKit.StartAsync();
        var opening = kit.CoinCount;
        kit.Click("RightPlaceNext");
        kit.UntilCountdown();
        kit.Rig.Until(() => kit.CoinCount == opening - 10, 10, "the stake at the trigger");
        // In the waiting phase the cancel button is the one for now and no longer the one for
        // next, and it returns the full stake because the flight has not begun.
        kit.Click("RightCancelNow");
        Assert.Equal(opening, kit.CoinCount);
        Assert.False(kit.Rig.Read(() => kit.Right.hasActiveBet));
        kit.UntilTakeOff();
        Assert.False(kit.Rig.IsShown("RightCashOut"));
        Assert.Equal(opening, kit.CoinCount);
    }

    [Fact]
    public async Task Auto_bet_places_the_amount_before_every_flight_until_it_is_switched_off()
    {
        await using var kit = await AviatorKit.StartAsync();
        var opening = kit.CoinCount;
        kit.Click("LeftAutoTab");
        kit.Click("LeftAutoBetToggle");
        Assert.Equal("Auto Bet On", kit.Rig.Read(() => kit.Left.autoBetCaption!.Value));
        for (var round = 1; round <= 2; round++)
        {
            kit.UntilCountdown();
            kit.UntilTakeOff();
            Assert.True(kit.Rig.Read(() => kit.Left.hasActiveBet));
            // Nothing is cashed out, so each round costs exactly one stake: 10 less after the
            // first take-off, 20 less after the second.
            Assert.Equal(opening - 10 * round, kit.CoinCount);
        }
        // Switching off happens during the second flight, whose stake is already placed; only the
        // third round goes without one, and the total stays at 20.
        kit.Click("LeftAutoBetToggle");
        Assert.Equal("Auto Bet Off", kit.Rig.Read(() => kit.Left.autoBetCaption!.Value));
        kit.UntilCountdown();
        kit.UntilTakeOff();
        Assert.False(kit.Rig.Read(() => kit.Left.hasActiveBet));
        Assert.Equal(opening - 20, kit.CoinCount);
    }

    [Fact]
    public async Task A_shortage_places_nothing_and_says_so_on_screen()
    {
        await using var kit = await AviatorKit.StartAsync();
        kit.Rig.Do(() =>
        {
            // Five coins are less than the opening amount of 10 on the panel, so the click has to
            // be refused.
            kit.Coffer.totalCoins = 5f;
            kit.Coffer.SaveCoins();
        });
        kit.UntilCountdown();
        kit.Click("LeftPlaceNow");
        Assert.False(kit.Rig.Read(() => kit.Left.hasActiveBet));
        Assert.Equal(5f, kit.CoinCount);
        Assert.Equal("Score Insufficient.", kit.Rig.TextOf("Message"));
        // The shortage message clears itself, and 2.1 seconds is enough for that.
        kit.Rig.Advance(2.1);
        Assert.Equal("", kit.Rig.TextOf("Message"));
    }
}
