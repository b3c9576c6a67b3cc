using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>One stake of the table: the spot and the amount.</summary>
[Serializable]
public sealed class BetData(BetAmount? bet, float amount) : BetRecord<BetAmount>(bet, amount);

/// <summary>A holder of one chip's value text; it has no behaviour.</summary>
public sealed class ChipsPell : Behaviour
{
    public Text? chipsValueText;
}

/// <summary>
/// One bet spot: a tap puts one chip on release, a press held past <see cref="BetSpot.holdThreshold"/> puts one
/// then and one every <see cref="BetSpot.holdRepeatRate"/>; a right click gives the spot's stake back. On the
/// desktop build the bet sound plays at the release, the single click and the start of a hold, not per chip.
/// </summary>
public sealed class BetAmount : BetSpot
{
    public const float MAX_BET_PER_SPOT = 5000f;

    private bool IsExe => ApiHandler.Instance is { } api && api.isExeBuild;
    private static UIManager? Ui => UIManager.Instance;
    private static SoundManager? Sounds => SoundManager.Instance;

    protected override BettingTable? Table => BetManager.Instance;

    protected override PointsDisplay? Points => PlayerData.Instance;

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

    // ---- hooks of the spot ----------------------------------------------------------------------

    protected override void OnPressStarted()
    {
        if (Ui is not { } ui) return;
        ui.DeActiveReBet();
        if (ui.isWinSpriteChanged) ui.StopSpriteChange();
        if (!IsExe) ui.StopPinAnimation();
        if (IsExe) ui.GlowCancel(true);
        ui.GlowBetOk(true);
    }

    protected override void OnHoldTriggered()
    {
        if (IsExe) Sounds?.PlayBetSound();
    }

    protected override void OnReleased()
    {
        if (IsExe) Sounds?.PlayBetSound();
    }

    protected override void OnSingleClick()
    {
        if (Ui is { } ui)
        {
            ui.DeActiveReBet();
            if (ui.isWinSpriteChanged) ui.StopSpriteChange();
            if (IsExe)
            {
                ui.GlowCancel(true);
                Sounds?.PlayBetSound();
            }
            ui.GlowBetOk(true);
        }
        AddBet();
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

    protected override void OnStakeAccepted()
    {
        if (!IsExe) Sounds?.PlayBetSound();
    }

    protected override void OnClearing() => Sounds?.PlayBetSound();

    protected override void OnCleared(float total)
    {
        if (Ui is not { } ui) return;
        if (IsExe && total < 1) ui.GlowCancel(false);
        if (total <= 1)
        {
            ui.ShowMessage(IsExe ? UIManager.EXE_MIN_BET_MESSAGE : UIManager.MIN_BET_MESSAGE);
            ui.GlowBetOk(false);
        }
    }

    protected override void OnTotalChanged() => Ui?.SetTotalBetPlacedValue();
}
