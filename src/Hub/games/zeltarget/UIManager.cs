/*
 * Turns key presses and a held Close button into calls to the screen's button handlers, and runs
 * the message line, the glows and the blinks. Update polls the input once a frame, and a key acts
 * only while its button can be used. The wheel's result text becomes a number, then a spot index,
 * then a blink between the table's two spot pictures. Awake claims the scene instance and
 * OnDestroy releases it; the wheel, the balance and the history reach their neighbours through
 * such Instance properties, which can be null, so calls here are guarded.
 */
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
public sealed partial class UIManager : WheelTableScreen, IRoundScreen
{
    public const string MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet=5";
    public const string MIN_BET_DASH_MESSAGE = "Please Bet to Start Game . Minimum Bet -5";
    public const string EXE_MIN_BET_MESSAGE = "YOUR MINIMUM BET IS=5";
    public const float closeHoldDuration = 0.5f;
    private const float PIN_BLINK_SECONDS = 0.2f;
    private const float SPOT_BLINK_SECONDS = 0.2f;
    /// <summary>
    /// Shortest time in seconds between two win-count ticks: a step 0.05 s after the last tick
    /// stays silent, one 0.08 s after it sounds.
    /// </summary>
    private const float TICK_SOUND_GAP = 0.07f;

    public static UIManager? Instance => EngineHost.CurrentOrNull?.GetInstance<UIManager>();

    /// <summary>The template of one result of the strip.</summary>
    public UiTemplate<HistoryBase>? historyTemplate;
    public TargetWheelAnimator? roulette;
    public ZelTargetAnim? ZelTargetAnim;

    public ScreenObject? DefaultPin, RedPin, CancelGlow;

    /// <summary>Held for the screen designer; the glows use each glow object's own image.</summary>
    public Image? betOkImage, prevGlowImage, takeGlowImage;

    public BetAmount[]? StoredBetButtons;

    public bool isFullBhav;
    public float closeHoldTimer;
    private Routine? pinRoutine;
    /// <summary>
    /// Starts well in the past so the first count step sounds even when the clock reads 0: 0 -
    /// (-10) is 10, far above the gap.
    /// </summary>
    public float lastTickSoundTime = -10f;

    /// <summary>
    /// False while no ApiHandler exists, so the non-exe texts and sounds apply until there is one.
    /// </summary>
    private bool IsExe => ApiHandler.Instance is { } api && api.isExeBuild;
    private static ApiHandler? Api => ApiHandler.Instance;
    private static BetManager? Table => BetManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;

    void IRoundScreen.ShowWinForTake() => CheckPreviousWinnValue();
    void IRoundScreen.Leave() => OnCloseButtonClicked();

    // ---- waking and starting --------------------------------------------------------------------

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    protected override void Start()
    {
        StartScreen(IsExe ? EXE_MIN_BET_MESSAGE : MIN_BET_MESSAGE);
        if (IsExe) Sound?.PlayWelcomeSound();
        if (PointTransferInGameData.Instance is { } wallet) wallet.CheckPointTransferData();
    }

    // ---- physical keys and the Close hold -------------------------------------------------------

    protected override void Update()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            // Bet OK comes first and Rebet is tried only when Bet OK cannot be used, so one press
            // never does both.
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

    private void UpdateCloseHold()
    {
        var input = Host.Input;
        // All four conditions must hold in every frame of the hold; releasing, sliding off or a
        // locked button drops to the reset below.
        if (m_CloseButton && m_CloseButton!.Interactable && input.GetButton(PointerButton.Left) && IsPointerOver(m_CloseButton.ScreenObject))
        {
            closeHoldTimer += Host.Clock.DeltaTime;
            if (closeHoldTimer >= closeHoldDuration)
            {
                // Zeroed before the handler runs, so another call needs a further full hold. With
                // frames of 0.2 s the count goes 0.2, 0.4, 0.6 and fires on the third.
                closeHoldTimer = 0;
                OnCloseButtonClicked();
            }
            return;
        }
        closeHoldTimer = 0;
    }

    private bool IsPointerOver(ScreenObject target)
    {
        // The ray may hit a child of the button, such as its label, so the parents are climbed
        // until the target or the root is reached.
        for (var o = Host.Events.Raycast(Host.Input.PointerPosition); o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    // ---- which controls can be used -------------------------------------------------------------

    protected override bool LocksChips => true;

    // ---- messages -------------------------------------------------------------------------------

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

    public void GlowCancel(bool value) => HandleGlow(CancelGlow, value);
    public void StartCancelGlow() => GlowCancel(true);
    public void StopCancelGlow() => GlowCancel(false);

    public static Color SetAlpha(Color colour, float alpha) => colour with { A = alpha };

    // ---- blinks ---------------------------------------------------------------------------------

    protected override IEnumerator TimerBlink()
    {
        // The interval is read once, so a changed blinkInterval counts only when the routine is
        // started again.
        var wait = new WaitForSeconds(blinkInterval);
        while (true)
        {
            yield return wait;
            ToggleTimerBlink();
        }
    }

    public void StartPinAnimation()
    {
        // The running blink is stopped first, otherwise two routines would switch the same pin.
        StopRoutine(pinRoutine);
        if (RedPin) pinRoutine = StartRoutine(ScreenEffects.ShowHide(RedPin!, PIN_BLINK_SECONDS));
    }

    public void StopPinAnimation()
    {
        StopRoutine(pinRoutine);
        pinRoutine = null;
        // A blink can be stopped with the red pin shown or hidden, so both pins are set to their
        // resting state.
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
        RunWinGlow(ScreenEffects.AlternateSprites(image, table.redBetSprite, table.greenBetSprite, SPOT_BLINK_SECONDS));
    }

    public void SetPreviousWinGlow(int number)
    {
        // 7 gives index 6 and 0 gives index 9; 12 gives -1 and no spot blinks.
        var index = SpotIndexOf(number);
        if (index >= 0) StartSpriteChange(index);
    }

    // A new round's blink always starts from the table at rest.
    protected override void BeforeWinGlow() => StopSpriteChange();

    /// <summary>
    /// Read from the text of the pending spin: "7" gives 7, and text that is no number gives null.
    /// The wheel's Win empties that text as it closes the round, so the number has to be read
    /// before then.
    /// </summary>
    protected override int? WinGlowNumber
        => roulette && int.TryParse(roulette!.targetAnimation, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : null;

    protected override void StartWinGlow(int number) => SetPreviousWinGlow(number);

    protected override void ResetWinGlow()
    {
        // The blink can end on either picture and the blinking index is not kept, so each spot
        // with an image goes back to red.
        var red = Table?.redBetSprite;
        foreach (var b in m_BetableButtons)
            if (b && b.Image is { } image) image.Sprite = red;
    }
}
