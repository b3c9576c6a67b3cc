using System.Globalization;
using Hub.Common.Games;

namespace KelmoVashir;

// The round on the screen: the table buttons, Bet OK, the ring at 0, the win and Take.
public sealed partial class UIManager
{
    // ---- table buttons --------------------------------------------------------------------------

    /// <summary>Bet OK: the button, Return, or the automatic confirm at the lock; only a total above 4 is sent.</summary>
    public override void OnBetButtonClicked()
    {
        var table = Table;
        if (table is null || !AcceptBet(table.HasSendableTotal, SetButtonInteractable)) return;
        Host.Log.Error("BetAccepted...");
        Host.Log.Info("Bet Button Clicked Print the Ticket");
        table.CheckPlayerPlacedBets(table.RollBackRefusedBet);
    }

    public override void OnRebetButtonClicked()
    {
        isBetAccepted = false;
        Host.Log.Info("Rebet Button Clicked");
        DeActiveReBet();
        StopSpriteChange();
        Table?.Rebet();
        GlowBetOk(true);
    }

    public override void OnDoubleButtonClicked()
    {
        if (Table is { } table) DoubleWhenCovered(PlayerData.Instance, table.GetTotalBetAmount(), table.DoubleBet);
    }

    public override void OnClearButtonClicked()
    {
        GlowBetOk(false);
        Table?.ClearAllBetAndReturnCoins();
    }

    public override void CancelSpecificBetClicked()
    {
        var table = Table;
        if (table is null) return;
        if (table.GetTotalBetAmount() < 5)
        {
            ShowMessage(MIN_BET_DASH_MESSAGE);
            GlowBetOk(false);
        }
        table.CancelSpecificBet();
    }

    // ---- the round's end ------------------------------------------------------------------------

    /// <summary>At 0: the ring runs unless a win still waits for Take.</summary>
    public void RotateWheel()
    {
        if (isWinValueClaimed)
        {
            isWinAnimCompleted = false;
            Api?.MarkRoundSpun();
            vashirBetAnim?.StartBetAnimation();
            isNoRotation = false;
            return;
        }
        Host.Log.Error("NO ROTATION FOR THIS TIME!");
        DeActiveReBet();
        isNoRotation = true;
    }

    protected override float RoundWin => Api?.winAmount ?? 0;

    protected override void DropRoundStakes() => Table?.ClearPlayerBetsAndNoReturnCoins();

    /// <summary>The first win answer of the screen: a waiting win lights Take and locks the table.</summary>
    public void CheckPreviousWinnValue() => ShowWaitingWin(Api?.winAmount ?? 0, ApiHandler.FIRST_ROUND_KEY, WIN_MESSAGE, SetButtonInteractable);

    // ---- Take -----------------------------------------------------------------------------------

    public override void OnTakeButtonClicked()
    {
        var api = Api;
        // One Take at a time: a second press while the request is out would take nothing twice.
        if (api is not null && api.IsTakeInFlight) return;
        if (IsOffline)
        {
            LeaveForNoInternet();
            return;
        }
        Sound?.PlayTakeButtonSound();
        Table?.ClearPlayerBetsAndNoReturnCoins();
        CountShownWinDown();
        ShowMessage(TAKE_MESSAGE);
        GlowTake(false);
        GlowPrev(true);
        api?.SetTake();
        if (!isNoRotation) ActiveReBet();
        if (api is not null && api.isTimerFrozen)
        {
            api.isTimerFrozen = false;
            api.GetTimer();
        }
        SetButtonInteractable(true);
        if (m_TakeButton) m_TakeButton!.Interactable = false;
        isWinValueClaimed = true;
        isBetAccepted = false;
    }
}
