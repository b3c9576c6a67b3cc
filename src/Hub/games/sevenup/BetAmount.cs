using Engine;
using Hub.Common.Games;

namespace _7up7Down;

/// <summary>One stake entry: the chip it was placed with and its amount.</summary>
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

/// <summary>
/// One chip button, which also holds the stake placed with it: a press puts one chip of its value on it (the first
/// press of a game shows the chip choice, the next opens the side choice); held, it adds one after 0.15 s and one
/// every 0.2 s, and the release adds one more; a right click gives its stake back.
/// </summary>
public sealed class BetAmount : BetSpot
{
    public const float MAX_BET_PER_CHIP = 5000f;

    /// <summary>The chip's value, a setting of the screen.</summary>
    public int betValue = 1;

    private static UIManager? Ui => UIManager.Instance;
    private static SoundManager? Sounds => SoundManager.Instance;

    protected override BettingTable? Table => BetManager.Instance;

    protected override PointsDisplay? Points => PlayerData.Instance;

    /// <summary>A chip press: the chip and side choices move on, the chip's value is chosen and staked.</summary>
    public void OnBetButtonClicked()
    {
        if (Ui is { } ui)
        {
            if (!ui.isBetButtonClickedOnce) ui.DisplayBetPlacingButtons();
            else if (!ui.isBetOptionEnabled) ui.ShowBetOptions();
            ui.isBetButtonClickedOnce = true;
            ui.DeActiveReBet();
        }
        BetManager.Instance?.SetCurrentBet(betValue);
        Ui?.GlowBetOk(true);
        AddBet();
    }

    /// <summary>A digit key: the chip's value staked, without moving the choices on.</summary>
    public void OnKeyboardBet()
    {
        if (Table is { } table)
        {
            table.currentBetAmount = betValue;
            if (table.GetTotalBetAmount() >= 5) Ui?.GlowBetOk(true);
        }
        AddBet();
    }

    protected override void OnSingleClick() => OnBetButtonClicked();

    // A hold stakes this chip's value, even before the chip was chosen by a click.
    protected override void OnHoldTriggered() => BetManager.Instance?.SetCurrentBet(betValue);

    // The release after a hold stakes one more, as a click.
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
        Host.Log.Info("Bet limit exceeded! Maximum per bet: 5000.");
        Ui?.ShowMaxBetReached();
    }

    protected override void OnStakeAccepted() => Sounds?.PlayBetSound();

    protected override void OnClearing() => Sounds?.PlayBetSound();

    protected override void OnCleared(float total)
    {
        if (total <= 1) Ui?.GlowBetOk(false);
    }

    protected override void OnTotalChanged() => Ui?.SetTotalBetPlacedValue();
}
