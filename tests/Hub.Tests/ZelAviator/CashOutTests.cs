/*
 * Follows a stake of 10 from the countdown through the flight to its end, whether it is cashed out
 * by hand, automatically or not at all. Each test notes the coins, lets the round run on with the
 * kit's Until methods, acts through clicks or direct panel calls, and compares the coins
 * afterwards. Fly-out is a phase of its own: loading is already on while the round still counts as
 * running, and stakes and cash-outs are both refused then.
 */
using System.Globalization;
using ZelAviator;

namespace Hub.Tests.ZelAviator;

public class CashOutTests
{
    /// <summary>
    /// Parsing with the invariant culture keeps the decimal point readable whatever culture the
    /// test machine uses.
    /// </summary>
    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_stake_placed_in_the_countdown_flies_and_a_cash_out_pays_the_multiplier_times_the_stake()
    {
        await using var kit = await AviatorKit.StartAsync();
        var opening = kit.CoinCount;
        kit.UntilCountdown();
        kit.Click("LeftPlaceNow");
        Assert.Equal(opening - 10, kit.CoinCount);
        Assert.False(kit.Rig.Read(() => kit.Left.PlaceBetButton_CurrentAmount!.Interactable));
        // The amount shown may change; the stake stays as placed.
        kit.Click("LeftPlus");
        Assert.Equal("11.00", kit.Rig.TextOf("LeftAmount"));
        Assert.Equal(10f, kit.Rig.Read(() => kit.Left.activeBetAmount));
        Assert.False(kit.Rig.Read(() => kit.Left.PlaceBetButton_CurrentAmount!.Interactable));

        kit.UntilTakeOff();
        Assert.True(kit.Rig.IsShown("LeftCashOut"));
        Assert.False(kit.Rig.IsShown("RightCashOut"));
        kit.UntilMultiplier(2.35f);
        kit.Click("LeftCashOut");
        var at = Number(kit.Rig.TextOf("LeftWinCashedOutAt").Replace("cashed out at ", "", StringComparison.Ordinal).TrimEnd('x'));
        // The cash-out happens on a frame at or after 2.35, and frames pass around the click, so a
        // small range is allowed and the payout is worked out from the value shown.
        Assert.InRange(at, 2.35f, 2.40f);
        var won = Number(kit.Rig.TextOf("LeftWinWonAmount").Replace("You have won ", "", StringComparison.Ordinal));
        Assert.Equal(at * 10f, won, 1);
        Assert.Equal(opening - 10 + won, kit.CoinCount, 1);
        // The range drops the 13 characters of "You have won ", leaving the bare amount to compare
        // with the other label.
        Assert.Equal(kit.Rig.TextOf("LeftWinWonAmount")[13..], kit.Rig.TextOf("WinAmount"));
        Assert.False(kit.Rig.IsShown("LeftCashOut"));
        Assert.Equal((kit.CoinCount).ToString("F2", CultureInfo.InvariantCulture), kit.Coins);
        Assert.Equal(1f, kit.Played("Win"));
        kit.Rig.Advance(3.1);
        Assert.False(kit.Rig.IsShown("LeftWinPanel"));
    }

    [Fact]
    public async Task A_stake_not_cashed_out_is_lost_and_nothing_is_paid_once_the_plane_has_flown_away()
    {
        await using var kit = await AviatorKit.StartAsync();
        kit.UntilCountdown();
        kit.Click("RightPlaceNow");
        var afterStake = kit.CoinCount;
        kit.UntilTakeOff();
        kit.Rig.Until(() => kit.Loading, 10, "the fly-out");
        Assert.False(kit.Rig.IsShown("RightCashOut"));
        // The button is hidden by now, so the method is called directly to check that the panel
        // itself pays nothing after the fly-out has begun.
        kit.Rig.Do(() => kit.Right.PerformCashOut());
        Assert.Equal(afterStake, kit.CoinCount);
        // Place-now is refused in that second too: the round end would drop the stake.
        Assert.False(kit.Rig.Read(() => kit.Left.PlaceBetButton_CurrentAmount!.Interactable));
        kit.Rig.Do(() => kit.Left.OnPlaceBetButtonCurrentAmountClicked());
        Assert.False(kit.Rig.Read(() => kit.Left.hasActiveBet));
        kit.Rig.Until(() => !kit.Running, 2, "the round end");
        Assert.False(kit.Rig.Read(() => kit.Right.hasActiveBet));
        Assert.Equal("", kit.Rig.Read(() => kit.Right.CashOut_Value!.Value));
        Assert.Equal(afterStake, kit.CoinCount);
    }

    /// <summary>
    /// With 2 typed, a stake of 10 has to pay from 20.00 to 20.10, the margin covering the frame
    /// that first reaches the value. With 1.1 typed, the stake is expected to be lost like any
    /// other that is not cashed out.
    /// </summary>
    [Theory]
    [InlineData("2", 2.00f, true)]
    [InlineData("1.1", 0f, false)]
    public async Task Auto_cash_out_acts_once_at_the_first_frame_at_or_past_its_value(string typed, float at, bool cashes)
    {
        await using var kit = await AviatorKit.StartAsync();
        var opening = kit.CoinCount;
        kit.Click("LeftAutoTab");
        kit.Click("LeftAutoCashOutToggle");
        Assert.Equal("Auto Cashout On", kit.Rig.Read(() => kit.Left.autoCashOutCaption!.Value));
        kit.Click("LeftAutoCashOutEdit");
        kit.Rig.Advance(0.3);
        Assert.True(kit.Rig.IsShown("LeftNumKeyboard"));
        // The keyboard's copy shows in the panel's value in its multiplier form.
        kit.Rig.Do(() => kit.Left.AutoCashOutKeyboardManager!.SetActualText(typed));
        Assert.Equal(typed == "2" ? "2.00x" : "1.10x", kit.Rig.TextOf("LeftAutoCashOutValue"));
        kit.UntilCountdown();
        kit.Click("LeftPlaceNow");
        kit.UntilTakeOff();
        kit.Rig.Until(() => kit.Loading, 10, "the fly-out");
        // The stake has already left the coins, so measuring from opening minus 10 gives the
        // payout alone, and zero means that the stake was lost.
        var paid = kit.CoinCount - (opening - 10);
        if (cashes)
        {
            Assert.InRange(paid, 10 * at, 10 * (at + 0.01f));
            Assert.StartsWith("cashed out at 2.0", kit.Rig.Read(() => kit.Left.m_WinAmountPanel_CashOutValue!.Value));
        }
        else Assert.Equal(0f, paid);
    }
}
