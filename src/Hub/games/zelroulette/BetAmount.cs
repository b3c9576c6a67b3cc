using System.Collections;
using Engine;
using Engine.Events;
using Engine.UI;
using Hub.Common.Games;

namespace ZelRoulette;

/// <summary>One stake of the table: the spot, the amount and a copy of the numbers the spot covers.</summary>
[Serializable]
public sealed class BetData : IStake<BetAmount>
{
    public BetAmount? bet;
    public float amount;
    public List<float> betValues;

    public BetData(BetAmount? bet, float amount)
    {
        this.bet = bet;
        this.amount = amount;
        betValues = bet is null ? new List<float>() : new List<float>(bet.BetValues);
    }

    BetAmount? IStake<BetAmount>.Spot => bet;
    float IStake<BetAmount>.Amount { get => amount; set => amount = value; }
}

/// <summary>The chip shown on a spot; its text is the spot's total.</summary>
public sealed class ChipsPell : Behaviour
{
    public Text? chipsValueText;
}

/// <summary>
/// One spot of the roulette table: the numbers it covers (0 to 36, 00 as 37) decide what a stake on it is sent
/// as. A click stakes one chip; a press held 0.15 s stakes one then and one every 0.08 s, and its release one
/// more; a right click gives the spot's stake back. Hovering names the bet in the desktop build.
/// </summary>
public sealed class BetAmount : BetSpot, IPointerEnterHandler, IPointerExitHandler
{
    public const float MAX_BET_PER_SPOT = 5000f;
    private const float FLASH_SECONDS = 0.2f;
    private static readonly WaitForSeconds s_Flash = new(FLASH_SECONDS);

    /// <summary>The roulette numbers this spot covers, set on the screen.</summary>
    public List<float> BetValues = new();

    /// <summary>The images that light the spot.</summary>
    public List<Image> BetHighligts = new();

    /// <summary>The chip drawn on the spot while it holds a stake.</summary>
    public ChipsPell? currentChips;

    private Routine? flashRoutine;

    private static bool IsExe => ApiHandler.Instance is { isExeBuild: true };
    private static UIManager? Ui => UIManager.Instance;
    private static SoundManager? Sounds => SoundManager.Instance;

    protected override BettingTable? Table => BetManager.Instance;
    protected override PointsDisplay? Points => PlayerData.Instance;

    public float GetBetValue() => MathF.Max(0, betAmount);

    private bool HasChip => BetManager.Instance is { currentBetAmount: > 0 };

    /// <summary>Lights the spot; only while a chip value above 0 is selected.</summary>
    public void SetHighlightsAlpha(float alpha)
    {
        if (!HasChip) return;
        foreach (var image in BetHighligts)
            if (image) image.Color = image.Color with { A = alpha };
    }

    // ---- pointer --------------------------------------------------------------------------------

    public void OnPointerEnter(PointerEventData e)
    {
        if (!IsInteractable) return;
        SetHighlightsAlpha(1);
        if (IsExe) BetManager.Instance?.HoverMessageBox(ScreenObject);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!isHolding) SetHighlightsAlpha(0);
        if (IsExe) Ui?.ShowMessage("");
    }

    protected override void OnPressStarted() => SetHighlightsAlpha(1);

    protected override void OnReleased()
    {
        SetHighlightsAlpha(0);
        // The release of a held press is a click too, and stakes its own chip.
        if (isHoldTriggered && IsInteractable) OnSingleClick();
    }

    /// <summary>The click: glows and the chip, in the table's order.</summary>
    protected override void OnSingleClick()
    {
        if (Ui is { } ui)
        {
            if (IsExe) ui.SetDemoMessage("");
            ui.ResetAllWinGlows();
            ui.GlowBetOk(true);
            if (HasChip)
            {
                StopRoutine(flashRoutine);
                flashRoutine = StartRoutine(Flash());
            }
            if (IsExe) ui.GlowCancel(true);
            ui.DeActiveReBet();
        }
        AddBet();
    }

    private IEnumerator Flash()
    {
        SetHighlightsAlpha(1);
        yield return s_Flash;
        if (!isHolding) SetHighlightsAlpha(0);
        flashRoutine = null;
    }

    // ---- hooks of the spot ----------------------------------------------------------------------

    protected override void OnStakeRefused(StakeCheck reason)
    {
        if (reason == StakeCheck.InsufficientBalance)
        {
            Host.Log.Info("Not enough coins!");
            Ui?.ShowNotEnoughCoins();
            return;
        }
        Host.Log.Info("Bet limit exceeded! Maximum per bet: 5000.");
        Ui?.ShowMaxBetReached();
    }

    protected override void OnStakeAccepted() => Sounds?.PlayBetSound();

    protected override void OnClearing() => Sounds?.PlayButtonClickSound();

    protected override void OnCleared(float total)
    {
        if (total <= 0 && Ui is { } ui)
        {
            ui.GlowBetOk(false);
            ui.GlowCancel(false);
        }
        Host.Log.Info("Cleared bet for " + ScreenObject.Name + ". Total remaining bets: " + NumberText.Amount(total));
    }

    protected override void OnTotalChanged()
    {
        if (currentChips) currentChips!.ScreenObject.SetActive(betAmount != 0);
        Ui?.SetTotalBetPlacedValue();
    }
}
