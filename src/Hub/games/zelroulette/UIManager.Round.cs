using System.Globalization;
using Hub.Common.Games;

namespace ZelRoulette;

// The round on the screen: the table buttons, Bet OK, the spin at 0, the win, Take and the win count.
public sealed partial class UIManager
{
    /// <summary>Bet OK: the button, Return, or the automatic confirm at the lock.</summary>
    public void OnBetButtonClicked()
    {
        var table = Bets;
        if (table is null || table.GetTotalBetAmount() == 0) return;
        if (IsOffline)
        {
            LeaveForNoInternet();
            return;
        }
        ShowMessage(BET_ACCEPTED);
        if (isZoomedOn) rouletteAnimations?.RestoreTableScaleAnimation();
        isBetAccepted = true;
        SetButtonInteractable(false);
        GlowBetOk(false);
        if (IsExe) GlowCancel(false);
        ResetAllWinGlows();
        table.CheckPlayerPlacedBets(table.RollBackRefusedBet);
    }

    public void OnRebetButtonClicked()
    {
        isBetAccepted = false;
        DeActiveReBet();
        Bets?.Rebet();
        ResetAllWinGlows();
        GlowBetOk(true);
    }

    /// <summary>Double: every stake doubled when the coins cover the table; else "Score Insufficient.".</summary>
    public void OnDoubleButtonClicked()
    {
        var table = Bets;
        if (table is null) return;
        if (PlayerData.Instance is not { } player || player.totalCoins < table.GetTotalBetAmount())
        {
            ShowNotEnoughCoins();
            return;
        }
        table.DoubleAndSave();
    }

    public void OnClearButtonClicked()
    {
        if (IsExe) GlowCancel(false);
        if (BetOkGlow) BetOkGlow!.SetActive(false);
        Bets?.ClearAllBetAndReturnCoins();
    }

    public void CancelSpecificBetClicked()
    {
        if (Bets is not { } table) return;
        table.CancelSpecificBet();
        if (table.GetTotalBetAmount() > 0) return;
        ShowMessage(MIN_BET_DASH_MESSAGE);
        GlowBetOk(false);
    }

    // ---- the round's end ------------------------------------------------------------------------

    /// <summary>The spin 0.5 s after 0: refused while a win waits for Take; the wheel zooms in first when the setting is on.</summary>
    public void RotateWheel()
    {
        if (!isWinValueClaimed)
        {
            Host.Log.Error("NO ROTATION FOR THIS TIME!");
            DeActiveReBet();
            isNoRotation = true;
            return;
        }
        if (isZoomedOn && rouletteAnimations is { } zoom)
        {
            if (isTableScaled) zoom.RestoreTableScaleAnimation();
            if (rouletteWheelAnimator is { } wheel && !string.IsNullOrEmpty(wheel.targetAnimation)) zoom.ScaleUp();
        }
        isWinAnimCompleted = false;
        rouletteWheelAnimator?.PlayTargetAnimation();
        isNoRotation = false;
    }

    /// <summary>The pending-win check: a win waiting for Take lights Take and locks the table.</summary>
    public void CheckPreviousWinnValue()
    {
        var win = Api?.winAmount ?? 0;
        var store = Host.Store;
        if (win < 1)
        {
            store.SetInt(ApiHandler.FIRST_ROUND_KEY, 0);
            store.Save();
            if (m_TakeButton) m_TakeButton!.Interactable = false;
            GlowTake(false);
            isWinValueClaimed = true;
            return;
        }
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Of(win);
        store.SetInt(ApiHandler.FIRST_ROUND_KEY, 1);
        store.Save();
        ShowMessage(WIN_MESSAGE);
        if (m_TakeButton) m_TakeButton!.Interactable = true;
        GlowTake(true);
        SetButtonInteractable(false);
        isWinValueClaimed = false;
    }

    /// <summary>The win after a spin: a win lights Take; none clears the lost stakes and opens the table.</summary>
    public void SetTotalWinAmountValue()
    {
        winAmount = Api?.winAmount ?? 0;
        if (winAmount == 0) Bets?.ClearPlayerBetsAndNoReturnCoins();
        if (winAmount > 0)
        {
            GlowTake(true);
            GlowPrev(false);
            isWinValueClaimed = false;
            if (m_TakeButton) m_TakeButton!.Interactable = true;
        }
        else
        {
            GlowTake(false);
            SetButtonInteractable(true);
            isWinValueClaimed = true;
            if (m_TakeButton) m_TakeButton!.Interactable = false;
        }
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Amount(winAmount);
    }

    // ---- Take -----------------------------------------------------------------------------------

    public void OnTakeButtonClicked()
    {
        var api = Api;
        if (api is { IsTakeInFlight: true }) return;
        if (IsOffline)
        {
            LeaveForNoInternet();
            return;
        }
        if (!IsExe) Sound?.PlayTakeButtonSound();
        // The running round's confirmed stakes (put back when the game opened) are not the win's: they stay.
        var keepStakes = api is { RunningRoundStakesRestored: true } && isBetAccepted;
        if (!keepStakes) Bets?.ClearPlayerBetsAndNoReturnCoins();
        ResetAllWinGlows();
        var shown = m_TotalWinAmount ? m_TotalWinAmount!.Value : "";
        if (float.TryParse(shown, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) AnimateWinAmount(value, true);
        else if (m_TotalWinAmount) m_TotalWinAmount!.Value = "0";
        ShowMessage(AFTER_TAKE);
        GlowTake(false);
        GlowPrev(true);
        var tookWin = api is { winAmount: > 0 };
        if (api is not null)
        {
            if (tookWin) api.SaveRebetFromServerThenTake(OnRebetSavedAfterTake);
            else api.SetTake();
        }
        if (!isNoRotation) ActiveReBet();
        if (api is { isTimerFrozen: true })
        {
            api.isTimerFrozen = false;
            api.GetTimer();
        }
        if (!keepStakes)
        {
            SetButtonInteractable(true);
            isBetAccepted = false;
        }
        if (m_TakeButton) m_TakeButton!.Interactable = false;
        isWinValueClaimed = true;
        if (tookWin && m_RebetButton) m_RebetButton!.Interactable = false;
    }

    public void OnRebetSavedAfterTake()
    {
        if (m_BetButton && m_BetButton!.Interactable && m_RebetButton) m_RebetButton!.Interactable = true;
    }

    /// <summary>Counts the win text down to 0 (or up to the target) in shrinking steps of 0.08 s, ticking as it goes.</summary>
    public void AnimateWinAmount(float target, bool countDown) => WinCount.Animate(target, countDown);
}
