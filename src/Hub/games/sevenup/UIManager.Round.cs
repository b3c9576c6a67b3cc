using System.Globalization;
using Engine;

namespace _7up7Down;

/// <summary>The screen's side of a round: its end and win check, the game-over panel, the bets, Take and the table buttons.</summary>
public sealed partial class UIManager
{
    // ---- round end ------------------------------------------------------------------------------

    public void WinCheck()
    {
        if (!isWinValueClaimed)
        {
            Host.Log.Info("NO ROTATION FOR THIS TIME!");
            return;
        }
        var api = Api;
        var win = api?.winAmount ?? 0;
        if (win <= 0)
        {
            if ((Table?.GetTotalBetAmount() ?? 0f) > 0)
            {
                Sound?.PlayLooseSound();
                ShowMessage(LOST_MESSAGE);
            }
            else ShowMessage(ROUND_IN_PROGRESS_MESSAGE);
        }
        else
        {
            Sound?.PlayWinSound();
            StartGlowTake(true);
        }
        SetTotalWinAmountValue();
        if (api is not null) api.GetHistory(api.gameId);
        isBetAccepted = false;
    }

    public void SetTotalWinAmountValue()
    {
        isExeNextBet = true;
        winAmount = Api?.winAmount ?? 0;
        if (winAmount == 0)
        {
            // Stakes the server refused go back to the balance shown; the ones it took are its now.
            if (hasRefusedStakes) Table?.ClearAllBetAndReturnCoins();
            else Table?.ClearPlayerBetsAndNoReturnCoins();
            hasRefusedStakes = false;
        }
        if (winAmount > 0)
        {
            StartGlowTake(true);
            GlowPrev(false);
            GameButtonAnim();
            isWinValueClaimed = false;
            SetInteractable(m_TakeButton, true);
            ShowWinText(winAmount);
            return;
        }
        StopGlowTake();
        SetButtonInteractable(false);
        if (isGameExe) SetWinButtonsInteractable(false);
        isWinValueClaimed = true;
        SetInteractable(m_TakeButton, false);
        ShowWinText(winAmount);
    }

    /// <summary>The first win answer since the screen opened: a held win can only be taken.</summary>
    public void CheckPreviousWinnValue()
    {
        var api = Api;
        if (api is { winAmount: > 0 })
        {
            Host.Log.Info("Previous Win Value");
            api.SetFirstRoundKey(1);
            OfferHeldWin(api.winAmount);
            SetButtonInteractable(false);
            api.DisableGameButtons();
            return;
        }
        Host.Log.Info("No Previous Win Value Claimed");
        api?.SetFirstRoundKey(0);
        SetInteractable(m_TakeButton, false);
        StopGlowTake();
        isWinValueClaimed = true;
    }

    private void OfferHeldWin(int win)
    {
        winAmount = win;
        ShowWinText(win);
        SetInteractable(m_TakeButton, true);
        StartGlowTake(true);
        isWinValueClaimed = false;
    }

    // ---- game-over panel ------------------------------------------------------------------------

    public void UpdateGameOverTimer(int timeLeft)
    {
        if (!isGameOverPanelVisible) ShowGameOverPanel();
        if (m_PopUpMessageText7up) m_PopUpMessageText7up!.Value = GameOverText(timeLeft);
        if (timeLeft <= 0) HideGameOverPanel();
    }

    // The panel's text of each second, made once.
    private static readonly string[] s_GameOverTexts = Enumerable.Range(0, 100).Select(i => string.Format(CultureInfo.InvariantCulture, GAME_OVER_FORMAT, i)).ToArray();

    private static string GameOverText(int timeLeft) =>
        timeLeft is >= 0 and < 100 ? s_GameOverTexts[timeLeft] : string.Format(CultureInfo.InvariantCulture, GAME_OVER_FORMAT, timeLeft);

