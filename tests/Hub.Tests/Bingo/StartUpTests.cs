/*
 * Checks what the screen makes of the server's state when it opens: the last draw is shown again,
 * the last stakes go back on their cards, a pending win is offered, and then the controls are
 * settled. The settling rule is tested alone through ApiHandler.SettleOpens, and the other tests
 * see its effect as StartOpen. A second kit.Open on the same kit plays the part of a player who
 * comes back, because the operator keeps its rounds and balance. Faults for the opening itself
 * must be set in beforeOpen, while those for a later return are set once the kit runs.
 */
using Bingo;
using LocalOperator.Faults;

namespace Hub.Tests.BingoGame;

/// <summary>The start-up: the last draw, the restored stakes, a pending win and how the controls are settled.</summary>
public class StartUpTests
{
    /// <summary>
    /// Without Take a win keeps the table closed even with 100 staked, and with no win a total of 1
    /// opens it while 0.5 does not. After Take with a win of 10 the total counts again: 6 opens the
    /// table, 5 does not.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 6f, true)]
    [InlineData(true, 10f, 5f, false)]
    [InlineData(true, 0f, 100f, true)]
    [InlineData(true, 0f, 0.5f, false)]
    [InlineData(false, 0f, 1f, true)]
    [InlineData(false, 0f, 0.5f, false)]
    [InlineData(false, 10f, 100f, false)]
    public void The_settling_opens_the_table_by_Take_the_win_and_the_stakes(bool takePressed, float win, float total, bool opens) =>
        Assert.Equal(opens, ApiHandler.SettleOpens(takePressed, win, total));

    [Fact]
    public async Task Reopening_puts_the_last_rounds_stakes_and_draw_back_and_START_takes_them()
    {
        await using var kit = await BingoKit.StartAsync();
        kit.Stake(2, 10);
        kit.Stake(4, 5);
        kit.PlayRound([6, 12, 18, 24, 30], booster: 2);
        // Opens the screen again on the same operator, so the stakes and the draw below can come
        // only from the server's answers.
        kit.Open();
        kit.Rig.Settle(0.3);

        Assert.True(10f == kit.StakeOn(2), kit.Rig.LogTail(40));
        Assert.Equal(5f, kit.StakeOn(4));
        Assert.Equal("15", kit.TotalBet);
        Assert.True(kit.StartOpen);
        Assert.True(kit.Rig.IsShown("BetOkGlow"));
        Assert.Equal("6", kit.Rig.Read(() => kit.Rig.Get("PrevResult0").FindChild("Text")!.GetComponent<Engine.UI.Text>()!.Value));
        // The round was played with booster 2, the joker, so the previous draw must show that
        // marker too.
        Assert.True(kit.Rig.IsShown("PrevJoker"));
        Assert.True(kit.Rig.IsShown("NumberGlow_30_G1"));

        kit.Op.ForceNextBingoDraw([6, 12, 18, 24, 30]);
        kit.Start();
        kit.UntilRoundEnds();
        // The restored stakes are charged like new ones: two rounds of 15 take 10000 down to 9970.
        Assert.Equal(9970m, kit.ServerBalance);
        Assert.Equal("9970.00", kit.Balance);
    }

    [Fact]
    public async Task A_pending_win_at_start_up_keeps_the_table_locked_whatever_the_stakes()
    {
        await using var kit = await BingoKit.StartAsync();
        kit.PlayRound([1, 2, 3, 10, 20], stake: (1, 10));
        // The win of 100 is left untaken before the screen opens again. The stake of 10 would be
        // enough to open the table, so it is the win that locks it.
        kit.Open();
        kit.Rig.Settle(0.3);
        Assert.Equal("100", kit.TotalWin);
        Assert.Equal(UIManager.WIN_MESSAGE, kit.Message);
        Assert.False(kit.StartOpen);
        Assert.True(kit.IsInteractable("TakeButton"));
        Assert.True(kit.IsInteractable("BigButton"));
    }

    /// <summary>
    /// The first row adds up 2.5 + 2.5 + 5 = 10 on card 2. In the second the unreadable entry of
    /// card 3 does not cost card 2 its 5. Label 9 belongs to no card, so nothing is put back, and
    /// 0.5 is put back but is too little to open the table.
    /// </summary>
    public static TheoryData<string, float, bool> Answers => new()
    {
        // the answer of "/bingopreviousdata", the stake card 2 gets back, whether the table opens
        { """{"success":true,"data":{"2":[{"sumDrawQty":2.5},{"sumDrawQty":2.5},{"sumDrawQty":5}]}}""", 10f, true },
        { """{"success":true,"data":{"2":[{"sumDrawQty":5}],"3":[{"sumDrawQty":"five"}]}}""", 5f, true },
        { """{"success":true,"data":{"9":[{"sumDrawQty":5}]}}""", 0f, false },
        { """{"success":true,"data":{"2":[{"sumDrawQty":0.5}]}}""", 0.5f, false },
        { """{"success":false}""", 0f, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Restored_stakes_are_summed_per_card_and_a_broken_answer_still_settles_the_controls(string answer, float stake, bool opens)
    {
        await using var kit = await BingoKit.StartAsync(beforeOpen: k => k.Op.Switchboard.Set("/bingopreviousdata", new PathFault { Body = answer }));
        kit.Rig.Settle(0.3);
        Assert.Equal(stake, kit.StakeOn(2));
        // Putting stakes back takes nothing from the coins, whatever the answer holds.
        Assert.Equal(10000f, kit.Coins);
        // For the answer with success false the test looks at the stake and the coins alone.
        if (answer.Contains("success\":true", StringComparison.Ordinal)) Assert.Equal(opens, kit.StartOpen);
        if (answer.Contains("\"9\"", StringComparison.Ordinal)) Assert.True(kit.Rig.Log.Contains("❌ No matching button found for label: '9'"));
    }

    [Fact]
    public async Task A_failed_balance_keeps_the_balance_shown()
    {
        await using var kit = await BingoKit.StartAsync();
        // Set after opening, so a good balance is already on screen when pause and resume ask for
        // it again.
        kit.Op.Switchboard.Set("/getbalance", new PathFault { Status = 500 });
        kit.Rig.Host.SetPaused(true);
        kit.Rig.Frames(1);
        kit.Rig.Host.SetPaused(false);
        kit.Rig.Settle(0.5);
        Assert.Equal("10000.00", kit.Balance);
        // The default of -1 tells a missing key from a kept balance, so this also shows that the
        // stored coins were not cleared.
        Assert.Equal(10000f, kit.Rig.Read(() => kit.Rig.Host.Store.GetFloat(Hub.Common.Games.PointsDisplay.COIN_KEY, -1)));
    }
}
