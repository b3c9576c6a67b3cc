/*
 * Turns presses, keys and round events into calls on the bet table and the API handler, and shows
 * the result as messages, glows, button states and clock texts. Start wires the buttons, names the
 * spots and sets the opening state; after that, clicks, the keys read in Update and calls through
 * the screen interfaces drive it. The flags isWinValueClaimed, isNoRotation, isBetAccepted and
 * isWinSpriteChanged carry the round's state from one call to the next. Spots have to be named and
 * indexed before a lookup or a blink can find them. Blinks run as routines whose handles are kept,
 * so that a later press can end them and restore the picture.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common;
using Hub.Common.Games;

namespace ZelOrvanta;

/// <summary>
/// The ZelOrvanta screen: the action buttons and the table lock, the physical keys, the message line, the three
/// clock texts and their blink, the glows, the winning spots' blink, the win and its count on Take, and the way
/// back to the lobby.
/// </summary>
public sealed partial class UIManager : Behaviour, IRoundScreen, ITableActions, IRoundCloseScreen
{
    public const string MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet=1";
    public const string MIN_BET_DASH_MESSAGE = "Please Bet to Start Game . Minimum Bet -1";
    public const string WHEEL_MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet=5";
    /// <summary>
    /// ShowMessage compares the shown text with this constant to pick its colour, so a win line
    /// typed out differently elsewhere would get the normal colour.
    /// </summary>
    public const string WIN_MESSAGE = "Congratulations!!! You Win.";
    public const string TAKE_MESSAGE = "You can either make a Bet or Press BETOK Button.";
    public const string AMUSEMENT_MESSAGE = "FOR AMUSEMENT ONLY NO CASH VALUE.";
    public const string SAME_ZERO_TEXT = "2.00";
    private const float CLOCK_BLINK_SECONDS = 0.2f;
    private const float SPOT_FADE_SECONDS = 0.25f;
    private const float COUNT_STEP_SECONDS = 0.08f;
    /// <summary>
    /// Slightly shorter than the 0.08 s count step, so a step that comes on time still ticks, while
    /// calls closer together than this stay silent.
    /// </summary>
    private const float TICK_SOUND_GAP = 0.07f;

    /// <summary>
    /// Asked of the current engine host at each read and not cached here. It is null when no host
    /// is current, so callers have to test it.
    /// </summary>
    public static UIManager? Instance => EngineHost.CurrentOrNull?.GetInstance<UIManager>();

    public ZelOrvantaAnim? zelOrvantaAnim;
    public TriplesTableController? triplesTableController;
    public TripleWheelAnimator? tripleWheelAnimator;
    public UiTemplate<HistoryBase>? historyTemplate;
    public Text? m_TotalBetPlaced, m_TotalWinAmount;
    public Sprite? centerBallTitle;
    public Text? m_TimerText, m_TimerText_Left, m_TimerText_Right;
    public ScreenObject? m_TimerText_LeftObject, m_TimerText_RightObject;
    public Text? m_BottomMessageBox;
    public Button? m_TakeButton, m_BetButton, m_DoubleButton, m_RebetButton, m_CloseButton;
    public Button? m_ClearButton1, CancelSpecificBet1, m_ClearButton2, CancelSpecificBet2, m_ClearButton3, CancelSpecificBet3;
    public Button? ZoomOn, ZoomOff;
    public List<Button> m_BetableButtons = new();
    public List<Button> m_CoinsButtons = new();
    public List<Button> m_AllGlowBetableButtons = new();
    public List<Button> m_TableControllerButtons = new();
    public List<BetAmount> StoredBetButtons = new();
    public ScreenObject? m_NotEnoughCoins;
    public Image? Timer;
    public Sprite? TimerDefault, TimerPink;
    public ScreenObject? BetOkGlow, PrevGlow, TakeGlow, TitleStart, CenterRedStar;
    public string mainMenuScence = "MainMenu";

    /// <summary>
    /// While true, the table buttons zoom their tables and a spin enlarges the wheels.
    /// </summary>
    public bool isZoomedOn = true;
    /// <summary>
    /// False from the moment a win lights Take until Take is pressed. RotateWheel does not spin
    /// while it is false.
    /// </summary>
    public bool isWinValueClaimed = true;
    public bool isWinAnimCompleted = true;
    /// <summary>
    /// Set when RotateWheel skipped a spin because of an untaken win. Take then leaves Bet OK in
    /// place and does not offer Rebet.
    /// </summary>
    public bool isNoRotation;
    /// <summary>
    /// Both the condition that keeps SpotBlink looping and the test by which StopBetWinGlow decides
    /// whether there is anything to stop.
    /// </summary>
    public bool isWinSpriteChanged;
    public bool isBetAccepted;
    public float winAmount;
    /// <summary>
    /// One handle for each blink started, kept so that StopSpriteChange can end them in the middle
    /// of a fade.
    /// </summary>
    public readonly List<Routine> activeSpriteRoutines = new();
    public readonly Dictionary<Image, Routine> activeGlows = new();
    private Routine? timerRoutine;
    private Routine? winAmountRoutine;
    public float lastTickSoundTime;

    // Every spot by its exact object name, for the win blink, the arrows and the restore.
    private readonly Dictionary<string, Button> m_ByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Serves the win blink, while FindButton uses the exact index. IndexSpots fills both together,
    /// so they describe the same list of buttons.
    /// </summary>
    private readonly Dictionary<string, Button> m_ByNameIgnoringCase = new(StringComparer.OrdinalIgnoreCase);

    private static ApiHandler? Api => ApiHandler.Instance;
    private static BetManager? Table => BetManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;

    // ---- the screen port ------------------------------------------------------------------------

    public string TimerText => m_TimerText ? m_TimerText!.Value : "";

    public bool IsTakeInteractable => m_TakeButton && m_TakeButton!.Interactable;

    void IRoundScreen.ShowWinForTake() => CheckPreviousWinnValue();
    void IRoundScreen.Leave() => OnCloseButtonClicked();
    void IRoundScreen.StartTimerBlink() => StartTimerEffect();
    void IRoundScreen.StopTimerBlink() => StopTimerEffect();

    /// <summary>All three clock texts; a 0 shown again while the clock already reads it shows "2.00".</summary>
    public void SetTimerText(string text)
    {
        // The comparison is with the main clock text. When the zero text arrives three times in a
        // row, the clock shows the zero, then "2.00", then the zero again, because by the third
        // call it no longer reads the same text.
        if (text == ApiHandler.ClockTextOf(0) && TimerText == text) text = SAME_ZERO_TEXT;
        SetText(m_TimerText, text);
        SetText(m_TimerText_Left, text);
        SetText(m_TimerText_Right, text);
    }

    private static void SetText(Text? t, string text)
    {
        // An unchanged text is not assigned again, so repeated clock calls with the same value
        // cost no write.
        if (t && t!.Value != text) t.Value = text;
    }

    float IRoundCloseScreen.WinAmount => Api?.winAmount ?? 0;
    float IRoundCloseScreen.TableTotal => Table?.GetTotalBetAmount() ?? 0f;
    void IRoundCloseScreen.PlayWinSound() => Sound?.PlayWinSound();
    void IRoundCloseScreen.PlayLoseSound() => Sound?.PlayLooseSound();
    void IRoundCloseScreen.LightTake() => GlowTake(true);

    /// <summary>The outcome of a result shown on the wheels: the win's sound, Take and text, or the lose text.</summary>
    public void ShowRoundOutcome(string loseMessage)
        => new RoundCloser(this, Host.Log).ShowOutcome(0, new RoundCloseSettings { WinMessage = WIN_MESSAGE, LoseMessage = loseMessage });

    public bool IsRebetShownWithGlow => m_RebetButton && m_RebetButton!.ScreenObject.ActiveSelf && PrevGlow && PrevGlow!.ActiveSelf;

    /// <summary>At the lock: Rebet gives way to Bet OK.</summary>
    public void ShowBetOkInsteadOfRebet()
    {
        // The glow of Rebet is left as it was; DeActiveReBet is the call that puts it out as well.
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(false);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(true);
    }

    // ---- waking and starting --------------------------------------------------------------------

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    protected override void Start()
    {
        if (IsOffline)
        {
            LeaveForNoInternet();
        }
        if (m_NotEnoughCoins) m_NotEnoughCoins!.SetActive(false);
        m_TakeButton?.OnClick.AddListener(OnTakeButtonClicked);
        m_BetButton?.OnClick.AddListener(OnBetButtonClicked);
        m_DoubleButton?.OnClick.AddListener(OnDoubleButtonClicked);
        m_RebetButton?.OnClick.AddListener(OnRebetButtonClicked);
        m_CloseButton?.OnClick.AddListener(OnCloseButtonClicked);
        // These start hidden because each set belongs to a zoomed table: ZelOrvantaAnim shows it
        // when that table is enlarged and hides it on the reset.
        foreach (var clear in new[] { m_ClearButton1, m_ClearButton2, m_ClearButton3 })
        {
            clear?.OnClick.AddListener(OnClearButtonClicked);
            if (clear) clear!.ScreenObject.SetActive(false);
        }
        foreach (var cancel in new[] { CancelSpecificBet1, CancelSpecificBet2, CancelSpecificBet3 })
        {
            cancel?.OnClick.AddListener(CancelSpecificBetClicked);
            if (cancel) cancel!.ScreenObject.SetActive(false);
        }
        ZoomOn?.OnClick.AddListener(ZoomOnClicked);
        ZoomOff?.OnClick.AddListener(ZoomOffClicked);
        // The button of the mode already in force is disabled, so with zoom on it is ZoomOn that
        // cannot be pressed. SetZoomMode later keeps the two opposite.
        if (isZoomedOn && ZoomOn) ZoomOn!.Interactable = false;
        else if (!isZoomedOn && ZoomOff) ZoomOff!.Interactable = false;
        // Done here so that the indexes are filled before the first result, since
        // StartSpriteChangeByName does not fill them itself.
        AssignBetButtonSerialNumbers();
        foreach (var glow in new[] { BetOkGlow, PrevGlow, TakeGlow }) HandleGlow(glow, false);
        ShowMessage(MIN_BET_MESSAGE);
        if (m_TakeButton) m_TakeButton!.Interactable = false;
        DeActiveReBet();
        GlowTitleStark(true);
        GlowCenterStar(true);
        if (PointTransferInGameData.Instance is { } wallet) wallet.CheckPointTransferData();
    }

    /// <summary>Names and labels the double and triple spots from their place in <see cref="m_BetableButtons"/>, then indexes every spot by name.</summary>
    public void AssignBetButtonSerialNumbers()
    {
        // The position in the list is the serial number, so reordering the list renames the spots.
        // An empty slot is skipped but still uses up its number: with slot 3 empty, the next spot
        // is still 4.
        for (var i = 0; i < m_BetableButtons.Count; i++)
            if (m_BetableButtons[i] && m_BetableButtons[i].GetComponent<BetAmount>() is { } spot) spot.SetSerialNumber(i);
        // Has to come after the numbering, because the indexes are keyed by the names the spots
        // carry at this moment.
        IndexSpots();
    }

    /// <summary>Re-reads the spots' names (the first button of a name wins, as a search in list order would find it).</summary>
    public void IndexSpots()
    {
        // Emptied first, since TryAdd would otherwise keep entries under names that the spots no
        // longer have.
        m_ByName.Clear();
        m_ByNameIgnoringCase.Clear();
        foreach (var button in m_AllGlowBetableButtons)
        {
            if (!button) continue;
            m_ByName.TryAdd(button.ScreenObject.Name, button);
            m_ByNameIgnoringCase.TryAdd(button.ScreenObject.Name, button);
        }
    }

    /// <summary>The first spot button named exactly <paramref name="name"/>.</summary>
    public Button? FindButton(string name)
    {
        // Accepted bets handed over by the lobby are applied as the game starts, before this screen's Start named its spots.
        if (m_ByName.Count == 0) AssignBetButtonSerialNumbers();
        // A name that is indexed but whose button no longer tests as present counts as not found.
        return m_ByName.TryGetValue(name, out var b) && b ? b : null;
    }

    public BetAmount? FindSpot(string name) => FindButton(name)?.GetComponent<BetAmount>();

    /// <summary>
    /// Without a NetworkConnectivity instance the game counts as online.
    /// </summary>
    private static bool IsOffline => NetworkConnectivity.Instance is { } network && !network.isInternetAvailable;

    /// <summary>
    /// Asks for the menu scene and leaves a 1 under NO_INTERNET_KEY in the store, saved at once so
    /// that the mark outlasts this screen.
    /// </summary>
    private void LeaveForNoInternet()
    {
        OnCloseButtonClicked();
        Host.Store.SetInt(RoundController.NO_INTERNET_KEY, 1);
        Host.Store.Save();
    }

    // ---- physical keys --------------------------------------------------------------------------

    protected override void Update()
        => TableKeys.ReadActions(Host, this, m_BetButton, m_RebetButton, m_TakeButton, m_CloseButton);

    public void OnCloseButtonClicked() => Host.Scenes.LoadScene(mainMenuScence);

    // ---- the table lock and the two buttons of one place ----------------------------------------

    public void SetButtonInteractable(bool value)
    {
        // Take, Close and the zoom buttons are left out on purpose of the lock: with the table
        // locked after a win, the player can still take the win or leave.
        foreach (var b in new[] { m_BetButton, m_DoubleButton, m_RebetButton, m_ClearButton1, m_ClearButton2, m_ClearButton3,
                     CancelSpecificBet1, CancelSpecificBet2, CancelSpecificBet3 })
            if (b && b!.Interactable != value) b.Interactable = value;
        foreach (var list in new[] { m_TableControllerButtons, m_BetableButtons, m_CoinsButtons })
            foreach (var b in list)
                if (b && b.Interactable != value) b.Interactable = value;
    }

    /// <summary>
    /// Bet OK and Rebet share one place, so one is hidden whenever the other is shown.
    /// DeActiveReBet is the way back.
    /// </summary>
    public void ActiveReBet()
    {
        GlowPrev(true);
        if (m_BetButton) m_BetButton!.ScreenObject.SetActive(false);
        if (m_RebetButton) m_RebetButton!.ScreenObject.SetActive(true);
    }

    /// <summary>
    /// Each object is switched only if it is in the wrong state, so a call with Bet OK already
    /// showing changes no button and just puts the glow out.
    /// </summary>
    public void DeActiveReBet()
    {
        GlowPrev(false);
        if (m_BetButton && !m_BetButton!.ScreenObject.ActiveSelf) m_BetButton.ScreenObject.SetActive(true);
        if (m_RebetButton && m_RebetButton!.ScreenObject.ActiveSelf) m_RebetButton.ScreenObject.SetActive(false);
    }

    // ---- messages -------------------------------------------------------------------------------

    public Color NormalMessage = Color.White, WarningMessage = Color.White, ErrorMessage = Color.White, GoodMessage = Color.White;

    public void ShowMessage(string text)
    {
        if (!m_BottomMessageBox) return;
        m_BottomMessageBox!.Value = text;
        // The colour follows from the text alone. Fixed messages are matched exactly; the bet
        // limit carries a number, so it is matched by its start: "Maximum Bet Limit is 100."
        // passes the constants and gets WarningMessage. Any other text gets NormalMessage.
        m_BottomMessageBox.Color = text switch
        {
            Messages.COULD_NOT_CONNECT => ErrorMessage,
            Messages.SCORE_INSUFFICIENT or Messages.BET_TIME_OVER or "Please Take the Winning Points." => WarningMessage,
            WIN_MESSAGE or Messages.BET_ACCEPTED => GoodMessage,
            _ when text.StartsWith("Maximum Bet Limit", StringComparison.Ordinal) => WarningMessage,
            _ => NormalMessage,
        };
    }

    public string Message => m_BottomMessageBox ? m_BottomMessageBox!.Value : "";

    public void ShowNotEnoughCoins() => ShowMessage(Messages.SCORE_INSUFFICIENT);

    public void ShowMaxBetReached(float limit)
    {
        // The opening words must stay in step with the prefix tested in ShowMessage, or the line
        // loses its warning colour.
        ShowMessage("Maximum Bet Limit is " + limit.ToString(CultureInfo.InvariantCulture) + ".");
        // Drops a reset still pending from an earlier call, so the newest message gets its full 2
        // s. Limits hit at 0 s and 1.5 s lead to one reset at 3.5 s, not to one at 2 s.
        CancelInvoke(nameof(ResetMessage));
        Invoke(ResetMessage, 2f);
    }

    public void ResetMessage() => ShowMessage(MIN_BET_DASH_MESSAGE);

    public void SetTotalBetPlacedValue()
    {
        if (m_TotalBetPlaced && Table is { } table) m_TotalBetPlaced!.Value = NumberText.Amount(table.GetTotalBetAmount());
    }

    /// <summary>
    /// Touches no number: it puts the title picture back on the centre ball, and leaves the ball
    /// alone if either is missing.
    /// </summary>
    public void ClearRoulleteValue()
    {
        if (zelOrvantaAnim && zelOrvantaAnim!.CenterBall is { } ball && centerBallTitle is not null) ball.Sprite = centerBallTitle;
    }

    // ---- glows ----------------------------------------------------------------------------------

    public void GlowBetOk(bool on) => HandleGlow(BetOkGlow, on);
    public void GlowPrev(bool on) => HandleGlow(PrevGlow, on);
    public void GlowTake(bool on) => HandleGlow(TakeGlow, on);
    public void GlowTitleStark(bool on) => HandleGlow(TitleStart, on);
    public void GlowCenterStar(bool on) => HandleGlow(CenterRedStar, on);

    /// <summary>A glow on pulses its image (a full period of 1 s for "Strar2", else 0.5 s); off hides it with alpha 0.</summary>
    public void HandleGlow(ScreenObject? glow, bool on)
        => ScreenEffects.SetGlow(this, activeGlows, glow, on, glow is { Name: "Strar2" } ? 0.5f : 0.25f);

    // ---- the clock blink ------------------------------------------------------------------------

    public void StartTimerEffect()
    {
        // A second start during a blink is ignored; otherwise two routines would swap the same
        // sprite and the first handle would be lost.
        if (timerRoutine is { IsFinished: false }) return;
        if (Timer is { } image) timerRoutine = StartRoutine(ScreenEffects.AlternateSprites(image, TimerPink, TimerDefault, CLOCK_BLINK_SECONDS));
    }

    public void StopTimerEffect()
    {
        // The routine is stopped before the sprite is restored, because it may stand on the pink
        // picture and could set it again afterwards.
        if (timerRoutine is { IsFinished: false }) StopRoutine(timerRoutine);
        timerRoutine = null;
        if (Timer is { } image && image.Sprite != TimerDefault) image.Sprite = TimerDefault;
    }

    public bool IsTimerBlinking => timerRoutine is { IsFinished: false };

    // ---- the winning spots ----------------------------------------------------------------------

    public void SetWinValueGlow(int a, int b, int c) => SetPrevWinValueGlow(a, b, c);

    /// <summary>Opens the first digit's page and blinks "Bet_abc", "Bet_bc" and "Bet_c".</summary>
    public void SetPrevWinValueGlow(int a, int b, int c)
    {
        // The first digit doubles as the page number. A result of 4, 0, 7 opens page 4 and blinks
        // "Bet_407", "Bet_07" and "Bet_7"; the digits are joined as text, so a leading zero is
        // kept.
        triplesTableController?.OpenBetTable(a);
        var i = CultureInfo.InvariantCulture;
        StartSpriteChangeByName(BetAmount.NAME_PREFIX + a.ToString(i) + b.ToString(i) + c.ToString(i));
        StartSpriteChangeByName(BetAmount.NAME_PREFIX + b.ToString(i) + c.ToString(i));
        StartSpriteChangeByName(BetAmount.NAME_PREFIX + c.ToString(i));
    }

    /// <summary>The winning-spot names of a result, in blink order.</summary>
    public static string[] WinningSpotNames(int a, int b, int c)
    {
        // Builds the same three names as SetPrevWinValueGlow, so a change to the naming has to be
        // made in both places.
        var i = CultureInfo.InvariantCulture;
        return [BetAmount.NAME_PREFIX + a.ToString(i) + b.ToString(i) + c.ToString(i), BetAmount.NAME_PREFIX + b.ToString(i) + c.ToString(i), BetAmount.NAME_PREFIX + c.ToString(i)];
    }

    public void StartSpriteChangeByName(string name)
    {
        // A name without a usable button is logged and skipped, so the other spots of the same
        // result still blink.
        if (!m_ByNameIgnoringCase.TryGetValue(name, out var button) || !button || button.Image is not { } image)
        {
            Host.Log.Warning("No bet button named " + name + " to blink");
            return;
        }
        activeSpriteRoutines.Add(StartRoutine(SpotBlink(image)));
        // Raised here as well as in the routine, so StopBetWinGlow sees the blink whenever the
        // routine's first step happens to run.
        isWinSpriteChanged = true;
    }

    /// <summary>The names of the spots that blink now.</summary>
    public readonly List<string> blinkingSpots = new();

    /// <summary>
    /// The alpha is 0 because each cycle starts unseen and Fade brings it up.
    /// </summary>
    private static readonly Color BLINK = new(0.196f, 1f, 0f, 0f);

    private IEnumerator SpotBlink(Image image)
    {
        isWinSpriteChanged = true;
        blinkingSpots.Add(image.ScreenObject.Name);
        var overlay = BlinkOverlay(image);
        while (true)
        {
            overlay.Enabled = true;
            overlay.Color = BLINK;
            yield return ScreenEffects.Fade(overlay, 0, 1, SPOT_FADE_SECONDS);
            yield return ScreenEffects.Fade(overlay, 1, 0, SPOT_FADE_SECONDS);
            // Tested after a whole cycle of 0.25 s up and 0.25 s down, so lowering the flag alone
            // lets the current pulse finish. StopSpriteChange also stops the routine and so cuts
            // it short.
            if (!isWinSpriteChanged) yield break;
        }
    }

    // The blink lights a layer over the spot, so the spot's own face and stake stay as they are.
    private static Image BlinkOverlay(Image spotImage)
    {
        // Without a "WinBlink" child that has an image, the spot's own image is returned. Callers
        // can recognise that case by comparing the result with what they passed in.
        var o = spotImage.ScreenObject.FindChild("WinBlink");
        return o?.GetComponent<Image>() ?? spotImage;
    }

    public void StopSpriteChange()
    {
        // Ending the blink also brings Bet OK back in place of Rebet, so a caller that wants Rebet
        // shown must call ActiveReBet afterwards.
        DeActiveReBet();
        // The flag is lowered and the routines are stopped before the layers are reset; a blink
        // still running would light its layer again.
        isWinSpriteChanged = false;
        foreach (var r in activeSpriteRoutines) StopRoutine(r);
        activeSpriteRoutines.Clear();
        blinkingSpots.Clear();
        // Goes through the whole list of spots and not just the blinking ones, so the reset does
        // not depend on the names cleared above.
        foreach (var button in m_AllGlowBetableButtons)
        {
            if (!button || button.Image is not { } image) continue;
            var overlay = BlinkOverlay(image);
            // Here the spot blinks on its own image, and disabling that would hide the spot
            // itself.
            if (overlay == image) continue;
            if (overlay.Enabled) overlay.Enabled = false;
            overlay.Color = Color.White with { A = 0 };
        }
    }

    /// <summary>
    /// Does nothing when no blink was started, which matters because StopSpriteChange would also
    /// swap Rebet for Bet OK.
    /// </summary>
    public void StopBetWinGlow()
    {
        if (isWinSpriteChanged) StopSpriteChange();
    }
}
