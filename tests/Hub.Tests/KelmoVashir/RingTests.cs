using KelmoVashir;
using LocalOperator.Faults;

namespace Hub.Tests.KelmoVashir;

/// <summary>The ring and the centre picture: the result lands the light, a missing or -1 result still settles the round.</summary>
public class RingTests
{
    [Fact]
    public async Task The_older_physics_wheel_is_on_the_screen_hidden_and_a_round_leaves_it_still()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 45);
        kit.Op.ForceNextResult(kit.GameId, 4);
        kit.UntilRingSettled();
        var wheel = kit.Rig.Component<Roulette>();
        Assert.NotNull(wheel);
        kit.Rig.Do(() =>
        {
            Assert.Equal("LegacyRoulette", wheel.ScreenObject.Name);
            Assert.False(wheel.ScreenObject.ActiveSelf);
            Assert.Same(Roulette.WHEEL, wheel.Settings);
            Assert.Equal(global::Hub.Common.Games.LegacyWheelSettings.KelmoVashir(UIManager.CLOSE), wheel.Settings);
            var body = wheel.ScreenObject.GetComponent<Engine.Physics.AngularBody>()!;
            Assert.False(body.Simulated);
            Assert.Equal(0f, body.Rotation);
            Assert.Equal(0f, body.AngularVelocity);
        });
    }

    [Theory]
    [InlineData(1, 49)]
    [InlineData(12, 60)]
    public async Task The_ring_lands_on_the_result_the_centre_on_its_picture_and_the_strip_ends_with_it(int result, int lights)
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 45);
        kit.Op.ForceNextResult(kit.GameId, result);
        kit.UntilRingSettled();
        Assert.Equal(lights, kit.Rig.Read(() => kit.Ring.StepsShown));
        Assert.Equal([result], kit.LitLights());
        Assert.Equal(result, kit.PreviewShown());
        Assert.True(kit.Rig.Read(() => kit.Ring.IsBlinking));
        var drawn = kit.Op.GetResults(kit.GameId, 1)[0].Result;
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Ui.ZelTargetAnim!.CurrentIndex) == drawn.RandomValue
                            && !kit.Rig.Read(() => kit.Ui.ZelTargetAnim!.isMiddleAnimating), 2, "the centre at rest on its picture");
        kit.Rig.Until(() => kit.Strip() is { Count: 5 } s && s[^1] == result, 3, "the strip");
        // No stakes, no win: the start message, the table open.
        Assert.Equal(UIManager.MIN_BET_MESSAGE, kit.Message);
        Assert.True(kit.IsInteractable(KelmoVashirScene.SpotName(3)));

        // A touch on a spot puts the landed light out.
        kit.Tap(3);
        Assert.Empty(kit.LitLights());
        Assert.False(kit.Rig.Read(() => kit.Ring.IsBlinking));
    }

    public static TheoryData<int?, bool> LostResults => new()
    {
        // result requests that fail, the ring still lands on the round's number
        { 3, true },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(LostResults))]
    public async Task A_result_asked_again_before_half_way_lands_and_one_that_never_comes_settles_without_landing(int? failures, bool lands)
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 30);
        kit.Op.ForceNextResult(kit.GameId, 9);
        kit.Stake(5, 5);
        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 9995m, 3, "the stakes taken");
        kit.Rig.Settle(1);
        // The round before landed elsewhere: a lost result must not land on it again.
        kit.Rig.Do(() => kit.Api.winningNumber = 4);
        kit.UntilTimer("3", 40);
        kit.Op.Switchboard.Set("/winresult", new PathFault { Status = 500, Times = failures });
        var shownBefore = kit.PreviewShown();
        kit.UntilRingSettled();
        kit.Op.Switchboard.ClearAll();
        Assert.Equal(lands ? [9] : [], kit.LitLights());
        Assert.Equal(lands ? 9 : shownBefore, kit.PreviewShown());
        // Either way the round is settled: the lost stake is gone, the table open again.
        Assert.Equal("0", kit.TotalBet);
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.True(kit.IsInteractable(KelmoVashirScene.SpotName(5)));
        Assert.Equal(UIManager.MIN_BET_MESSAGE, kit.Message);

        // The next round's result lands again.
        kit.Op.ForceNextResult(kit.GameId, 2);
        kit.UntilRingSettled();
        Assert.Equal([2], kit.LitLights());
    }

    // The ring runs well into the next round; a return meanwhile reads the running round's stakes (none, or some
    // the server holds), and the ring's end, which takes the round before's stakes off, must not take them too.
    [Theory]
    [InlineData(null)]
    [InlineData(8)]
    public async Task A_return_while_the_ring_runs_leaves_the_table_shut_and_lays_the_read_down_at_its_end(int? serverSpot)
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 45);
        kit.Op.ForceNextResult(kit.GameId, 3);
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Ring.IsRunning), 20, "the ring running");
        kit.Rig.Settle(2);
        if (serverSpot is { } spot) kit.StakeOnServer(spot, 5);
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Settle(0.5);
        kit.Rig.Host.SetFocused(true);
        kit.Rig.Settle(1);
        Assert.True(kit.Rig.Read(() => kit.Ring.IsRunning));
        Assert.False(kit.IsInteractable(KelmoVashirScene.SpotName(6)));
        Assert.Equal("0", kit.TotalBet);

        kit.Rig.Until(() => kit.Rig.Read(() => !kit.Ring.IsRunning), 20, "the ring's end");
        kit.Rig.Settle(1);
        if (serverSpot is { } held)
        {
            Assert.Equal(5f, kit.StakeOn(held));
            Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
            Assert.False(kit.IsInteractable(KelmoVashirScene.SpotName(6)));
            kit.Rig.Until(() => kit.Balance == "9995.00", 3, "the balance");
            return;
        }
        // The table opens at the ring's end, and a Bet OK made then stays confirmed through the round.
        Assert.True(kit.IsInteractable(KelmoVashirScene.SpotName(6)));
        kit.Stake(6, 5);
        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 9995m, 3, "the stakes taken");
        kit.UntilTimer("12", 60);
        Assert.Equal(5f, kit.StakeOn(6));
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.Equal("9995.00", kit.Balance);
    }

    [Fact]
    public async Task A_result_of_minus_1_lands_on_the_eleventh_light_shows_no_outcome_and_still_settles()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 45);
        kit.UntilTimer("3", 20);
        kit.Op.Switchboard.Set("/winresult", new PathFault { Body = "{\"success\":true,\"data\":[{\"_id\":\"x1\",\"drawno\":-1,\"booster\":1,\"randomvalue\":2}]}" });
        kit.UntilRingSettled();
        Assert.Equal(59, kit.Rig.Read(() => kit.Ring.StepsShown));
        Assert.Equal([11], kit.LitLights());
        Assert.True(kit.Rig.Log.Contains("Stopped at a Null Slot (-1), No Win!"));
        Assert.Equal("Bet Time Over.", kit.Message);
        Assert.True(kit.Rig.Read(() => kit.Ui.isWinAnimCompleted));
        Assert.True(kit.IsInteractable(KelmoVashirScene.SpotName(1)));
    }

    [Fact]
    public async Task On_entry_the_latest_of_five_results_is_lit_on_the_idle_ring_and_shown_as_the_result()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 20, open: false);
        kit.Op.Switchboard.Set("/lastfiveresult", new PathFault
        {
            Body = "{\"success\":true,\"data\":[{\"_id\":\"a\",\"drawno\":3},{\"_id\":\"b\",\"drawno\":7},{\"_id\":\"c\",\"drawno\":12}," +
                   "{\"_id\":\"d\",\"drawno\":1},{\"_id\":\"e\",\"drawno\":5}]}",
            Times = 1,
        });
        kit.Open();
        Assert.Equal([3, 7, 12, 1, 5], kit.Strip());
        Assert.Equal([5], kit.LitLights());
        Assert.Equal(5, kit.PreviewShown());
    }
}
