using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace TenSpot;

/// <summary>
/// The screen of a ten-spot game: its buttons and keys, the message line, the timer blink, the pulsing glows, the
/// pin's result blink, the win display and its count, the wheel at 0, Take, and the way back to the lobby.
/// </summary>
public abstract class TenSpotUIManager : Behaviour, IRoundScreen
{
    private const float GLOW_HALF_PERIOD = 0.25f;
    private const float PIN_BLINK_SECONDS = 0.2f;
    private static readonly WaitForSeconds s_CountStep = new(0.08f);

    protected TenSpotUIManager(TenSpotGame game) => Game = game;

    public TenSpotGame Game { get; }

    public UiTemplate<HistoryBase>? historyTemplate;
    public Text? m_TotalBetPlaced;
    public Text? m_TotalWinAmount;
    public float winAmount;
    public Text? m_TimerText;
    public Text? m_BottomMessageBox;

    public Button? m_RebetButton, m_TakeButton, m_BetButton, m_DoubleButton, m_ClearButton, m_CloseButton, CancelSpecificBet;
    public ScreenObject? m_NotEnoughCoins, DefaultPin, RedPin, TimerGlow, BetOkGlow, PrevGlow, TakeGlow, m_TimerZeor;
    public List<Button> m_BetableButtons = new();

    /// <summary>The wheel the round's 0 spins (the only wheel of the screen).</summary>
    public TenSpotRoulette? Wheel;

    public readonly List<Routine> activeSpriteRoutines = new();
    public readonly Dictionary<Image, Routine> activeGlows = new();
    public float blinkInterval = 0.3f;
    private Routine? timerBlinkRoutine;
    private Routine? winCountRoutine;

    public bool isWinValueClaimed = true;
    public bool isExeTimer;
    public bool isWinAnimCompleted = true;
    public bool isNoRotation;
    public bool isWinSpriteChanged;
    public bool isBetAccepted;
    public string mainMenuScence = "MainMenu";

    /// <summary>The message line's colours: failures stand out, limits warn, wins and accepted bets shine.</summary>
    public Color NormalMessage = Color.White, WarningMessage = Color.White, ErrorMessage = Color.White, GoodMessage = Color.White;

    private TenSpotApiHandler? Api => Game.Api();
    private TenSpotBetManager? Table => Game.Bets();

    public string TimerText => m_TimerText ? m_TimerText!.Value : "";
    public string Message => m_BottomMessageBox ? m_BottomMessageBox!.Value : "";
    public bool IsTakeInteractable => m_TakeButton && m_TakeButton!.Interactable;
    public bool IsRebetShownWithGlow => m_RebetButton && m_RebetButton!.ScreenObject.ActiveSelf && PrevGlow && PrevGlow!.ActiveSelf;

    void IRoundScreen.ShowWinForTake() => CheckPreviousWinnValue();
    void IRoundScreen.Leave() => OnCloseButtonClicked();

    protected override void Awake() => OneInstance.Claim(this);

    protected override void OnDestroy() => OneInstance.Release(this);

    protected override void Start()
    {
        CheckForInternet();
        if (m_NotEnoughCoins) m_NotEnoughCoins!.SetActive(false);
        m_TakeButton?.OnClick.AddListener(OnTakeButtonClicked);
        m_BetButton?.OnClick.AddListener(OnBetButtonClicked);
        m_DoubleButton?.OnClick.AddListener(OnDoubleButtonClicked);
        m_RebetButton?.OnClick.AddListener(OnRebetButtonClicked);
        m_ClearButton?.OnClick.AddListener(OnClearButtonClicked);
        m_CloseButton?.OnClick.AddListener(OnCloseButtonClicked);
        CancelSpecificBet?.OnClick.AddListener(CancelSpecificBetClicked);
        DeActiveReBet();
        foreach (var glow in new[] { BetOkGlow, PrevGlow, TakeGlow }) HandleGlow(glow, false);
        ShowMessage(TenSpotGame.MIN_BET_MESSAGE);
        if (m_TakeButton) m_TakeButton!.Interactable = false;
    }

    private static bool IsOffline => NetworkConnectivity.Instance is { } network && !network.isInternetAvailable;

