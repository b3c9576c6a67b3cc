/*
 * Runs one roulette round on the game scene. Awake claims the single registered instance, Start
 * places the wheel, and StartGame then makes the entry requests; StartGame runs again with true
 * after a resume. The remaining overrides are hooks for the base controller, covering each second,
 * the betting lock, the result and the zero of the clock. They act on the screen, which is reached
 * through Ui, and on the stakes, which are reached through Table. Either can be absent, so each
 * hook checks before it uses them.
 */
using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace ZelRoulette;

/// <summary>
/// The ZelRoulette round controller of the game scene: the 60-second clock that follows the server's, every
/// server call of the game, the result and the win, Take, and what happens when the app is interrupted.
/// </summary>
public sealed partial class ApiHandler : SpinResumeController
{
    public const float WHEEL_ROTATE_DELAY = 0.5f;
    public const float TIMER_WATCHDOG_TIMEOUT = 3f;
    public const string FIRST_ROUND_KEY = "FirstRoundCompletedRoulletee";
    public const string LATEST_HISTORY_KEY = "LatestHistoryDrawNoZelRoullete";
    public const string TAKE_WIN_MESSAGE = "Please Take the Winning Points.";

    /// <summary>The roulette round: 60 s, locked at 10 (robot 15), result at 0, spin half a second later (robot: at 58).</summary>
    public static readonly RoundSettings ROUND = new()
    {
        LogName = "Zel Roullet",
        SpinDelay = WHEEL_ROTATE_DELAY,
        WatchdogTimeout = TIMER_WATCHDOG_TIMEOUT,
        RobotSpinSecond = 58,
        FirstRoundKey = FIRST_ROUND_KEY,
        LatestResultKey = LATEST_HISTORY_KEY,
        TakeWinMessage = TAKE_WIN_MESSAGE,
        Paths = new RoundPaths { History = "/lastfiveresult" },
    };

    /// <summary>
    /// Null without a running engine host or before Awake has registered the controller, so callers
    /// must test it.
    /// </summary>
    public static ApiHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<ApiHandler>();

    public ApiHandler() : base(ROUND)
    {
        Taking.Taken = OnTakeSucceeded;
        Stakes.TakenAfterDoubt = () => PlayerData.Instance?.SetPlayerBalance(false);
    }

    /// <summary>The Windows build's behaviour (hover texts, tick sound, messages); set on the screen.</summary>
    public bool isExeBuild;

    /// <summary>
    /// True until the first StartGame has passed its timer step. It allows the saved balance and
    /// the saved timer to be used at that entry only; later entries ask again.
    /// </summary>
    private bool isFirstSceneLoad = true;

    private UIManager? Ui => Screen as UIManager;
    private static BetManager? Table => BetManager.Instance;
    private RouletteWheelAnimator? Wheel => Ui is { } ui && ui.rouletteWheelAnimator ? ui.rouletteWheelAnimator : null;

    // ---- waking and starting --------------------------------------------------------------------

    protected override void Awake()
    {
        // A second controller destroys its own screen object and returns before registering or
        // calling WakeRound, so the first one stays in charge.
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        WakeRound();
    }

    protected override void Start()
    {
        if (GameRequestClient.HandedOverResult is { } last) Wheel?.SetInitialAnim(last);
        StartGame(false);
    }

    protected override void OnDestroy()
    {
        // The comparison matters when a duplicate is destroyed: without it, the duplicate would
        // clear the registration of the controller that is still running.
        if (Host.GetInstance<ApiHandler>() == this) Host.SetInstance<ApiHandler>(null);
    }

    /// <summary>The entry sequence: at the scene's start (false) and after each resume (true).</summary>
    public override void StartGame(bool isResume)
    {
        StartMonitor();
        // Must be set before the requests below, since GetHistory takes it as its argument and the
        // bet bodies carry it.
        gameId = Requests.LookUpGameId();
        Log.Info("🎯 Game ID for Zel Roullet: " + gameId);

        var player = PlayerData.Instance;
        // The saved balance is tried only at the first entry. A later entry, or a failed try,
        // falls through to SetPlayerBalance.
        if (!(isFirstSceneLoad && player is not null && player.TrySetPlayerBalanceFromSavedData()))
            player?.SetPlayerBalance(false);

        if (!isResume)
        {
            GetWinAmount();
            betDataShowsResult = true;
            GetPreviousBetData();
            GetRoundId();
            GetHistory(gameId);
        }
        else
        {
            // A player's resume leaves the win to OnResultSecond, which asks for it together with
            // the result; a robot asks at once.
            if (IsRobot) GetWinAmount();
            else Log.Info(Inv("[WinAmount] Resume at timer {0}, win amount is fetched at 0", currentTime));
            betDataShowsResult = false;
            // The table chooses between its own stakes, the saved copy and the server's, and asks
            // for the round id itself when it needs it. Only without a table are both requested
            // here.
            if (Table is { } table) table.CheckAndRestoreBets();
            else
            {
                GetPreviousBetData();
                GetRoundId();
            }
            GetHistoryUnlessSpinning("resume");
        }

        if (isFirstSceneLoad)
        {
            // Cleared before the attempt, so a failed one is not repeated at the next resume. A
            // successful one returns early and skips GetTimer.
            isFirstSceneLoad = false;
            if (TryStartTimerFromSavedData()) return;
        }

        GetTimer();
        if (!isResume || IsRobot) isPrevChecked = false;
    }

    // ---- the round's hooks -----------------------------------------------------------------------

    protected override bool HasWinWaiting => winAmount >= 1;

    protected override void OnSecond(float time, bool robot)
    {
        if (robot && time == 30) GetTimer();
        if (Ui is { isWinAnimCompleted: true } && !isExeBuild) SoundManager.Instance?.PlayTimerSound();
    }

    protected override void ApplyBettingLock(float time)
    {
        var ui = Ui;
        if (ui is null) return;
        // Stakes not yet confirmed are settled before the buttons are locked: they are placed as
        // if Bet OK had been pressed, or dropped if the app is interrupted at that moment.
        if (!ui.isBetAccepted)
        {
            if (!isAppInterrupted)
            {
                Log.Error("Auto Bet Placed");
                ui.OnBetButtonClicked();
            }
            else Table?.DropPendingBets("Bet time over while the app was interrupted");
        }
        if (isExeBuild) ui.SetDemoMessage("");
        if (ui.isZoomedOn) ui.rouletteAnimations?.RestoreTableScaleAnimation();
        ui.SetButtonInteractable(false);
        // The message is for players with less than one point staked: a total of 0 shows it, a
        // total of 10 does not. A missing table counts as 0.
        if ((Table?.GetTotalBetAmount() ?? 0f) < 1) ui.ShowMessage(UIManager.BET_TIME_OVER);
        if (ui.IsRebetShownWithGlow) ui.DeActiveReBet();
    }

    protected override void OnResultSecond()
    {
        GetRoundResult();
        GetWinAmount();
    }

    public override void HandleZeroTime()
    {
        // Cleared ahead of the screen check, so it is reset even when there is no screen to spin
        // the wheel.
        RunningRoundStakesRestored = false;
        if (Screen is not { } screen) return;
        screen.SetTimerText(NumberText.Whole(currentTime));
        screen.RotateWheel();
    }
}