    public void ShowGameOverPanel()
    {
        isExeNextBet = false;
        Api?.DisableGameButtons();
        Sound?.NextGameStartingSound();
        ShowMessage(AMUSEMENT_MESSAGE);
        if (Api is { } api) api.m_IsSocketGameOver = true;
        isGameOverPanelVisible = true;
        ShowPopUp(PopUpText, GAME_OVER_FONT_SIZE);
        ResetAllHeaderCards();
    }

    public void HideGameOverPanel()
    {
        isGameOverPanelVisible = false;
        Api?.ContinueGame();
        HidePopUp();
        if (!isAnyHeaderCardSet)
        {
            DisplayBetPlacingButtons();
            SetButtonInteractable(true);
        }
        ShowMessage(START_MESSAGE);
    }

    // ---- bets -----------------------------------------------------------------------------------

    /// <summary>Sends the table's stakes on the side chosen (with <paramref name="useWinAmount"/>, the held win); true when sent.</summary>
    public bool OnBetButtonClicked(bool useWinAmount)
    {
        if (Table is not { } table || table.GetTotalBetAmount() <= 0) return false;
        if (IsOffline)
        {
            LeaveForNoInternet();
            return false;
        }
        if (!is7upSelected && !is7downSelected)
        {
            // A bet names its side: the player is asked for one.
            if (!isBetOptionEnabled) ShowBetOptions();
            return false;
        }
        Host.Log.Info("BetAccepted.................");
        isBetAccepted = true;
        betAcceptedAtRoundEnd = Api?.RoundEnds ?? -1;
        SetButtonInteractable(false);
        GlowBetOk(false);
        SetInteractable(m_RebetButton, true);
        hasRefusedStakes = false;
        table.CheckPlayerPlacedBets(useWinAmount, RollBackRefusedBet);
        if (isGameExe) StopExeCancelBetGlow();
        return true;
    }

    public void TriggerBetButtonClicked() => OnBetButtonClicked(false);

    /// <summary>The round ends counted when the bet was taken, so a Take tells a bet of the running round from an older one.</summary>
    public int betAcceptedAtRoundEnd = -1;

    /// <summary>The stakes on the table are ones the server refused (and they are not sent again yet).</summary>
    public bool hasRefusedStakes;

    /// <summary>The server did not take the bet: the sides go dark and, while betting is open, the table opens again.</summary>
    public void RollBackRefusedBet()
    {
        isBetAccepted = false;
        hasRefusedStakes = true;
        Table?.TakeBackRefusedBet();
        Set7UpBetPlaced(false);
        Set7DownBetPlaced(false);
        var open = socketBetAllowed && (Api?.currentTime ?? 0) > ApiHandler.LOCK_SECOND;
        if (open)
        {
            SetButtonInteractable(true);
            GlowBetOk((Table?.GetTotalBetAmount() ?? 0f) > 0);
        }
        Host.Log.Error("[Bets] The bet was not accepted by the server");
        ShowMessage(open ? NO_CONNECTION_MESSAGE : BET_TIME_OVER_MESSAGE);
        if (Api is { winAmount: > 0 } api)
        {
            OfferHeldWin(api.winAmount);
            GameButtonAnim();
        }
        PlayerData.Instance?.SetPlayerBalance(false);
    }

    private void ChooseSide(bool up)
    {
        is7upSelected = up;
        is7downSelected = !up;
    }

    private void SideAccepted(bool up)
    {
        if (up) Set7UpBetPlaced(true);
        else Set7DownBetPlaced(true);
        HideGameButtonAnim();
        ShowMessage(up ? UP_ACCEPTED_MESSAGE : DOWN_ACCEPTED_MESSAGE);
    }

    private void OnSideButton(bool up)
    {
        ChooseSide(up);
        var sent = OnBetButtonClicked(false);
        is7upSelected = false;
        is7downSelected = false;
        if (sent) SideAccepted(up);
    }

    public void On7UpButtonClicked() => OnSideButton(true);
    public void On7DownButtonClicked() => OnSideButton(false);

