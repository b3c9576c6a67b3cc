using System.Collections;
using Engine;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>
/// What the screen controllers of the table games share: the action buttons and the place Bet OK and Rebet share,
/// the message line and its colours, the clock's text and blink, the glows, the win waiting for Take (its text,
/// Take's button and glow), the win count, and the way back to the lobby. A game's <c>UIManager</c> adds its keys,
/// its Bet OK and Take steps and its round's end.
/// </summary>
public abstract class TableScreen : Behaviour
{
    public const string CONNECTION_MESSAGE = "Could Not Connect To Server";
    public const string WIN_MESSAGE = "Congratulations!!! You Win.";
    public const string ACCEPTED_MESSAGE = "Your Bet Has Been Accepted.";
    public const string TAKE_WIN_MESSAGE = "Please Take the Winning Points.";
    private const float GLOW_HALF_PERIOD = 0.25f;
    private const float COUNT_STEP_SECONDS = 0.08f;
    private static readonly WaitForSeconds s_CountStep = new(COUNT_STEP_SECONDS);

    public Button? m_BetButton, m_RebetButton, m_DoubleButton, m_ClearButton, CancelSpecificBet, m_TakeButton, m_CloseButton;
    public List<Button> m_BetableButtons = new();
    public List<Button> m_CoinsButtons = new();
    public Text? m_BottomMessageBox, m_TimerText, m_TotalBetPlaced, m_TotalWinAmount;
    public ScreenObject? m_TimerZeor, BetOkGlow, PrevGlow, TakeGlow, TimerGlow, m_NotEnoughCoins;
    public string mainMenuScence = "MainMenu";
    public bool isExeTimer;
    public float blinkInterval = 0.3f;

    /// <summary>The win last shown at a round's end.</summary>
    public float winAmount;

    /// <summary>No win waits for Take.</summary>
    public bool isWinValueClaimed = true;

    /// <summary>The result animation is not running; the clock's tick plays only then.</summary>
    public bool isWinAnimCompleted = true;

    /// <summary>The last round end skipped its animation because a win waited.</summary>
    public bool isNoRotation;

    /// <summary>The stakes of this round were sent, or accepted stakes were put back on entry.</summary>
    public bool isBetAccepted;

    /// <summary>The message line's colours: failures stand out, limits warn, wins and accepted bets shine.</summary>
    public Color NormalMessage = Color.White, WarningMessage = Color.White, ErrorMessage = Color.White, GoodMessage = Color.White;

    public readonly Dictionary<Image, Routine> activeGlows = new();
    private Routine? timerBlinkRoutine;
    private Routine? winCountRoutine;

    // ---- what the game's screen adds ------------------------------------------------------------

    /// <summary>The clock's blink, step by step (games blink at once or after the first wait).</summary>
    protected abstract IEnumerator TimerBlink();

    /// <summary>Each value of a win count that moved (a tick sound).</summary>
    protected virtual void OnWinCountStep() { }

    /// <summary>A win count ended.</summary>
    protected virtual void OnWinCountDone() { }

    public abstract void OnBetButtonClicked();
    public abstract void OnDoubleButtonClicked();
    public abstract void OnRebetButtonClicked();
    public abstract void OnClearButtonClicked();
    public abstract void CancelSpecificBetClicked();
    public abstract void OnTakeButtonClicked();

