using System.Collections;
using Engine;
using Engine.Events;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>
/// One bet spot of a table: a tap puts one chip on release, a press held past <see cref="holdThreshold"/> puts one
/// then and one every <see cref="holdRepeatRate"/>; a right click gives the spot's stake back. The spot's button
/// gates every action. A game hangs its sounds, glows and messages on the hooks.
/// </summary>
public abstract class BetSpot : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float betAmount;
    public Button? BetButton;
    public Text? totalBetPlaced;
    public float holdThreshold = 0.25f;
    public float holdRepeatRate = 0.05f;
    public bool isHolding;
    public bool isHoldTriggered;
    private Routine? holdRoutine;

    private const float TIME_EPSILON = 1e-4f;

    /// <summary>The table this spot belongs to.</summary>
    protected abstract BettingTable? Table { get; }

    /// <summary>The balance that stakes are taken from and refunds go back to.</summary>
    protected virtual PointsDisplay? Points => Table?.Points;

    protected bool IsInteractable => BetButton && BetButton!.Interactable;

    // ---- hooks ----------------------------------------------------------------------------------

    /// <summary>At once when a press starts.</summary>
    protected virtual void OnPressStarted() { }

    /// <summary>When a held press starts repeating.</summary>
    protected virtual void OnHoldTriggered() { }

    /// <summary>Every release, before the single click is decided.</summary>
    protected virtual void OnReleased() { }

    /// <summary>A release of a press that never repeated, on a spot still open.</summary>
    protected virtual void OnSingleClick() => AddBet();

    protected virtual void OnStakeRefused(StakeCheck reason) { }

    /// <summary>A chip passed the checks and is about to go down.</summary>
    protected virtual void OnStakeAccepted() { }

    /// <summary>A right-click clear is about to give the stake back.</summary>
    protected virtual void OnClearing() { }

    /// <summary>A right-click clear is done; <paramref name="total"/> is the table total after it.</summary>
    protected virtual void OnCleared(float total) { }

    /// <summary>The table total may have changed (every redraw of the spot).</summary>
    protected virtual void OnTotalChanged() { }

    // ---- pointer --------------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Right)
        {
            if (betAmount > 0) ClearThisBet();
            return;
        }
        StartHold();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Right) return;
        Release();
    }

    public void OnKeyboardPointerDown() => StartHold();

    public void OnKeyboardPointerUp() => Release();

    public void ForceStopHoldBet()
    {
        StopRoutine(holdRoutine);
        holdRoutine = null;
        isHolding = false;
        isHoldTriggered = false;
    }

    private void StartHold()
    {
        if (!IsInteractable) return;
        isHoldTriggered = false;
        isHolding = true;
        StopRoutine(holdRoutine);
        holdRoutine = StartRoutine(HoldRoutine());
    }

    private void Release()
    {
        isHolding = false;
        OnReleased();
        StopRoutine(holdRoutine);
        holdRoutine = null;
        if (isHoldTriggered || !IsInteractable) return;
        OnSingleClick();
    }

    // Counted in frame time, so the repeats keep their rate however the frames fall.
    private IEnumerator HoldRoutine()
    {
        OnPressStarted();
        var held = 0f;
        while (held + TIME_EPSILON < holdThreshold)
        {
            yield return null;
            held += Host.Clock.DeltaTime;
        }
        if (!isHolding || !IsInteractable) yield break;
        isHoldTriggered = true;
        OnHoldTriggered();
        var next = holdThreshold;
        while (isHolding)
        {
            if (!IsInteractable)
            {
                isHolding = false;
                yield break;
            }
            AddBet();
            next += holdRepeatRate;
            while (held + TIME_EPSILON < next)
            {
                yield return null;
                held += Host.Clock.DeltaTime;
            }
        }
    }

    // ---- stakes ---------------------------------------------------------------------------------

    /// <summary>Puts one chip of the selected value on this spot, or says why not.</summary>
    public void AddBet()
    {
        if (!IsInteractable) return;
        if (Table is not { } table) return;
        var points = Points;
        var chip = table.currentBetAmount;
        var balance = points is null ? 0f : points.totalCoins;
        var check = StakeBook.CheckAdd(balance, betAmount, chip, table.SpotLimit(this));
        if (check == StakeCheck.NothingToAdd) return;
        if (check != StakeCheck.Accepted)
        {
            OnStakeRefused(check);
            return;
        }
        OnStakeAccepted();
        table.AddStake(this, chip);
        points?.SubtractCoins(chip);
        betAmount += chip;
        SetCurrentBetAmountOnChips();
        table.SetLastStakedSpot(this);
        table.StakesChanged();
    }

    /// <summary>The right click: the spot's whole stake goes back to the balance.</summary>
    public void ClearThisBet()
    {
        if (betAmount <= 0 || !IsInteractable) return;
        OnClearing();
        if (Points is { } points)
        {
            points.totalCoins += betAmount;
            points.SaveCoins();
        }
        betAmount = 0;
        SetCurrentBetAmountOnChips();
        if (Table is not { } table) return;
        table.RemoveStakesOf(this);
        table.StakesChanged();
        OnTotalChanged();
        OnCleared(table.GetTotalBetAmount());
    }

    /// <summary>Redraws the spot: its stake as text, or empty; the table paints its picture.</summary>
    public void SetCurrentBetAmountOnChips()
    {
        var table = Table;
        var image = BetButton ? BetButton!.Image : GetComponent<Image>();
        var staked = betAmount != 0;
        if (image is not null && table is not null) table.PaintSpot(image, staked);
        if (totalBetPlaced) totalBetPlaced!.Value = staked ? NumberText.Amount(betAmount) : "";
        OnTotalChanged();
    }

    /// <summary>Takes an amount off the spot and, with <paramref name="addCoins"/>, gives it back to the balance.</summary>
    public void BackBetAmount(float amount, bool addCoins)
    {
        betAmount -= amount;
        if (addCoins && Points is { } points)
        {
            points.totalCoins += amount;
            points.SaveCoins();
        }
        SetCurrentBetAmountOnChips();
    }
}
