using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace TenSpot;

/// <summary>
/// The screen of a ten-spot game on the kit's table screen: its keys, Bet OK, Take and a Take that did not pay, the
/// pin's result blink, the wheel at 0, and the spots by name.
/// </summary>
public abstract class TenSpotUIManager : TableScreen, IRoundScreen, ITableActions
{
    protected TenSpotUIManager(TenSpotGame game) => Game = game;

    public TenSpotGame Game { get; }

    public UiTemplate<HistoryBase>? historyTemplate;
    public ScreenObject? DefaultPin, RedPin;

    /// <summary>The wheel the round's 0 spins (the only wheel of the screen).</summary>
    public TenSpotRoulette? Wheel;

    private readonly PinBlink m_Pin = new();

    /// <summary>The pin blinks over the round's result.</summary>
    public bool isWinSpriteChanged => m_Pin.IsOn;

    private TenSpotApiHandler? Api => Game.Api();
    private TenSpotBetManager? Table => Game.Bets();

    void IRoundScreen.ShowWinForTake() => CheckPreviousWinnValue();
    void IRoundScreen.Leave() => OnCloseButtonClicked();

    protected override void Awake() => OneInstance.Claim(this);

    protected override void OnDestroy() => OneInstance.Release(this);

    protected override void Start() => StartScreen(TenSpotGame.MIN_BET_MESSAGE);

    // Escape always leaves: without it the desktop build has no way out but the window's close.
    protected override void Update() => TableKeys.ReadActions(Host, this, m_BetButton, m_RebetButton, m_TakeButton, m_CloseButton);

    // ---- buttons --------------------------------------------------------------------------------

    public override void OnBetButtonClicked()
    {
        if (Table is not { } table || !AcceptBet(table.HasSendableTotal, SetButtonInteractable)) return;
        Host.Log.Error("BetAccepted.................");
        Host.Log.Info("Bet Button Clicked Print the Ticket");
        table.CheckPlayerPlacedBets(table.RollBackRefusedBet);
    }

    public override void OnTakeButtonClicked()
    {
        if (IsOffline)
        {
            LeaveForNoInternet();
            return;
        }
        var api = Api;
        if (api is { IsTakeInFlight: true }) return;
        Game.Sounds()?.PlayTakeButtonSound();
        Table?.ClearPlayerBetsAndNoReturnCoins();
        CountShownWinDown();
        StopBetWinGlow();
        ShowMessage("You can either make a Bet or Press BETOK Button.");
        GlowTake(false);
        GlowPrev(true);
        api?.SetTake();
        if (!isNoRotation) ActiveReBet();
        SetButtonInteractable(true);
        if (m_TakeButton) m_TakeButton!.Interactable = false;
        isBetAccepted = false;
        isWinValueClaimed = true;
    }

    /// <summary>Take did not pay: the win the server still holds is offered again, the table locked with it.</summary>
    public void OfferTakeAgain(int waiting)
    {
        if (waiting >= 1)
        {
            // Stakes put down since the press were never sent and cannot be while the win waits.
            if (!isBetAccepted && Table is { } table && table.GetTotalBetAmount() > 0) table.ClearAllBetAndReturnCoins();
            ShowWinToTake(waiting);
        }
        ShowMessage(CONNECTION_MESSAGE);
    }

    // The count Take started would write over the win offered again: it stops first.
    private void ShowWinToTake(int amount)
    {
        StopWinCount();
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Of(amount);
        if (m_TakeButton) m_TakeButton!.Interactable = true;
        GlowTake(true);
        SetButtonInteractable(false);
        isWinValueClaimed = false;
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
        if (Table is { } table) DoubleWhenCovered(Game.Points(), table.GetTotalBetAmount(), table.DoubleBet);
    }

    public override void OnClearButtonClicked()
    {
        GlowBetOk(false);
        Table?.ClearAllBetAndReturnCoins();
    }

