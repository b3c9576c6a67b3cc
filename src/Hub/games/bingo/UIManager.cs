/*
 * Drives the Bingo screen through a round, from the bet button to the Take that frees the table
 * again. The bet button charges stakes not yet paid for, locks the table and hands over to
 * BetManager; OnStartResultSuccess then asks ApiHandler for the numbers and the win, and
 * PlayWinAnimation passes the numbers to NumberAnim. SetTotalWinAmountValue closes the round:
 * without a win it reopens the table, with one it offers Take, Big and Small. The flag
 * isWinValueClaimed links these steps, since no reel animation starts while a win is pending.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;
using Hub.Shell;

namespace Bingo;

/// <summary>
/// The Bingo screen's controls: the bet button (START), Take, Big, Small and Close; the message line; the totals;
/// the card glows that blink until the cards are pressed and the looping glows of Bet OK, Take, Big and Small; the
/// win counted down when it is taken. It holds the win shown and whether one is pending.
/// </summary>
public sealed class UIManager : SceneInstance<UIManager>
{
    public const string NO_INTERNET_KEY = "NoInternet";
    public const string OPEN_MESSAGE = "YOU CAN EITHER MAKE BETS OR START";
    public const string ACCEPTED_MESSAGE = "Your Bet Has Been Accepted.";
    public const string WIN_MESSAGE = "Congratulations!!! You Win.";
    public const string GUESS_MESSAGE = "PRESS 'BIG', 'SMALL OR 'TAKE' BUTTON";
    public const string INSUFFICIENT_MESSAGE = "Score Insufficient.";
    public const string MAX_BET_MESSAGE = "Maximum Bet Limit is 5000.";
    public const string MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet -1";
    private const float GLOW_HALF_PERIOD = 0.2f;
    private const float TICK_GAP = 0.07f;
    private static readonly WaitForSeconds s_CountStep = new(0.08f);

    public Text? m_TotalBetPlaced, m_TotalWinAmount, m_BottomMessageBox;
    public Button? m_BetButton, m_TakeButton, m_BigButton, m_SmallButton, m_CloseButton, m_RebetButton;
    public List<Button> m_BetableButtons = new();
    public ScreenObject? BetOkGlow, TakeGlow, BigGlow, SmallGlow;
    public List<ScreenObject> m_BetAmountGlow = new();
    public List<ScreenObject> m_NumberGlow = new();
    public string mainMenuScence = "MainMenu";
    public float blinkInterval = 0.3f;

    /// <summary>The message colours: plain, a failure, a win.</summary>
    public Color NormalMessage = Color.White, ErrorMessage = Color.White, GoodMessage = Color.White;

    public float winAmount;
    /// <summary>
    /// False from the moment a win is offered until Take is pressed or an answer without a win
    /// arrives. PlayWinNumberAnimation refuses to start while it is false.
    /// </summary>
    public bool isWinValueClaimed = true;
    /// <summary>
    /// Set by a press of Take and cleared by the next accepted bet. SetTotalWinAmountValue uses it
    /// to choose when the Bet OK glow is updated.
    /// </summary>
    public bool isTakeCompleted;

    /// <summary>
    /// Positions in m_BetAmountGlow whose cards were pressed; StartBetAmountGlowBlink leaves these
    /// dark until StopAllBetAmountGlowBlink forgets them.
    /// </summary>
    private readonly HashSet<int> clickedIndices = new();
    private readonly Dictionary<int, Routine> cardBlinks = new();
    /// <summary>
    /// Shared by the four control glows: HandleGlow passes it to ScreenEffects.SetGlow along with
    /// the glow to switch.
    /// </summary>
    private readonly Dictionary<Image, Routine> activeGlows = new();
    private Routine? countRoutine;
    /// <summary>
    /// Real time of the last tick played; a negative value means none has been played, so the first
    /// tick is never held back.
    /// </summary>
    private float lastTickSoundTime = -1f;

    /// <summary>The card controls, in the order of <see cref="m_BetableButtons"/>.</summary>
    public List<BetAmount> Cards { get; } = new();

    public string Message => m_BottomMessageBox ? m_BottomMessageBox!.Value : "";

    private static BetManager? Table => BetManager.Instance;
    private static NumberAnim? Reels => NumberAnim.Instance;
    private static ApiHandler? Api => ApiHandler.Instance;
    /// <summary>
    /// Reads 0 when there is no BetManager, which makes the bet button do nothing.
    /// </summary>
    private float StakeTotal => Table?.GetTotalBetAmount() ?? 0f;

    protected override void Start()
    {
        // Offline, the scene is left before any listener is attached, so the buttons don't react
        // while the menu loads.
        if (NetworkConnectivity.Instance is { isInternetAvailable: false })
        {
            LeaveForNoInternet();
            return;
        }
        m_BetButton?.OnClick.AddListener(OnBetButtonClicked);
        m_TakeButton?.OnClick.AddListener(OnTakeButtonClicked);
        m_CloseButton?.OnClick.AddListener(OnCloseButtonClicked);
        m_RebetButton?.OnClick.AddListener(() => Table?.Rebet());
        foreach (var glow in new[] { BetOkGlow, TakeGlow, BigGlow, SmallGlow }) HandleGlow(glow, false);
        ShowMessage(OPEN_MESSAGE);
        SetInteractable(m_TakeButton, false);
    }

    protected override void Update()
    {
        // Escape follows the Close button's state, so disabling that button blocks both ways out.
        if (Host.Input.GetKeyDown(Key.Escape) && m_CloseButton && m_CloseButton!.Interactable) OnCloseButtonClicked();
    }

    public void OnCloseButtonClicked() => Host.Scenes.LoadScene(mainMenuScence);

    private static bool IsOffline => NetworkConnectivity.Instance is { isInternetAvailable: false };

    private void LeaveForNoInternet()
    {
        // The flag is stored and saved before the scene change, so it is already there when the
        // next scene loads.
        Host.Store.SetInt(NO_INTERNET_KEY, 1);
        Host.Store.Save();
        OnCloseButtonClicked();
    }

    // ---- the bet button -------------------------------------------------------------------------

    public void OnBetButtonClicked()
    {
        var total = StakeTotal;
        if (total <= 0) return;
        // Checked before coins are subtracted, so leaving for lack of a connection charges nothing
        // here.
        if (IsOffline)
        {
            LeaveForNoInternet();
            return;
        }
        // Stakes left from the last round or restored cost their total now; too few coins sends nothing.
        if (Reels is { isBetManuallyPlaced: false } && PlayerData.Instance is { } coins && !coins.SubtractCoins(total)) return;
        // From here the bet is accepted: the stakes are paid for, either as they were placed or by
        // the subtraction above. The last round's lights go out before the new round begins.
        ClearNumberLights();
        ShowMessage(ACCEPTED_MESSAGE);
        isTakeCompleted = false;
        // The table is locked before BetManager takes over. Locking it after that call would undo
        // the unlocking of OnRoundFailed if a failure were reported during the call.
        SetButtonInteractable(false);
        GlowBetOk(false);
        Table?.CheckPlayerPlacedBets();
        Reels?.DisablePreviousResult();
        Reels?.RestAllIsOnce();
        StopAllBetAmountGlowBlink();
    }

    /// <summary>A round's chain stopped short: the message says so and the table is the player's again.</summary>
    public void OnRoundFailed(string message)
    {
        ShowMessage(message);
        SetButtonInteractable(true);
        GlowBetOk(StakeTotal > 0);
    }

    // ---- Take -----------------------------------------------------------------------------------

    public void OnTakeButtonClicked()
    {
        // Set ahead of the connection check, so it is true even when the press ends in leaving the
        // scene.
        isTakeCompleted = true;
        if (IsOffline)
        {
            LeaveForNoInternet();
            return;
        }
        SoundManager.Instance?.PlayTakeButtonSound();
        // The limit is strict: a stake total of 5 leaves the glow off, 6 turns it on.
        GlowBetOk(StakeTotal > 5);
        // The count-down starts from the text on screen, not from winAmount. The text must parse
        // in the invariant culture without thousands separators; one that doesn't is replaced by 0
        // with no count.
        if (m_TotalWinAmount && float.TryParse(m_TotalWinAmount!.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var shown))
            AnimateWinAmount(shown, true);
        else if (m_TotalWinAmount) m_TotalWinAmount!.Value = "0";
        ShowMessage(OPEN_MESSAGE);
        GlowTake(false);
        GlowBig(false);
        GlowSmall(false);
        StopAllBetAmountGlowBlink();
        SetInteractable(m_BigButton, false);
        SetInteractable(m_SmallButton, false);
        // The rest of the method doesn't wait for the outcome: the table opens and the win counts
        // as claimed at once. If the server still holds the win, ShowPendingWin puts the lock and
        // the offer back.
        Api?.SetTake();
        SetButtonInteractable(true);
        SetInteractable(m_TakeButton, false);
        isWinValueClaimed = true;
        Reels?.RestAllIsOnce();
        ClearNumberLights();
    }

    /// <summary>
    /// The stored numbers are zeroed as well as the lights put out. Otherwise a delayed lighting
    /// pass still waiting in WinNumberGlow would light the old numbers again.
    /// </summary>
    private void ClearNumberLights()
    {
        ResetGlowNumberValues();
        WinNumberGlow.Instance?.DeactivateAllGlow();
        MultiGridMatchGlowManager.Instance?.DisableAllGlows();
    }

    // ---- the round chain ------------------------------------------------------------------------

    public void OnStartResultSuccess()
    {
        if (Api is not { } api) return;
        // Both requests are issued in a row; this method doesn't use the first answer to make the
        // second request.
        api.GetWinNumber(api.gameId);
        api.GetWinAmount();
    }

    /// <summary>Starts the reels with the round's five numbers; false when the draw cannot be replayed.</summary>
    public bool PlayWinAnimation()
    {
        // A missing ApiHandler or missing results become an empty array, which fails the length
        // test like any other count but five.
        var numbers = Api?.latestDrawResults ?? [];
        if (numbers.Length != 5)
        {
            Host.Log.Warning("⚠️ No valid draw results found to animate.");
            return false;
        }
        return PlayWinNumberAnimation(numbers);
    }

    public bool PlayWinNumberAnimation(string[] numbers)
    {
        // A pending win blocks the reels, and the false result tells the caller that nothing was
        // started.
        if (!isWinValueClaimed) return false;
        if (numbers.Length == 0)
        {
            Host.Log.Warning("⚠️ No win numbers passed to animation.");
            return false;
        }
        Reels?.PlayWinAnim(numbers);
        return true;
    }

    /// <summary>The first "/win" answer of the scene: a pending win is offered, or the win controls are put away.</summary>
    public void CheckPreviousWinnValue()
    {
        // No ApiHandler counts as no win.
        if ((Api?.winAmount ?? 0) <= 0)
        {
            SetInteractable(m_BigButton, false);
            SetInteractable(m_SmallButton, false);
            SetInteractable(m_TakeButton, false);
            GlowTake(false);
            isWinValueClaimed = true;
            return;
        }
        ShowPendingWin();
    }

    /// <summary>The server holds a win: it is shown, Take, Big and Small are offered and the table stays locked.</summary>
    public void ShowPendingWin()
    {
        SetInteractable(m_BigButton, true);
        SetInteractable(m_SmallButton, true);
        winAmount = Api?.winAmount ?? 0;
        // A Take that was not paid left its count-down running: it would wipe the win shown again.
        StopRoutine(countRoutine);
        // Forgetting the stopped routine leaves AnimateWinAmount nothing old to stop when Take is
        // pressed again.
        countRoutine = null;
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Whole(winAmount);
        ShowMessage(WIN_MESSAGE);
        SetInteractable(m_TakeButton, true);
        GlowTake(true);
        GlowBig(true);
        GlowSmall(true);
        SetButtonInteractable(false);
        // Take turns this back to true, and so does a later answer without a win.
        isWinValueClaimed = false;
    }

    /// <summary>The end of a round: its win taken over from the server's answer and the controls set for it.</summary>
    public void SetTotalWinAmountValue()
    {
        // RedBoxes calls this once its boxes have counted down, so the server's amount replaces
        // any earlier value here.
        winAmount = Api?.winAmount ?? 0;
        if (winAmount <= 0)
        {
            GlowTake(false);
            GlowBig(false);
            GlowSmall(false);
            SetButtonInteractable(true);
            isWinValueClaimed = true;
            SetInteractable(m_TakeButton, false);
        }
        else
        {
            // The bet controls aren't touched in this branch: the bet button locked them at the
            // start of the round, and Take unlocks them.
            SetInteractable(m_BigButton, true);
            SetInteractable(m_SmallButton, true);
            GlowTake(true);
            GlowBig(true);
            GlowSmall(true);
            isWinValueClaimed = false;
            SetInteractable(m_TakeButton, true);
        }
        // In an ordinary round isTakeCompleted is false, so only a round without a win updates the
        // glow: with stakes of 20, a win of 0 lights it, while a win of 50 leaves it as it was.
        // After a Take the test is reversed.
        if (isTakeCompleted ? winAmount > 0 : winAmount <= 0) GlowBetOk(StakeTotal > 5);
        // With isNoBox set the total is written in one go, instead of being built up by the count
        // in RedBoxes.
        if (Api is { isNoBox: true }) UpdatePlayerBalance(winAmount);
        // The chain ends last, when the claim flag and the controls already show the round's
        // result.
        Api?.EndChain();
    }

    // ---- controls and glows ---------------------------------------------------------------------

    public void SetButtonInteractable(bool value)
    {
        SetInteractable(m_BetButton, value);
        SetInteractable(m_RebetButton, value);
        foreach (var card in m_BetableButtons) SetInteractable(card, value);
    }

    public static void SetInteractable(Button? button, bool value)
    {
        if (button) button!.Interactable = value;
    }

    /// <summary>
    /// The button itself holds the state, so whatever disables the bet button also closes betting
    /// for callers that ask here.
    /// </summary>
    public bool IsBetOpen => m_BetButton && m_BetButton!.Interactable;

    public void GlowBetOk(bool value) => HandleGlow(BetOkGlow, value);
    public void GlowTake(bool value) => HandleGlow(TakeGlow, value);
    public void GlowBig(bool value) => HandleGlow(BigGlow, value);
    public void GlowSmall(bool value) => HandleGlow(SmallGlow, value);

    private void HandleGlow(ScreenObject? glow, bool on) => ScreenEffects.SetGlow(this, activeGlows, glow, on, GLOW_HALF_PERIOD);

    public void MarkIndexAsClicked(int index) => clickedIndices.Add(index);

    public void StartBetAmountGlowBlink()
    {
        // Old blinks are stopped first, so no glow is driven by two routines. With three glows and
        // index 1 pressed, routines start for 0 and 2.
        StopCardBlinks();
        for (var i = 0; i < m_BetAmountGlow.Count; i++)
            if (!clickedIndices.Contains(i) && m_BetAmountGlow[i] is { } glow)
                cardBlinks[i] = StartRoutine(ScreenEffects.ShowHide(glow, blinkInterval));
    }

    /// <summary>
    /// Unlike StopCardBlinks, this also forgets the pressed cards, so the next start blinks them
    /// all again.
    /// </summary>
    public void StopAllBetAmountGlowBlink()
    {
        StopCardBlinks();
        clickedIndices.Clear();
    }

    private void StopCardBlinks()
    {
        foreach (var blink in cardBlinks.Values) StopRoutine(blink);
        cardBlinks.Clear();
        // A routine can be stopped while its glow is showing, so each glow is hidden explicitly.
        foreach (var glow in m_BetAmountGlow)
            if (glow) glow.SetActive(false);
    }

    // ---- messages and totals --------------------------------------------------------------------

    public void ShowMessage(string text)
    {
        if (!m_BottomMessageBox) return;
        m_BottomMessageBox!.Value = text;
        // The colour depends on the exact text. A failure message passed to OnRoundFailed gets the
        // error colour only if it equals one of the constants listed here; other wording is shown
        // as plain.
        m_BottomMessageBox.Color = text switch
        {
            ApiHandler.CONNECT_ERROR or INSUFFICIENT_MESSAGE or MAX_BET_MESSAGE => ErrorMessage,
            WIN_MESSAGE or GUESS_MESSAGE => GoodMessage,
            _ => NormalMessage,
        };
    }

    public void ShowNotEnoughCoins() => ShowMessage(INSUFFICIENT_MESSAGE);

    public void ShowMaxBetReached()
    {
        ShowMessage(MAX_BET_MESSAGE);
        // Dropping the waiting reset restarts the two seconds: after hits at 0 s and 1.5 s the
        // message changes at 3.5 s, not at 2 s.
        CancelInvoke(nameof(ResetMessage));
        Invoke(ResetMessage, 2f);
    }

    public void ResetMessage() => ShowMessage(MIN_BET_MESSAGE);

    public void SetTotalBetPlacedValue()
    {
        if (m_TotalBetPlaced) m_TotalBetPlaced!.Value = NumberText.Amount(StakeTotal);
    }

    /// <summary>Shows an amount as the total win (the name is the screen's own).</summary>
    public void UpdatePlayerBalance(float amount)
    {
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Amount(amount);
    }

    /// <summary>The total win as a whole number (the boxes' count).</summary>
    public void UpdateTotalWin(float amount)
    {
        if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Whole(amount);
    }

    public void ResetGlowNumberValues() => WinNumberGlow.Instance?.ClearGlowNumbers();

    public void AnimateWinAmount(float target, bool countDown)
    {
        // Only one count may write the total at a time; two would overwrite each other's values.
        StopRoutine(countRoutine);
        countRoutine = StartRoutine(CountWinAmount(target, countDown));
    }

    private IEnumerator CountWinAmount(float target, bool countDown) =>
        CountSteps.WinCount(target, countDown, s_CountStep, v =>
        {
            if (m_TotalWinAmount) m_TotalWinAmount!.Value = NumberText.Of(v);
        }, () =>
        {
            var now = Host.Clock.RealtimeSinceStartup;
            // Ticks closer than 0.07 s to the last one played are dropped without moving the
            // stored time. After a tick at 1.00 s, one at 1.05 s is silent and one at 1.08 s
            // sounds.
            if (lastTickSoundTime >= 0 && now - lastTickSoundTime < TICK_GAP) return;
            lastTickSoundTime = now;
            SoundManager.Instance?.PlayTickSound();
        });
}
