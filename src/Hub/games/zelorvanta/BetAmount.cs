using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Tweening;
using Engine.UI;
using Hub.Common.Games;

namespace ZelOrvanta;

/// <summary>One stake of the table: the spot and the amount.</summary>
[Serializable]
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

/// <summary>A holder of one chip's value text; it has no behaviour.</summary>
public sealed class ChipsPell : Behaviour
{
    public Text? chipsValueText;
}

/// <summary>
/// One spot of the three tables: single (0 to 9), double (00 to 99, the left table) or triple (000 to 999, the
/// right table). A click puts one chip on it after the coins and limit tests; a held press repeats the chip; the
/// pointer over it previews the stake; a right click gives the stake back. Its object name "Bet_" + its digits is
/// its identity everywhere.
/// </summary>
public sealed class BetAmount : BetSpot, IPointerEnterHandler, IPointerExitHandler
{
    public const string NAME_PREFIX = "Bet_";
    public const float RightTableMaxBet = 100f;
    public const float LeftTableMaxBet = 1000f;
    public const float SingleBetMaxBet = 5000f;

    public bool isLeftTable;
    public bool isRightTable;
    public ScreenObject? BetHighLight;
    public Text? BetNumber;
    public float moveDistance = 10f;
    public float moveDuration = 0.1f;

    /// <summary>Set by the first click; cleared when the spot's stake returns to 0, so its hover previews again.</summary>
    public bool isClicked;

    private Vector2? m_RestingPosition;
    private bool isLifted;

    private static UIManager? Ui => UIManager.Instance;
    private static SoundManager? Sounds => SoundManager.Instance;

    protected override BettingTable? Table => BetManager.Instance;
    protected override PointsDisplay? Points => PlayerData.Instance;

    public float GetMaxBetLimit() => isRightTable ? RightTableMaxBet : isLeftTable ? LeftTableMaxBet : SingleBetMaxBet;

    /// <summary>The spot's digits: its name without "Bet_".</summary>
    public string Digits => ScreenObject.Name.StartsWith(NAME_PREFIX, StringComparison.Ordinal) ? ScreenObject.Name[NAME_PREFIX.Length..] : ScreenObject.Name;

    protected override void Awake()
    {
        if (BetHighLight) BetHighLight!.SetActive(false);
        _ = RestingPosition;
    }

    // Read before the first lift: a spot on a page not yet opened can take a restored stake before it wakes.
    private Vector2 RestingPosition => m_RestingPosition ??= BetNumber ? BetNumber!.ScreenObject.Transform.AnchoredPosition : Vector2.Zero;

    protected override void OnEnable()
    {
        if (BetHighLight) BetHighLight!.SetActive(betAmount > 0);
    }

    /// <summary>Index below 100: the double spot "00" to "99"; else the triple spot "000" to "999". Names and labels the spot.</summary>
    public void SetSerialNumber(int index)
    {
        var number = index < 100
            ? index.ToString("00", CultureInfo.InvariantCulture)
            : (index - 100).ToString("000", CultureInfo.InvariantCulture);
        if (BetNumber) BetNumber!.Value = number;
        ScreenObject.Name = NAME_PREFIX + number;
    }

    // ---- clicks ---------------------------------------------------------------------------------

    /// <summary>The spot's click (also the arrows'): <paramref name="isAll"/> silences the chip's sound.</summary>
    public void OnBetButtonClicked(bool isAll)
    {
        isClicked = true;
        if (Ui is { } ui)
        {
            ui.DeActiveReBet();
            ui.StopBetWinGlow();
            if (ui.tripleWheelAnimator) ui.tripleWheelAnimator!.DisableCenterAnim();
            ui.ClearRoulleteValue();
            ui.GlowBetOk(true);
        }
        AddBet(isAll);
    }

    private bool m_Silent;

    /// <summary>One chip with both tests; <paramref name="isAll"/> true plays no chip sound.</summary>
    public void AddBet(bool isAll)
    {
        m_Silent = isAll;
        AddBet();
        m_Silent = false;
    }

    protected override void OnSingleClick() => OnBetButtonClicked(false);

    // The click still fires on the release of a held press: the hold's chips, then the click's.
    protected override void OnReleased()
    {
        if (isHoldTriggered && IsInteractable) OnBetButtonClicked(false);
    }

