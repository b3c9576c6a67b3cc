/*
 * Checks the betting panel by itself: which button it offers in each state, how chips and the plus
 * and minus buttons change the amount, and how a held button repeats. The button test writes the
 * state straight into the plane and the panel and asks for a refresh, while the other two press
 * the controls and read the amount label.
 */
using Engine.Events;
using ZelAviator;

namespace Hub.Tests.ZelAviator;

public class PanelTests
{
    // phase: F flight, O fly-out second, W waiting.
    [Theory]
    [InlineData('F', 10f, false, false, false, "LeftPlaceNext", true)]
    [InlineData('F', 10f, true, false, false, "LeftCancelNext", true)]
    [InlineData('F', 10f, false, true, false, "LeftPlaceNext", false)]
    [InlineData('W', 10f, false, false, false, "LeftPlaceNow", true)]
    [InlineData('W', 10f, false, false, true, "LeftPlaceNow", false)]
    [InlineData('W', 10f, true, false, false, "LeftCancelNow", true)]
    [InlineData('W', 0f, false, false, false, "LeftPlaceBet", false)]
    [InlineData('O', 10f, false, false, false, "LeftPlaceNow", false)]
    [InlineData('O', 0f, true, false, false, "LeftPlaceBet", false)]
    public async Task The_panel_offers_one_button_for_the_phase_the_amount_the_queue_and_auto_bet(char phase, float amount, bool queued, bool autoBet,
        bool active, string shown, bool interactable)
    {
        await using var kit = await AviatorKit.StartAsync();
        kit.Rig.Do(() =>
        {
            var panel = kit.Left;
            // Running is on for both flight and fly-out, and loading alone tells them apart.
            // State, refresh and checks stay in one Do, so the running game does not change the
            // forced values in between.
            kit.Plane.isRoundRunning = phase != 'W';
            panel.isLoading = phase == 'O';
            panel.currentBetAmount = amount;
            panel.isBetQueuedForNextRound = queued;
            panel.isAutoBetOn = autoBet;
            panel.hasActiveBet = active;
            panel.UpdatePlaceBetButtonsState();
            Assert.Equal(shown, panel.ShownButton?.ScreenObject.Name);
            Assert.Equal(interactable, panel.ShownButton!.Interactable);
            // Exactly one of the five buttons may be visible, so a button left over from an
            // earlier state fails the test even when the right one is shown too.
            Assert.Single(new[] { "LeftPlaceNext", "LeftPlaceNow", "LeftPlaceBet", "LeftCancelNext", "LeftCancelNow" }, n => kit.Rig.IsShown(n));
            if (shown.StartsWith("LeftCancel", StringComparison.Ordinal))
                Assert.Equal("Cancel Bet (10.00)", kit.Rig.TextOf(shown == "LeftCancelNow" ? "LeftCancelNow" : "LeftCancelNext"));
            // The amount caption is filled only while the place-now button is offered, even if
            // that button is disabled, and is empty for the other buttons.
            Assert.Equal(shown == "LeftPlaceNow" ? "10.00" : "", panel.PlaceBetButton_CurrentAmountValue!.Value);
        });
    }

    /// <summary>
    /// The second Chip10 adds up to 20, the first Chip50 replaces that with 50, and the next one
    /// adds up to 100. Any other press breaks the repetition: after Chip100 and Plus, another
    /// Chip100 gives 100 and not 201. Minus at 10 changes nothing, as 10 is the minimum.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Chip10", "Chip10", "Chip50", "Chip50" }, new[] { "10.00", "20.00", "50.00", "100.00" })]
    [InlineData(new[] { "Chip10", "Chip10", "Chip10" }, new[] { "10.00", "20.00", "30.00" })]
    [InlineData(new[] { "Chip100", "Plus", "Chip100" }, new[] { "100.00", "101.00", "100.00" })]
    [InlineData(new[] { "Minus", "Plus", "Plus" }, new[] { "10.00", "11.00", "12.00" })]
    public async Task Chips_add_when_repeated_and_replace_otherwise_and_plus_and_minus_keep_the_minimum(string[] presses, string[] amounts)
    {
        await using var kit = await AviatorKit.StartAsync();
        for (var i = 0; i < presses.Length; i++)
        {
            kit.Click("Left" + presses[i]);
            Assert.Equal(amounts[i], kit.Rig.TextOf("LeftAmount"));
        }
        Assert.Equal("10.00", kit.Rig.TextOf("RightAmount"));
    }

    [Fact]
    public async Task Holding_plus_repeats_after_the_first_delay()
    {
        await using var kit = await AviatorKit.StartAsync();
        // The pointer goes down and stays down until the release below, which a click could not
        // show.
        kit.Rig.Do(() => kit.Rig.Host.PressObject(kit.Rig.Get("LeftPlus")));
        kit.Rig.Advance(0.35);
        Assert.Equal("10.00", kit.Rig.TextOf("LeftAmount"));
        kit.Rig.Advance(0.3);
        var held = float.Parse(kit.Rig.TextOf("LeftAmount"), System.Globalization.CultureInfo.InvariantCulture);
        // By 0.65 seconds of holding, two to four steps have been added to the 10 that was still
        // there at 0.35 seconds.
        Assert.InRange(held, 12f, 14f);
        kit.Rig.Do(() => kit.Rig.Host.ReleasePointer());
        kit.Rig.Advance(0.5);
        // Half a second after the release the amount may be one step higher at most; a repeat
        // still going would exceed that.
        Assert.InRange(float.Parse(kit.Rig.TextOf("LeftAmount"), System.Globalization.CultureInfo.InvariantCulture), held, held + 1);
    }
}
