/*
 * Runs one betting panel as a set of flags changed by clicks, the plane's round and loading
 * events, and the countdown's trigger. Start connects these sources. A stake goes from
 * currentBetAmount through PlaceBet into activeBetAmount, then leaves by PerformCashOut, by a
 * cancel that refunds it, or by the round end, which drops it unpaid. UpdatePlaceBetButtonsState
 * works out the buttons from the flags, the amount and CurrentPhase, so it has to run after those
 * change. Update keeps the cash-out text live and performs the automatic cash-out.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Events;
using Engine.Tweening;
using Engine.UI;

namespace ZelAviator;

/// <summary>
/// One bet panel: its amount, a stake placed now or queued for the next flight (or placed by auto bet at the
/// countdown's trigger), the cash-out at the live multiplier by hand or at the auto cash-out value, and which of
/// its buttons shows for the round's phase.
/// </summary>
public sealed class BetAmount : Behaviour
{
    public const float winAmountPanelDisplayDuration = 3.0f;
    /// <summary>
    /// Both the value a reset writes and an exclusive bound: Update wants a typed value above it,
    /// so "1.10x" triggers nothing while "1.11x" does.
    /// </summary>
    public const float minAutoCashOutMultiplier = 1.1f;
    public const string AUTO_BET_ON = "Auto Bet On", AUTO_BET_OFF = "Auto Bet Off";
    public const string AUTO_CASHOUT_ON = "Auto Cashout On", AUTO_CASHOUT_OFF = "Auto Cashout Off";

    // Tabs.
    public Button? BetButton, AutoBetButton;
    public RectTransform? BetAutoBackground;

    // Amount.
    public Button? PlusButton, MinusButton;
    public Text? betAmountText;

    // Place and cancel.
    public Button? PlaceBetButton_CurrentAmount, PlaceBetButton_NewRound, PlaceBetButton_PlaceBet;
    public Text? PlaceBetButton_CurrentAmountValue;
    public Button? CancelBetButton_NewRound, CancelBetButton_CurrentAmount;
    public Text? CancelBetButton_NewRoundText, CancelBetButton_CurrentAmountText;

    // Cash-out.
    public Button? CashOutButton;
    public Text? CashOut_Value;
    public ScreenObject? m_WinAmountPanel;
    public Text? m_WinAmountPanel_CashOutValue, m_WinAmountPanel_WonAmount;

    // Auto.
    public Button? AutoBetOnOffButton, AutoCashOutOnOffButton;
    public Sprite? autoBetOnSprite, autoBetOffSprite, autoCashOutOnSprite, autoCashOutOffSprite;
    public Text? autoBetCaption, autoCashOutCaption;
    public Text? AutoCashOutValue;
    public Button? CashoutValueChange;
    public KeyboardManager? AutoCashOutKeyboardManager;
    /// <summary>The field the panel's keyboard types the multiplier into.</summary>
    public InputField? autoCashOutEntry;

    // Links.
    public AvaitorPlaneAnim? planeAnimation;
    public AviatorLoading? aviatorLoading;
    public BetManager? betManager;
    /// <summary>
    /// These pick the chips, the manager event and the stored amount the panel uses. Left is tested
    /// first, so it wins if both are set.
    /// </summary>
    public bool isLeftTable, isRightTable;

    // Settings.
    public float defaultBetAmount;
    /// <summary>
    /// Enforced only in SetBetAmount; the default amount and chip amounts can lie below it.
    /// </summary>
    public float minBetAmount = 10f;
    public float betStep = 1f;
    public float holdInitialDelay = 0.4f;
    public float holdRepeatInterval = 0.1f;
    public float betPositionX = -122f;
    public float autoBetPositionX = 122f;
    public float moveDuration = 0.25f;
    public Ease moveEase = Ease.OutCubic;

    // State.
    public float currentBetAmount;
    /// <summary>
    /// Copied from currentBetAmount when the stake is placed, so later edits of the amount change
    /// neither the payout nor the refund.
    /// </summary>
    public float activeBetAmount;
    public bool hasActiveBet;
    /// <summary>
    /// Queuing takes no coins. The flag outlasts the trigger that places the stake and is cleared
    /// by a cancel or at take-off.
    /// </summary>
    public bool isBetQueuedForNextRound;
    public bool isAutoBetOn, isAutoCashOutOn;
    public bool hasAutoCashedOutThisRound;
    /// <summary>
    /// Last value of the plane's loading event; it marks the fly-out only while a round is running.
    /// </summary>
    public bool isLoading;

    /// <summary>The active stake was placed at the trigger for a queued bet (a cancel before take-off gives it back).</summary>
    private bool m_PlacedFromQueue;
    private Tween? m_MarkerMove;
    /// <summary>
    /// Plus and minus share m_HoldRoutine, so at most one repeat is tracked at a time.
    /// </summary>
    private Routine? m_HoldRoutine, m_WinPanelRoutine;
    private CashOutTexts? m_CashOutTexts;
    /// <summary>
    /// The string instance parsed last, with its result in m_ReadAutoValue; null at first, so the
    /// first read parses.
    /// </summary>
    private string? m_ReadAutoText;
    private float m_ReadAutoValue;

    private static SoundManager? Sound => SoundManager.Instance;
    /// <summary>
    /// Without a plane this is false, which makes CurrentPhase Waiting.
    /// </summary>
    private bool RoundRunning => planeAnimation && planeAnimation!.isRoundRunning;
    private float Multiplier => planeAnimation ? planeAnimation!.currentMultiplier : 0f;
    /// <summary>
    /// Falls back to a shared empty list when there is no UI manager or no side, so callers can
    /// loop without a check.
    /// </summary>
    private List<Button> SideChips => UIManager.Instance is { } ui ? (isLeftTable ? ui.m_LeftCoinsButtons : isRightTable ? ui.m_RightCoinsButtons : s_NoChips) : s_NoChips;
    private static readonly List<Button> s_NoChips = new();

    /// <summary>The stake taken off the coins and not yet settled by a cash-out or the round end.</summary>
    public float StakeInPlay => hasActiveBet ? activeBetAmount : 0f;

    /// <summary>The panels of the scene that holds <paramref name="host"/>'s bet manager.</summary>
    public static IReadOnlyList<BetAmount> Panels(EngineHost host) => host.GetInstance<BetManager>()?.panels ?? (IReadOnlyList<BetAmount>)[];

    protected override void Start()
    {
        // The manager must be known before StoreOnManager and the registration below, which both
        // do nothing without it.
        betManager ??= BetManager.Instance;
        currentBetAmount = defaultBetAmount;
        ShowAmount();
        StoreOnManager();
        // Registration lets PlayerData count this panel's StakeInPlay when a server balance
        // replaces the coins.
        betManager?.panels.Add(this);

        PlusButton?.OnClick.AddListener(IncreaseBet);
        MinusButton?.OnClick.AddListener(DecreaseBet);
        // The hold takes its first step only after holdInitialDelay, so a press shorter than that
        // gets just the step of OnClick.
        AddHold(PlusButton, IncreaseBet);
        AddHold(MinusButton, DecreaseBet);
        PlaceBetButton_CurrentAmount?.OnClick.AddListener(OnPlaceBetButtonCurrentAmountClicked);
        PlaceBetButton_NewRound?.OnClick.AddListener(OnPlaceBetButtonNewRoundClicked);
        CancelBetButton_NewRound?.OnClick.AddListener(OnCancelBetButtonNewRoundClicked);
        CancelBetButton_CurrentAmount?.OnClick.AddListener(OnCancelBetButtonCurrentAmountClicked);
        BetButton?.OnClick.AddListener(OnBetButtonClicked);
        AutoBetButton?.OnClick.AddListener(OnAutoBetButtonClicked);
        AutoBetOnOffButton?.OnClick.AddListener(ToggleAutoBet);
        AutoCashOutOnOffButton?.OnClick.AddListener(ToggleAutoCashOut);
        CashOutButton?.OnClick.AddListener(OnCashOutButtonClicked);

        if (betManager is { } manager)
        {
            if (isLeftTable) manager.OnLeftBetAmountChanged += HandleBetAmountChanged;
            else if (isRightTable) manager.OnRightBetAmountChanged += HandleBetAmountChanged;
        }
        // Such a panel still takes stakes, but chip presses do not reach it and its amount is not
        // stored on the manager.
        if (!isLeftTable && !isRightTable) Host.Log.Warning("[BetAmount] Neither isLeftTable nor isRightTable is set on: " + ScreenObject.Name);
        if (planeAnimation)
        {
            planeAnimation!.OnRoundRunningChanged += HandleRoundRunningChanged;
            planeAnimation.OnLoadingChanged += HandleLoadingChanged;
        }
        if (aviatorLoading) aviatorLoading!.OnAutoBetTrigger += HandleAutoBetTrigger;

        // Also switches the two auto toggles off and writes the starting auto cash-out value. It
        // refreshes the buttons only if auto bet was on, hence the separate refresh at the end.
        SelectBet();
        m_WinAmountPanel?.SetActive(false);
        ShowAutoBet();
        ShowAutoCashOut();
        if (CashOutButton) CashOutButton!.ScreenObject.SetActive(false);
        UpdatePlaceBetButtonsState();
    }

    protected override void OnDestroy()
    {
        m_MarkerMove?.Kill();
        StopRoutine(m_HoldRoutine);
        if (betManager)
        {
            // Removing a handler that was not added does nothing, so both sides are removed
            // without asking which one was used.
            betManager!.OnLeftBetAmountChanged -= HandleBetAmountChanged;
            betManager.OnRightBetAmountChanged -= HandleBetAmountChanged;
            betManager.panels.Remove(this);
        }
        if (planeAnimation)
        {
            planeAnimation!.OnRoundRunningChanged -= HandleRoundRunningChanged;
            planeAnimation.OnLoadingChanged -= HandleLoadingChanged;
        }
        if (aviatorLoading) aviatorLoading!.OnAutoBetTrigger -= HandleAutoBetTrigger;
    }

    // ---- the amount -----------------------------------------------------------------------------

    public void IncreaseBet()
    {
        Sound?.PlayBetButtonClickSound();
        SetBetAmount(currentBetAmount + betStep);
    }

    public void DecreaseBet()
    {
        Sound?.PlayBetButtonClickSound();
        SetBetAmount(currentBetAmount - betStep);
    }

    /// <summary>
    /// Raises the amount to the minimum, then stores it so the manager's next chip starts from a
    /// fresh state. With a minimum of 10 and a step of 1, minus at 10 stays at 10, and plus on a
    /// chip amount of 5 gives 6, which becomes 10.
    /// </summary>
    public void SetBetAmount(float amount)
    {
        currentBetAmount = amount < minBetAmount ? minBetAmount : amount;
        ShowAmount();
        StoreOnManager();
        UpdatePlaceBetButtonsState();
    }

    /// <summary>A chip's amount from the manager, taken as it is (chips skip the minimum).</summary>
    public void HandleBetAmountChanged(float amount)
    {
        // Not stored back: the manager already holds this amount, and storing would make it forget
        // the last chip, so pressing the same chip again would replace instead of add.
        currentBetAmount = amount;
        ShowAmount();
        UpdatePlaceBetButtonsState();
    }

    public float GetBetAmount() => currentBetAmount;

    public void ResetBetAmount()
    {
        // The default is taken without the minimum check, as in Start.
        currentBetAmount = defaultBetAmount;
        ShowAmount();
        StoreOnManager();
        UpdatePlaceBetButtonsState();
    }

    private void ShowAmount()
    {
        if (betAmountText) betAmountText!.Value = MultiplierText.Amount(currentBetAmount);
    }

    private void StoreOnManager()
    {
        if (betManager is not { } manager) return;
        if (isLeftTable) manager.StoreLeftBetAmount(currentBetAmount);
        else if (isRightTable) manager.StoreRightBetAmount(currentBetAmount);
    }

    private void AddHold(Button? button, Action step)
    {
        if (!button) return;
        // An EventTrigger already on the button is reused, so its other entries stay in place.
        var trigger = button!.ScreenObject.GetComponent<EventTrigger>() ?? button.ScreenObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ =>
        {
            // A press on a disabled button must not start a repeat.
            if (!button.Interactable) return;
            // Ends a repeat still running from either button before the field is overwritten and
            // its handle lost.
            StopRoutine(m_HoldRoutine);
            m_HoldRoutine = StartRoutine(Hold(button, step));
        });
        trigger.Add(EventTriggerType.PointerUp, _ => StopHold());
        // Sliding off the button ends the repeat too, even while the pointer is still down.
        trigger.Add(EventTriggerType.PointerExit, _ => StopHold());
    }

    private void StopHold()
    {
        StopRoutine(m_HoldRoutine);
        m_HoldRoutine = null;
    }

    /// <summary>
    /// With the default timing, a button held for 0.75 seconds steps at about 0.4, 0.5, 0.6 and 0.7
    /// seconds, four steps in all.
    /// </summary>
    private IEnumerator Hold(Button button, Action step)
    {
        yield return new WaitForSeconds(holdInitialDelay);
        var repeat = new WaitForSeconds(holdRepeatInterval);
        // Checked before each step because UpdatePlaceBetButtonsState can disable the button in
        // the middle of a hold, for instance when the amount gets locked.
        while (button && button.Interactable)
        {
            step();
            yield return repeat;
        }
        m_HoldRoutine = null;
    }

    // ---- tabs and toggles -----------------------------------------------------------------------

    public void OnBetButtonClicked()
    {
        Sound?.PlayBetButtonClickSound();
        SelectBet();
    }

    public void OnAutoBetButtonClicked()
    {
        Sound?.PlayBetButtonClickSound();
        SelectAutoBet();
    }

    /// <summary>
    /// Returning to the manual tab ends auto bet. The buttons need a refresh only in that case,
    /// since the tab itself does not affect them.
    /// </summary>
    private void SelectBet()
    {
        MoveMarker(betPositionX);
        if (isAutoBetOn)
        {
            isAutoBetOn = false;
            ShowAutoBet();
            UpdatePlaceBetButtonsState();
        }
        SetToggles(false);
        ResetAutoCashOutValue();
    }

    private void SelectAutoBet()
    {
        MoveMarker(autoBetPositionX);
        SetToggles(true);
        ResetAutoCashOutValue();
    }

    private void MoveMarker(float x)
    {
        if (!BetAutoBackground) return;
        // The earlier move is ended first, so two tweens do not pull the marker towards different
        // positions.
        m_MarkerMove?.Kill();
        m_MarkerMove = BetAutoBackground!.TweenAnchorPosX(x, moveDuration).SetEase(moveEase);
    }

    private void SetToggles(bool interactable)
    {
        if (AutoBetOnOffButton) AutoBetOnOffButton!.Interactable = interactable;
        if (AutoCashOutOnOffButton) AutoCashOutOnOffButton!.Interactable = interactable;
    }

    private void ResetAutoCashOutValue()
    {
        // The keyboard's preview and entry are emptied only when the keyboard is in this game's
        // mode; the shown value is reset either way.
        if (AutoCashOutKeyboardManager is { isAviatorGame: true } keyboard)
        {
            if (keyboard.m_PreviewInputField) keyboard.m_PreviewInputField!.Text = "";
            if (autoCashOutEntry) autoCashOutEntry!.Text = "";
        }
        if (AutoCashOutValue) AutoCashOutValue!.Value = MultiplierText.Of(minAutoCashOutMultiplier);
    }

    public void ToggleAutoBet()
    {
        isAutoBetOn = !isAutoBetOn;
        Sound?.PlayBetButtonClickSound();
        ShowAutoBet();
        // With both toggles off nothing automatic is left, so the panel returns to the manual tab.
        // isAutoBetOn is already false here, so SelectBet skips its own refresh and the call below
        // is needed.
        if (!isAutoBetOn && !isAutoCashOutOn) SelectBet();
        UpdatePlaceBetButtonsState();
    }

    public void ToggleAutoCashOut()
    {
        isAutoCashOutOn = !isAutoCashOutOn;
        Sound?.PlayBetButtonClickSound();
        ShowAutoCashOut();
        // Switching on keeps the value shown. Only switching off resets it, and goes back to the
        // manual tab if auto bet is off as well.
        if (isAutoCashOutOn) return;
        ResetAutoCashOutValue();
        if (!isAutoBetOn) SelectBet();
    }

    private void ShowAutoBet() => ShowToggle(AutoBetOnOffButton, autoBetCaption, isAutoBetOn, autoBetOnSprite, autoBetOffSprite, AUTO_BET_ON, AUTO_BET_OFF);

    private void ShowAutoCashOut() => ShowToggle(AutoCashOutOnOffButton, autoCashOutCaption, isAutoCashOutOn, autoCashOutOnSprite, autoCashOutOffSprite,
        AUTO_CASHOUT_ON, AUTO_CASHOUT_OFF);

    private static void ShowToggle(Button? button, Text? caption, bool on, Sprite? onSprite, Sprite? offSprite, string onText, string offText)
    {
        // A missing sprite leaves the old image in place, while the caption still follows the
        // state.
        if (button && button!.Image is { } image && (on ? onSprite : offSprite) is { } sprite) image.Sprite = sprite;
        if (caption) caption!.Value = on ? onText : offText;
    }

    // ---- which buttons show ---------------------------------------------------------------------

    /// <summary>The round's phase as the panel's buttons read it.</summary>
    public enum Phase
    {
        /// <summary>The plane flies: stakes are queued for the next flight.</summary>
        Flight,
        /// <summary>From the fly-out to the end of the fly-out move.</summary>
        FlyOutSecond,
        /// <summary>No round runs (the fly-away notice and the countdown).</summary>
        Waiting,
    }

    /// <summary>
    /// The running round is tested first, so a loading flag without a round still counts as
    /// Waiting.
    /// </summary>
    public Phase CurrentPhase => !RoundRunning ? Phase.Waiting : isLoading ? Phase.FlyOutSecond : Phase.Flight;

    public void UpdatePlaceBetButtonsState()
    {
        var phase = CurrentPhase;
        var amountSet = currentBetAmount != 0f;
        var queued = isBetQueuedForNextRound;
        var flight = phase == Phase.Flight;

        // A flight offers only the next-round pair, whatever the amount; a zero amount just
        // disables the place button. Outside a flight a zero amount comes before the queue. For
        // example, a queued 20 shows CancelBetButton_NewRound in flight and
        // CancelBetButton_CurrentAmount while waiting.
        var shown = flight
            ? (queued ? CancelBetButton_NewRound : PlaceBetButton_NewRound)
            : !amountSet ? PlaceBetButton_PlaceBet
            : queued ? CancelBetButton_CurrentAmount : PlaceBetButton_CurrentAmount;

        Show(PlaceBetButton_NewRound, shown);
        Show(PlaceBetButton_CurrentAmount, shown);
        Show(PlaceBetButton_PlaceBet, shown);
        if (PlaceBetButton_CurrentAmountValue)
            PlaceBetButton_CurrentAmountValue!.Value = shown == PlaceBetButton_CurrentAmount && shown is not null ? MultiplierText.Amount(currentBetAmount) : "";

        // Auto bet places its stake at the trigger, so placing by hand is disabled while it is on.
        var placeable = amountSet && !isAutoBetOn;
        SetInteractable(PlaceBetButton_NewRound, placeable);
        SetInteractable(PlaceBetButton_PlaceBet, placeable);
        // A stake placed in the fly-out second would be dropped by the round end a moment later.
        SetInteractable(PlaceBetButton_CurrentAmount, placeable && !hasActiveBet && phase != Phase.FlyOutSecond);

        if (!isAutoBetOn)
        {
            var text = "Cancel Bet (" + MultiplierText.Amount(currentBetAmount) + ")";
            ShowCancel(CancelBetButton_NewRound, CancelBetButton_NewRoundText, shown, text);
            ShowCancel(CancelBetButton_CurrentAmount, CancelBetButton_CurrentAmountText, shown, text);
        }

        // Under auto bet the amount is locked only while a stake rides in a running round. By hand
        // it is locked while a bet is queued, because the trigger stakes whatever currentBetAmount
        // holds at that moment.
        var controls = isAutoBetOn ? !hasActiveBet || !RoundRunning : !queued;
        foreach (var chip in SideChips) SetInteractable(chip, controls);
        SetInteractable(PlusButton, controls);
        SetInteractable(MinusButton, controls);
        SetInteractable(CashoutValueChange, controls);
    }

    /// <summary>The button the panel offers now: one of the three place buttons or the two cancel buttons.</summary>
    public Button? ShownButton
    {
        get
        {
            // Reads which button is really active instead of working the choice out again; if
            // several are active, the first in this order is returned.
            foreach (var b in new[] { PlaceBetButton_NewRound, PlaceBetButton_CurrentAmount, PlaceBetButton_PlaceBet, CancelBetButton_NewRound, CancelBetButton_CurrentAmount })
                if (b && b!.ScreenObject.ActiveSelf) return b;
            return null;
        }
    }

    private static void Show(Button? button, Button? shown)
    {
        if (button) button!.ScreenObject.SetActive(button == shown);
    }

    private static void ShowCancel(Button? button, Text? caption, Button? shown, string text)
    {
        if (!button) return;
        var on = button == shown;
        button!.ScreenObject.SetActive(on);
        if (caption) caption!.Value = on ? text : "";
    }

    private static void SetInteractable(Button? button, bool value)
    {
        // The property is written only on a real change, as this runs for many buttons at each
        // refresh.
        if (button && button!.Interactable != value) button.Interactable = value;
    }

    // ---- stakes ---------------------------------------------------------------------------------

    public bool PlaceBet()
    {
        // Returns true only once the coins are taken and the stake recorded; a refusal leaves the
        // stake flags as they were. It does not check for an active stake, so callers must: a
        // second call would take coins again and overwrite activeBetAmount.
        if (PlayerData.Instance is not { } coins)
        {
            Host.Log.Error("[BetAmount] PlayerData.Instance is NULL!");
            return false;
        }
        Sound?.PlayBetButtonClickSound();
        var amount = currentBetAmount;
        // Chips and the default skip the minimum, so zero can get this far.
        if (amount <= 0f)
        {
            Host.Log.Warning("[BetAmount] Invalid bet amount: " + amount.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        Host.Log.Info("[BetAmount] Placing bet " + amount.ToString(CultureInfo.InvariantCulture) + " with coins " +
                      coins.GetTotalCoins().ToString(CultureInfo.InvariantCulture));
        if (!coins.SubtractCoins(amount))
        {
            Host.Log.Warning("[BetAmount] BET FAILED: " + amount.ToString(CultureInfo.InvariantCulture) + " asked, " +
                             coins.GetTotalCoins().ToString(CultureInfo.InvariantCulture) + " available");
            return false;
        }
        Host.Log.Info("[BetAmount] Bet placed: " + amount.ToString(CultureInfo.InvariantCulture) + ", coins left " +
                      coins.GetTotalCoins().ToString(CultureInfo.InvariantCulture));
        hasActiveBet = true;
        activeBetAmount = amount;
        hasAutoCashedOutThisRound = false;
        // Cleared for every placement; HandleAutoBetTrigger sets it again after success if the
        // stake came from the queue.
        m_PlacedFromQueue = false;
        // The table has to exist before ShowCashOutValue, which reads it.
        PrepareCashOutTexts(amount);
        ShowCashOutValue();
        return true;
    }

    // The cash-out values of the stake at every multiplier a flight shows, made once per stake amount.
    private void PrepareCashOutTexts(float amount)
    {
        if (m_CashOutTexts is { } texts && texts.Stake == amount) return;
        // A top of 10 and a start of 1 give a table from 100 to 1050 hundredths, or 951 texts. The
        // extra 50 leave room above the top, and CashOutTexts.For formats anything beyond on
        // demand.
        var top = planeAnimation ? MultiplierText.Hundredths(MathF.Max(AvaitorGamePlayTop(), planeAnimation!.startMultiplier)) : 1000;
        m_CashOutTexts = new CashOutTexts(amount, MultiplierText.Hundredths(planeAnimation ? planeAnimation!.startMultiplier : 1f), top + 50);
    }

    private float AvaitorGamePlayTop()
    {
        // The loop's test flag decides which of its two limits is the top; without a loop 10 is
        // assumed.
        var loop = EngineObject.FindFirst<AvaitorGamePlay>();
        if (loop is null) return 10f;
        return loop.test ? loop.maxMultiplier : loop.targetMultiplier;
    }

    public void OnPlaceBetButtonCurrentAmountClicked()
    {
        // PlaceBet has neither of these checks, so they must come first, even though the button is
        // normally disabled in both cases.
        if (CurrentPhase == Phase.FlyOutSecond || hasActiveBet)
        {
            Host.Log.Warning("[BetAmount] Place now refused: the round is ending or a stake is placed.");
            return;
        }
        PlaceBet();
        // These direct locks last until the next UpdatePlaceBetButtonsState, which works the
        // states out anew.
        foreach (var chip in SideChips) SetInteractable(chip, false);
        SetInteractable(PlaceBetButton_CurrentAmount, false);
        SetInteractable(CashoutValueChange, false);
    }

    public void OnPlaceBetButtonNewRoundClicked()
    {
        Sound?.PlayBetButtonClickSound();
        // Only the wish is recorded; the coins are taken when HandleAutoBetTrigger runs.
        isBetQueuedForNextRound = true;
        UpdatePlaceBetButtonsState();
    }

    public void OnCancelBetButtonNewRoundClicked() => CancelQueued();

    public void OnCancelBetButtonCurrentAmountClicked() => CancelQueued();

    private void CancelQueued()
    {
        Sound?.PlayBetButtonClickSound();
        isBetQueuedForNextRound = false;
        // The trigger already took the queued stake: before take-off it goes back to the coins.
        if (hasActiveBet && m_PlacedFromQueue && !RoundRunning && PlayerData.Instance is { } coins)
        {
            // The refund must come before DropActiveBet, which sets activeBetAmount to zero.
            coins.AddCoins(activeBetAmount);
            DropActiveBet();
        }
        UpdatePlaceBetButtonsState();
    }

    public void HandleAutoBetTrigger()
    {
        // A stake already placed by hand is kept as it is, so the trigger cannot take a second one
        // for the same flight.
        if (hasActiveBet || currentBetAmount <= 0f || !(isAutoBetOn || isBetQueuedForNextRound)) return;
        var fromQueue = isBetQueuedForNextRound;
        // Set after PlaceBet, which clears it. The queue flag stays on, so the cancel button
        // remains available until take-off; a stake from auto bet alone is not marked for refund.
        if (PlaceBet()) m_PlacedFromQueue = fromQueue;
        UpdatePlaceBetButtonsState();
    }

    // ---- round events ---------------------------------------------------------------------------

    public void HandleRoundRunningChanged(bool running)
    {
        if (running)
        {
            // Take-off uses up the queue, whether or not a stake came of it, and ends the chance
            // of a refund.
            isBetQueuedForNextRound = false;
            m_PlacedFromQueue = false;
            if (CashOutButton)
            {
                CashOutButton!.ScreenObject.SetActive(hasActiveBet);
                CashOutButton.Interactable = hasActiveBet;
            }
        }
        else
        {
            // The coins left when the stake was placed, so dropping it without adding any is the
            // loss.
            DropActiveBet();
        }
        UpdatePlaceBetButtonsState();
    }

    public void HandleLoadingChanged(bool loading)
    {
        isLoading = loading;
        // The plane has flown away: nothing is paid from here on; the round end drops the stake.
        if (loading && RoundRunning && CashOutButton) CashOutButton!.ScreenObject.SetActive(false);
        UpdatePlaceBetButtonsState();
    }

    /// <summary>
    /// Moves no coins, so a caller that owes a refund or a win has to pay it separately.
    /// </summary>
    private void DropActiveBet()
    {
        hasActiveBet = false;
        activeBetAmount = 0f;
        hasAutoCashedOutThisRound = false;
        m_PlacedFromQueue = false;
        if (CashOut_Value) CashOut_Value!.Value = "";
        if (CashOutButton) CashOutButton!.ScreenObject.SetActive(false);
    }

    // ---- cash-out -------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!hasActiveBet) return;
        ShowCashOutValue();
        // The automatic cash-out needs a flight under way; the text above is also refreshed for a
        // stake waiting for take-off.
        if (!isAutoCashOutOn || hasAutoCashedOutThisRound || !RoundRunning || isLoading) return;
        var value = AutoCashOutMultiplier();
        // An unreadable value reads 0 and fails the first test. With "2.00x" the cash-out comes in
        // the first frame at 2 or more and pays the live multiplier, so a frame at 2.03 pays 2.03
        // times the stake.
        if (value > minAutoCashOutMultiplier && Multiplier >= value)
        {
            hasAutoCashedOutThisRound = true;
            PerformCashOut();
        }
    }

    private void ShowCashOutValue()
    {
        if (!CashOut_Value || m_CashOutTexts is null) return;
        var text = m_CashOutTexts.For(Multiplier);
        // The table returns the same string instance for the same hundredth, so comparing
        // references is enough to skip needless text updates.
        if (!ReferenceEquals(CashOut_Value!.Value, text)) CashOut_Value.Value = text;
    }

    /// <summary>The auto cash-out value as typed ("2.00x" reads 2); unreadable or empty reads 0. Read again only when it changes.</summary>
    public float AutoCashOutMultiplier()
    {
        var text = AutoCashOutValue ? AutoCashOutValue!.Value : "";
        if (ReferenceEquals(text, m_ReadAutoText)) return m_ReadAutoValue;
        m_ReadAutoText = text;
        // "2.00x" becomes "2.00" and reads 2, while "1,5" is refused by the number style and reads
        // 0.
        var bare = text.Replace("x", "", StringComparison.Ordinal).Replace("X", "", StringComparison.Ordinal).Trim();
        m_ReadAutoValue = float.TryParse(bare, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
        return m_ReadAutoValue;
    }

    public void OnCashOutButtonClicked() => PerformCashOut();

    public void PerformCashOut()
    {
        if (!hasActiveBet || !planeAnimation) return;
        if (!RoundRunning || isLoading)
        {
            Host.Log.Warning("[BetAmount] Cash-out refused: the plane has flown away.");
            return;
        }
        Sound?.PlayBetButtonClickSound();
        // Read once, so the payout, the log and the win panel agree on one multiplier.
        var multiplier = Multiplier;
        // The win includes the stake taken earlier: 20 at 2.5 adds 50 coins, a gain of 30.
        var won = multiplier * activeBetAmount;
        Host.Log.Info("[BetAmount] Cashed out " + won.ToString(CultureInfo.InvariantCulture) + " at " + multiplier.ToString(CultureInfo.InvariantCulture) + "x");
        PlayerData.Instance?.AddCoins(won);

        Sound?.PlayWinSound();
        if (m_WinAmountPanel_CashOutValue) m_WinAmountPanel_CashOutValue!.Value = "cashed out at " + MultiplierText.Of(multiplier);
        if (m_WinAmountPanel_WonAmount) m_WinAmountPanel_WonAmount!.Value = "You have won " + MultiplierText.Amount(won);
        UIManager.Instance?.SetWinAmount(won);
        if (m_WinAmountPanel)
        {
            m_WinAmountPanel!.SetActive(true);
            // Without this, the timer of an earlier win would hide the panel too soon for the new
            // one.
            StopRoutine(m_WinPanelRoutine);
            m_WinPanelRoutine = StartRoutine(HideWinPanel());
        }
        // Clearing the stake makes a further click stop at the first check, so it is paid once.
        DropActiveBet();
        UpdatePlaceBetButtonsState();
    }

    private IEnumerator HideWinPanel()
    {
        yield return new WaitForSeconds(winAmountPanelDisplayDuration);
        m_WinPanelRoutine = null;
        m_WinAmountPanel?.SetActive(false);
    }
}
