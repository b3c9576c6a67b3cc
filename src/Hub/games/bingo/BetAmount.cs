/*
 * Takes pointer events on a card and turns them into stake changes kept in step in three places:
 * this card's betAmount, the table's record in BetManager and the player's coins. Pointer down
 * runs the first-press clearing and starts Hold; the click goes through OnBetButtonClicked; both
 * end in AddBet, the one method here that charges coins. The isOnce flag carries state between
 * rounds: while it is false, the next press wipes the old stakes before adding. BetManager also
 * changes betAmount and isOnce directly when it cancels or repeats bets.
 */
using System.Collections;
using Engine;
using Engine.Events;
using Engine.UI;
using Hub.Common.Games;

namespace Bingo;

/// <summary>
/// One number card: its id, its numbers and its stake. A press adds the chip value on release; held, it adds one
/// more after 0.15 s and then every 0.05 s. The first press after a round clears every card first, on pointer down,
/// so a hold's chips are never charged and then wiped.
/// </summary>
public sealed class BetAmount : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Inclusive limit: at 4900 a chip of 100 is accepted and gives 5000, while at 4950 the same
    /// chip is refused whole, not cut down to 50.
    /// </summary>
    public const float PER_CARD_LIMIT = 5000f;
    private static readonly WaitForSeconds s_HoldDelay = new(0.15f);
    private static readonly WaitForSeconds s_HoldRepeat = new(0.05f);
    private static readonly WaitForSeconds s_Flash = new(0.2f);

    public int BetId;
    public List<float> BetValues = new();
    public int HighlightIndex;
    public float betAmount;
    public Text? totalBetPlaced;
    public Button? BetButton;
    public List<Image> BetHighligts = new();
    /// <summary>
    /// False means the next press must clear old stakes first. RestIsOnce arms it;
    /// ClearIfFirstPress, ResetBetAmount and BetManager.Rebet set it to true.
    /// </summary>
    public bool isOnce;
    public bool isHolding;
    private Routine? holdRoutine;

    private static BetManager? Table => BetManager.Instance;
    private bool IsInteractable => BetButton && BetButton!.Interactable;

    protected override void Start() => BetButton?.OnClick.AddListener(OnBetButtonClicked);

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        ClearIfFirstPress();
        isHolding = true;
        SetHighlightsAlpha(1);
        // Stopping the earlier routine first keeps a single hold loop per card; two would add
        // chips at double speed.
        StopRoutine(holdRoutine);
        holdRoutine = StartRoutine(Hold());
    }

    public void OnPointerUp(PointerEventData e)
    {
        isHolding = false;
        SetHighlightsAlpha(0);
        StopRoutine(holdRoutine);
        holdRoutine = null;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (IsInteractable) SetHighlightsAlpha(1);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!isHolding) SetHighlightsAlpha(0);
    }

    private IEnumerator Hold()
    {
        yield return s_HoldDelay;
        // Checked before each chip, so the loop ends when the button is disabled mid-hold, even
        // with the pointer still down.
        while (isHolding && IsInteractable)
        {
            AddBet();
            yield return s_HoldRepeat;
        }
    }

    /// <summary>A press (the click on release).</summary>
    public void OnBetButtonClicked()
    {
        ClearIfFirstPress();
        WinNumberGlow.Instance?.DeactivateAllGlow();
        if (UIManager.Instance is { } ui)
        {
            ui.MarkIndexAsClicked(HighlightIndex);
            ui.StartBetAmountGlowBlink();
            ui.GlowBetOk(true);
        }
        if (Table is { currentBetAmount: > 0 }) StartRoutine(Flash());
        AddBet();
    }

    // The first press after a round starts a new table: every card's stake goes (their coins were spent).
    private void ClearIfFirstPress()
    {
        if (NumberAnim.Instance is { } reels) reels.isBetManuallyPlaced = true;
        if (isOnce) return;
        betAmount = 0;
        // The table's record must go together with betAmount, or the old stake would still count
        // in the total and be drawn again. No coins are returned.
        Table?.RemovePlacedBet(this);
        NumberAnim.Instance?.RestBetAmount();
        isOnce = true;
    }

    private IEnumerator Flash()
    {
        SetHighlightsAlpha(1);
        yield return s_Flash;
        // A hold keeps its highlight; pointer up turns it off.
        if (!isHolding) SetHighlightsAlpha(0);
    }

    public void AddBet()
    {
        var table = Table;
        var coins = PlayerData.Instance;
        var ui = UIManager.Instance;
        if (table is null || coins is null) return;
        var v = table.currentBetAmount;
        // Every refusal comes before the first change, so a rejected chip leaves coins, record and
        // card untouched.
        if (coins.totalCoins < v)
        {
            ui?.ShowNotEnoughCoins();
            return;
        }
        if (betAmount + v > PER_CARD_LIMIT)
        {
            ui?.ShowMaxBetReached();
            return;
        }
        if (v <= 0) return;
        // A card without numbers sends no draw: it takes no stake either.
        if (BetValues.Count == 0)
        {
            Host.Log.Warning("Card " + NumberText.Of(BetId) + " has no numbers; no stake taken.");
            return;
        }
        SoundManager.Instance?.PlayBetSound();
        // These three changes belong together: recording 10 must also take 10 coins and raise
        // betAmount by 10, since cancelling refunds from betAmount and clearing refunds from the
        // record.
        table.UpdateBetAmount(this, v);
        coins.SubtractCoins(v);
        betAmount += v;
        SetCurrentBetAmountOnChips();
        table.lastSelectedBet = this;
    }

    public void SetCurrentBetAmountOnChips()
    {
        if (totalBetPlaced) totalBetPlaced!.Value = betAmount == 0 ? "0" : NumberText.Amount(betAmount);
        UIManager.Instance?.SetTotalBetPlacedValue();
    }

    public void BackBetAmount(float amount, bool addCoins)
    {
        betAmount = MathF.Max(0, betAmount - amount);
        if (addCoins) PlayerData.Instance?.AddCoins(amount);
        SetCurrentBetAmountOnChips();
    }

    public void ResetBetAmount()
    {
        betAmount = 0;
        // True here means the next press adds to the card without another clearing.
        isOnce = true;
        SetCurrentBetAmountOnChips();
    }

    public void RestIsOnce() => isOnce = false;

    public float GetBetValue() => MathF.Max(0, betAmount);

    private void SetHighlightsAlpha(float alpha)
    {
        // With no chip value chosen the highlight is left as it is, for turning off as well as on.
        if (Table is not { currentBetAmount: > 0 }) return;
        foreach (var image in BetHighligts)
            if (image) image.Color = image.Color with { A = alpha };
    }
}
