using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelAB;

/// <summary>One stake of the table: the spot and the amount.</summary>
public sealed class BetData : IStake<BetAmount>
{
    public BetAmount? bet;
    public float amount;

    public BetData(BetAmount? bet, float amount)
    {
        this.bet = bet;
        this.amount = amount;
    }

    BetAmount? IStake<BetAmount>.Spot => bet;
    float IStake<BetAmount>.Amount { get => amount; set => amount = value; }
}

/// <summary>One chip of a spot's pile: its value as text.</summary>
public sealed class ChipsPell : Behaviour
{
    public Text? chipsValueText;
    public float value;
}

/// <summary>
/// One of the 24 spots: a touch stakes one chip and lays it on the spot's pile (merging into one chip when the
/// pile reaches a chip value), a hold repeats it, a right click clears it; Andar and Bahar exclude each other.
/// </summary>
public sealed class BetAmount : BetSpot
{
    public const float MAX_BET_PER_SPOT = 10000f;

    /// <summary>Pile totals that become one chip of their own.</summary>
    public static readonly float[] MERGE_VALUES = [25, 50, 100, 500, 1000, 5000, 10000];

    /// <summary>The chips a pile is rebuilt from, largest first (25 is taken first when the amount ends in 5).</summary>
    public static readonly float[] REBUILD_VALUES = [10000, 5000, 1000, 500, 100, 50, 10];

    public ScreenObject? chipsParrent;
    public ScreenObject? highLight;
    public bool isSpecialHighLight;
    public bool isAndar, isBahar;

    /// <summary>The values of the chips on the pile, bottom first.</summary>
    public readonly List<float> pile = new();

    private float m_ChipLaid;

    private static UIManager? Ui => UIManager.Instance;
    private static BetManager? Manager => BetManager.Instance;

    protected override BettingTable? Table => BetManager.Instance;
    protected override PointsDisplay? Points => PlayerData.Instance;

    /// <summary>The spot's stake as text (<see cref="BetSpot.totalBetPlaced"/>).</summary>
    public Text? ChipBetAmount { get => totalBetPlaced; set => totalBetPlaced = value; }

    protected override void OnEnable() => Manager?.Join(this);
    protected override void OnDisable() => Manager?.Leave(this);

    protected override void Start()
    {
        Manager?.Join(this);
        if (highLight) highLight!.SetActive(false);
        if (betAmount <= 0 && totalBetPlaced) totalBetPlaced!.Value = "";
    }

    // ---- a touch --------------------------------------------------------------------------------

    /// <summary>A touch on the spot: the Andar/Bahar rule, the last deal's cards cleared, then one chip.</summary>
    public void OnBetButtonClicked()
    {
        var ui = Ui;
        if ((isAndar || isBahar) && ui is not null &&
            ui.allBetAmounts.Any(s => s && s != this && (s.isAndar || s.isBahar) && s.betAmount > 0))
        {
            Host.Log.Info("Cannot place another Andar/Bahar bet.");
            return;
        }
        // The other side locks before the stake, and stays locked when the stake is refused.
        if (isAndar) Manager?.SetSideInteractable(andar: false, false);
        if (isBahar) Manager?.SetSideInteractable(andar: true, false);
        if (ui is not null)
        {
            if (ui.cardShuffle is { } shuffle && shuffle && shuffle.IsAndarShown) shuffle.HidePiles();
            ui.DeActiveReBet();
            Manager?.StopWinGlowKeepingOrdinaryHighlights();
            ui.GlowBetOk(true);
        }
        AddBet();
    }

    protected override void OnSingleClick() => OnBetButtonClicked();

    // A hold's release over the spot is a touch of its own.
    protected override void OnReleased()
    {
        if (isHoldTriggered && IsInteractable) OnBetButtonClicked();
    }