    public override void CancelSpecificBetClicked()
    {
        if ((Table?.GetTotalBetAmount() ?? 0) < 5)
        {
            ShowMessage(TenSpotGame.MIN_BET_DASH_MESSAGE);
            GlowBetOk(false);
        }
        Table?.CancelSpecificBet();
    }

    public void SetButtonInteractable(bool value) => SetTableInteractable(value, chipsToo: false);

    /// <summary>The spot whose button's object name ends with <paramref name="id"/>, first in the spot list.</summary>
    public TenSpotBetAmount? FindSpot(string id)
    {
        foreach (var button in m_BetableButtons)
        {
            if (!button || !button.ScreenObject.Name.EndsWith(id, StringComparison.Ordinal)) continue;
            var spot = button.GetComponent<TenSpotBetAmount>();
            if (spot is null) Host.Log.Warning("⚠️ Button '" + button.ScreenObject.Name + "' does not have a BetAmount component.");
            return spot;
        }
        return null;
    }

    // ---- messages -------------------------------------------------------------------------------

    public void ShowMaxBetReached()
    {
        ShowMessage("Maximum Bet Limit is 5000.");
        Invoke(ResetMessage, 2f);
    }

    public void ResetMessage() => ShowMessage(Game.ResetMessage);

    public void SetTotalBetPlacedValue()
    {
        if (m_TotalBetPlaced && Table is { } table) m_TotalBetPlaced!.Value = table.TotalBetToString();
    }

    // ---- blinks ---------------------------------------------------------------------------------

    // The first step turns the clock's blink over at once.
    protected override IEnumerator TimerBlink() => ScreenEffects.Alternate(blinkInterval, TimerGlow is { ActiveSelf: true }, on =>
    {
        if (TimerGlow) TimerGlow!.SetActive(!on);
        if (!isExeTimer) return;
        if (m_TimerText) m_TimerText!.ScreenObject.SetActive(on);
        if (m_TimerZeor) m_TimerZeor!.SetActive(on);
    });

    public void StartSpriteChange(int index) => m_Pin.Start(this, DefaultPin, RedPin);

    public void StopSpriteChange()
    {
        DeActiveReBet();
        m_Pin.Stop(this, DefaultPin, RedPin);
    }

    public void StopBetWinGlow()
    {
        if (isWinSpriteChanged) StopSpriteChange();
    }

    public void SetPreviousWinGlow(int value)
    {
        if (value is >= 0 and <= 9) StartSpriteChange(value);
    }

    public void SetWinValueGlow()
    {
        StopBetWinGlow();
        var number = Api?.winningNumber ?? -1;
        Host.Log.Info("Winning Number For Glowww: " + number.ToString(CultureInfo.InvariantCulture));
        StartSpriteChange(number);
    }

    // ---- the win --------------------------------------------------------------------------------

    // The win waiting when the screen opens; the round's clock keeps its own first-round key.
    public void CheckPreviousWinnValue()
    {
        var win = Api?.winAmount ?? 0;
        if (win < 1)
        {
            if (m_TakeButton) m_TakeButton!.Interactable = false;
            GlowTake(false);
            isWinValueClaimed = true;
            return;
        }
        ShowWinToTake(win);
        ShowMessage(WIN_MESSAGE);
    }

    public void SetTotalWinAmountValue()
        => ShowRoundWin(Api?.winAmount ?? 0, () => Table?.ClearPlayerBetsAndNoReturnCoins(), SetButtonInteractable);

    // ---- the round's 0 --------------------------------------------------------------------------

    public void RotateWheel()
    {
        if (isWinValueClaimed)
        {
            isWinAnimCompleted = false;
            isNoRotation = false;
            if (Wheel && Api is { } api)
            {
                api.MarkRoundSpun();
                Wheel!.Rotate();
            }
            return;
        }
        Host.Log.Error("NO ROTATION FOR THIS TIME!");
        DeActiveReBet();
        isNoRotation = true;
    }
}
