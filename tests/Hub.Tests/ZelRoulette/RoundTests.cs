using ZelRoulette;
using Hub.Tests.Rig;

namespace Hub.Tests.ZelRoulette;

/// <summary>Rounds against the local operator: the stake is sent, the wheel spins to the drawn pocket, the win is taken.</summary>
public class RoundTests
{
    [Fact]
    public async Task A_straight_on_17_wins_36_times_and_Take_credits_it()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 5);
        kit.Op.ForceNextResult(kit.GameId, 17);
        kit.Stake("MBet_17", 10);
        kit.Stake("Bet_Odd", 5);
        Assert.Equal("15", kit.TotalBet);
        Assert.Equal("9985.00", kit.Balance);
        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 9985m, 5, "the server took the stakes");
        Assert.Equal(UIManager.BET_ACCEPTED, kit.Message);

        kit.UntilRoundClosed();
        Assert.Equal(UIManager.WIN_MESSAGE, kit.Message);
        // 10 x 36 on the straight and 5 x 2 on odd.
        Assert.Equal("370", kit.TotalWin);
        Assert.True(kit.IsInteractable("TakeButton"));
        Assert.Equal("17", kit.Rig.Read(() => kit.Api.winningNumber));

        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == 10355m, 5, "the take");
        kit.Rig.Until(() => kit.Balance == "10355.00", 5, "the balance after the count-up");
    }
}

/// <summary>Rounds won with each bet type, on the table as a player stakes them, against the operator's payout.</summary>
public class BetTypeRoundTests
{
    public static TheoryData<int, (string Spot, int Stake, int Win)[]> Rounds => new()
    {
        // A round on 17: every bet type that covers it wins, red and even lose.
        {
            17,
            [
                ("MBet_17", 10, 360), ("MLBet_Row_31", 10, 180), ("BLBet_Row_6", 10, 120), ("MLBet_Row_19", 10, 90), ("MLBet_Row_66", 10, 60),
                ("Bet_2to12", 10, 30), ("Bet_2to1(2)", 10, 30), ("Bet_Black", 10, 20), ("Bet_Odd", 10, 20), ("Bet_1to18", 10, 20),
                ("Bet_AllRed", 10, 0), ("Bet_Even", 10, 0),
            ]
        },
        // A round on 00: the zeros' spots win, the even-money spots lose.
        {
            37,
            [
                ("LBet_00", 5, 180), ("MLBet_Row_1", 5, 90), ("MLBet_Row_61", 10, 70), ("MLBet_Row_13", 5, 60), ("MLBet_Row_25", 5, 60),
                ("Bet_Odd", 10, 0), ("Bet_1to18", 10, 0), ("LBet_0", 5, 0),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public async Task Each_bet_type_wins_its_payout_and_the_balance_shown_is_the_servers(int result, (string Spot, int Stake, int Win)[] bets)
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 5);
        kit.Op.ForceNextResult(kit.GameId, result);
        foreach (var (spot, stake, _) in bets)
        {
            kit.Chip(stake);
            kit.Rig.Click(spot);
        }
        var staked = bets.Sum(b => b.Stake);
        var win = bets.Sum(b => b.Win);
        Assert.Equal(staked.ToString(System.Globalization.CultureInfo.InvariantCulture), kit.TotalBet);
        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 10000m - staked, 5, "the stakes taken");

        kit.UntilRoundClosed();
        Assert.Equal(result == 37 ? "00" : result.ToString(System.Globalization.CultureInfo.InvariantCulture), kit.Rig.Read(() => kit.Api.winningNumber));
        Assert.Equal(win.ToString(System.Globalization.CultureInfo.InvariantCulture), kit.TotalWin);
        Assert.Equal((10000m - staked).ToString("F2", System.Globalization.CultureInfo.InvariantCulture), kit.Balance);
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == 10000m - staked + win, 5, "the take");
        kit.Rig.Until(() => kit.Balance == (10000m - staked + win).ToString("F2", System.Globalization.CultureInfo.InvariantCulture), 5, "the balance shown");
    }

    // A win of the round before waits for Take while the server already holds stakes of the running round: Take pays
    // the win and leaves the running round's stakes on the table, confirmed.
    [Fact]
    public async Task A_Take_of_the_rounds_before_win_keeps_the_running_rounds_confirmed_stakes()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 30, beforeOpen: k =>
        {
            k.Op.ForceNextResult(k.GameId, 17);
            k.Op.StakeLabelOnServer(k.Player.UserId, k.GameId, "17", 10);
            k.Rig.Clock.Advance(TimeSpan.FromSeconds(35));
            k.Op.StakeLabelOnServer(k.Player.UserId, k.GameId, "5", 10);
        });
        kit.Rig.Until(() => kit.IsInteractable("TakeButton"), 10, "the waiting win offered\n" + kit.Rig.LogTail());
        Assert.Equal(10f, kit.StakeOn("MBet_5"));
        kit.Press("TakeButton");
        kit.Rig.Settle(2);
        Assert.Equal(0, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
        Assert.Equal(10L, kit.Op.GetStakes(kit.Player.UserId, kit.GameId)["5"]);
        Assert.Equal(10f, kit.StakeOn("MBet_5"));
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
    }
}
