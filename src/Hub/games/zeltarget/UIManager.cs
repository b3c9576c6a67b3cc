using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The ZelTarget screen: the action buttons and which can be used, the message line, the glows and blinks,
/// the total stake and the win, the physical keys, the wheel at 0, Take, and the way back to the lobby.
/// </summary>
public sealed partial class UIManager : Behaviour, IRoundScreen
{
    public const string MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet=5";
    public const string MIN_BET_DASH_MESSAGE = "Please Bet to Start Game . Minimum Bet -5";
    public const string EXE_MIN_BET_MESSAGE = "YOUR MINIMUM BET IS=5";
    public const float closeHoldDuration = 0.5f;
    private const float GLOW_HALF_PERIOD = 0.25f;
    private const float PIN_BLINK_SECONDS = 0.2f;
    private const float SPOT_BLINK_SECONDS = 0.2f;

    public static UIManager? Instance => EngineHost.CurrentOrNull?.GetInstance<UIManager>();

    /// <summary>The template of one result of the strip.</summary>
    public UiTemplate<HistoryBase>? historyTemplate;
    public Text? m_TotalBetPlaced;
    public Text? m_TotalWinAmount;
    public float winAmount;
    public TargetWheelAnimator? roulette;
    public ZelTargetAnim? ZelTargetAnim;
    public Text? m_TimerText;
    public Text? m_BottomMessageBox;

    public Button? m_RebetButton, m_TakeButton, m_BetButton, m_DoubleButton, m_ClearButton, m_CloseButton, CancelSpecificBet;

    public ScreenObject? m_NotEnoughCoins, DefaultPin, RedPin, TimerGlow, BetOkGlow, CancelGlow, PrevGlow, TakeGlow;

    /// <summary>Held for the screen designer; the glows use each glow object's own image.</summary>
    public Image? betOkImage, prevGlowImage, takeGlowImage;

    public List<Button> m_BetableButtons = new();
    public List<Button> m_CoinsButtons = new();
    public BetAmount[]? StoredBetButtons;

    public readonly List<Routine> activeSpriteRoutines = new();
    public readonly Dictionary<Image, Routine> activeGlows = new();

    public float blinkInterval = 0.3f;
    private Routine? timerBlinkRoutine;

    /// <summary>No win waits for Take.</summary>
    public bool isWinValueClaimed = true;

    public bool isExeTimer;
    public ScreenObject? m_TimerZeor;
    public bool isWinAnimCompleted = true;
    public bool isFullBhav;
    public float closeHoldTimer;
    public bool isNoRotation;
    public bool isWinSpriteChanged;
    private Routine? pinRoutine;
    public bool isBetAccepted;
    public string mainMenuScence = "MainMenu";
    private WinCounter? m_WinCount;

    /// <summary>The win text's count at Take: ticks with the tick sound, the desktop build ends it with the Take sound.</summary>
    private WinCounter WinCount => m_WinCount ??= new WinCounter(this, () => m_TotalWinAmount, () => Sound?.PlayTickSound(), () =>
    {
        if (IsExe) Sound?.PlayTakeButtonSound();
    });

    private bool IsExe => ApiHandler.Instance is { } api && api.isExeBuild;
    private static ApiHandler? Api => ApiHandler.Instance;
    private static BetManager? Table => BetManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;

    /// <summary>The clock's shown text.</summary>
    public string TimerText => m_TimerText ? m_TimerText!.Value : "";

    public bool IsTakeInteractable => m_TakeButton && m_TakeButton!.Interactable;

    void IRoundScreen.ShowWinForTake() => CheckPreviousWinnValue();
    void IRoundScreen.Leave() => OnCloseButtonClicked();

    public bool IsRebetShownWithGlow => m_RebetButton && m_RebetButton!.ScreenObject.ActiveSelf && PrevGlow && PrevGlow!.ActiveSelf;

