/*
 * Turns clicks, keys and round events into changes on the betting screen: a handler checks its
 * condition, asks BetManager to change stakes or ApiHandler to move the round on, then sets which
 * buttons and glows are live. The round reaches it through IRoundScreen and the public methods.
 * Two flags join the halves: RotateCard starts the card shuffle when isWinValueClaimed is true and
 * otherwise sets isNoRotation, while Take sets the claim and reads isNoRotation to decide whether
 * Rebet comes up. Start has to run before the clock's alert is reset, since it saves the colours
 * that the reset puts back.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Hub.Common.Games;

namespace ZelAB;

/// <summary>
/// The ZelAB screen: the buttons and keys, the message line, the timer's colours and fill, the glows of Bet OK,
/// Rebet, Take and the 24 spots, the win label and its count, the round's cards on the piles, and the Take, win
/// and lock state the round and the card flip rely on.
/// </summary>
public sealed class UIManager : TableScreen, IRoundScreen, ITableActions
{
    public const string EXE_MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet=10";
    public const string MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet=1";
    public const string MIN_BET_DASH_MESSAGE = "Please Bet to Start Game . Minimum Bet -5";
    public const string TAKE_MESSAGE = "You can either make a Bet or Press BETOK Button.";
    public const string NOT_ENOUGH_MESSAGE = "Score Insufficient.";
    public const string MAX_BET_MESSAGE = "Maximum Bet Limit is 10000.";
    private const float WIN_GLOW_HALF_PERIOD = 0.3f;
    private const float FILL_BLINK_SECONDS = 0.3f;
    private const float TICK_SOUND_GAP = 0.07f;

    public static UIManager? Instance => EngineHost.CurrentOrNull?.GetInstance<UIManager>();

    public Text? m_TimerZeroText;
    public Image? m_TimerFill;
    public Button? m_AndarButton, m_BaharButton;
    /// <summary>
    /// Position i here belongs to entry i of ApiHandler.LABELS: WinGlowIndex turns a label into
    /// that position and LitWinLabels reads it back. Changing the order of one list without the
    /// other lights the wrong spot.
    /// </summary>
    public List<ScreenObject?> glowObjects = new();
    public ScreenObject? Zel, Ab;
    public CardShuffle? cardShuffle;
    public UiTemplate<HistoryBase>? historyTemplate;
    public UiTemplate<ChipsPell>? chipsTemplate;
    public List<BetAmount> allBetAmounts = new();
    public List<BetAmount> StoredBetButtons = new();

    public Color AlertColour = new(1, 0, 0, 1);
    /// <summary>
    /// Starts ten seconds below zero so that the first count step passes the 0.07 s gap test even
    /// when the clock still reads 0: 0 - (-10) = 10.
    /// </summary>
    public float lastTickSoundTime = -10f;

    /// <summary>
    /// Resting colours of the clock, white until Start copies the real ones; ResetAlertTimer writes
    /// them back, so a reset before Start would paint the clock white.
    /// </summary>
    private Color m_TimerColour = Color.White, m_FillColour = Color.White, m_ZeroColour = Color.White;
    /// <summary>
    /// Holds one running glow routine for an image. SetWinValueGlow takes the old entry out and
    /// stops it before adding a new one, because two loops would write to the same image at once.
    /// </summary>
    public readonly Dictionary<Image, Routine> winGlowRoutines = new();
    private Routine? animationRoutine;

    private static ApiHandler? Api => ApiHandler.Instance;
    private static BetManager? Table => BetManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;

    void IRoundScreen.ShowWinForTake() => CheckPreviousWinnValue();
    void IRoundScreen.RotateWheel() => RotateCard();
    void IRoundScreen.Leave() => OnCloseButtonClicked();

    // The clock's blink is its alert colours, set at the lock.
    void IRoundScreen.StartTimerBlink() { }
    void IRoundScreen.StopTimerBlink() { }

    protected override IEnumerator TimerBlink()
    {
        yield break;
    }

    // ---- waking and starting --------------------------------------------------------------------

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    protected override void Start()
    {
        StartScreen(EXE_MIN_BET_MESSAGE);
        ShowStakeButtons(false);
        StartTitle();
        // The colours must be read before SetAlertTimer paints over them, otherwise the alert
        // colour would be kept as the resting colour and the reset would change nothing.
        if (m_TimerText) m_TimerColour = m_TimerText!.Color;
        if (m_TimerFill) m_FillColour = m_TimerFill!.Color;
        if (m_TimerZeroText) m_ZeroColour = m_TimerZeroText!.Color;
        if (PointTransferInGameData.Instance is { } wallet) wallet.CheckPointTransferData();
    }

    private void StartTitle()
    {
        if (!Zel || !Ab) return;
        var title = Host.Tweens.Sequence(this);
        title.Append(Zel!.Transform.TweenScale(1.15f, 0.7f)).Append(Zel.Transform.TweenScale(1f, 0.7f))
            .Append(Ab!.Transform.TweenScale(1.15f, 0.7f)).Append(Ab.Transform.TweenScale(1f, 0.7f));
        title.SetLoops(-1);
    }

    // ---- keys -----------------------------------------------------------------------------------

    protected override void Update()
        => TableKeys.ReadActions(Host, this, m_BetButton, m_RebetButton, m_TakeButton, m_CloseButton, "Close is locked, Escape ignored");

    // ---- controls -------------------------------------------------------------------------------

    public void SetButtonInteractable(bool value)
    {
        // The order matters: opening the table enables the spots and chips as a whole, and
        // LockSidesOfStakes then closes again what the stakes already placed rule out. Closing
        // needs no second step.
        SetTableInteractable(value, chipsToo: true);
        if (value) Table?.LockSidesOfStakes();
    }

    /// <summary>The Clear and cancel-one buttons, shown while stakes can be taken back.</summary>
    public void ShowStakeButtons(bool shown)
    {
        if (m_ClearButton) m_ClearButton!.ScreenObject.SetActive(shown);
        if (CancelSpecificBet) CancelSpecificBet!.ScreenObject.SetActive(shown);
    }

    /// <summary>
    /// Sends nothing when the table has no sendable total. The highlights are cleared only while
    /// online, and a false answer from AcceptBet ends the handler before the stakes are checked;
    /// past that point BetManager gets RollBackRefusedBet as the callback.
    /// </summary>
    public override void OnBetButtonClicked()
    {
        var table = Table;
        if (table is null || !table.HasSendableTotal) return;
        if (cardShuffle && cardShuffle!.character1) cardShuffle.character1!.ScreenObject.SetActive(true);
        if (m_ClearButton) m_ClearButton!.ScreenObject.SetActive(false);
        if (!IsOffline)
        {
            table.StopWinGlowKeepingOrdinaryHighlights();
            table.ClearSpecialBetHighlights();
        }
        if (!AcceptBet(true, SetButtonInteractable)) return;
        table.CheckPlayerPlacedBets(table.RollBackRefusedBet);
    }

    public override void OnRebetButtonClicked()
    {
        // isBetAccepted is cleared first so that the repeated stakes count as a new bet that Bet
        // OK still has to confirm; DeActiveReBet gives the shared place back to Bet OK before its
        // glow is lit.
        isBetAccepted = false;
        DeActiveReBet();
        Table?.Rebet();
        GlowBetOk(true);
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
        Sound?.PlayTakeButtonSound();
        Table?.ClearPlayerBetsAndNoReturnCoins();
        CountShownWinDown();
        StopBetWinGlow();
        ShowMessage(TAKE_MESSAGE);
        GlowTake(false);
        GlowPrev(true);
        api?.SetTake();
        // After a skipped flip (isNoRotation is true) Rebet stays away; otherwise it comes up. The
        // frozen flag below is cleared before GetTimer is called, so the clock is marked as
        // running again by the time the request goes out.
        if (!isNoRotation) ActiveReBet();
        if (api is { isTimerFrozen: true })
        {
            api.isTimerFrozen = false;
            api.GetTimer();
        }
        SetButtonInteractable(true);
        if (m_TakeButton) m_TakeButton!.Interactable = false;
        // From here RotateCard will shuffle again at the next round; with the claim unset it would
        // skip the flip.
        isWinValueClaimed = true;
        isBetAccepted = false;
    }

    public override void OnDoubleButtonClicked()
    {
        var table = Table;
        if (table is null) return;
        // Doubling costs as much again as is already staked, so the balance is held against the
        // present total: with 300 staked, 300 coins are enough and 299 are not. A missing
        // PlayerData is treated as too few coins.
        if (PlayerData.Instance is not { } player || player.totalCoins < table.GetTotalBetAmount())
        {
            Host.Log.Info("Not enough coins Double Wala!");
            ShowNotEnoughCoins();
            return;
        }
        table.DoubleBet();
    }

    public override void OnClearButtonClicked()
    {
        GlowBetOk(false);
        Table?.SetSideInteractable(andar: true, true);
        Table?.SetSideInteractable(andar: false, true);
        Host.Log.Info("Clearing All Bets and Returning Coins");
        Table?.ClearAllBetAndReturnCoins();
        ShowStakeButtons(false);
    }

    public override void CancelSpecificBetClicked()
    {
        var table = Table;
        if (table is null) return;
        if (table.GetTotalBetAmount() < 5)
        {
            ShowMessage(MIN_BET_DASH_MESSAGE);
            GlowBetOk(false);
        }
        // Read before CancelSpecificBet, which may change the last selected spot. The spot then
        // tells which side to open: taking back an Andar stake opens Bahar, and the other way
        // round.
        var spot = table.lastSelectedBet;
        table.CancelSpecificBet();
        if (spot is null) return;
        ShowStakeButtons(table.GetTotalBetAmount() > 0);
        if (spot.isAndar) table.SetSideInteractable(andar: false, true);
        if (spot.isBahar) table.SetSideInteractable(andar: true, true);
    }

    /// <summary>Rebet takes Bet OK's place, glowing.</summary>
    public new void ActiveReBet()
    {
        Host.Log.Info("Active ReBet");
        base.ActiveReBet();
    }

    // ---- messages and texts ---------------------------------------------------------------------

    protected override bool IsWarning(string text) => text == MAX_BET_MESSAGE;

    public void ShowMaxBetReached()
    {
        ShowMessage(MAX_BET_MESSAGE);
        // Drops a reset still waiting from an earlier hit, so the message stays its full two
        // seconds: hits at 0 s and 1.5 s give one reset at 3.5 s, not one at 2 s.
        CancelInvoke(nameof(ResetMessage));
        Invoke(ResetMessage, 2f);
    }

    public void ResetMessage() => ShowMessage(MIN_BET_DASH_MESSAGE);

    public void SetTotalBetPlacedValue()
    {
        if (m_TotalBetPlaced && Table is { } table) m_TotalBetPlaced!.Value = NumberText.Amount(table.GetTotalBetAmount());
    }

    public void SetTimerFill(float fraction)
    {
        if (m_TimerFill) m_TimerFill!.FillAmount = Math.Clamp(fraction, 0f, 1f);
    }

    /// <summary>At 5 seconds: the plain clock, Clear and cancel-one hidden, the colours back, the fill.</summary>
    public void OnResultWindow(float time)
    {
        if (m_TimerText) m_TimerText!.Value = NumberText.Whole(time);
        ShowStakeButtons(false);
        ResetAlertTimer();
        SetTimerFill(time / ApiHandler.ROUND_LENGTH);
    }

    public void SetAlertTimer()
    {
        if (m_TimerText) m_TimerText!.Color = AlertColour;
        if (m_TimerFill) m_TimerFill!.Color = AlertColour;
        if (m_TimerZeroText) m_TimerZeroText!.Color = AlertColour;
        // An alert raised twice must not leave two blinks running on one fill, so the earlier
        // routine is stopped first; on the first alert the field is null.
        StopRoutine(animationRoutine);
        if (m_TimerFill) animationRoutine = StartRoutine(FillBlink(m_TimerFill!));
    }

    public void ResetAlertTimer()
    {
        StopRoutine(animationRoutine);
        animationRoutine = null;
        if (m_TimerText) m_TimerText!.Color = m_TimerColour;
        if (m_TimerFill) m_TimerFill!.Color = m_FillColour;
        if (m_TimerZeroText) m_TimerZeroText!.Color = m_ZeroColour;
    }

    // The fill goes from the alert colour to white and back, 0.3 s each way, for ever.
    private IEnumerator FillBlink(Image fill)
    {
        var elapsed = 0f;
        while (true)
        {
            // phase runs from 0 to 2 over 0.6 s and t folds it into a rise and a fall: at 0.15 s
            // phase is 0.5 and t is 0.5, at 0.3 s t is 1 (white), at 0.45 s phase is 1.5 and t is
            // 0.5 again.
            var phase = elapsed % (2 * FILL_BLINK_SECONDS) / FILL_BLINK_SECONDS;
            var t = phase <= 1 ? phase : 2 - phase;
            fill.Color = new Color(AlertColour.R + (1 - AlertColour.R) * t, AlertColour.G + (1 - AlertColour.G) * t, AlertColour.B + (1 - AlertColour.B) * t, 1);
            yield return null;
            elapsed += Host.Clock.DeltaTime;
        }
    }

    // ---- win glows ------------------------------------------------------------------------------

    public void SetWinValueGlow(int index)
    {
        Host.Log.Info("Win glow " + index.ToString(CultureInfo.InvariantCulture));
        if (index < 0 || index >= glowObjects.Count || glowObjects[index] is not { } glow || !glow) return;
        var image = glow.GetComponent<Image>();
        if (image is not null && winGlowRoutines.Remove(image, out var running)) StopRoutine(running);
        glow.SetActive(true);
        if (image is not null) winGlowRoutines[image] = StartRoutine(ScreenEffects.GlowLoop(image, WIN_GLOW_HALF_PERIOD));
    }

    public void StopBetWinGlow()
    {
        foreach (var routine in winGlowRoutines.Values) StopRoutine(routine);
        winGlowRoutines.Clear();
        foreach (var glow in glowObjects)
        {
            if (glow is null || !glow) continue;
            // Full opacity is put back because a loop stopped part way can leave the image faded,
            // and the next glow would start from that.
            if (glow.GetComponent<Image>() is { } image) image.Color = image.Color with { A = 1f };
            glow.SetActive(false);
        }
    }

    public void FilterWinGlow(string label)
    {
        var index = ApiHandler.WinGlowIndex(label);
        if (index < 0)
        {
            Host.Log.Warning("Unknown glow value: " + label);
            return;
        }
        SetWinValueGlow(index);
    }

    /// <summary>The win glows lit now, by label.</summary>
    public IEnumerable<string> LitWinLabels()
    {
        for (var i = 0; i < glowObjects.Count && i < ApiHandler.LABELS.Count; i++)
            if (glowObjects[i] is { } g && g && g.ActiveSelf) yield return ApiHandler.LABELS[i].Label;
    }

    // ---- the round --------------------------------------------------------------------------------

    public void RotateCard()
    {
        if (isWinValueClaimed)
        {
            cardShuffle?.ShuffleCards();
            isNoRotation = false;
            return;
        }
        Host.Log.Info("NO ROTATION FOR THIS TIME!");
        DeActiveReBet();
        isNoRotation = true;
    }

    /// <summary>The pending-win check of the scene's first "/win" answer.</summary>
    public void CheckPreviousWinnValue()
    {
        var win = Api?.winAmount ?? 0;
        if (ShowWaitingWin(win, ApiHandler.FIRST_ROUND_KEY, WIN_MESSAGE, SetButtonInteractable)) winAmount = win;
    }

    public void SetWinAmout()
    {
        winAmount = Api?.winAmount ?? 0;
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Amount(winAmount);
    }

    /// <summary>The deal's end: a win lights Take and keeps the stakes until it; none drops them and opens the table.</summary>
    public void SetTotalWinAmountValue()
        => ShowRoundWin(Api?.winAmount ?? 0, () => Table?.ClearPlayerBetsAndNoReturnCoins(), SetButtonInteractable);

    /// <summary>The round's cards on the piles, unless this round's flip or deal is still putting them down.</summary>
    public void SetCards(string andar, string bahar)
    {
        Host.Log.Info("SetCards Andar " + andar + ", Bahar " + bahar);
        if (cardShuffle is not { } shuffle || !shuffle) return;
        if (shuffle.IsBusy)
        {
            Host.Log.Info("[ZelAB Shuffle] SetCards skipped (Andar " + andar + ", Bahar " + bahar +
                          "): card shuffle in progress, keeping the table clear until this round's cards are dealt.");
            return;
        }
        if (!shuffle.ShowOnPile(shuffle.Andar, andar)) Host.Log.Error("❌ Andar card sprite not found for value: " + andar);
        if (!shuffle.ShowOnPile(shuffle.Bahar, bahar)) Host.Log.Error("❌ Bahar card sprite not found for value: " + bahar);
    }

    // ---- the win count --------------------------------------------------------------------------

    protected override void OnWinCountStep()
    {
        // Steps closer than 0.07 s to the last tick stay silent, and the time is stored just for
        // ticks that sound: with steps every 0.03 s, ticks come at 0, 0.09 and 0.18 s.
        if (Host.Clock.Time - lastTickSoundTime < TICK_SOUND_GAP) return;
        lastTickSoundTime = Host.Clock.Time;
        Sound?.PlayTickSound();
    }
}