    /// <summary>
    /// The screen's start: off to the lobby when offline, the buttons bound, Bet OK in its place, the glows out,
    /// the resting message shown and Take closed.
    /// </summary>
    protected void StartScreen(string restingMessage)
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
        ShowMessage(restingMessage);
        if (m_TakeButton) m_TakeButton!.Interactable = false;
    }

    // ---- the screen port ------------------------------------------------------------------------

    public string TimerText => m_TimerText ? m_TimerText!.Value : "";

    public bool IsTakeInteractable => m_TakeButton && m_TakeButton!.Interactable;

    public bool IsRebetShownWithGlow => m_RebetButton && m_RebetButton!.ScreenObject.ActiveSelf && PrevGlow && PrevGlow!.ActiveSelf;

    public string Message => m_BottomMessageBox ? m_BottomMessageBox!.Value : "";

    public void SetTimerText(string text)
    {
        if (m_TimerText) m_TimerText!.Value = text;
    }

    /// <summary>The one message line; a newer message replaces the older one.</summary>
    public void ShowMessage(string text)
    {
        if (!m_BottomMessageBox) return;
        m_BottomMessageBox!.Value = text;
        m_BottomMessageBox.Color = text switch
        {
            CONNECTION_MESSAGE => ErrorMessage,
            "Score Insufficient." or "Maximum Bet Limit is 5000." or "Bet Time Over." or TAKE_WIN_MESSAGE => WarningMessage,
            WIN_MESSAGE or ACCEPTED_MESSAGE => GoodMessage,
            _ when text.StartsWith(TAKE_WIN_MESSAGE, StringComparison.Ordinal) => WarningMessage,
            _ when IsWarning(text) => WarningMessage,
            _ => NormalMessage,
        };
    }

    /// <summary>A game's own warnings (its limits), shown in the warning colour.</summary>
    protected virtual bool IsWarning(string text) => false;

    public void ShowNotEnoughCoins() => ShowMessage("Score Insufficient.");

    // ---- buttons --------------------------------------------------------------------------------

    /// <summary>A button that is there, shown and takes presses (for the keys).</summary>
    protected static bool IsUsable(Button? button) => TableKeys.IsUsable(button);

    /// <summary>Bet OK, Double, Rebet, Clear, Undo and every spot (Take and Exit are the round's).</summary>
    protected void SetTableInteractable(bool value, bool chipsToo)
    {
        foreach (var b in new[] { m_BetButton, m_DoubleButton, m_RebetButton, m_ClearButton, CancelSpecificBet })
            if (b) b!.Interactable = value;
        foreach (var b in m_BetableButtons)
            if (b) b.Interactable = value;
        if (!chipsToo) return;
        foreach (var b in m_CoinsButtons)
            if (b) b.Interactable = value;
    }

    /// <summary>Rebet takes Bet OK's place, glowing.</summary>
    public void ActiveReBet()
    {
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(true);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(false);
        GlowPrev(true);
    }

    /// <summary>Bet OK is back in its place.</summary>
    public void DeActiveReBet()
    {
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(true);
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(false);
        GlowPrev(false);
    }

    /// <summary>At the lock: Rebet gives way to Bet OK.</summary>
    public void ShowBetOkInsteadOfRebet()
    {
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(false);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(true);
    }

    /// <summary>Takes the action buttons and glows of the shared bottom bar.</summary>
    public void BindActionButtons(TableButtons buttons)
    {
        m_ClearButton = buttons.Clear;
        m_DoubleButton = buttons.Double;
        CancelSpecificBet = buttons.Cancel;
        BetOkGlow = buttons.BetOkGlow;
        PrevGlow = buttons.PrevGlow;
        m_BetButton = buttons.BetOk;
        m_RebetButton = buttons.Rebet;
        TakeGlow = buttons.TakeGlow;
        m_TakeButton = buttons.Take;
    }

    public void OnCloseButtonClicked() => Host.Scenes.LoadScene(mainMenuScence);

    protected static bool IsOffline => NetworkConnectivity.Instance is { } network && !network.isInternetAvailable;

    /// <summary>Leaves for the lobby when the network is known to be gone.</summary>
    public void CheckForInternet()
    {
        if (IsOffline) LeaveForNoInternet();
    }

    protected void LeaveForNoInternet()
    {
        OnCloseButtonClicked();
        Host.Store.SetInt(RoundController.NO_INTERNET_KEY, 1);
        Host.Store.Save();
    }

    /// <summary>
    /// Bet OK's screen side: with a total to send and the network there, the stakes count as accepted, the table
    /// locks (<paramref name="setTable"/>) and Rebet stays usable behind Bet OK. False when nothing is to be sent;
    /// offline, the game leaves for the lobby.
    /// </summary>
    protected bool AcceptBet(bool sendable, Action<bool> setTable)
    {
        if (!sendable) return false;
        if (IsOffline)
        {
            LeaveForNoInternet();
            return false;
        }
        isBetAccepted = true;
        ShowMessage(ACCEPTED_MESSAGE);
        setTable(false);
        GlowBetOk(false);
        if (m_RebetButton) m_RebetButton!.Interactable = true;
        return true;
    }

    // ---- the win --------------------------------------------------------------------------------

    /// <summary>
    /// The round's end on the screen: a win lights Take and waits for it with the table locked; none drops the
    /// stakes (<paramref name="dropStakes"/>) and opens the table.
    /// </summary>
    protected void ShowRoundWin(float win, Action dropStakes, Action<bool> setTable)
    {
        winAmount = win;
        if (winAmount == 0) dropStakes();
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
            setTable(true);
            isWinValueClaimed = true;
            if (m_TakeButton) m_TakeButton!.Interactable = false;
        }
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Amount(winAmount);
    }

    /// <summary>
    /// A win found waiting when the game opens: it lights Take, locks the table and sets the first-round key; none
    /// clears the key. True when a win waits.
    /// </summary>
    protected bool ShowWaitingWin(int win, string firstRoundKey, string message, Action<bool> setTable)
        => ShowWaitingWin((float)win, firstRoundKey, message, setTable);

    /// <summary>The same for a win that may hold cents (shown as an amount).</summary>
    protected bool ShowWaitingWin(float win, string firstRoundKey, string message, Action<bool> setTable)
    {
        var store = Host.Store;
        if (win <= 0)
        {
            store.SetInt(firstRoundKey, 0);
            store.Save();
            if (m_TakeButton) m_TakeButton!.Interactable = false;
            GlowTake(false);
            isWinValueClaimed = true;
            return false;
        }
        store.SetInt(firstRoundKey, 1);
        store.Save();
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Amount(win);
        ShowMessage(message);
        if (m_TakeButton) m_TakeButton!.Interactable = true;
        GlowTake(true);
        setTable(false);
        isWinValueClaimed = false;
        return true;
    }

    /// <summary>Take's count: the win shown counts down to 0, or reads "0" when it is no number.</summary>
    protected void CountShownWinDown()
    {
        var shown = m_TotalWinAmount ? m_TotalWinAmount!.Value : "";
        if (float.TryParse(shown, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value))
            AnimateWinAmount(value, true);
        else if (m_TotalWinAmount) m_TotalWinAmount!.Value = "0";
    }

    /// <summary>Counts the win text to 0 (or up to the target) in shrinking steps of 0.08 s.</summary>
    public void AnimateWinAmount(float target, bool countDown)
    {
        StopRoutine(winCountRoutine);
        winCountRoutine = StartRoutine(CountWin(target, countDown));
    }

    private IEnumerator CountWin(float target, bool countDown)
    {
        yield return CountSteps.WinCount(target, countDown, s_CountStep, ShowWinCount, OnWinCountStep);
        OnWinCountDone();
        winCountRoutine = null;
    }

    private void ShowWinCount(int value)
    {
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Of(value);
    }

    // ---- glows and the clock's blink ------------------------------------------------------------

    public void GlowBetOk(bool value) => HandleGlow(BetOkGlow, value);
    public void GlowPrev(bool value) => HandleGlow(PrevGlow, value);
    public void GlowTake(bool value) => HandleGlow(TakeGlow, value);

    /// <summary>A glow on pulses its image without end (one loop per image); off hides it with alpha 0.</summary>
    public void HandleGlow(ScreenObject? glow, bool on) => ScreenEffects.SetGlow(this, activeGlows, glow, on, GLOW_HALF_PERIOD);

    public void StartTimerBlink()
    {
        if (timerBlinkRoutine is { IsFinished: false }) return;
        timerBlinkRoutine = StartRoutine(TimerBlink());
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

    /// <summary>One step of the clock's blink: the glow (and on the desktop timer the clock itself) turns over.</summary>
    protected void ToggleTimerBlink()
    {
        if (TimerGlow) TimerGlow!.SetActive(!TimerGlow.ActiveSelf);
        if (!isExeTimer) return;
        if (m_TimerText) m_TimerText!.ScreenObject.SetActive(!m_TimerText.ScreenObject.ActiveSelf);
        if (m_TimerZeor) m_TimerZeor!.SetActive(!m_TimerZeor.ActiveSelf);
    }
}
