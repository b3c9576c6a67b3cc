using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>
/// The KelmoVashir screen: the action buttons and which can be used, the message line, the glows and the clock
/// blink, the table total, the win and the result picture, the physical keys, the ring at 0, Take, and the way
/// back to the lobby.
/// </summary>
public sealed partial class UIManager : Behaviour, IRoundScreen, IRoundCloseScreen
{
    public const string MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet=5";
    public const string MIN_BET_DASH_MESSAGE = "Please Bet to Start Game . Minimum Bet -5";
    public const string WIN_MESSAGE = "Congratulations!!! You Win.";
    public const string ACCEPTED_MESSAGE = "Your Bet Has Been Accepted.";
    public const string TAKE_MESSAGE = "You can either make a Bet or Press BETOK Button.";
    private const float GLOW_HALF_PERIOD = 0.25f;
    private const float PIN_BLINK_SECONDS = 0.2f;
    private const float COUNT_STEP_SECONDS = 0.08f;

    public static readonly RoundCloseSettings CLOSE = new() { WinMessage = WIN_MESSAGE, LoseMessage = MIN_BET_MESSAGE };

    public static UIManager? Instance => EngineHost.CurrentOrNull?.GetInstance<UIManager>();

    public Button? m_BetButton, m_RebetButton, m_DoubleButton, m_ClearButton, CancelSpecificBet, m_TakeButton, m_CloseButton;
    public List<Button> m_BetableButtons = new();
    public List<Button> m_CoinsButtons = new();
    public Text? m_BottomMessageBox, m_TimerText, m_TotalBetPlaced, m_TotalWinAmount;
    public ScreenObject? m_TimerZeor;
    public Image? winImgPreview;

    /// <summary>The pictures of the spot numbers 1 to 12 (Bet1 to Bet12).</summary>
    public Sprite?[] BetPictures = new Sprite?[12];

    public ScreenObject? BetOkGlow, PrevGlow, TakeGlow, TimerGlow, DefaultPin, RedPin, m_NotEnoughCoins;
    public VashirBetAnim? vashirBetAnim;
    public ZelTargetAnim? ZelTargetAnim;
    public UiTemplate<HistoryBase>? historyTemplate;
    public string mainMenuScence = "MainMenu";
    public bool isExeTimer;
    public float blinkInterval = 0.3f;
    public float winAmount;
    public bool isWinValueClaimed = true;
    public bool isWinAnimCompleted = true;
    public bool isNoRotation;
    public bool isWinSpriteChanged;
    public bool isBetAccepted;

    /// <summary>The message line's colours: failures stand out, limits warn, wins and accepted bets shine.</summary>
    public Color NormalMessage = Color.White, WarningMessage = Color.White, ErrorMessage = Color.White, GoodMessage = Color.White;

    public readonly Dictionary<Image, Routine> activeGlows = new();
    private readonly List<Routine> activeSpriteRoutines = new();
    private Routine? timerBlinkRoutine;
    private Routine? winCountRoutine;
    private RoundCloser? m_Closer;
    private static readonly WaitForSeconds s_CountStep = new(COUNT_STEP_SECONDS);

    private static ApiHandler? Api => ApiHandler.Instance;
    private static BetManager? Table => BetManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;

    public Sprite? Bet(int number) => number is >= 1 and <= 12 ? BetPictures[number - 1] : null;

    // ---- the screen port ------------------------------------------------------------------------

    public string TimerText => m_TimerText ? m_TimerText!.Value : "";
    public bool IsTakeInteractable => m_TakeButton && m_TakeButton!.Interactable;
    void IRoundScreen.ShowWinForTake() => CheckPreviousWinnValue();
    void IRoundScreen.Leave() => OnCloseButtonClicked();

    float IRoundCloseScreen.WinAmount => Api?.winAmount ?? 0;
    float IRoundCloseScreen.TableTotal => Table?.GetTotalBetAmount() ?? 0;
    void IRoundCloseScreen.PlayWinSound() => Sound?.PlayWinSound();
    void IRoundCloseScreen.PlayLoseSound() => Sound?.PlayLooseSound();
    void IRoundCloseScreen.LightTake() => GlowTake(true);