    private void OnSideWithWin(bool up)
    {
        ChooseSide(up);
        bool sent;
        if (isGameExe)
        {
            var next = isExeNextBet && Api is { winAmount: > 0 };
            Host.Log.Info(next ? "Next Round" : "First Round");
            sent = OnBetButtonClicked(next);
            if (next) isExeNextBet = false;
            SetInteractable(up ? m_SevenDownButton_WithWinAmount : m_SevenUpButton_WithWinAmount, false);
            SetInteractable(m_ClearButton, false);
            StopExeCancelBetGlow();
        }
        else sent = OnBetButtonClicked(true);
        is7upSelected = false;
        is7downSelected = false;
        if (!sent) return;
        // On the desktop these buttons stay live after a bet: locked, a second press cannot send the table again.
        if (isGameExe) SetWinButtonsInteractable(false);
        SideAccepted(up);
        StopGlowBottomGameButton();
        StopGlowTake();
    }

    public void On7UpWithWinClicked() => OnSideWithWin(true);
    public void On7DownWithWinClicked() => OnSideWithWin(false);

    // ---- Take -----------------------------------------------------------------------------------

    /// <summary>Take (or, with <paramref name="isCotinueWithWinAmount"/>, the end of a bet that staked the win).</summary>
    public void OnTakeButtonClicked(bool isCotinueWithWinAmount)
    {
        if (IsOffline)
        {
            LeaveForNoInternet();
            return;
        }
        if (isCotinueWithWinAmount)
        {
            ResetTakeControls();
            return;
        }
        if (Api is not { } api || api.IsTakeInFlight) return;
        Sound?.PlayTakeButtonSound();
        Table?.ClearPlayerBetsAndNoReturnCoins();
        if (m_TotalWinAmount && float.TryParse(m_TotalWinAmount!.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var shown))
            AnimateWinAmount(shown, true);
        else if (m_TotalWinAmount) m_TotalWinAmount!.Value = "0";
        SetInteractable(m_TakeButton, false);
        StopGlowTake();
        api.SetTake();
    }

    public void OnTakeClickedWrapper() => OnTakeButtonClicked(false);

    /// <summary>Take's answer: paid, the controls reset; not paid, the win is offered again.</summary>
    public void TakeDone(bool taken)
    {
        if (taken)
        {
            ResetTakeControls();
            return;
        }
        StopRoutine(m_WinCount);
        m_WinCount = null;
        OfferHeldWin(Api?.winAmount ?? (int)winAmount);
        ShowMessage(NO_CONNECTION_MESSAGE);
    }

    private void ResetTakeControls()
    {
        var betSent = isBetAccepted;
        StopGlowTake();
        HideGameButtonAnim();
        ActiveReBet();
        if (Api is { } api) api.isTimerFrozen = false;
        SetInteractable(m_TakeButton, false);
        // A bet of the running round the server took stays shown as taken; one of a round that has ended goes.
        if (betAcceptedAtRoundEnd != (Api?.RoundEnds ?? -1)) isBetAccepted = false;
        isWinValueClaimed = true;
        if (isGameExe) SetWinButtonsInteractable(socketBetAllowed && !betSent);
    }

    // ---- table buttons --------------------------------------------------------------------------

    public void OnDoubleButtonClicked()
    {
        if (Table is not { } table) return;
        if ((PlayerData.Instance?.totalCoins ?? 0f) < table.GetTotalBetAmount())
        {
            ShowNotEnoughCoins();
            return;
        }
        table.DoubleBet();
        SetTotalBetPlacedValue();
    }

    public void OnClearButtonClicked()
    {
        DisabeBetOptions();
        Table?.ClearAllBetAndReturnCoins();
        SetTotalBetPlacedValue();
        if (!isGameExe) return;
        StopExeCancelBetGlow();
        StopGlowBottomGameButton();
    }

    public void CancelSpecificBetClicked()
    {
        if ((Table?.GetTotalBetAmount() ?? 0f) < 5) GlowBetOk(false);
        Table?.CancelSpecificBet();
        SetTotalBetPlacedValue();
    }

    public void OnRebetButtonClicked()
    {
        Table?.Rebet();
        SetTotalBetPlacedValue();
    }
}
