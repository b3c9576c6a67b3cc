/*
 * Plays a table of betting spots through its screen objects and checks what the player sees: chip
 * piles, stakes, messages, locked spots and stored values. Each test starts its own table at a
 * chosen second of the round, so no state passes from one test to the next. Stakes go in through
 * the helper's touches, through direct calls on the spot or table, or through real clicks, and
 * Until and Settle let the screen catch up before the checks. Where the server's answer matters, a
 * fault with Times = 1 is set on the operator's path before the request is sent.
 */
using System.Numerics;
using Hub.Tests.Rig;
using Xunit;
using ZelAB;

namespace Hub.Tests.ZelAB;

/// <summary>The spots as a player touches them: the chip piles, the per-spot limit, Andar against Bahar, the store.</summary>
public sealed class TableTests
{
    /// <summary>
    /// The total is chip times touches in each case, while the pile shows how chips merge. Four
    /// touches of 10 stay four chips because 40 is no chip value, and the fifth makes 50 and turns
    /// the pile into one chip. With 50 three times, the first two become 100 and the third lies on
    /// top of it.
    /// </summary>
    [Theory]
    // chip, touches, the pile after them (bottom first)
    [InlineData(10, 4, new float[] { 10, 10, 10, 10 })]
    [InlineData(10, 5, new float[] { 50 })]
    [InlineData(25, 2, new float[] { 50 })]
    [InlineData(50, 3, new float[] { 100, 50 })]
    [InlineData(50, 2, new float[] { 100 })]
    [InlineData(25, 3, new float[] { 50, 25 })]
    public async Task Touches_lay_chips_and_a_pile_reaching_a_chip_value_becomes_that_chip(int chip, int touches, float[] pile)
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 3);
        t.Stake("EightTarget", chip, touches);
        Assert.Equal(pile, t.PileOf("EightTarget"));
        Assert.Equal(chip * touches, t.StakeOn("EightTarget"));
        Assert.Equal((chip * touches).ToString(System.Globalization.CultureInfo.InvariantCulture), t.TotalBet);
    }

    /// <summary>
    /// The order is checked as well as the values: 75 rebuilt from an amount is 25 with 50 on top,
    /// while three touches of 25 give 50 with 25 on top. The 12 case shows that a remainder below
    /// 10 still gets a chip, here a 2.
    /// </summary>
    [Theory]
    [InlineData(35f, new float[] { 25, 10 })]
    [InlineData(75f, new float[] { 25, 50 })]
    [InlineData(12f, new float[] { 10, 2 })]
    [InlineData(16000f, new float[] { 10000, 5000, 1000 })]
    public async Task A_pile_rebuilt_from_an_amount_takes_the_largest_chips(float amount, float[] pile)
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 3);
        t.Rig.Do(() => t.Spot("TenTarget").RebuildChipsFromAmount(amount));
        Assert.Equal(pile, t.PileOf("TenTarget"));
    }

    [Fact]
    public async Task A_spot_takes_10000_and_refuses_the_chip_beyond_it()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 3);
        t.Rig.Until(() => t.Balance != "0.00", 10, "the balance");
        // Starting at 9990 lets one chip of 10 land exactly on 10000, which is still accepted; the
        // same chip again would make 10010 and is refused with the stake unchanged.
        t.Rig.Do(() => t.Table.SetPreviousBetData(t.Spot("KingTarget"), 9990));
        t.Stake("KingTarget", 10);
        Assert.Equal(10000, t.StakeOn("KingTarget"));
        Assert.Equal([10000f], t.PileOf("KingTarget"));
        t.Stake("KingTarget", 10);
        Assert.Equal(10000, t.StakeOn("KingTarget"));
        Assert.Equal("Maximum Bet Limit is 10000.", t.Message);
        // The limit message is temporary: after 2.1 seconds the standing prompt has to be back.
        t.Rig.Settle(2.1);
        Assert.Equal("Please Bet to Start Game . Minimum Bet -5", t.Message);
    }

    [Fact]
    public async Task Andar_and_Bahar_exclude_each_other_until_the_stake_is_taken_back()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 3);
        t.Stake("AndarTarget", 10);
        Assert.False(t.IsInteractable("BaharTarget"));
        // Calling the handler directly goes past the button's disabled state, so this checks that
        // the spot itself refuses the stake and does not rely on the button being locked.
        t.Rig.Do(() => t.Spot("BaharTarget").OnBetButtonClicked());
        Assert.Equal(0, t.StakeOn("BaharTarget"));
        t.Rig.Click("CancelButton");
        Assert.Equal(0, t.StakeOn("AndarTarget"));
        Assert.True(t.IsInteractable("BaharTarget"));
        t.Stake("BaharTarget", 25);
        Assert.Equal(25, t.StakeOn("BaharTarget"));
        Assert.False(t.IsInteractable("AndarTarget"));
    }

    [Theory]
    // the staked side, the side it locks, what opens the whole table again
    [InlineData("AndarTarget", "BaharTarget", "refused Bet OK")]
    [InlineData("BaharTarget", "AndarTarget", "refused Bet OK")]
    [InlineData("AndarTarget", "BaharTarget", "no accepted stakes")]
    [InlineData("BaharTarget", "AndarTarget", "no accepted stakes")]
    public async Task Opening_the_whole_table_again_keeps_the_side_facing_a_stake_locked(string staked, string locked, string reopening)
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 5);
        // The entry requests have to be answered before the stake is laid. The exact count of one
        // empty answer also gives the later wait its meaning: a count of two can then only come
        // from the second request.
        t.Rig.Until(() => t.Api.currentRoundId > 0 && t.Rig.Log.Count("NO DATA ❕ The data array is empty.") == 1, 10, "the entry answers");
        t.Stake(staked, 10);
        if (reopening == "refused Bet OK")
        {
            // The failure holds for one request only, and the message awaited below shows that the
            // refusal has reached the table.
            t.Op.Switchboard.Set("/createbet", new LocalOperator.Faults.PathFault { Status = 500, Times = 1 });
            t.BetOk();
            t.Rig.Until(() => t.Message == "Could Not Connect To Server", 10, "the refusal");
        }
        else
        {
            t.Rig.Do(() => t.Api.GetPreviousBetData());
            t.Rig.Until(() => t.Rig.Log.Count("NO DATA ❕ The data array is empty.") == 2, 10, "the empty answer");
        }
        // A spot outside the pair has to be open here, which shows that the table was opened; the
        // locked side is therefore held back by the stake facing it and not by a table that is
        // still closed.
        Assert.True(t.IsInteractable("AceTarget"));
        Assert.True(t.IsInteractable(staked));
        Assert.False(t.IsInteractable(locked));
        Assert.Equal(10, t.StakeOn(staked));
    }

    [Fact]
    public async Task Unconfirmed_stakes_are_kept_under_the_round_id_and_go_only_when_the_server_holds_them()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 3);
        // The saved copy carries the round id, compared further down, so staking waits until the
        // table knows a real one.
        t.Rig.Until(() => t.Api.currentRoundId > 0, 10, "the round id");
        t.Stake("A-6Target", 50, 2);
        t.Stake("7Target", 10);
        // Entries are numbered from 1 in the order the spots were staked, and each holds the
        // spot's total and not its touches: two chips of 50 on the first spot are saved as 100.
        Assert.Equal(2, t.Rig.StoredInt("ABBetButton_Count"));
        Assert.Equal("A-6Target|100", t.Rig.StoredString("ABBetButton_1"));
        Assert.Equal("7Target|10", t.Rig.StoredString("ABBetButton_2"));
        Assert.Equal(t.Api.currentRoundId, t.Rig.StoredInt("ABBetButton_RoundId"));

        // The 300 ms delay opens a gap between sending and answer in which the store can be read.
        t.Op.Switchboard.Set("/createbet", new LocalOperator.Faults.PathFault { Delay = TimeSpan.FromMilliseconds(300), Times = 1 });
        t.BetOk();
        // Sent, not yet answered: the saved copy stays.
        Assert.True(t.Rig.Stored("ABBetButton_1"));
        t.Rig.Until(() => !t.Rig.Stored("ABBetButton_Count"), 10, "the saved copy deleted");
        Assert.False(t.Rig.Stored("ABBetButton_1"));
        // One rebet entry remains for each of the two staked spots after the saved copy has gone.
        Assert.Equal(2, t.Table.playerRebetsBets.Count);
    }

    [Theory]
    // the full-screen build, the spot, its neighbour, its scale under the pointer: the windowed build grows a spot by
    // 0.8 / 0.69 = 1.15942 / 1, by 8 units a side at the most (Andar is 282 wide: 298 / 282)
    [InlineData(true, "QueenTarget", "KingTarget", 1f)]
    [InlineData(false, "QueenTarget", "KingTarget", 1.15942f)]
    [InlineData(true, "AndarTarget", "BaharTarget", 1f)]
    [InlineData(false, "AndarTarget", "BaharTarget", 298f / 282f)]
    public async Task A_spot_under_the_pointer_glows_and_grows_only_in_the_windowed_build(bool fullScreen, string spot, string next, float grown)
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 3);
        BetHover Hover(string name) => t.Rig.Read(() => t.Rig.Get(name).GetComponent<BetHover>()!);
        (bool Glow, Vector2 Scale) Look(string name) => t.Rig.Read(() => (Hover(name).m_GlowObject!.ActiveSelf, t.Rig.Get(name).Transform.LocalScale));
        // Both spots get the same build flag, because the pointer visits the second one later in
        // the test.
        foreach (var name in new[] { spot, next }) t.Rig.Do(() => Hover(name).isFullScreenEXE = fullScreen);

        t.Rig.PointAt(spot);
        t.Rig.Settle(0.4);
        var (glow, scale) = Look(spot);
        Assert.True(glow);
        // Scales are compared to three decimals, so the rounded 1.15942 is precise enough; 298 /
        // 282 is about 1.057, well below the uncapped growth.
        Assert.Equal(grown, scale.X, 3);
        Assert.Equal(grown, scale.Y, 3);
        Assert.Equal((false, Vector2.One), Look(next));

        t.Rig.PointAt(next);
        t.Rig.Settle(0.4);
        // Moving the pointer to the neighbour has to undo both effects on the first spot: no glow,
        // and a scale of exactly one.
        Assert.Equal((false, Vector2.One), Look(spot));
        Assert.True(Look(next).Glow);
    }

    [Fact]
    public async Task The_selected_chip_pulses_alone_and_a_touched_spot_gets_a_flying_chip_unless_it_is_full()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 3);
        var first = t.Rig.Read(() => t.Table.activeGlowTween);
        Assert.Equal("Bet10", t.Rig.Read(() => t.Table.lastScaledButton!.Name));
        t.Chip(10);
        // The 10 chip is already selected at the start. Choosing it again must keep the very same
        // tween object, as Assert.Same compares references; a restarted pulse would be a different
        // one.
        Assert.Same(first, t.Rig.Read(() => t.Table.activeGlowTween));
        t.Rig.Click("AceTarget");
        Assert.NotNull(t.Rig.Find("FlyingBet10"));
        t.Chip(50);
        // A chip that loses the selection must return to its normal size and not stay at whatever
        // scale the pulse had reached.
        Assert.Equal(System.Numerics.Vector2.One, t.Rig.Read(() => t.Rig.Get("Bet10").Transform.LocalScale));
        Assert.Equal("Bet50", t.Rig.Read(() => t.Table.lastScaledButton!.Name));
        t.Rig.Settle(1.2);
        Assert.Null(t.Rig.Find("FlyingBet10"));

        // Filling the spot to its limit beforehand makes the next click one that is refused, so no
        // chip of 50 may fly and the refusal is logged once.
        t.Rig.Do(() => t.Table.SetPreviousBetData(t.Spot("TwoTarget"), 10000));
        t.Rig.Click("TwoTarget");
        Assert.Null(t.Rig.Find("FlyingBet50"));
        Assert.Equal(1, t.Rig.Log.Count("Amount REAACHED! NO ANIM"));
    }
}