    // ---- waking and starting --------------------------------------------------------------------

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<UIManager>() == this) Host.SetInstance<UIManager>(null);
    }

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
        ShowMessage(IsExe ? EXE_MIN_BET_MESSAGE : MIN_BET_MESSAGE);
        if (m_TakeButton) m_TakeButton!.Interactable = false;
        if (IsExe) Sound?.PlayWelcomeSound();
        if (PointTransferInGameData.Instance is { } wallet) wallet.CheckPointTransferData();
    }

    /// <summary>Leaves for the lobby when the network is known to be gone.</summary>
    public void CheckForInternet()
    {
        if (NetworkConnectivity.Instance is { } network && !network.isInternetAvailable) LeaveForNoInternet();
    }

    private void LeaveForNoInternet()
    {
        OnCloseButtonClicked();
        Host.Store.SetInt(ApiHandler.NO_INTERNET_KEY, 1);
        Host.Store.Save();
    }

    private static bool IsOffline => NetworkConnectivity.Instance is { } network && !network.isInternetAvailable;

    // ---- physical keys and the Close hold -------------------------------------------------------

    protected override void Update()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            if (IsUsable(m_BetButton)) OnBetButtonClicked();
            else if (IsUsable(m_RebetButton)) OnRebetButtonClicked();
        }
        if ((input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.KeypadPeriod)) && IsUsable(m_TakeButton)) OnTakeButtonClicked();
        if (input.GetKeyDown(Key.Escape))
        {
            if (m_CloseButton && m_CloseButton!.Interactable) OnCloseButtonClicked();
            else Host.Log.Error("Close is locked, Escape ignored");
        }
        UpdateCloseHold();
    }

    private static bool IsUsable(Button? button) => button && button!.Interactable && button.ScreenObject.ActiveInHierarchy;

    private void UpdateCloseHold()
    {
        var input = Host.Input;
        if (m_CloseButton && m_CloseButton!.Interactable && input.GetButton(PointerButton.Left) && IsPointerOver(m_CloseButton.ScreenObject))
        {
            closeHoldTimer += Host.Clock.DeltaTime;
            if (closeHoldTimer >= closeHoldDuration)
            {
                closeHoldTimer = 0;
                OnCloseButtonClicked();
            }
            return;
        }
        closeHoldTimer = 0;
    }

    private bool IsPointerOver(ScreenObject target)
    {
        for (var o = Host.Events.Raycast(Host.Input.PointerPosition); o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    public void OnCloseButtonClicked() => Host.Scenes.LoadScene(mainMenuScence);

    // ---- which controls can be used -------------------------------------------------------------

    public void SetButtonInteractable(bool value)
    {
        foreach (var b in new[] { m_BetButton, m_DoubleButton, m_RebetButton, m_ClearButton, CancelSpecificBet })
            if (b) b!.Interactable = value;
        foreach (var b in m_BetableButtons)
            if (b) b.Interactable = value;
        foreach (var b in m_CoinsButtons)
            if (b) b.Interactable = value;
    }

    public void ActiveReBet()
    {
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(true);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(false);
        GlowPrev(true);
    }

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

    // ---- messages -------------------------------------------------------------------------------

    /// <summary>The one message line; a newer message replaces the older one.</summary>
    public void ShowMessage(string text)
    {
        if (!m_BottomMessageBox) return;
        m_BottomMessageBox!.Value = text;
        m_BottomMessageBox.Color = ColourOf(text);
    }

    /// <summary>The message line's colours: failures stand out, limits warn, wins and accepted bets shine.</summary>
    public Color NormalMessage = Color.White, WarningMessage = Color.White, ErrorMessage = Color.White, GoodMessage = Color.White;

    private Color ColourOf(string text) => text switch
    {
        ApiHandler.CONNECTION_MESSAGE => ErrorMessage,
        "Score Insufficient." or "Maximum Bet Limit is 5000." or "Bet Time Over." or "Please Take the Winning Points." => WarningMessage,
        "Congratulations!!! You Win." or "Your Bet Has Been Accepted." => GoodMessage,
        _ when text.StartsWith("Please Take the Winning Points.", StringComparison.Ordinal) => WarningMessage,
        _ => NormalMessage,
    };

    public string Message => m_BottomMessageBox ? m_BottomMessageBox!.Value : "";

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

    public void ResetMessage() => ShowMessage(IsExe ? EXE_MIN_BET_MESSAGE : MIN_BET_DASH_MESSAGE);

    public void SetTotalBetPlacedValue()
    {
        if (m_TotalBetPlaced && Table is { } table) m_TotalBetPlaced!.Value = NumberText.Amount(table.GetTotalBetAmount());
    }

    // ---- glows ----------------------------------------------------------------------------------

    public void GlowBetOk(bool value) => HandleGlow(BetOkGlow, value);
    public void GlowCancel(bool value) => HandleGlow(CancelGlow, value);
    public void GlowPrev(bool value) => HandleGlow(PrevGlow, value);
    public void GlowTake(bool value) => HandleGlow(TakeGlow, value);
    public void StartCancelGlow() => GlowCancel(true);
    public void StopCancelGlow() => GlowCancel(false);

    /// <summary>A glow on pulses its image without end (one loop per image); off hides it with alpha 0.</summary>
    public void HandleGlow(ScreenObject? glow, bool on) => ScreenEffects.SetGlow(this, activeGlows, glow, on, GLOW_HALF_PERIOD);

    public static Color SetAlpha(Color colour, float alpha) => colour with { A = alpha };

    // ---- blinks ---------------------------------------------------------------------------------

    public void StartTimerBlink()
    {
        if (timerBlinkRoutine is { IsFinished: false }) return;
        timerBlinkRoutine = StartRoutine(TimerBlink());
    }

    private IEnumerator TimerBlink()
    {
        var wait = new WaitForSeconds(blinkInterval);
        while (true)
        {
            yield return wait;
            if (TimerGlow) TimerGlow!.SetActive(!TimerGlow.ActiveSelf);
            if (!isExeTimer) continue;
            if (m_TimerText) m_TimerText!.ScreenObject.SetActive(!m_TimerText.ScreenObject.ActiveSelf);
            if (m_TimerZeor) m_TimerZeor!.SetActive(!m_TimerZeor.ActiveSelf);
        }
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

    public void StartPinAnimation()
    {
        StopRoutine(pinRoutine);
        if (RedPin) pinRoutine = StartRoutine(ScreenEffects.ShowHide(RedPin!, PIN_BLINK_SECONDS));
    }

    public void StopPinAnimation()
    {
        StopRoutine(pinRoutine);
        pinRoutine = null;
        if (DefaultPin) DefaultPin!.SetActive(true);
        if (RedPin) RedPin!.SetActive(false);
    }

    /// <summary>The spot button of a result number: 0 is the tenth, n the n-th; -1 outside 0 to 9.</summary>
    public static int SpotIndexOf(int number) => number switch
    {
        0 => 9,
        >= 1 and <= 9 => number - 1,
        _ => -1,
    };

    public void StartSpriteChange(int index)
    {
        if (index < 0 || index >= m_BetableButtons.Count || !m_BetableButtons[index]) return;
        var image = m_BetableButtons[index].Image;
        if (image is null || Table is not { } table) return;
        activeSpriteRoutines.Add(StartRoutine(ScreenEffects.AlternateSprites(image, table.redBetSprite, table.greenBetSprite, SPOT_BLINK_SECONDS)));
        isWinSpriteChanged = true;
    }

    public void SetPreviousWinGlow(int number)
    {
        var index = SpotIndexOf(number);
        if (index >= 0) StartSpriteChange(index);
    }

    public void SetWinValueGlow()
    {
        StopSpriteChange();
        if (!roulette || !int.TryParse(roulette!.targetAnimation, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return;
        Host.Log.Info("Winning Number For Glowww: " + number.ToString(CultureInfo.InvariantCulture));
        SetPreviousWinGlow(number);
    }

    public void StopSpriteChange()
    {
        DeActiveReBet();
        foreach (var r in activeSpriteRoutines) StopRoutine(r);
        activeSpriteRoutines.Clear();
        var red = Table?.redBetSprite;
        foreach (var b in m_BetableButtons)
            if (b && b.Image is { } image) image.Sprite = red;
        isWinSpriteChanged = false;
    }

    public void StopBetWinGlow()
    {
        if (isWinSpriteChanged) StopSpriteChange();
    }
}