    public void CheckForInternet()
    {
        if (IsOffline) LeaveForNoInternet();
    }

    private void LeaveForNoInternet()
    {
        OnCloseButtonClicked();
        Host.Store.SetInt(RoundController.NO_INTERNET_KEY, 1);
        Host.Store.Save();
    }

    // ---- keys -----------------------------------------------------------------------------------

    protected override void Update()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            Host.Log.Info("eEnterClickedd");
            if (IsUsable(m_BetButton))
            {
                Host.Log.Error("Bet Button Clicked KeyBoarddd");
                OnBetButtonClicked();
            }
            else if (IsUsable(m_RebetButton))
            {
                Host.Log.Error("Rebet Button Clicked KeyBoarddd");
                OnRebetButtonClicked();
            }
        }
        if (input.GetKeyDown(Key.Space) && IsUsable(m_TakeButton))
        {
            Host.Log.Error("Take Button Clicked KeyBoarddd");
            OnTakeButtonClicked();
        }
        // Without it the desktop build has no way out but the window's close.
        if (input.GetKeyDown(Key.Escape)) OnCloseButtonClicked();
    }

    private static bool IsUsable(Button? button) => button && button!.Interactable && button.ScreenObject.ActiveInHierarchy;

    // ---- buttons --------------------------------------------------------------------------------

    public void OnBetButtonClicked()
    {
        if (Table is not { } table || !table.HasSendableTotal) return;
        if (IsOffline)
        {
            LeaveForNoInternet();
            return;
        }
        Host.Log.Error("BetAccepted.................");
        isBetAccepted = true;
        ShowMessage("Your Bet Has Been Accepted.");
        SetButtonInteractable(false);
        GlowBetOk(false);
        if (m_RebetButton) m_RebetButton!.Interactable = true;
        Host.Log.Info("Bet Button Clicked Print the Ticket");
        table.CheckPlayerPlacedBets(table.RollBackRefusedBet);
    }

    public void OnTakeButtonClicked()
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
        var shown = m_TotalWinAmount ? m_TotalWinAmount!.Value : "";
        if (float.TryParse(shown, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) AnimateWinAmount(value, true);
        else if (m_TotalWinAmount) m_TotalWinAmount!.Value = "0";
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
        ShowMessage(TenSpotApiHandler.CONNECTION_MESSAGE);
    }

    private void ShowWinToTake(int amount)
    {
        StopWinCount();
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Of(amount);
        if (m_TakeButton) m_TakeButton!.Interactable = true;
        GlowTake(true);
        SetButtonInteractable(false);
        isWinValueClaimed = false;
    }

    public void OnRebetButtonClicked()
    {
        isBetAccepted = false;
        Host.Log.Info("Rebet Button Clicked");
        DeActiveReBet();
        StopSpriteChange();
        Table?.Rebet();
        GlowBetOk(true);
    }

    public void OnDoubleButtonClicked()
    {
        if (Table is not { } table) return;
        if ((Game.Points()?.totalCoins ?? 0) < table.GetTotalBetAmount())
        {
            Host.Log.Info("Not enough coins Double Wala!");
            ShowNotEnoughCoins();
            return;
        }
        table.DoubleBet();
    }

    public void OnClearButtonClicked()
    {
        GlowBetOk(false);
        Table?.ClearAllBetAndReturnCoins();
    }

    public void CancelSpecificBetClicked()
    {
        if ((Table?.GetTotalBetAmount() ?? 0) < 5)
        {
            ShowMessage(TenSpotGame.MIN_BET_DASH_MESSAGE);
            GlowBetOk(false);
        }
        Table?.CancelSpecificBet();
    }

    public void OnCloseButtonClicked() => Host.Scenes.LoadScene(mainMenuScence);

    // ---- button groups --------------------------------------------------------------------------

    public void SetButtonInteractable(bool value)
    {
        foreach (var b in new[] { m_BetButton, m_DoubleButton, m_RebetButton, m_ClearButton, CancelSpecificBet })
            if (b) b!.Interactable = value;
        foreach (var b in m_BetableButtons)
            if (b) b.Interactable = value;
    }

    public void ActiveReBet()
    {
        GlowPrev(true);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(false);
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(true);
    }

    public void DeActiveReBet()
    {
        GlowPrev(false);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(true);
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(false);
    }

    /// <summary>At the lock: Rebet gives way to Bet OK.</summary>
    public void ShowBetOkInsteadOfRebet()
    {
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(false);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(true);
    }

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

    public void ShowMessage(string text)
    {
        if (!m_BottomMessageBox) return;
        m_BottomMessageBox!.Value = text;
        m_BottomMessageBox.Color = text switch
        {
            TenSpotApiHandler.CONNECTION_MESSAGE => ErrorMessage,
            "Score Insufficient." or "Maximum Bet Limit is 5000." or "Bet Time Over." or TenSpotGame.TAKE_WIN_MESSAGE => WarningMessage,
            TenSpotGame.WIN_MESSAGE or "Your Bet Has Been Accepted." => GoodMessage,
            _ => NormalMessage,
        };
    }

    public void SetTimerText(string text)
    {
        if (m_TimerText) m_TimerText!.Value = text;
    }

    public void ShowNotEnoughCoins() => ShowMessage("Score Insufficient.");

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

    // ---- glows and blinks -----------------------------------------------------------------------

    public void GlowBetOk(bool value) => HandleGlow(BetOkGlow, value);
    public void GlowPrev(bool value) => HandleGlow(PrevGlow, value);
    public void GlowTake(bool value) => HandleGlow(TakeGlow, value);

    private void HandleGlow(ScreenObject? glow, bool on) => ScreenEffects.SetGlow(this, activeGlows, glow, on, GLOW_HALF_PERIOD);

    public static Color SetAlpha(Color colour, float alpha) => colour with { A = alpha };

    public void StartTimerBlink()
    {
        if (timerBlinkRoutine is { IsFinished: false }) return;
        timerBlinkRoutine = StartRoutine(ScreenEffects.Alternate(blinkInterval, TimerGlow is { ActiveSelf: true }, on =>
        {
            if (TimerGlow) TimerGlow!.SetActive(!on);
            if (!isExeTimer) return;
            if (m_TimerText) m_TimerText!.ScreenObject.SetActive(on);
            if (m_TimerZeor) m_TimerZeor!.SetActive(on);
        }));
    }

    public void StopTimerBlink()
    {
        if (timerBlinkRoutine is not { IsFinished: false }) return;
        StopRoutine(timerBlinkRoutine);
        timerBlinkRoutine = null;
        if (TimerGlow) TimerGlow!.SetActive(false);
        if (!isExeTimer) return;
        if (m_TimerText) m_TimerText!.ScreenObject.SetActive(true);
        if (m_TimerZeor) m_TimerZeor!.SetActive(true);
    }

    public void StartSpriteChange(int index)
    {
        activeSpriteRoutines.Add(StartRoutine(ScreenEffects.Alternate(PIN_BLINK_SECONDS, true, red =>
        {
            if (RedPin) RedPin!.SetActive(red);
            if (DefaultPin) DefaultPin!.SetActive(!red);
        })));
        isWinSpriteChanged = true;
    }

    public void StopSpriteChange()
    {
        DeActiveReBet();
        if (DefaultPin) DefaultPin!.SetActive(true);
        if (RedPin) RedPin!.SetActive(false);
        foreach (var r in activeSpriteRoutines) StopRoutine(r);
        activeSpriteRoutines.Clear();
        isWinSpriteChanged = false;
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
        ShowMessage(TenSpotGame.WIN_MESSAGE);
    }

    public void SetTotalWinAmountValue()
    {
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

    public void AnimateWinAmount(float targetAmount, bool countDown)
    {
        StopWinCount();
        winCountRoutine = StartRoutine(CountWin(targetAmount, countDown));
    }

    private void StopWinCount()
    {
        StopRoutine(winCountRoutine);
        winCountRoutine = null;
    }

    private IEnumerator CountWin(float target, bool countDown)
    {
        yield return CountSteps.WinCount(target, countDown, s_CountStep, v =>
        {
            if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Of(v);
        }, () => { });
        winCountRoutine = null;
    }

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