    protected override void OnStakeRefused(StakeCheck reason)
    {
        if (reason == StakeCheck.InsufficientBalance)
        {
            Host.Log.Info("Not enough coins!");
            Ui?.ShowNotEnoughCoins();
            return;
        }
        var limit = GetMaxBetLimit();
        Host.Log.Info("Bet limit exceeded! Maximum per bet: " + NumberText.Amount(limit) + ".");
        Ui?.ShowMaxBetReached(limit);
    }

    protected override void OnStakeAccepted()
    {
        if (!m_Silent) Sounds?.PlayBetSound();
    }

    protected override void OnClearing() => Sounds?.PlayButtonClickSound();

    protected override void OnCleared(float total)
    {
        if (total <= 1) Ui?.GlowBetOk(false);
        Host.Log.Info("Cleared bet for " + ScreenObject.Name + ". Total remaining bets: " + NumberText.Amount(total));
    }

    protected override void OnTotalChanged()
    {
        // An empty spot previews again under the pointer.
        if (betAmount == 0) isClicked = false;
        if (BetHighLight) BetHighLight!.SetActive(betAmount != 0);
        if (betAmount != 0) MoveBetNumber(false);
        else ResetBetNumberPosition(false);
        Ui?.SetTotalBetPlacedValue();
    }

    // ---- hover ----------------------------------------------------------------------------------

    public void OnPointerEnter(PointerEventData e)
    {
        var chip = BetManager.Instance?.currentBetAmount ?? 0f;
        var coins = PlayerData.Instance?.totalCoins ?? 0f;
        if (coins < chip)
        {
            Host.Log.Info("Not enough coins22");
            return;
        }
        if (!IsInteractable || isClicked) return;
        if (betAmount + chip > GetMaxBetLimit())
        {
            Host.Log.Info("Bet limit exceeded! Maximum per bet: " + NumberText.Amount(GetMaxBetLimit()) + ".");
            Ui?.ShowMaxBetReached(GetMaxBetLimit());
            return;
        }
        Preview(chip);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (isHolding || isClicked) return;
        ResetPreview();
    }

    /// <summary>Shows the stake a chip would make, lit and lifted; no test is made.</summary>
    public void Preview(float chip)
    {
        if (totalBetPlaced) totalBetPlaced!.Value = NumberText.Amount(chip > 0 ? betAmount + chip : betAmount);
        if (BetHighLight) BetHighLight!.SetActive(true);
        MoveBetNumber(false);
    }

    /// <summary>Back to the stake itself (empty when 0).</summary>
    public void ResetPreview()
    {
        if (totalBetPlaced) totalBetPlaced!.Value = betAmount > 0 ? NumberText.Amount(betAmount) : "";
        if (BetHighLight) BetHighLight!.SetActive(betAmount > 0);
        if (betAmount > 0) MoveBetNumber(false);
        else ResetBetNumberPosition(false);
    }

    // ---- the number label -----------------------------------------------------------------------

    public void MoveBetNumber(bool instant) => MoveLabel(true, instant);

    public void ResetBetNumberPosition(bool instant) => MoveLabel(false, instant);

    private void MoveLabel(bool lift, bool instant)
    {
        if (!BetNumber || isLifted == lift) return;
        isLifted = lift;
        var t = BetNumber!.ScreenObject.Transform;
        t.KillTweens();
        // Screen y grows downward: a lift is a smaller y.
        var target = lift ? RestingPosition - new Vector2(0, moveDistance) : RestingPosition;
        if (instant) t.AnchoredPosition = target;
        else t.TweenAnchorPos(target, moveDuration).SetEase(lift ? Ease.OutQuad : Ease.InOutQuad);
    }

    /// <summary>Stake minus <paramref name="amount"/>, optionally refunded, redrawn.</summary>
    public void BackBetAmount(float amount, bool addCoins, bool instant)
    {
        BackBetAmount(amount, addCoins);
        if (instant && BetNumber) BetNumber!.ScreenObject.Transform.AnchoredPosition = betAmount != 0 ? RestingPosition - new Vector2(0, moveDistance) : RestingPosition;
    }

    public void ClearBetAmount() => ClearThisBet();
}
