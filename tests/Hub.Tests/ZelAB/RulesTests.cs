/*
 * Checks the table's static rules directly, with no rig, clock or operator. The label is the
 * thread through most of them: a spot name gives its draws, spot and draws give the label, and the
 * label decides whether a result lights it and which glow it uses. The last test builds its own
 * deck of faces and checks which ones remain as dummies.
 */
using global::ZelAB;
using Xunit;

namespace Hub.Tests.ZelAB;

/// <summary>The table's fixed rules: which labels a declared result lights, the draws of Bet OK, the deal's dummy cards.</summary>
public sealed class RulesTests
{
    /// <summary>
    /// The last two cases pin that colours match by exact case: with colour K, label 13 is still
    /// lit by its number, but label k is not.
    /// </summary>
    [Theory]
    // label, colour, number, side, lit
    [InlineData("7", "l", "7", "under", true)]
    [InlineData("7Special", "l", "7", "under", true)]
    [InlineData("7Special", "l", "8", "under", false)]
    [InlineData("8", "l", "7", "under", false)]
    [InlineData("l", "l", "7", "under", true)]
    [InlineData("c", "l", "7", "under", false)]
    [InlineData("c-l", "l", "7", "under", true)]
    [InlineData("c-l", "k", "7", "under", false)]
    [InlineData("k-f", "f", "2", "bahar", true)]
    [InlineData("1-2-3-4-5-6", "k", "6", "bahar", true)]
    [InlineData("1-2-3-4-5-6", "k", "7", "bahar", false)]
    [InlineData("8-9-10-11-12-13", "k", "11", "bahar", true)]
    [InlineData("8-9-10-11-12-13", "k", "1", "bahar", false)]
    [InlineData("under", "k", "1", "under", true)]
    [InlineData("under", "k", "1", "bahar", false)]
    [InlineData("bahar", "k", "1", "bahar", true)]
    [InlineData("13", "K", "13", "bahar", true)]
    [InlineData("k", "K", "13", "bahar", false)]
    public void A_label_is_lit_by_its_colour_number_or_side(string label, string colour, string number, string side, bool lit)
        => Assert.Equal(lit, ApiHandler.LabelMatches(label, colour, number, side));

    [Fact]
    public void Every_label_has_its_spot_and_its_glow_in_table_order()
    {
        Assert.Equal(24, ApiHandler.LABELS.Count);
        for (var i = 0; i < ApiHandler.LABELS.Count; i++)
        {
            var (label, spot) = ApiHandler.LABELS[i];
            // A label's place in LABELS is also its glow index, so reordering the list would move
            // the glows.
            Assert.Equal(i, ApiHandler.WinGlowIndex(label));
            var draws = BetManager.GetBetIdentifiersFromName(spot);
            Assert.Equal(label, BetManager.LabelOf(spot, draws));
        }
        Assert.Equal(-1, ApiHandler.WinGlowIndex("7special"));
    }

    [Fact]
    public void Bet_OK_splits_a_stake_over_its_spot_s_draws_and_labels_each()
    {
        var draws = BetManager.BuildDraws([("A-6Target", 100f), ("AndarTarget", 50f), ("7Target", 10f), ("SevenTarget", 20f)]);
        // Six draws for A-6Target and one for each of the other three spots, in the order the
        // stakes were given.
        Assert.Equal(9, draws.Count);
        Assert.Equal(["1", "2", "3", "4", "5", "6"], draws.Take(6).Select(d => d.drawno));
        Assert.All(draws.Take(6), d =>
        {
            // The stake is divided, not repeated: 100 over six numbers is about 16.67 on each.
            Assert.Equal(100f / 6, d.drawqty);
            Assert.Equal(d.drawqty, d.drawtotal);
            Assert.Equal("1-2-3-4-5-6", d.label);
        });
        Assert.Equal(new SimpleDraw("under", 50, 50, "under"), draws[6]);
        // 7Target and SevenTarget both bet on draw 7, so the label is what tells their stakes
        // apart.
        Assert.Equal(new SimpleDraw("7", 10, 10, "7Special"), draws[7]);
        Assert.Equal(new SimpleDraw("7", 20, 20, "7"), draws[8]);
    }

    [Fact]
    public void A_spot_name_outside_the_table_gives_no_draws_and_is_left_out()
    {
        Assert.Empty(BetManager.GetBetIdentifiersFromName("NoSuchTarget"));
        // A chip's name resolves too, to its value, although it is no betting spot.
        Assert.Equal(["25"], BetManager.GetBetIdentifiersFromName("Bet25"));
        Assert.Empty(BetManager.BuildDraws([("NoSuchTarget", 40f)]));
    }

    [Theory]
    [InlineData("c_12", "k_3")]
    [InlineData("l_1", "f_1")]
    public void Dummy_cards_never_share_a_final_card_s_rank(string andar, string bahar)
    {
        var faces = new List<Engine.Sprite>();
        foreach (var s in new[] { "l", "c", "k", "f" })
            for (var r = 1; r <= 13; r++) faces.Add(new Engine.Sprite("Cards/" + s + "_" + r, 1, 1, new byte[4]));
        var dummies = CardShuffle.DummyCards(faces, andar, bahar).Select(f => f.Name).ToList();
        var ranks = new[] { andar.Split('_')[1], bahar.Split('_')[1] }.Distinct().ToList();
        // Each excluded rank removes four faces: c_12 with k_3 leaves 52 − 8 = 44, while l_1 with
        // f_1 share one rank and leave 48.
        Assert.Equal(52 - 4 * ranks.Count, dummies.Count);
        // The underscore keeps rank 1 from also matching 11.
        Assert.DoesNotContain(dummies, d => ranks.Any(r => d.EndsWith("_" + r, StringComparison.Ordinal)));
    }
}