    protected override void OnStakeRefused(StakeCheck reason)
    {
        if (reason == StakeCheck.InsufficientBalance)
        {
            Host.Log.Info("Not enough coins!");
            Ui?.ShowNotEnoughCoins();
            return;
        }
        if (BetManager.GetBetIdentifiersFromName(Name).Count == 0)
        {
            Host.Log.Warning("[Bets] " + Name + " names no draws, the stake is refused");
            return;
        }
        Host.Log.Info("Bet limit exceeded! Maximum per bet: 10000.");
        Ui?.ShowMaxBetReached();
    }

    protected override void OnStakeAccepted()
    {
        SoundManager.Instance?.PlayBetSound();
        Ui?.ShowStakeButtons(true);
        ApplyBetHighlight();
        m_ChipLaid = Table?.currentBetAmount ?? 0;
    }

    protected override void OnClearing() => SoundManager.Instance?.PlayButtonClickSound();

    protected override void OnCleared(float total)
    {
        if (highLight) highLight!.SetActive(false);
        var ui = Ui;
        if (total <= 0 && ui is not null)
        {
            ui.GlowBetOk(false);
            ui.ShowStakeButtons(false);
        }
        if (isAndar) Manager?.SetSideInteractable(andar: false, true);
        if (isBahar) Manager?.SetSideInteractable(andar: true, true);
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Cleared bet for {0}. Total remaining bets: {1}", Name, total));
    }

    // Every redraw of the spot brings the pile in line with its stake.
    protected override void OnTotalChanged()
    {
        var laid = m_ChipLaid;
        m_ChipLaid = 0;
        if (betAmount <= 0)
        {
            ClearPile();
            if (highLight) highLight!.SetActive(false);
        }
        else if (laid > 0) SetCurrentBetAmountOnPile(laid);
        else if (PileSum() != betAmount) RebuildChipsFromAmount(betAmount);
        Ui?.SetTotalBetPlacedValue();
    }

    // ---- the pile -------------------------------------------------------------------------------

    public float PileSum()
    {
        var sum = 0f;
        foreach (var v in pile) sum += v;
        return sum;
    }

    /// <summary>The pile after one chip: a total that is a chip value becomes that one chip, else the chip goes on top.</summary>
    private void SetCurrentBetAmountOnPile(float chip)
    {
        // The stake already holds the chip; the pile's sum is read from it, not from the chips' texts.
        if (Array.IndexOf(MERGE_VALUES, betAmount) >= 0)
        {
            ClearPile();
            SpawnChip(betAmount);
        }
        else if (PileSum() + chip == betAmount) SpawnChip(chip);
        else RebuildChipsFromAmount(betAmount);
    }

    /// <summary>A pile laid out from an amount: a 25 first when it ends in 5, then the largest chips; a rest as one chip.</summary>
    public void RebuildChipsFromAmount(float amount)
    {
        ClearPile();
        var rest = amount;
        if (amount % 10 == 5)
        {
            SpawnChip(25);
            rest -= 25;
        }
        foreach (var value in REBUILD_VALUES)
            while (rest >= value)
            {
                SpawnChip(value);
                rest -= value;
            }
        if (rest > 0)
        {
            Host.Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Bets] {0}: amount {1} left {2} undistributed", Name, amount, rest));
            SpawnChip(rest);
        }
        if (totalBetPlaced) totalBetPlaced!.Value = NumberText.Amount(amount);
    }

    public void SpawnChip(float value)
    {
        pile.Add(value);
        Manager?.ShowChip(this, pile.Count - 1, value);
    }

    private void ClearPile()
    {
        pile.Clear();
        Manager?.ClearChips(this);
    }

    // ---- highlights -----------------------------------------------------------------------------

    /// <summary>This spot lights up; among the special spots only the last staked one stays lit.</summary>
    public void ApplyBetHighlight()
    {
        var manager = Manager;
        if (manager is null) return;
        if (manager.lastHighlightedBet is { } last && last != this && last && last.highLight) last.highLight!.SetActive(false);
        manager.lastHighlightedBet = isSpecialHighLight ? this : null;
        if (highLight) highLight!.SetActive(true);
    }
}
