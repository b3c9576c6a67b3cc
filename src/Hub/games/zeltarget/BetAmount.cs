using System.Collections;
using Engine;
using Engine.Events;
using Engine.UI;
using Hub.Common.Games;

namespace ZelTarget;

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
/// One bet spot: a tap puts one chip on release, a press held past <see cref="holdThreshold"/> puts one then and
/// one every <see cref="holdRepeatRate"/>; a right click gives the spot's stake back.
/// </summary>
public sealed class BetAmount : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float MAX_BET_PER_SPOT = 5000f;

    public float betAmount;
    public Button? BetButton;
    public Text? totalBetPlaced;
    public float holdThreshold = 0.25f;
    public float holdRepeatRate = 0.05f;
    public bool isHolding;
    public bool isHoldTriggered;
    private Routine? holdRoutine;

    private bool IsExe => ApiHandler.Instance is { } api && api.isExeBuild;
    private bool IsInteractable => BetButton && BetButton!.Interactable;
    private static UIManager? Ui => UIManager.Instance;

    // ---- pointer --------------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Right)
        {
            if (betAmount > 0) ClearThisBet();
            return;
        }
        if (!IsInteractable) return;
        isHoldTriggered = false;
        isHolding = true;
        StopRoutine(holdRoutine);
        holdRoutine = StartRoutine(HoldRoutine());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Right) return;
        Release();
    }

    public void OnKeyboardPointerDown()
    {
        if (!IsInteractable) return;
        isHoldTriggered = false;
        isHolding = true;
        StopRoutine(holdRoutine);
        holdRoutine = StartRoutine(HoldRoutine());
    }

    public void OnKeyboardPointerUp() => Release();

    /// <summary>One stake without a hold (available to the screen; nothing calls it).</summary>
    public void OnKeyboardBet()
    {
        if (Ui is { } ui)
        {
            if (ui.isWinSpriteChanged) ui.StopSpriteChange();
            ui.GlowBetOk(true);
        }
        AddBet();
    }

    public void ForceStopHoldBet()
    {
        StopRoutine(holdRoutine);
        holdRoutine = null;
        isHolding = false;
        isHoldTriggered = false;
    }

    private void Release()
    {
        isHolding = false;
        if (IsExe) SoundManager.Instance?.PlayBetSound();
        StopRoutine(holdRoutine);
        holdRoutine = null;
        if (isHoldTriggered || !IsInteractable) return;
        if (Ui is { } ui)
        {
            ui.DeActiveReBet();
            if (ui.isWinSpriteChanged) ui.StopSpriteChange();
            if (IsExe)
            {
                ui.GlowCancel(true);
                SoundManager.Instance?.PlayBetSound();
            }
            ui.GlowBetOk(true);
        }
        AddBet();
    }

    // Counted in frame time, so the repeats keep their rate however the frames fall.
    private IEnumerator HoldRoutine()
    {
        PressReaction();
        var held = 0f;
        while (held + TIME_EPSILON < holdThreshold)
        {
            yield return null;
            held += Host.Clock.DeltaTime;
        }
        if (!isHolding || !IsInteractable) yield break;
        isHoldTriggered = true;
        if (IsExe) SoundManager.Instance?.PlayBetSound();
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

    private const float TIME_EPSILON = 1e-4f;

    private void PressReaction()
    {
        if (Ui is not { } ui) return;
        ui.DeActiveReBet();
        if (ui.isWinSpriteChanged) ui.StopSpriteChange();
        if (!IsExe) ui.StopPinAnimation();
        if (IsExe) ui.GlowCancel(true);
        ui.GlowBetOk(true);
    }

    // ---- stakes ---------------------------------------------------------------------------------

    /// <summary>Puts one chip of the selected value on this spot, or says why not.</summary>
    public void AddBet()
    {
        if (!IsInteractable) return;
        var table = BetManager.Instance;
        var player = PlayerData.Instance;
        if (table is null) return;
        var chip = table.currentBetAmount;
        var balance = player is null ? 0f : player.totalCoins;
        switch (StakeBook.CheckAdd(balance, betAmount, chip, MAX_BET_PER_SPOT))
        {
            case StakeCheck.InsufficientBalance:
                Host.Log.Info("Not enough coins!");
                Ui?.ShowNotEnoughCoins();
                return;
            case StakeCheck.OverSpotLimit:
                Host.Log.Info("Bet limit exceeded! Maximum per bet: 5000.");
                Ui?.ShowMaxBetReached();
                return;
            case StakeCheck.NothingToAdd:
                return;
        }
        if (!IsExe) SoundManager.Instance?.PlayBetSound();
        table.AddBets(this, chip);
        player?.SubtractCoins(chip);
        betAmount += chip;
        SetCurrentBetAmountOnChips();
        table.lastSelectedBet = this;
        table.SaveBetsToStore();
    }

    /// <summary>The right click: the spot's whole stake goes back to the balance.</summary>
    public void ClearThisBet()
    {
        if (betAmount <= 0 || !IsInteractable) return;
        SoundManager.Instance?.PlayBetSound();
        if (PlayerData.Instance is { } player)
        {
            player.totalCoins += betAmount;
            player.SaveCoins();
        }
        betAmount = 0;
        SetCurrentBetAmountOnChips();
        var table = BetManager.Instance;
        if (table is null) return;
        table.RemoveSpecificBet(this);
        table.SaveBetsToStore();
        var ui = Ui;
        ui?.SetTotalBetPlacedValue();
        var total = table.GetTotalBetAmount();
        if (ui is null) return;
        if (IsExe && total < 1) ui.GlowCancel(false);
        if (total <= 1)
        {
            ui.ShowMessage(IsExe ? UIManager.EXE_MIN_BET_MESSAGE : UIManager.MIN_BET_MESSAGE);
            ui.GlowBetOk(false);
        }
    }

    /// <summary>Redraws the spot: green with its stake, or red and empty.</summary>
    public void SetCurrentBetAmountOnChips()
    {
        var table = BetManager.Instance;
        var image = BetButton ? BetButton!.Image : GetComponent<Image>();
        if (betAmount != 0)
        {
            if (image is not null && table is not null) image.Sprite = table.greenBetSprite;
            if (totalBetPlaced) totalBetPlaced!.Value = NumberText.Amount(betAmount);
        }
        else
        {
            if (image is not null && table is not null) image.Sprite = table.redBetSprite;
            if (totalBetPlaced) totalBetPlaced!.Value = "";
        }
        Ui?.SetTotalBetPlacedValue();
    }

    /// <summary>Takes an amount off the spot and, with <paramref name="addCoins"/>, gives it back to the balance.</summary>
    public void BackBetAmount(float amount, bool addCoins)
    {
        betAmount -= amount;
        if (addCoins && PlayerData.Instance is { } player)
        {
            player.totalCoins += amount;
            player.SaveCoins();
        }
        SetCurrentBetAmountOnChips();
    }
}
