using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Hub.Common.Games;

namespace ZelTarget;

// The round on the screen: the table buttons, Bet OK, the wheel at 0, the win, Take and the win count.
public sealed partial class UIManager
{
    // ---- table buttons --------------------------------------------------------------------------

    /// <summary>Bet OK: the button, Return, or the automatic confirm at the lock.</summary>
    public override void OnBetButtonClicked()
    {
        var table = Table;
        if (table is null || !AcceptBet(table.HasSendableTotal, SetButtonInteractable)) return;
        table.CheckPlayerPlacedBets(table.RollBackRefusedBet);
        if (IsExe) GlowCancel(false);
    }

    public override void OnDoubleButtonClicked()
    {
        var table = Table;
        var player = PlayerData.Instance;
        if (table is null) return;
        if (player is null || player.totalCoins < table.GetTotalBetAmount())
        {
            ShowNotEnoughCoins();
            return;
        }
        table.DoubleBet();
    }

    public override void OnRebetButtonClicked()
    {
        isBetAccepted = false;
        DeActiveReBet();
        StopSpriteChange();
        Table?.Rebet();
        GlowBetOk(true);
    }

    public override void OnClearButtonClicked()
    {
        GlowBetOk(false);
        Table?.ClearAllBetAndReturnCoins();
        if (IsExe) GlowCancel(false);
    }

    public override void CancelSpecificBetClicked()
    {
        var table = Table;
        if (table is null) return;
        table.CancelSpecificBet();
        var total = table.GetTotalBetAmount();
        Host.Log.Info("Total bet after cancel: " + total.ToString(CultureInfo.InvariantCulture));
        if (total <= 0)
        {
            ShowMessage(MIN_BET_DASH_MESSAGE);
            GlowBetOk(false);
        }
    }

    // ---- the round's end ------------------------------------------------------------------------

    /// <summary>At 0: spins to the result unless a win still waits for Take.</summary>
    public void RotateWheel()
    {
        if (isWinValueClaimed)
        {
            isWinAnimCompleted = false;
            roulette?.PlayTargetAnimation();
            isNoRotation = false;
            return;
        }
        Host.Log.Info("NO ROTATION FOR THIS TIME!");
        DeActiveReBet();
        isNoRotation = true;
    }

    protected override float RoundWin => Api?.winAmount ?? 0;

    protected override void DropRoundStakes() => Table?.ClearPlayerBetsAndNoReturnCoins();

    /// <summary>A win that waits for Take, found when the game opens or comes back.</summary>
    public void CheckPreviousWinnValue()
    {
        var message = IsExe ? "Please Take the Winning Points." + EXE_MIN_BET_MESSAGE : "Congratulations!!! You Win.";
        if (ShowWaitingWin(Api?.winAmount ?? 0, ApiHandler.FIRST_ROUND_KEY, message, SetButtonInteractable)) StartPinAnimation();
    }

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
        if (!IsExe) Sound?.PlayTakeButtonSound();
        // The running round's confirmed stakes (put back when the game opened) are not the win's: they stay.
        var keepStakes = api is { RunningRoundStakesRestored: true } && isBetAccepted;
        if (!keepStakes) Table?.ClearPlayerBetsAndNoReturnCoins();
        CountShownWinDown();
        StopBetWinGlow();
        ShowMessage(IsExe ? "" : "You can either make a Bet or Press BETOK Button.");
        GlowTake(false);
        GlowPrev(true);
        var tookWin = api is not null && api.winAmount > 0;
        if (api is not null)
        {
            if (!tookWin) api.SetTake();
            else api.SaveRebetFromServerThenTake(OnRebetSavedAfterTake);
        }
        if (!isNoRotation) ActiveReBet();
        if (api is not null && api.isTimerFrozen)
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
        if (!IsExe) StopPinAnimation();
        api?.GetHistory(api.gameId);
        Invoke(SetWheelAfterTake, 0.5f);
    }

    public void OnRebetSavedAfterTake()
    {
        if (m_BetButton && m_BetButton!.Interactable && m_RebetButton) m_RebetButton!.Interactable = true;
    }

    public void SetWheelAfterTake()
    {
        var api = Api;
        if (!roulette) return;
        if (roulette!.IsSpinning || (api is not null && api.IsResumeSpinActive))
        {
            Host.Log.Info("[ResumeSpin] Wheel busy after Take, its pose is left to the spin");
            return;
        }
        roulette.SetInitialAnim(api?.latestHistoryData ?? 0);
    }

    protected override void OnWinCountStep() => TickUnlessJustTicked();

    protected override void OnWinCountDone()
    {
        if (IsExe) Sound?.PlayTakeButtonSound();
    }

    // Steps closer together than the gap share one tick, so the sound does not stutter.
    private void TickUnlessJustTicked()
    {
        var now = Host.Clock.Time;
        if (now - lastTickSoundTime < TICK_SOUND_GAP) return;
        Sound?.PlayTickSound();
        lastTickSoundTime = now;
    }

    /// <summary>The pop-up of a stake above the balance (no path starts it): grows in, stays 2 s, shrinks away.</summary>
    public IEnumerator ShowNotEnoughCoinsPopup()
    {
        if (!m_NotEnoughCoins) yield break;
        var popup = m_NotEnoughCoins!;
        popup.SetActive(true);
        yield return Scale(popup, 0f, 1f, 0.5f, overshoot: true);
        yield return new WaitForSeconds(2f);
        yield return Scale(popup, 1f, 0f, 0.5f, overshoot: false);
        popup.SetActive(false);
    }

    private IEnumerator Scale(ScreenObject target, float from, float to, float duration, bool overshoot)
    {
        const float s = 1.70158f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var t = elapsed / duration;
            // Out-back overshoots the end; in-back pulls back before it leaves.
            var e = overshoot ? 1 + (s + 1) * MathF.Pow(t - 1, 3) + s * MathF.Pow(t - 1, 2) : (s + 1) * t * t * t - s * t * t;
            var k = from + (to - from) * e;
            target.Transform.LocalScale = new Vector2(k, k);
            yield return null;
            elapsed += Host.Clock.DeltaTime;
        }
        target.Transform.LocalScale = new Vector2(to, to);
    }
}
