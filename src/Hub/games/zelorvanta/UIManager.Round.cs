using System.Collections;
using System.Globalization;
using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace ZelOrvanta;

// The round on the screen: Bet OK, Rebet, Take, the table buttons, the zoom, the wheel at 0 and the win.
public sealed partial class UIManager
{
    private static readonly WaitForSeconds s_CountStep = new(COUNT_STEP_SECONDS);

    /// <summary>Bet OK: the button, Return, or the automatic confirm at the lock.</summary>
    public void OnBetButtonClicked()
    {
        var table = Table;
        if (table is null || table.GetTotalBetAmount() <= 0) return;
        if (IsOffline)
        {
            LeaveForNoInternet();
            return;
        }
        isBetAccepted = true;
        ShowMessage(Messages.BET_ACCEPTED);
        SetButtonInteractable(false);
        GlowBetOk(false);
        if (m_RebetButton) m_RebetButton!.Interactable = true;
        table.CheckPlayerPlacedBets();
        StopBetWinGlow();
    }

    public void OnRebetButtonClicked()
    {
        isBetAccepted = false;
        DeActiveReBet();
        StopBetWinGlow();
        triplesTableController?.OpenBetTable(0);
        Table?.Rebet();
        GlowBetOk(true);
        tripleWheelAnimator?.DisableCenterAnim();
    }

    /// <summary>Double tells of too few coins; with enough it does nothing (the table's doubling has no control).</summary>
    public void OnDoubleButtonClicked()
    {
        var table = Table;
        if (table is not null && (PlayerData.Instance?.totalCoins ?? 0f) < table.GetTotalBetAmount()) ShowNotEnoughCoins();
    }

    public void OnClearButtonClicked()
    {
        GlowBetOk(false);
        Table?.ClearAllBetAndReturnCoins();
    }

    public void CancelSpecificBetClicked()
    {
        if (Table is not { } table) return;
        table.CancelSpecificBet();
        if (table.GetTotalBetAmount() <= 0)
        {
            ShowMessage(MIN_BET_DASH_MESSAGE);
            GlowBetOk(false);
        }
    }

    public void ZoomOnClicked() => SetZoomMode(true);

    public void ZoomOffClicked() => SetZoomMode(false);

    private void SetZoomMode(bool on)
    {
        isZoomedOn = on;
        if (ZoomOn) ZoomOn!.Interactable = !on;
        if (ZoomOff) ZoomOff!.Interactable = on;
        if (zelOrvantaAnim is { } anim && anim)
        {
            anim.TogglelLeftScaleImage();
            anim.TogglelRightScaleImage();
        }
    }

    // ---- the round's end ------------------------------------------------------------------------

    /// <summary>0.5 s after the 0: the wheels spin to the result unless a win still waits for Take.</summary>
    public void RotateWheel()
    {
        if (isWinValueClaimed)
        {
            if (isZoomedOn && zelOrvantaAnim is { } anim && anim)
            {
                anim.SetAnimButtonInteractable(true);
                anim.RouletteScaleAnimation();
            }
            isWinAnimCompleted = false;
            tripleWheelAnimator?.PlayTargetAnimation();
            isNoRotation = false;
            return;
        }
        Host.Log.Error("NO ROTATION FOR THIS TIME!");
        DeActiveReBet();
        isNoRotation = true;
    }

    /// <summary>The result animation has ended: the clock ticks again and the win is put on show.</summary>
    public void CompleteWinAnimation()
    {
        isWinAnimCompleted = true;
        SetTotalWinAmountValue();
    }

    /// <summary>The win at the end of the result: a win lights Take; none clears the table without refund and opens it.</summary>
    public void SetTotalWinAmountValue()
    {
        Api?.NoteRoundSettled();
        winAmount = Api?.winAmount ?? 0;
        if (winAmount == 0) Table?.ClearPlayerBetsAndNoReturnCoins();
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
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = winAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A win still untaken, found by the first win answer after a start.</summary>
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
        store.SetInt(ApiHandler.FIRST_ROUND_KEY, 1);
        store.Save();
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Of(win);
        ShowMessage(WIN_MESSAGE);
        if (m_TakeButton) m_TakeButton!.Interactable = true;
        GlowTake(true);
        SetButtonInteractable(false);
        isWinValueClaimed = false;
    }

    // ---- Take -----------------------------------------------------------------------------------

    public void OnTakeButtonClicked()
    {
        var api = Api;
        // One Take at a time: a second press while the request is out would take nothing twice.
        if (api is not null && api.IsTakeInFlight) return;
        if (IsOffline)
        {
            LeaveForNoInternet();
            return;
        }
        StopBetWinGlow();
        tripleWheelAnimator?.DisableCenterAnim();
        Sound?.PlayTakeButtonSound();
        Table?.ClearPlayerBetsAndNoReturnCoins();
        var shown = m_TotalWinAmount ? m_TotalWinAmount!.Value : "";
        if (float.TryParse(shown, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) AnimateWinAmount(value, true);
        else if (m_TotalWinAmount) m_TotalWinAmount!.Value = "0";
        if (zelOrvantaAnim is { } anim && anim) anim.SetStartSprite();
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
        isBetAccepted = false;
        isWinValueClaimed = true;
    }

    /// <summary>Counts the win text down to 0 (or up to the target) in shrinking steps of 0.08 s, ticking as it goes.</summary>
    public void AnimateWinAmount(float target, bool countDown)
    {
        StopRoutine(winAmountRoutine);
        winAmountRoutine = StartRoutine(CountWin(target, countDown));
    }

    private IEnumerator CountWin(float target, bool countDown)
    {
        yield return CountSteps.WinCount(target, countDown, s_CountStep, v =>
        {
            if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Of(v);
        }, TickUnlessJustTicked);
        winAmountRoutine = null;
    }

    private void TickUnlessJustTicked()
    {
        var now = Host.Clock.Time;
        if (now - lastTickSoundTime < TICK_SOUND_GAP) return;
        Sound?.PlayTickSound();
        lastTickSoundTime = now;
    }
}
