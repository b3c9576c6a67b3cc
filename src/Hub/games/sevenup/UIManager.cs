/*
 * Holds the screen's controls and state, and the drawing helpers that the round logic in the same
 * partial class calls. Start wires the buttons to their handlers and puts the screen in its
 * resting state; Update maps keys to the same handlers. Round data comes from ApiHandler, stakes
 * from BetManager and the balance from PlayerData, all through static instances that may be null.
 * Blinking effects run as routines kept in fields, so each start needs its matching stop before
 * the pictures return to rest. The flag isGameExe switches between a desktop layout and one that
 * zooms and raises its button groups.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Hub.Common.Games;

namespace _7up7Down;

/// <summary>
/// The 7Up7Down screen: the controls and keys, the message line, the clock and its warnings, the table total and
/// the win, the cards of the running game, the two side images, the glows that lead the player through the chip
/// choice, the side choice and the win buttons, the game-over panel, and the way back to the lobby.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    public const string SCORE_INSUFFICIENT_MESSAGE = "Score Insufficient.";
    public const string MAX_BET_MESSAGE = "Maximum Bet Limit is 5000.";
    public const string WIN_PROMPT_MESSAGE = "Please take your winning amount or Press '7Up' or '7Down' Button";
    public const string LOST_MESSAGE = "You Lost! Try Again - Please wait... Round is in progress";
    public const string ROUND_IN_PROGRESS_MESSAGE = "Currently game round is in progress. Please wait for the new round.";
    public const string AMUSEMENT_MESSAGE = "FOR AMUSEMENT ONLY NO CASH VALUE";
    public const string START_MESSAGE = "Please Bet to Start Game. Minimum Bet = 1 and Maximum Bet = 1000";
    /// <summary>
    /// The minutes are literal text and only the seconds are filled in: 7 gives "00:07s", while 100
    /// would give "00:100s".
    /// </summary>
    public const string GAME_OVER_FORMAT = "Next round starts in 00:{0:00}s\nCurrently game round is in progress...";
    public const int GAME_OVER_FONT_SIZE = 40;
    public const string UP_ACCEPTED_MESSAGE = "Your Bet on '7Up' has been Accepted.";
    public const string DOWN_ACCEPTED_MESSAGE = "Your Bet on '7Down' has been Accepted.";
    public const string NO_CONNECTION_MESSAGE = "Could Not Connect To Server";
    public const string BET_TIME_OVER_MESSAGE = "Bet Time Over.";
    /// <summary>
    /// Must stay long enough to read the limit warning; ShowMaxBetReached passes it to Invoke as
    /// the delay before ResetMessage.
    /// </summary>
    public const float MESSAGE_RESET_SECONDS = 2f;
    private const float CHOICE_SECONDS = 0.3f;
    private const float GLOW_HALF_PERIOD = 0.25f;
    private const float GAME_BUTTON_GLOW_SECONDS = 0.3f;
    private const float DISPLAY_GLOW_SECONDS = 0.3f;
    private const float CANCEL_GLOW_SECONDS = 0.2f;
    private const float COUNT_STEP_SECONDS = 0.08f;
    /// <summary>
    /// Slightly shorter than COUNT_STEP_SECONDS, so ticks one count step apart (0.08 s) pass the
    /// limit and closer ones are dropped.
    /// </summary>
    private const float TICK_SOUND_GAP = 0.07f;

    public static UIManager? Instance => EngineHost.CurrentOrNull?.GetInstance<UIManager>();

    // ---- screen settings ------------------------------------------------------------------------

    public Text? m_SocketTimerText, m_TimerText, m_TotalBetPlaced, m_TotalWinAmount, m_BottomMessageBox, m_PopUpMessageText7up;
    public ScreenObject? m_PopUpMessageBox7up;

    public Button? m_BetButton, m_RebetButton, m_TakeButton, m_DoubleButton, m_ClearButton, m_CloseButton, CancelSpecificBet;
    public ScreenObject? m_ClearButtonGlow;
    /// <summary>
    /// The chip buttons; SetButtonInteractable locks and opens them together with Bet, Double,
    /// Rebet, Clear and the single-bet cancel.
    /// </summary>
    public List<Button> m_BetableButtons = new();
    public ScreenObject? m_Bottom7Up, m_Bottom7Down;
    public Button? m_Bottom7Up_Zoom, m_Bottom7Down_Zoom, m_SevenUpButton, m_SevenDownButton;
    public Button? m_SevenUpButton_WithWinAmount, m_SevenDownButton_WithWinAmount;

    public ScreenObject? m_BetParent, m_BetOptionsParent, m_GameButtons;

    public ScreenObject? TimerGlowYellow, TimerGlowRed, BetOkGlow, PrevGlow, TakeGlow, m_TimerZeor, m_NotEnoughCoins;
    public Image? m_7UpGlowImage, m_7DownGlowImage;
    public Sprite? m_7UpGlowDefault, m_7UpGlow, m_7DownGlowDefault, m_7DownGlow;
    public List<Image> m_DisplayBetButtonImages = new();
    public Sprite? m_DisplayBetDefalult, m_DisplayBetGlow1, m_DisplayBetGlow2;
    public List<Image> gameButtonImages = new();
    public Sprite? GameButtonDefaultSprite, GameButtonGlow1, GameButtonGlow2;
    public Image? exeCancelBetImage;
    public Sprite? exeCancelBetDefaultSprite, exeCancelBetGlowSprite;
    public List<Image> m_ShowCard = new();
    public Sprite? defaultCardSprite;

    public float blinkInterval = 0.2f, takeGlowDelay = 0.3f, exeCancelBetGlowDelay = 0.3f;
    public bool isGameExe, isExeTimer;
    public string mainMenuScence = "MainMenu";

    /// <summary>The message the screen opens with, and returns to after a passing warning.</summary>
    public string openingMessage = START_MESSAGE;

    /// <summary>The anchored heights of the win buttons, lowered and raised, and their raised scale.</summary>
    public float gameButtonsLoweredY = 38f, gameButtonsRaisedY = 25f, gameButtonsRaisedScale = 1.25f, betParentZoom = 1.55f;

    public Color normalMessageColor = Color.White, winMessageColor = Color.White, warningMessageColor = Color.White;

    // ---- state ----------------------------------------------------------------------------------

    public int showCardCurrentIndex;
    /// <summary>
    /// HideGameOverPanel reads this: with a card already shown, the chip choice and the bet
    /// controls stay as they are when the panel closes.
    /// </summary>
    public bool isAnyHeaderCardSet;
    public bool isBetButtonClickedOnce, isBetOptionEnabled;
    public bool isGameOverPanelVisible;
    /// <summary>
    /// True while no win is waiting. Offering a win sets it to false, which makes WinCheck return
    /// early and RotateWheel refuse the rotation until the win is taken, staked or found to be
    /// zero.
    /// </summary>
    public bool isWinValueClaimed = true;
    /// <summary>
    /// isExeNextBet lets a desktop win button stake the held win: the win settlement sets it, and
    /// the game-over panel or such a bet clears it. isBetAccepted is raised when a bet is sent,
    /// before the server answers, and RollBackRefusedBet lowers it again on refusal.
    /// </summary>
    public bool isExeNextBet, isBetAccepted, socketBetAllowed;

    /// <summary>The accepted bets were read before the round server said whether betting is open.</summary>
    public bool openControlsAtFirstClock;
    /// <summary>
    /// Set only for the duration of a side button's handler, then both cleared. A plain Bet press
    /// therefore finds no side and opens the side choice instead of sending the stakes.
    /// </summary>
    public bool is7upSelected, is7downSelected;
    public bool isWinAnimCompleted = true, isNoRotation;
    public float winAmount;
    /// <summary>
    /// Starts well below zero so that the first tick passes the gap test even at clock time 0: 0 -
    /// (-10) is 10 s, more than 0.07 s.
    /// </summary>
    public float lastTickSoundTime = -10f;
    /// <summary>
    /// Shared by the Bet, Prev and Take glow objects when they go through ScreenEffects.SetGlow.
    /// The Take glow's own blinking is tracked separately, in m_TakeGlow.
    /// </summary>
    public readonly Dictionary<Image, Routine> activeGlows = new();

    /// <summary>
    /// A non-null value means the glow is running, and most start methods return early on it. A
    /// stop method must therefore set its field to null, or that glow could not be started again.
    /// m_WinCount and m_ExeCancelGlow are restarted instead of guarded.
    /// </summary>
    private Routine? m_TakeGlow, m_BottomGlow, m_DisplayGlow, m_CancelGlow, m_ExeCancelGlow, m_YellowBlink, m_WinCount;

    /// <summary>
    /// Clock texts 00 to 99 built once, so SetTimerText does not make a new string each second.
    /// </summary>
    private static readonly string[] s_TwoDigits = Enumerable.Range(0, 100).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    private static ApiHandler? Api => ApiHandler.Instance;
    private static BetManager? Table => BetManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;
    /// <summary>
    /// Counts as online when there is no NetworkConnectivity instance, because the pattern only
    /// matches an existing one that reports no internet.
    /// </summary>
    private static bool IsOffline => NetworkConnectivity.Instance is { isInternetAvailable: false };

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    protected override void Start()
    {
        // Does not end Start: when offline the scene change is requested and the wiring below
        // still runs.
        CheckForInternet();
        if (m_NotEnoughCoins) m_NotEnoughCoins!.SetActive(false);
        m_TakeButton?.OnClick.AddListener(() => OnTakeButtonClicked(false));
        m_BetButton?.OnClick.AddListener(() => OnBetButtonClicked(false));
        m_RebetButton?.OnClick.AddListener(OnRebetButtonClicked);
        m_DoubleButton?.OnClick.AddListener(OnDoubleButtonClicked);
        m_ClearButton?.OnClick.AddListener(OnClearButtonClicked);
        m_CloseButton?.OnClick.AddListener(OnCloseButtonClicked);
        CancelSpecificBet?.OnClick.AddListener(CancelSpecificBetClicked);
        // Both zoomed side buttons share one handler, which only closes the choice. The side
        // itself is named by the handlers of the 7Up and 7Down buttons wired below.
        m_Bottom7Up_Zoom?.OnClick.AddListener(OnOptionSelectedClicked);
        m_Bottom7Down_Zoom?.OnClick.AddListener(OnOptionSelectedClicked);
        m_SevenUpButton?.OnClick.AddListener(On7UpButtonClicked);
        m_SevenDownButton?.OnClick.AddListener(On7DownButtonClicked);
        m_SevenUpButton_WithWinAmount?.OnClick.AddListener(On7UpWithWinClicked);
        m_SevenDownButton_WithWinAmount?.OnClick.AddListener(On7DownWithWinClicked);
        DeActiveReBet();
        if (m_BetOptionsParent) m_BetOptionsParent!.SetActive(false);
        foreach (var glow in new[] { BetOkGlow, PrevGlow, TakeGlow }) ScreenEffects.SetGlow(this, activeGlows, glow, false, GLOW_HALF_PERIOD);
        if (m_ClearButtonGlow) m_ClearButtonGlow!.SetActive(false);
        SetInteractable(m_TakeButton, false);
        // Uses the current betting state instead of plain false, so controls are open at once if
        // betting was allowed before this Start ran.
        SetButtonInteractable(socketBetAllowed);
        SetWinButtonsInteractable(false);
        ShowMessage(openingMessage);
    }

    public void CheckForInternet()
    {
        if (!IsOffline) return;
        OnCloseButtonClicked();
        Host.Store.SetInt(ApiHandler.NO_INTERNET_KEY, 1);
        Host.Store.Save();
    }

    /// <summary>
    /// Leaves without testing the connection itself; the bet and Take handlers check IsOffline
    /// first. The flag is saved to the store so that it outlives this scene.
    /// </summary>
    private void LeaveForNoInternet()
    {
        OnCloseButtonClicked();
        Host.Store.SetInt(ApiHandler.NO_INTERNET_KEY, 1);
        Host.Store.Save();
    }

    public void OnCloseButtonClicked() => Host.Scenes.LoadScene(mainMenuScence);

    // ---- keys -----------------------------------------------------------------------------------

    protected override void Update()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            // Bet and Rebet take turns being visible, so at most one normally answers Enter. The
            // Rebet branch only writes a log line and places no stakes.
            if (IsLive(m_BetButton)) OnBetButtonClicked(false);
            else if (IsLive(m_RebetButton)) Host.Log.Info("Rebet key pressed");
        }
        if (input.GetKeyDown(Key.Space) && IsLive(m_TakeButton)) OnTakeButtonClicked(false);
        if (input.GetKeyDown(Key.Escape))
        {
            if (m_CloseButton && m_CloseButton!.Interactable)
            {
                Host.Log.Info("Back button pressed");
                OnCloseButtonClicked();
            }
            else Host.Log.Info("Back button pressed while Close is not available");
        }
    }

    /// <summary>
    /// Both tests are needed: ActiveReBet hides the Bet button without changing Interactable, so a
    /// hidden button could otherwise still answer its key.
    /// </summary>
    private static bool IsLive(Button? button) => button && button!.Interactable && button.ScreenObject.ActiveInHierarchy;

    private static void SetInteractable(Button? button, bool value)
    {
        if (button) button!.Interactable = value;
    }

    // ---- messages, clock, totals ----------------------------------------------------------------

    public void ShowMessage(string text)
    {
        if (!m_BottomMessageBox) return;
        m_BottomMessageBox!.Value = text;
        // The colour follows from the exact text, not from the caller. A new win or warning
        // constant has to be added to an arm here, or it appears in the normal colour;
        // LOST_MESSAGE, for example, gets warningMessageColor.
        m_BottomMessageBox.Color = text switch
        {
            WIN_PROMPT_MESSAGE or UP_ACCEPTED_MESSAGE or DOWN_ACCEPTED_MESSAGE => winMessageColor,
            SCORE_INSUFFICIENT_MESSAGE or MAX_BET_MESSAGE or LOST_MESSAGE or NO_CONNECTION_MESSAGE or BET_TIME_OVER_MESSAGE => warningMessageColor,
            _ => normalMessageColor,
        };
    }

    public string MessageText => m_BottomMessageBox ? m_BottomMessageBox!.Value : "";

    public void ShowNotEnoughCoins() => ShowMessage(SCORE_INSUFFICIENT_MESSAGE);

    public void ShowMaxBetReached()
    {
        ShowMessage(MAX_BET_MESSAGE);
        // Drops the pending reset, so a second warning after 1.5 s stays for its own full two
        // seconds instead of vanishing after half a second.
        CancelInvoke(nameof(ResetMessage));
        Invoke(ResetMessage, MESSAGE_RESET_SECONDS);
    }

    /// <summary>Two seconds after the limit warning the message line returns to the opening message.</summary>
    public void ResetMessage()
    {
        // The line is reset only if it still holds the limit warning; a newer message, such as an
        // accepted bet, must not be overwritten by the delayed call.
        if (MessageText == MAX_BET_MESSAGE) ShowMessage(openingMessage);
    }

    /// <summary>The first clock value after an early read of the accepted bets opens the controls when betting is allowed.</summary>
    public void OpenControlsIfBetDataWaited()
    {
        if (!openControlsAtFirstClock) return;
        // Cleared even when betting is closed: only the first clock value gets this chance, and
        // later ones return at the guard above.
        openControlsAtFirstClock = false;
        if (socketBetAllowed) SetButtonInteractable(true);
    }

    public void SetTimerText(int seconds)
    {
        if (!m_SocketTimerText) return;
        // Values outside the table are formatted on the spot: 7 reads "07" from the table, while
        // 120 gives "120" and -5 gives "-05" without an index error.
        m_SocketTimerText!.Value = seconds is >= 0 and < 100 ? s_TwoDigits[seconds] : seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    public string TimerText => m_SocketTimerText ? m_SocketTimerText!.Value : "";

    public void SetTotalBetPlacedValue()
    {
        if (m_TotalBetPlaced) m_TotalBetPlaced!.Value = NumberText.Amount(Table?.GetTotalBetAmount() ?? 0f);
    }

    private void ShowWinText(float value)
    {
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Amount(value);
    }

    /// <summary>
    /// Leaves Take, Close and the win buttons alone. They follow the held win and the layout, so a
    /// caller that locks betting must set them separately.
    /// </summary>
    public void SetButtonInteractable(bool value)
    {
        SetInteractable(m_BetButton, value);
        SetInteractable(m_DoubleButton, value);
        SetInteractable(m_RebetButton, value);
        SetInteractable(m_ClearButton, value);
        SetInteractable(CancelSpecificBet, value);
        foreach (var chip in m_BetableButtons) SetInteractable(chip, value);
    }

    private void SetWinButtonsInteractable(bool value)
    {
        SetInteractable(m_SevenUpButton_WithWinAmount, value);
        SetInteractable(m_SevenDownButton_WithWinAmount, value);
    }

    /// <summary>
    /// Writes text and size before showing the box, so the box does not open with old content.
    /// ShowGameOverPanel passes PopUpText back in to keep the text and change only the size.
    /// </summary>
    public void ShowPopUp(string text, int fontSize)
    {
        if (m_PopUpMessageText7up)
        {
            m_PopUpMessageText7up!.Value = text;
            m_PopUpMessageText7up.FontSize = fontSize;
        }
        if (m_PopUpMessageBox7up) m_PopUpMessageBox7up!.SetActive(true);
    }

    public void HidePopUp()
    {
        if (m_PopUpMessageBox7up) m_PopUpMessageBox7up!.SetActive(false);
    }

    public bool IsPopUpShown => m_PopUpMessageBox7up && m_PopUpMessageBox7up!.ActiveSelf;

    public string PopUpText => m_PopUpMessageText7up ? m_PopUpMessageText7up!.Value : "";

    // ---- cards and sides ------------------------------------------------------------------------

    public void SetHeaderCard(string card)
    {
        if (m_ShowCard.Count == 0) return;
        // A card without a sprite is skipped before the index moves, so it leaves no gap in the
        // row.
        if (GameHistoryHandler.CardSprite(Host, card) is not { } sprite) return;
        // Wraps around when the row is full: with three places, the fourth card has index 3, and 3
        // % 3 = 0 replaces the first.
        var place = m_ShowCard[showCardCurrentIndex % m_ShowCard.Count];
        place.Sprite = sprite;
        place.ScreenObject.SetActive(true);
        isAnyHeaderCardSet = true;
        showCardCurrentIndex++;
    }

    /// <summary>
    /// Puts the default picture back but does not hide the places. The index and flag must be reset
    /// with the pictures, since the next card goes to the first place and the panel's close depends
    /// on the flag.
    /// </summary>
    public void ResetAllHeaderCards()
    {
        showCardCurrentIndex = 0;
        foreach (var card in m_ShowCard) card.Sprite = defaultCardSprite;
        isAnyHeaderCardSet = false;
    }

    public void Set7UpBetPlaced(bool glow)
    {
        if (m_7UpGlowImage) m_7UpGlowImage!.Sprite = glow ? m_7UpGlow : m_7UpGlowDefault;
    }

    public void Set7DownBetPlaced(bool glow)
    {
        if (m_7DownGlowImage) m_7DownGlowImage!.Sprite = glow ? m_7DownGlow : m_7DownGlowDefault;
    }

    // ---- glows ----------------------------------------------------------------------------------

    public void GlowBetOk(bool value) => ScreenEffects.SetGlow(this, activeGlows, BetOkGlow, value, GLOW_HALF_PERIOD);

    public void GlowPrev(bool value) => ScreenEffects.SetGlow(this, activeGlows, PrevGlow, value, GLOW_HALF_PERIOD);

    public void StartGlowTake(bool value)
    {
        if (!value)
        {
            StopGlowTake();
            return;
        }
        // Repeated starts are harmless: on a win, WinCheck, SetTotalWinAmountValue and
        // GameButtonAnim each ask for this glow, and only the first call creates a routine.
        if (m_TakeGlow is not null || TakeGlowImage is not { } image) return;
        TakeGlow!.SetActive(true);
        m_TakeGlow = StartRoutine(ScreenEffects.Alternate(takeGlowDelay, true, on => SetSprite(image, on ? GameButtonGlow1 : GameButtonGlow2)));
    }

    public void GlowTake(bool value) => StartGlowTake(value);

    public void StopGlowTake()
    {
        // The routine is stopped before the default sprite is set, otherwise its next change could
        // paint over the resting picture.
        StopRoutine(m_TakeGlow);
        m_TakeGlow = null;
        if (TakeGlowImage is { } image) SetSprite(image, GameButtonDefaultSprite);
        if (TakeGlow) TakeGlow!.SetActive(false);
    }

    // The Take button's glow is the picture of its glow object.
    private Image? TakeGlowImage => TakeGlow ? TakeGlow!.GetComponent<Image>() : null;

    /// <summary>Shows a sprite on a glow picture; no sprite shows nothing.</summary>
    private static void SetSprite(Image image, Sprite? sprite)
    {
        if (!image) return;
        image.Sprite = sprite;
        // An image with no sprite is disabled rather than left as an empty picture, and enabled
        // again as soon as it gets one.
        image.Enabled = sprite is not null;
    }

    public bool IsTakeGlowing => m_TakeGlow is not null;

    public void StartGlowBottomGameButton()
    {
        if (m_BottomGlow is not null) return;
        m_BottomGlow = StartRoutine(ScreenEffects.Alternate(GAME_BUTTON_GLOW_SECONDS, true, on =>
        {
            foreach (var image in gameButtonImages) SetSprite(image, on ? GameButtonGlow1 : GameButtonGlow2);
        }));
    }

    public void StopGlowBottomGameButton()
    {
        StopRoutine(m_BottomGlow);
        m_BottomGlow = null;
        foreach (var image in gameButtonImages) SetSprite(image, GameButtonDefaultSprite);
    }

    /// <summary>How many chip display images glow for a coin count.</summary>
    public int DisplayGlowCount(float coins) => coins switch
    {
        >= 1000 => m_DisplayBetButtonImages.Count,
        >= 500 => 5,
        >= 100 => 4,
        >= 50 => 3,
        >= 5 => 2,
        >= 1 => 1,
        _ => 0,
    };

    public void StartDisplayGlow()
    {
        if (m_DisplayGlow is not null) return;
        m_DisplayGlow = StartRoutine(DisplayGlow());
    }

    private IEnumerator DisplayGlow()
    {
        var wait = new WaitForSeconds(DISPLAY_GLOW_SECONDS);
        while (true)
        {
            // The balance is read once per pair of phases, so both sprites go to the same images.
            // A changed balance shows at the next pair, at most about 0.6 s later.
            var n = DisplayGlowCount(PlayerData.Instance?.totalCoins ?? 0f);
            PaintDisplay(n, m_DisplayBetGlow1);
            yield return wait;
            PaintDisplay(n, m_DisplayBetGlow2);
            yield return wait;
        }
    }

    private void PaintDisplay(int glowing, Sprite? glow)
    {
        // Images from the glowing count upward get the default sprite. A count of 0 thus resets
        // the whole row, which is how StopBetAmountDisplayGlow clears it with a null glow.
        for (var i = 0; i < m_DisplayBetButtonImages.Count; i++)
            SetSprite(m_DisplayBetButtonImages[i], i < glowing ? glow : m_DisplayBetDefalult);
    }

    public void StopBetAmountDisplayGlow()
    {
        StopRoutine(m_DisplayGlow);
        m_DisplayGlow = null;
        PaintDisplay(0, null);
    }

    public bool IsDisplayGlowing => m_DisplayGlow is not null;

    public void StartCancelGlow()
    {
        if (m_CancelGlow is not null || !m_ClearButtonGlow) return;
        m_CancelGlow = StartRoutine(ScreenEffects.ShowHide(m_ClearButtonGlow!, CANCEL_GLOW_SECONDS));
    }

    public void StopCancelGlow()
    {
        StopRoutine(m_CancelGlow);
        m_CancelGlow = null;
        if (m_ClearButtonGlow) m_ClearButtonGlow!.SetActive(false);
    }

    public void StartExeCancelBetGlow()
    {
        // Restarts the blink instead of keeping a running one; stopping the old routine first
        // prevents two of them from changing the same picture.
        StopRoutine(m_ExeCancelGlow);
        m_ExeCancelGlow = exeCancelBetImage
            ? StartRoutine(ScreenEffects.Alternate(exeCancelBetGlowDelay, true, on => SetSprite(exeCancelBetImage!, on ? exeCancelBetGlowSprite : exeCancelBetDefaultSprite)))
            : null;
    }

    public void StopExeCancelBetGlow()
    {
        StopRoutine(m_ExeCancelGlow);
        m_ExeCancelGlow = null;
        if (exeCancelBetImage) SetSprite(exeCancelBetImage!, exeCancelBetDefaultSprite);
    }

    public void StartTimerYellowBlink()
    {
        if (m_YellowBlink is not null || !TimerGlowYellow) return;
        m_YellowBlink = StartRoutine(ScreenEffects.Alternate(blinkInterval, true, on =>
        {
            // Checked again at each change because the routine outlives the test made at the
            // start, and the glow object may be gone by then.
            if (TimerGlowYellow) TimerGlowYellow!.SetActive(on);
            if (!isExeTimer) return;
            if (m_TimerText) m_TimerText!.ScreenObject.SetActive(on);
            if (m_TimerZeor) m_TimerZeor!.SetActive(on);
        }));
    }

    public void StopTimerYellowBlink()
    {
        StopRoutine(m_YellowBlink);
        m_YellowBlink = null;
        if (TimerGlowYellow) TimerGlowYellow!.SetActive(false);
        if (!isExeTimer) return;
        // The blink can stop in its hidden phase, so the clock text and m_TimerZeor are switched
        // back on; without this the clock could stay invisible.
        if (m_TimerText) m_TimerText!.ScreenObject.SetActive(true);
        if (m_TimerZeor) m_TimerZeor!.SetActive(true);
    }

    public bool IsYellowBlinking => m_YellowBlink is not null;

    public void ShowRedTimerGlow(bool on)
    {
        if (TimerGlowRed) TimerGlowRed!.SetActive(on);
    }

    // ---- Bet and Rebet, choices, win buttons ----------------------------------------------------

    public void ActiveReBet()
    {
        GlowPrev(true);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(false);
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(true);
    }

    /// <summary>
    /// The reverse swap, used when the screen starts and when RotateWheel finds a win still
    /// waiting.
    /// </summary>
    public void DeActiveReBet()
    {
        GlowPrev(false);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(true);
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(false);
    }

    public void DisplayBetPlacingButtons()
    {
        isBetButtonClickedOnce = true;
        StartDisplayGlow();
        if (!isGameExe && m_BetParent) m_BetParent!.Transform.TweenScale(betParentZoom, CHOICE_SECONDS).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Reached from OnBetButtonClicked when there are stakes but no side. It sets
    /// isBetOptionEnabled, which keeps further Bet presses from opening the choice again until it
    /// is closed.
    /// </summary>
    public void ShowBetOptions()
    {
        isBetOptionEnabled = true;
        StartCancelGlow();
        StopBetAmountDisplayGlow();
        if (isGameExe)
        {
            // The desktop keeps the side buttons of the bottom row; the win buttons place the side bets.
            SetWinButtonsInteractable(true);
            SetInteractable(m_ClearButton, true);
            StartExeCancelBetGlow();
            StartGlowBottomGameButton();
            // Returns before the options panel is opened and the bottom sides are hidden, because
            // the desktop player picks the side on the win buttons just enabled. With no win held,
            // those buttons send a bet without the win.
            return;
        }
        if (m_BetOptionsParent) m_BetOptionsParent!.SetActive(true);
        ShowBottomSides(false);
    }

    /// <summary>
    /// Closes the choice after a zoomed side is pressed: the bet area shrinks back to scale 1 and
    /// the chip glow stops. Stakes are neither sent nor cleared here.
    /// </summary>
    public void OnOptionSelectedClicked()
    {
        if (!isGameExe && m_BetParent) m_BetParent!.Transform.TweenScale(1f, CHOICE_SECONDS).SetEase(Ease.Linear);
        StopBetAmountDisplayGlow();
        if (m_BetOptionsParent) m_BetOptionsParent!.SetActive(false);
        ShowBottomSides(true);
        isBetButtonClickedOnce = false;
        isBetOptionEnabled = false;
    }

    /// <summary>
    /// Used by Clear: unlike OnOptionSelectedClicked, it starts the chip glow again and keeps
    /// isBetButtonClickedOnce true, since the player is back at choosing chips.
    /// </summary>
    public void DisabeBetOptions()
    {
        StartDisplayGlow();
        StopCancelGlow();
        if (m_BetOptionsParent) m_BetOptionsParent!.SetActive(false);
        ShowBottomSides(true);
        isBetButtonClickedOnce = true;
        isBetOptionEnabled = false;
    }

    private void ShowBottomSides(bool shown)
    {
        if (m_Bottom7Up) m_Bottom7Up!.SetActive(shown);
        if (m_Bottom7Down) m_Bottom7Down!.SetActive(shown);
    }

    public bool IsSideChoiceOpen => m_BetOptionsParent && m_BetOptionsParent!.ActiveSelf;

    /// <summary>
    /// Offers the two uses of a held win, taking it or staking it on a side. Callers run it only
    /// with a win above zero, after a round or after a refused bet.
    /// </summary>
    public void GameButtonAnim()
    {
        if (!isGameExe && m_GameButtons)
        {
            m_GameButtons!.Transform.TweenAnchorPosY(gameButtonsRaisedY, CHOICE_SECONDS).SetEase(Ease.OutBack);
            m_GameButtons.Transform.TweenScale(gameButtonsRaisedScale, CHOICE_SECONDS).SetEase(Ease.OutBack);
        }
        ShowMessage(WIN_PROMPT_MESSAGE);
        SetWinButtonsInteractable(true);
        StartGlowBottomGameButton();
        StartGlowTake(true);
    }

    public void HideGameButtonAnim()
    {
        if (!isGameExe)
        {
            if (m_GameButtons)
            {
                m_GameButtons!.Transform.TweenAnchorPosY(gameButtonsLoweredY, CHOICE_SECONDS).SetEase(Ease.InBack);
                m_GameButtons.Transform.TweenScale(1f, CHOICE_SECONDS).SetEase(Ease.OutBack);
            }
            // Only the non-desktop layout locks the win buttons here. On the desktop the callers
            // decide: OnSideWithWin locks them after a bet, and ResetTakeControls opens them if
            // betting is allowed and no bet was sent.
            SetWinButtonsInteractable(false);
        }
        StopGlowBottomGameButton();
    }

    // ---- the win count --------------------------------------------------------------------------

    public void AnimateWinAmount(float targetAmount, bool countDown)
    {
        // An earlier count is stopped first, so two routines never write different amounts to the
        // win text. TakeDone also stops this routine when the payment fails, before showing the
        // win again.
        StopRoutine(m_WinCount);
        m_WinCount = StartRoutine(CountWinAmount(targetAmount, countDown));
    }

    private IEnumerator CountWinAmount(float target, bool countDown) =>
        CountSteps.WinCount(target, countDown, new WaitForSeconds(COUNT_STEP_SECONDS), v =>
        {
            if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Of(v);
        }, () =>
        {
            var now = Host.Clock.Time;
            // Limits the tick sound by clock time, not by step: a tick 0.05 s after the last one
            // is silent and does not move lastTickSoundTime, so the gap is measured from the last
            // tick played.
            if (now - lastTickSoundTime < TICK_SOUND_GAP) return;
            Sound?.PlayTickSound();
            lastTickSoundTime = now;
        });

    public static List<int> GenerateDecaySequence(int startAmount, float decayFactor, int minValue) =>
        CountSteps.GenerateDecaySequence(startAmount, decayFactor, minValue);

    /// <summary>
    /// Only records whether the rotation may run; it turns nothing itself. With a win still waiting
    /// it brings back the Bet button and sets isNoRotation, leaving isWinAnimCompleted unchanged.
    /// </summary>
    public void RotateWheel()
    {
        if (isWinValueClaimed)
        {
            isWinAnimCompleted = false;
            isNoRotation = false;
            return;
        }
        Host.Log.Info("NO ROTATION FOR THIS TIME!");
        DeActiveReBet();
        isNoRotation = true;
    }
}