    /// <summary>The outcome of a ring that ended on a number.</summary>
    public RoundCloser Closer => m_Closer ??= new RoundCloser(this, Host.Log);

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
        m_BetButton?.OnClick.AddListener(OnBetButtonClicked);
        m_DoubleButton?.OnClick.AddListener(OnDoubleButtonClicked);
        m_RebetButton?.OnClick.AddListener(OnRebetButtonClicked);
        m_ClearButton?.OnClick.AddListener(OnClearButtonClicked);
        m_CloseButton?.OnClick.AddListener(OnCloseButtonClicked);
        CancelSpecificBet?.OnClick.AddListener(CancelSpecificBetClicked);
        m_TakeButton?.OnClick.AddListener(OnTakeButtonClicked);
        DeActiveReBet();
        foreach (var glow in new[] { BetOkGlow, PrevGlow, TakeGlow }) HandleGlow(glow, false);
        ShowMessage(MIN_BET_MESSAGE);
        if (m_TakeButton) m_TakeButton!.Interactable = false;
    }

    /// <summary>Leaves for the lobby when the network is known to be gone.</summary>
    public void CheckForInternet()
    {
        if (IsOffline) LeaveForNoInternet();
    }

    private static bool IsOffline => NetworkConnectivity.Instance is { } network && !network.isInternetAvailable;

    private void LeaveForNoInternet()
    {
        OnCloseButtonClicked();
        Host.Store.SetInt(RoundController.NO_INTERNET_KEY, 1);
        Host.Store.Save();
    }

    public void OnCloseButtonClicked() => Host.Scenes.LoadScene(mainMenuScence);

    // ---- physical keys --------------------------------------------------------------------------

    protected override void Update()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            if (IsUsable(m_BetButton))
            {
                Host.Log.Info("Bet Button Clicked KeyBoarddd");
                OnBetButtonClicked();
            }
            else if (IsUsable(m_RebetButton))
            {
                Host.Log.Info("Rebet Button Clicked KeyBoarddd");
                OnRebetButtonClicked();
            }
        }
        if (input.GetKeyDown(Key.Space) && IsUsable(m_TakeButton))
        {
            Host.Log.Info("Take Button Clicked KeyBoarddd");
            OnTakeButtonClicked();
        }
        if (input.GetKeyDown(Key.Escape))
        {
            Host.Log.Info("Back button pressed");
            OnCloseButtonClicked();
        }
    }

    private static bool IsUsable(Button? button) => button && button!.Interactable && button.ScreenObject.ActiveInHierarchy;

    // ---- which controls can be used -------------------------------------------------------------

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
    public void DeActiveReBetKeepingGlow()
    {
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(false);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(true);
    }

    // ---- messages and totals --------------------------------------------------------------------

    public void ShowMessage(string text)
    {
        if (!m_BottomMessageBox) return;
        m_BottomMessageBox!.Value = text;
        m_BottomMessageBox.Color = text switch
        {
            ApiHandler.CONNECTION_MESSAGE => ErrorMessage,
            "Score Insufficient." or "Maximum Bet Limit is 5000." or "Bet Time Over." or ApiHandler.TAKE_WIN_MESSAGE => WarningMessage,
            WIN_MESSAGE or ACCEPTED_MESSAGE => GoodMessage,
            _ => NormalMessage,
        };
    }

    public string Message => m_BottomMessageBox ? m_BottomMessageBox!.Value : "";

    public void SetTimerText(string text)
    {
        if (m_TimerText) m_TimerText!.Value = text;
    }

    public void ShowNotEnoughCoins() => ShowMessage("Score Insufficient.");

    public void ShowMaxBetReached()
    {
        ShowMessage("Maximum Bet Limit is 5000.");
        CancelInvoke(nameof(ResetMessage));
        Invoke(ResetMessage, 2f);
    }

    public void ResetMessage() => ShowMessage(MIN_BET_DASH_MESSAGE);

    public void SetTotalBetPlacedValue()
    {
        if (m_TotalBetPlaced && Table is { } table) m_TotalBetPlaced!.Value = NumberText.Amount(table.GetTotalBetAmount());
    }

    /// <summary>Shows the picture of a result 1 to 12 as the result picture; other numbers leave it.</summary>
    public void SetWinPreview(int result)
    {
        Host.Log.Info("....Set Win Preview: " + result.ToString(CultureInfo.InvariantCulture));
        if (Bet(result) is { } picture && winImgPreview)
        {
            winImgPreview!.Sprite = picture;
            winImgPreview.Enabled = true;
        }
    }

    // ---- glows and blinks -----------------------------------------------------------------------

    public void GlowBetOk(bool value) => HandleGlow(BetOkGlow, value);
    public void GlowPrev(bool value) => HandleGlow(PrevGlow, value);
    public void GlowTake(bool value) => HandleGlow(TakeGlow, value);

    public void HandleGlow(ScreenObject? glow, bool on) => ScreenEffects.SetGlow(this, activeGlows, glow, on, GLOW_HALF_PERIOD);

    public void StartTimerBlink()
    {
        if (timerBlinkRoutine is { IsFinished: false }) return;
        timerBlinkRoutine = StartRoutine(ScreenEffects.Alternate(blinkInterval, startOn: true, on =>
        {
            if (TimerGlow) TimerGlow!.SetActive(on);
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

    /// <summary>The pointer pin blinks red (the legacy wheel's result glow starts it).</summary>
    public void StartSpriteChange(int index)
    {
        if (!RedPin || !DefaultPin) return;
        activeSpriteRoutines.Add(StartRoutine(ScreenEffects.Alternate(PIN_BLINK_SECONDS, startOn: true, red =>
        {
            RedPin!.SetActive(red);
            DefaultPin!.SetActive(!red);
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

    public void SetWinValueGlow()
    {
        StopBetWinGlow();
        var target = vashirBetAnim ? vashirBetAnim!.targetIndex : -1;
        Host.Log.Info("Winning Number For Glowww: " + target.ToString(CultureInfo.InvariantCulture));
        if (target is >= 0 and <= 9) StartSpriteChange(target);
    }

    // ---- the win count --------------------------------------------------------------------------

    /// <summary>Counts the win text to 0 (or up to the target) in shrinking steps of 0.08 s.</summary>
    public void AnimateWinAmount(float targetAmount, bool countDown)
    {
        StopRoutine(winCountRoutine);
        winCountRoutine = StartRoutine(CountWin(targetAmount, countDown));
    }

    private IEnumerator CountWin(float target, bool countDown)
    {
        yield return CountSteps.WinCount(target, countDown, s_CountStep, ShowWinCount, () => { });
        winCountRoutine = null;
    }

    private void ShowWinCount(int value)
    {
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Of(value);
    }
}
