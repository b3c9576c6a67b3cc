/*
 * Drives what the player sees and presses during a roulette round. Awake claims the instance that
 * Instance looks up, Start connects the buttons and sets the idle look, and Update passes the keys
 * on to TableKeys. ZelRouletteScene fills in the references to texts, glows and buttons before
 * play, and a picture or label left null simply loses its effect. The timer blink, the diamond and
 * the win pulse are endless routines, so their handles are kept: starting checks for or replaces a
 * running one, and stopping also restores the resting look. SetWinGlow lights a number, and
 * ResetGlow or ResetAllWinGlows puts it out.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelRoulette;

/// <summary>
/// The roulette screen: the action buttons and their keys, the message line, the glows and blinks, the lock of
/// the table, the win display and its count at Take, the pending-win check, the winning spot's glow, the spin
/// trigger, the title and diamond pictures, and the way back to the lobby.
/// </summary>
public sealed partial class UIManager : Behaviour, IRoundScreen, ITableActions
{
    public const string MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet=5";
    public const string MIN_BET_DASH_MESSAGE = "Please Bet to Start Game . Minimum Bet -1";
    public const string BET_ACCEPTED = "Your Bet Has Been Accepted.";
    public const string AFTER_TAKE = "You can either make a Bet or Press BETOK Button.";
    public const string WIN_MESSAGE = "Congratulations!!! You Win.";
    public const string SCORE_INSUFFICIENT = "Score Insufficient.";
    public const string MAX_BET = "Maximum Bet Limit is 5000.";
    public const string BET_TIME_OVER = "Bet Time Over.";
    private const float GLOW_HALF_PERIOD = 0.25f;
    private const float PULSE_SECONDS = 0.2f;

    /// <summary>
    /// Null when there is no current host, so callers have to allow for a missing screen.
    /// </summary>
    public static UIManager? Instance => EngineHost.CurrentOrNull?.GetInstance<UIManager>();

    public Button? m_BetButton, m_RebetButton, m_TakeButton, m_DoubleButton, m_ClearButton, m_CloseButton, CancelSpecificBet;
    public List<Button> m_BetableButtons = new();
    public List<Button> m_CoinsButtons = new();

    /// <summary>The spots searched by object name for the winning number's glow.</summary>
    public List<ScreenObject> m_TableGlowButtons = new();

    public Text? m_TimerText, m_BottomMessageBox, m_DemoGameMessage, m_TotalBetPlaced, m_TotalWinAmount;
    public ScreenObject? TimerGlow, BetOkGlow, CancelGlow, PrevGlow, TakeGlow, m_NotEnoughCoins, Table;
    public Image? Title, Diamond;
    public List<Sprite?> TitleSprites = new();
    public List<Sprite?> DiamondSprites = new();
    public Sprite? DefaultDiamond;
    public RouletteAnimations? rouletteAnimations;
    public RouletteWheelAnimator? rouletteWheelAnimator;
    public UiTemplate<HistoryBase>? historyTemplate;
    public string mainMenuScence = "MainMenu";

    /// <summary>
    /// True means no win is waiting for Take. It starts true, so AreTableStakesConfirmed is false
    /// on a fresh table until a bet is accepted.
    /// </summary>
    public bool isWinValueClaimed = true;
    public bool isBetAccepted;
    public bool isWinAnimCompleted = true;
    public bool isNoRotation;
    public bool isZoomedOn = true;
    public bool isTableScaled, hasScaledTable;
    public bool isDeviceFold;
    public float winAmount;
    public float blinkInterval = 0.3f;
    public float m_TitleChangeInterval = 0.2f;
    public float animationSpeed = 0.2f;
    /// <summary>
    /// Tried in this order by GlowSpot, which puts the number after each: "17" is searched as
    /// "MBet_17", then as "LBet_17".
    /// </summary>
    public string[] buttonPrefixes = ["MBet_", "LBet_"];
    /// <summary>
    /// The next title picture. It must stay below TitleSprites.Count, because TitleLoop uses it as
    /// an index before advancing it.
    /// </summary>
    public int currentIndex;

    /// <summary>The message line's colours by kind of message (the hover texts bring their own).</summary>
    public Color NormalMessage = Color.White, WarningMessage = Color.White, ErrorMessage = Color.White, GoodMessage = Color.White;

    /// <summary>
    /// Handed to ScreenEffects.SetGlow on each call, so one table of running fades serves all the
    /// button glows.
    /// </summary>
    public readonly Dictionary<Image, Routine> activeGlows = new();
    /// <summary>
    /// Running win pulses by the full object name, such as "MBet_17", not by the bare number.
    /// ResetAllWinGlows has to cut the prefix off again.
    /// </summary>
    public readonly Dictionary<string, Routine> glowRoutines = new(StringComparer.Ordinal);
    private Routine? timerBlinkRoutine, animationRoutine, titleRoutine;
    /// <summary>
    /// Made at first use through WinCount, since a field initialiser could not refer to this object
    /// and its text.
    /// </summary>
    private WinCounter? m_WinCount;

    /// <summary>The win text's count at Take: ticks with the tick sound, the desktop build ends it with the Take sound.</summary>
    private WinCounter WinCount => m_WinCount ??= new WinCounter(this, () => m_TotalWinAmount, () => Sound?.PlayTickSound(), () =>
    {
        if (IsExe) Sound?.PlayTakeButtonSound();
    });

    private static ApiHandler? Api => ApiHandler.Instance;
    private static BetManager? Bets => BetManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;
    /// <summary>
    /// False as well when there is no ApiHandler, so the desktop extras stay off.
    /// </summary>
    private bool IsExe => Api is { isExeBuild: true };

    public bool IsWinValueClaimed => isWinValueClaimed;

    /// <summary>The server holds the table's stakes: accepted by Bet OK, or kept on the locked table while their win waits for Take.</summary>
    public bool AreTableStakesConfirmed => isBetAccepted || !isWinValueClaimed;
    public string TimerText => m_TimerText ? m_TimerText!.Value : "";
    public string Message => m_BottomMessageBox ? m_BottomMessageBox!.Value : "";
    public bool IsTakeInteractable => m_TakeButton && m_TakeButton!.Interactable;
    public bool IsRebetShownWithGlow => m_RebetButton && m_RebetButton!.ScreenObject.ActiveSelf && PrevGlow && PrevGlow!.ActiveSelf;

    void IRoundScreen.ShowWinForTake() => CheckPreviousWinnValue();
    void IRoundScreen.Leave() => OnCloseButtonClicked();

    // ---- waking and starting --------------------------------------------------------------------

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    /// <summary>
    /// Prepares the idle table: glows off, Bet OK shown instead of Rebet, Take disabled and the
    /// minimum bet message on the line. Leaving for lack of internet does not return early, so the
    /// remaining steps still run after the menu has been requested.
    /// </summary>
    protected override void Start()
    {
        if (IsOffline) LeaveForNoInternet();
        SetDemoMessage("");
        SetBackTableScale();
        // The count check matters: TitleLoop indexes the list and takes a remainder by its length,
        // which would throw on an empty list.
        if (TitleSprites.Count > 0 && Title) titleRoutine = StartRoutine(TitleLoop());
        if (m_NotEnoughCoins) m_NotEnoughCoins!.SetActive(false);
        m_BetButton?.OnClick.AddListener(OnBetButtonClicked);
        m_RebetButton?.OnClick.AddListener(OnRebetButtonClicked);
        m_TakeButton?.OnClick.AddListener(OnTakeButtonClicked);
        m_DoubleButton?.OnClick.AddListener(OnDoubleButtonClicked);
        m_ClearButton?.OnClick.AddListener(OnClearButtonClicked);
        m_CloseButton?.OnClick.AddListener(OnCloseButtonClicked);
        CancelSpecificBet?.OnClick.AddListener(CancelSpecificBetClicked);
        ShowMessage(MIN_BET_MESSAGE);
        foreach (var glow in new[] { BetOkGlow, PrevGlow, TakeGlow }) HandleGlow(glow, false);
        DeActiveReBet();
        if (m_TakeButton) m_TakeButton!.Interactable = false;
        if (IsExe) Sound?.PlayWelcomeSound();
        if (PointTransferInGameData.Instance is { } wallet) wallet.CheckPointTransferData();
    }

    private IEnumerator TitleLoop()
    {
        // The interval is read once, when the routine starts; changing m_TitleChangeInterval later
        // has no effect on a running loop.
        var wait = new WaitForSeconds(m_TitleChangeInterval);
        while (true)
        {
            if (Title) Title!.Sprite = TitleSprites[currentIndex];
            // Wraps to the first picture after the last: with three pictures the index runs 0, 1,
            // 2, 0.
            currentIndex = (currentIndex + 1) % TitleSprites.Count;
            yield return wait;
        }
    }

    /// <summary>Screens 900 to 950 pixels high widen the table.</summary>
    public void SetBackTableScale()
    {
        var height = Host.Screen.Height;
        // Both bounds are included. For other heights the scale is left as it is rather than set
        // back to 1.
        isDeviceFold = height is >= 900 and <= 950;
        if (isDeviceFold && Table) Table!.Transform.LocalScale = new Vector2(1.2f, 1f);
    }

    /// <summary>
    /// Offline only when a NetworkConnectivity exists and reports no internet; without one the
    /// screen counts as online.
    /// </summary>
    private static bool IsOffline => NetworkConnectivity.Instance is { isInternetAvailable: false };

    private void LeaveForNoInternet()
    {
        OnCloseButtonClicked();
        // The flag goes into the store, and is saved at once, because it has to outlive this
        // scene.
        Host.Store.SetInt(ApiHandler.NO_INTERNET_KEY, 1);
        Host.Store.Save();
    }

    // ---- keys -----------------------------------------------------------------------------------

    protected override void Update()
        => TableKeys.ReadActions(Host, this, m_BetButton, m_RebetButton, m_TakeButton, m_CloseButton, "Close is locked, Escape ignored");

    public void OnCloseButtonClicked() => Host.Scenes.LoadScene(mainMenuScence);

    // ---- which controls can be used -------------------------------------------------------------

    public void SetButtonInteractable(bool value)
    {
        // Take and Close are not in this list, so locking the table leaves them as they were. Take
        // is switched separately, starting disabled in Start.
        foreach (var b in new[] { m_BetButton, m_DoubleButton, m_RebetButton, m_ClearButton, CancelSpecificBet, rouletteAnimations?.ScaleTable })
            if (b) b!.Interactable = value;
        foreach (var b in m_BetableButtons)
            if (b) b.Interactable = value;
        foreach (var b in m_CoinsButtons)
            if (b) b.Interactable = value;
    }

    /// <summary>
    /// Bet OK and Rebet occupy the same place in the bar, so one must be hidden whenever the other
    /// is shown. DeActiveReBet is the exact reverse.
    /// </summary>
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

    // ---- messages -------------------------------------------------------------------------------

    public void ShowMessage(string text) => ShowMessage(text, ColourOf(text));

    /// <summary>A message in a colour of its own; none keeps the colour the line has.</summary>
    public void ShowMessage(string text, Color? colour)
    {
        if (!m_BottomMessageBox) return;
        m_BottomMessageBox!.Value = text;
        // Without a colour only the text changes, which is why clearing the line with "" does not
        // recolour it.
        if (colour is { } c) m_BottomMessageBox.Color = c;
    }

    /// <summary>
    /// Matches the whole text exactly, so a message built or worded differently from these
    /// constants falls through to NormalMessage. Both minimum bet messages take that path too.
    /// </summary>
    private Color? ColourOf(string text) => text switch
    {
        "" => null,
        ApiHandler.CONNECTION_MESSAGE => ErrorMessage,
        SCORE_INSUFFICIENT or MAX_BET or BET_TIME_OVER or ApiHandler.TAKE_WIN_MESSAGE => WarningMessage,
        WIN_MESSAGE or BET_ACCEPTED => GoodMessage,
        _ => NormalMessage,
    };

    public void SetDemoMessage(string text)
    {
        if (m_DemoGameMessage) m_DemoGameMessage!.Value = text;
    }

    public void SetTimerText(string text)
    {
        if (m_TimerText) m_TimerText!.Value = text;
    }

    public void ShowNotEnoughCoins() => ShowMessage(SCORE_INSUFFICIENT);

    public void ShowMaxBetReached()
    {
        ShowMessage(MAX_BET);
        // Drops a reset still pending from an earlier call. With calls at 0 s and 1.5 s, the line
        // is reset at 3.5 s; the first timer would otherwise wipe the second message at 2 s, after
        // only half a second.
        CancelInvoke(nameof(ResetMessage));
        Invoke(ResetMessage, 2f);
    }

    /// <summary>
    /// Overwrites whatever the line shows at that moment, not just the maximum bet warning.
    /// </summary>
    public void ResetMessage() => ShowMessage(MIN_BET_DASH_MESSAGE);

    public void SetTotalBetPlacedValue()
    {
        if (m_TotalBetPlaced && Bets is { } table) m_TotalBetPlaced!.Value = NumberText.Amount(table.GetTotalBetAmount());
    }

    // ---- glows and blinks -----------------------------------------------------------------------

    public void GlowBetOk(bool value) => HandleGlow(BetOkGlow, value);
    public void GlowTake(bool value) => HandleGlow(TakeGlow, value);
    public void GlowCancel(bool value) => HandleGlow(CancelGlow, value);
    public void GlowPrev(bool value) => HandleGlow(PrevGlow, value);
    public void StartCancelGlow() => GlowCancel(true);
    public void StopCancelGlow() => GlowCancel(false);

    public void HandleGlow(ScreenObject? glow, bool on) => ScreenEffects.SetGlow(this, activeGlows, glow, on, GLOW_HALF_PERIOD);

    public void StartTimerBlink()
    {
        // A second routine would switch the same object on and off out of step with the first, so
        // a running one is left alone.
        if (timerBlinkRoutine is { IsFinished: false } || !TimerGlow) return;
        timerBlinkRoutine = StartRoutine(ScreenEffects.ShowHide(TimerGlow!, blinkInterval));
    }

    public void StopTimerBlink()
    {
        StopRoutine(timerBlinkRoutine);
        // Clearing the handle lets StartTimerBlink begin again. The glow is then hidden because
        // the routine may have been stopped while it was visible.
        timerBlinkRoutine = null;
        if (TimerGlow) TimerGlow!.SetActive(false);
    }

    public void StartDiamondAnimation()
    {
        // An empty sprite list must not get through, as DiamondLoop divides by its length.
        if (animationRoutine is { IsFinished: false } || DiamondSprites.Count == 0 || !Diamond) return;
        animationRoutine = StartRoutine(DiamondLoop());
    }

    private IEnumerator DiamondLoop()
    {
        var wait = new WaitForSeconds(animationSpeed);
        // A local index, so each start begins with the first sprite, unlike the title, which
        // continues from currentIndex.
        var i = 0;
        while (true)
        {
            if (Diamond) Diamond!.Sprite = DiamondSprites[i];
            i = (i + 1) % DiamondSprites.Count;
            yield return wait;
        }
    }

    public void StopDiamondAnimation()
    {
        StopRoutine(animationRoutine);
        animationRoutine = null;
        if (Diamond) Diamond!.Sprite = DefaultDiamond;
    }

    // ---- the winning spot -----------------------------------------------------------------------

    private BetAmount? GlowSpot(string number, out string name)
    {
        // The first object with a matching name ends the search, even if it has no BetAmount. In
        // that case null is returned while name keeps the object's name; if nothing matched, name
        // is empty. SetWinGlow uses the difference to log only the failure not yet logged here.
        foreach (var prefix in buttonPrefixes)
        {
            name = prefix + number;
            foreach (var o in m_TableGlowButtons)
            {
                if (!o || o.Name != name) continue;
                var spot = o.GetComponent<BetAmount>();
                if (spot is null) Host.Log.Warning("Button '" + name + "' does not have a BetAmount component.");
                return spot;
            }
        }
        name = "";
        return null;
    }

    /// <summary>The winning number's straight spot pulses its highlights.</summary>
    public void SetWinGlow(string number)
    {
        if (GlowSpot(number, out var name) is not { } spot)
        {
            if (name.Length == 0) Host.Log.Warning("No button found for number " + number + " in available prefixes.");
            return;
        }
        // Lighting the same number twice restarts its pulse. Two routines on one spot would both
        // write the alpha and flicker.
        if (glowRoutines.Remove(name, out var running)) StopRoutine(running);
        glowRoutines[name] = StartRoutine(PulseGlow(spot));
    }

    /// <summary>
    /// Moves the highlights' alpha up from 0 to 1 and down again, 0.2 s each way, so a full pulse
    /// takes 0.4 s. It never ends by itself and has to be stopped through glowRoutines.
    /// </summary>
    private IEnumerator PulseGlow(BetAmount spot)
    {
        var t = 0f;
        var rising = true;
        while (true)
        {
            // Progress is a share of the half pulse: a frame of 0.05 s adds 0.25, so four such
            // frames reach full brightness and turn the direction. Any overshoot is dropped when t
            // returns to 0.
            t += Host.Clock.DeltaTime / PULSE_SECONDS;
            var k = Math.Clamp(t, 0f, 1f);
            foreach (var image in spot.BetHighligts)
                if (image) image.Color = image.Color with { A = rising ? k : 1f - k };
            if (t >= 1f)
            {
                t = 0f;
                rising = !rising;
            }
            yield return null;
        }
    }

    public void ResetGlow(string number)
    {
        if (GlowSpot(number, out var name) is not { } spot) return;
        // The pulse is stopped before the alpha is cleared; a routine still running would light
        // the highlight again on its next frame. The alpha is cleared even when no pulse was
        // registered.
        if (glowRoutines.Remove(name, out var running)) StopRoutine(running);
        foreach (var image in spot.BetHighligts)
            if (image) image.Color = image.Color with { A = 0f };
    }

    public void ResetAllWinGlows()
    {
        // Comes before the early return, so Bet OK replaces Rebet even when no number is glowing.
        DeActiveReBet();
        if (glowRoutines.Count == 0) return;
        // Works on a copy of the keys, since ResetGlow removes entries from the dictionary during
        // the loop.
        foreach (var name in glowRoutines.Keys.ToArray())
        {
            // Turns the key back into the number ResetGlow expects: in "MBet_17" the underscore is
            // at 4, leaving "17". A name without an underscore is passed whole.
            var cut = name.IndexOf('_');
            ResetGlow(cut >= 0 ? name[(cut + 1)..] : name);
        }
        glowRoutines.Clear();
    }
}
