/*
 * Plays one round from the bet to the payout, for each of the two games, through TenSpotKit and a
 * local operator on a fake clock. The steps build on one another: the result is forced before any
 * stake, the bet is sent while the table is open, and Take is pressed once the wheel has stopped
 * on the win.
 */
using Hub.Common.Games;
using TenSpot;

namespace Hub.Tests.DraskelVombrel;

/// <summary>Whole rounds of both games: the clock, a bet, the lock, the wheel on the server's number, the win and Take.</summary>
public class RoundTests
{
    [Theory]
    [InlineData("Draskel")]
    [InlineData("Vombrel")]
    public async Task A_whole_round_runs_from_the_bet_to_the_wheel_the_win_and_Take(string game)
    {
        await using var kit = await TenSpotKit.StartAsync(game, secondsIntoRound: 30);
        Assert.InRange(kit.TimerValue, 28, 31);
        Assert.False(kit.IsShown("NoTouch"));
        var start = kit.ServerBalance;
        // Forcing 4 fixes the sums below: the 10 staked on 4 pays 90, and the 3 staked on 7 is
        // lost.
        kit.Op.ForceNextResult(kit.GameId, 4);

        kit.Stake(4, 5, times: 2);
        kit.Stake(7, 1, times: 3);
        Assert.Equal("13", kit.TotalBet);
        kit.BetOk();
        Assert.Equal("Your Bet Has Been Accepted.", kit.Message);
        kit.Rig.Until(() => kit.ServerBalance == start - 13, 5, "the stakes booked");
        Assert.False(kit.IsInteractable("Num4"));

        kit.UntilTimer("0", 40);
        kit.Rig.Until(() => kit.IsSpinning, 2, "the spin at 0");
        Assert.Equal(LegacyWheel.AMUSEMENT_MESSAGE, kit.Message);
        kit.Rig.Until(() => !kit.IsSpinning, 20, "the wheel's stop");
        // -254 is where the wheel rests for number 4, the same stop LegacyWheelTests lists.
        Assert.Equal(-254f, kit.WheelAngle, 1);
        Assert.Equal(TenSpotGame.WIN_MESSAGE, kit.Message);
        Assert.Equal("90", kit.TotalWin);
        Assert.True(kit.IsInteractable("TakeButton"));
        kit.Rig.Until(() => kit.Strip is { Count: > 0 } s && s[^1] == "4", 5, "the strip");

        kit.Press("TakeButton");
        // With 13 staked and 90 paid, the player ends 77 above start.
        kit.Rig.Until(() => kit.ServerBalance == start - 13 + 90, 5, "the win paid");
        kit.Rig.Until(() => kit.Balance == (start - 13 + 90).ToString("F2", System.Globalization.CultureInfo.InvariantCulture), 5, "the balance shown");
        Assert.False(kit.IsInteractable("TakeButton"));
        Assert.True(kit.IsInteractable("Num4"));
        Assert.True(kit.IsShown("RebetButton"));
    }
}
