/*
 * Runs the shared betting table with a small game of its own, made of the nested Spot, Stake,
 * Points and Table types. Open builds a scene with two spots, Low and High, and a wallet of 100
 * points. The first test follows stakes from AddBet through the limit check and the wallet to the
 * store, where they land when the frame ends. The second goes the other way, from a saved body
 * back to the spots. Both work on the host's store, so the host must be current while they touch
 * the table.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;
using Hub.Tests.Rig;

namespace Hub.Tests.GameKit;

/// <summary>
/// The kit's betting table configured as a game other than ZelTarget would: a limit per spot, stakes saved once
/// at the end of the frame, as one body.
/// </summary>
public class BettingTableTests
{
    private const string BODY_KEY = "KitBet_Body";
    private const string ROUND_KEY = "KitBet_RoundId";
    private const int ROUND = 7;

    private sealed class Spot : BetSpot
    {
        public Table? Owner;
        /// <summary>
        /// Collects the reasons in order, so a test can tell a stop at the limit from a lack of
        /// points.
        /// </summary>
        public readonly List<StakeCheck> Refused = new();
        protected override BettingTable? Table => Owner;
        protected override void OnStakeRefused(StakeCheck reason) => Refused.Add(reason);
    }

    private sealed class Stake(Spot spot, float amount) : IStake<Spot>
    {
        public Spot? Spot { get; } = spot;
        public float Amount { get; set; } = amount;
    }

    private sealed class Points : PointsDisplay<Points>
    {
        protected override float UnconfirmedStakes() => 0;
    }

    /// <summary>
    /// The limit depends on the spot's name: 10 for Low, 5000 for any other. Write and Read mirror
    /// each other, so stakes of 10 and 5 become Low=10;High=5 and come back as the same pairs. The
    /// invariant culture keeps the decimal point of an amount such as 2.5.
    /// </summary>
    private sealed class Table() : BettingTable<Spot, Stake>(new BettingTableSettings
    {
        SpotLimit = s => s.ScreenObject.Name == "Low" ? 10 : 5000,
        StartingChip = 5,
        SaveAtEndOfFrame = true,
        Saving = new SavedStakeBody
        {
            BodyKey = BODY_KEY,
            RoundKey = ROUND_KEY,
            Write = stakes => string.Join(";", stakes.Select(s => s.Name + "=" + s.Amount.ToString(CultureInfo.InvariantCulture))),
            Read = body => body.Split(';').Select(p => p.Split('='))
                .Select(p => (p[0], float.Parse(p[1], CultureInfo.InvariantCulture))).ToList(),
        },
    })
    {
        public Points? Wallet;
        public override PointsDisplay? Points => Wallet;
        protected override void Awake() => Wake();
        protected override Stake MakeStake(Spot spot, float amount) => new(spot, amount);
        // With spots live and bets unconfirmed throughout, a refusal in these tests comes down to
        // the limit or the balance.
        protected override bool IsSpotLive(Spot spot) => true;
        protected override bool IsConfirmed => false;
        protected override float? RoundSeconds => 30;
        protected override int SaveRoundId => ROUND;
        // False means that no round id is being fetched, so the save uses SaveRoundId, which is 7.
        protected override bool AskRoundId(Action<int> onRoundId) => false;
        protected override void TakeServerCopy() { }
        protected override bool HasRestoreSpots => true;
        protected override Spot? SpotNamed(string name) => allBetButtons.FirstOrDefault(s => s.ScreenObject.Name == name);
    }

    /// <summary>
    /// The scene's builder runs inside Start, so the table and points are null until then. Points
    /// comes first because the table takes it as its wallet, and Low is added before High, which
    /// fixes their places in allBetButtons.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, Table Table, Spot Low, Spot High, Points Points) Open()
    {
        var (host, _) = TestHost.Create();
        Table table = null!;
        Points points = null!;
        host.Scenes.Register("Kit", h =>
        {
            points = new ScreenObject(h, "Points").AddComponent<Points>(p => p.totalCoins = 100);
            table = new ScreenObject(h, "Table").AddComponent<Table>(t => t.Wallet = points);
            foreach (var name in new[] { "Low", "High" })
            {
                var o = new ScreenObject(h, name);
                var button = o.AddComponent<Button>();
                table.allBetButtons.Add(o.AddComponent<Spot>(s =>
                {
                    s.BetButton = button;
                    s.Owner = table;
                }));
            }
        });
        host.Start("Kit");
        host.Frame();
        return (host, table, table.allBetButtons[0], table.allBetButtons[1], points);
    }

    [Fact]
    public void Chips_stop_at_each_spot_s_own_limit_and_the_frame_s_stakes_are_saved_once_at_its_end()
    {
        var (host, table, low, high, points) = Open();
        using var _ = host.MakeCurrent();
        low.AddBet();
        low.AddBet();
        low.AddBet();
        high.AddBet();
        // Two chips of 5 fill Low to 10 and the third would make 15, so it is refused and costs
        // nothing. With 5 on High, 15 has left the 100, leaving 85.
        Assert.Equal([StakeCheck.OverSpotLimit], low.Refused);
        Assert.Equal((10f, 5f, 85f), (low.betAmount, high.betAmount, points.totalCoins));
        Assert.True(table.isSavePending);
        // The stakes are on the table already, but the store stays empty until the frame ends, so
        // the four calls lead to one write.
        Assert.False(host.Store.HasKey(BODY_KEY));

        host.Frame();
        Assert.False(table.isSavePending);
        Assert.Equal("Low=10;High=5", host.Store.GetString(BODY_KEY, ""));
        Assert.Equal(ROUND, host.Store.GetInt(ROUND_KEY, -1));

        table.currentBetAmount = 100;
        high.AddBet();
        // 105 on High is well inside its 5000 limit, but the chip of 100 is more than the 85 left.
        Assert.Equal([StakeCheck.InsufficientBalance], high.Refused);

        // Refunding every spot leaves nothing to save: the body and its round go.
        table.RemoveAndRefundSpecificBet(low);
        table.RemoveAndRefundSpecificBet(high);
        Assert.Equal(100f, points.totalCoins);
        // No frame runs after the refunds, so an emptied table clears its keys at once rather than
        // at the frame's end.
        Assert.False(host.Store.HasKey(BODY_KEY));
        Assert.False(host.Store.HasKey(ROUND_KEY));
    }

    [Fact]
    public void A_saved_body_comes_back_on_the_spots_it_names_without_touching_the_balance()
    {
        var (host, table, low, high, points) = Open();
        using var _ = host.MakeCurrent();
        host.Store.SetString(BODY_KEY, "Low=4;Gone=2;High=2.5");
        host.Store.SetInt(ROUND_KEY, ROUND);
        // Gone matches no spot, so SpotNamed returns null and its 2 is dropped. That leaves 4 +
        // 2.5 = 6.5, and High, the last name found, becomes the selected spot.
        table.RestoreBetsFromStore();
        Assert.Equal((4f, 2.5f, 100f), (low.betAmount, high.betAmount, points.totalCoins));
        Assert.Equal(6.5f, table.GetTotalBetAmount());
        Assert.Same(high, table.lastSelectedBet);
    }
}
