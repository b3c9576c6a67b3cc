/*
 * Runs one player's rounds by answering the hooks of the base round controller, with the screen,
 * the sounds and the betting table as its outputs. StartGame opens each session: it looks up the
 * game id first, because the requests after it carry that id, then asks for balance, history, win,
 * accepted bets, round id and timer. From there the clock drives the hooks: OnSecond ticks,
 * ApplyBettingLock closes the table, OnResultSecond asks for result and win, and HandleZeroTime
 * spins and asks for the next round id. The answers meet in shared fields such as winningNumber,
 * winAmount and isPrevChecked.
 */
using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The ZelTarget round controller of the game scene: the round clock that follows the server's, every server
/// call of the game, the result and the win, Take, and what happens when the app is interrupted.
/// </summary>
public sealed partial class ApiHandler : SpinResumeController
{
    public const float WHEEL_ROTATE_DELAY = 0.5f;
    public const float TIMER_WATCHDOG_TIMEOUT = 3f;
    public const string FIRST_ROUND_KEY = "FirstRoundCompletedZelTarget";
    public const string LATEST_HISTORY_KEY = "LatestHistoryDrawNoZelTarget";
    public const string SELECTED_GAME_KEY = GameRequestClient.SELECTED_GAME_KEY;

    /// <summary>The ZelTarget round: 60 s, locked at 10 (robot 15), result and spin at 0.</summary>
    public static readonly RoundSettings ROUND = new()
    {
        LogName = "Zel Target",
        SpinDelay = WHEEL_ROTATE_DELAY,
        WatchdogTimeout = TIMER_WATCHDOG_TIMEOUT,
        FirstRoundKey = FIRST_ROUND_KEY,
        LatestResultKey = LATEST_HISTORY_KEY,
        TakeWinMessage = "Please Take the Winning Points.",
        CreateBetTimeout = CREATE_BET_TIMEOUT,
        ConfirmTries = CONFIRM_TRIES,
        ConfirmTimeout = CONFIRM_TIMEOUT,
        ResultTries = ROUND_RESULT_TRIES,
        ResultTimeout = ROUND_RESULT_TIMEOUT,
    };

    public static ApiHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<ApiHandler>();

    public ApiHandler() : base(ROUND)
    {
        Taking.Taken = OnTakeSucceeded;
        Stakes.TakenAfterDoubt = () => PlayerData.Instance?.SetPlayerBalance(false);
    }

    /// <summary>
    /// True until the first StartGame reaches its timer step; only while it is true may saved data
    /// stand in for the balance and timer requests.
    /// </summary>
    private bool isFirstSceneLoad = true;

    /// <summary>The Windows build's behaviour (tick sound, messages); set on the screen.</summary>
    public bool isExeBuild;

    /// <summary>
    /// Writing builds new Paths and a new Round through "with", so the static ROUND keeps its own
    /// timer path.
    /// </summary>
    public string m_Timer { get => Round.Paths.Timer; set => Round = Round with { Paths = Round.Paths with { Timer = value } }; }

    private UIManager? Ui => Screen as UIManager;

    // ---- waking and starting --------------------------------------------------------------------

    protected override void Awake()
    {
        // A second handler gives up before WakeRound, so it neither takes the instance slot nor
        // starts a round of its own.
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
        // A result handed over on entry poses the wheel directly; only without one is the load
        // data requested. StartGame follows in both cases.
        if (GameRequestClient.HandedOverResult is { } last)
        {
            if (Ui is { } ui && ui.roulette) ui.roulette!.SetInitialAnim(last);
        }
        else GetLoadData();
        StartGame(false);
    }

    protected override void OnDestroy()
    {
        // Only the registered handler empties the slot; otherwise the end of a duplicate turned
        // away in Awake would unregister the live one.
        if (Host.GetInstance<ApiHandler>() == this) Host.SetInstance<ApiHandler>(null);
    }

    /// <summary>The entry sequence: at the scene's start (false) and after each resume (true).</summary>
    public override void StartGame(bool isResume)
    {
        StartMonitor();

        gameId = LookUpGameId();
        Log.Info("🎯 Game ID for " + Round.LogName + ": " + gameId);

        var player = PlayerData.Instance;
        if (!(isFirstSceneLoad && player is not null && player.TrySetPlayerBalanceFromSavedData()))
            player?.SetPlayerBalance(false);

        // Records whether this pass asked for the win, since isPrevChecked is reset at the end
        // only then. A resume without robot leaves the win to OnResultSecond.
        var winRequested = false;
        if (isResume)
        {
            GetHistoryUnlessSpinning("resume");
            if (IsRobot)
            {
                GetWinAmount();
                winRequested = true;
            }
            else Log.Info(Inv("[WinAmount] Resume at timer {0}, win amount is fetched at 0", currentTime));
        }
        else
        {
            GetHistory(gameId);
            GetWinAmount();
            winRequested = true;
        }

        // Set before the bets are requested, because ApplyPreviousBetData reads it: on a resume it
        // leaves a drawn round's bets off the table and does not pose the wheel.
        betDataShowsResult = !isResume;
        GetPreviousBetData();

        if (!isResume)
        {
            CheckWheelRandom();
            CheckPreviousRandomNumber();
        }

        GetRoundId();

        if (isFirstSceneLoad)
        {
            isFirstSceneLoad = false;
            // A timer started from saved data ends the entry here: no timer request goes out and
            // isPrevChecked stays as it is.
            if (TryStartTimerFromSavedData()) return;
        }

        GetTimer();
        if (winRequested) isPrevChecked = false;
    }

    private string SelectedGame => Requests.SelectedGame;

    private string LookUpGameId() => Requests.LookUpGameId();

    private static bool HasNoGameId(string id) => GameRequestClient.HasNoGameId(id);

    // ---- the round's hooks -----------------------------------------------------------------------

    protected override bool HasWinWaiting => winAmount >= 1;

    protected override void OnSecond(float time, bool robot)
    {
        // Needs exactly 30; a step that jumps over it sends no extra timer request.
        if (robot && time == 30)
        {
            Log.Error("Timer fetchionggg...........");
            GetTimer();
        }
        var ui = Ui;
        var sound = SoundManager.Instance;
        if (ui is null || ui.isFullBhav || (ui.isWinAnimCompleted && !isExeBuild && sound is not null))
            sound?.PlayTimerSound();
    }

    protected override void OnBlinkEnded()
    {
        if (Ui is not { } ui) return;
        ui.StopTimerBlink();
        // With the win value unclaimed, the pins and the winning glow stay on; only the blink has
        // stopped.
        if (!ui.isWinValueClaimed) return;
        if (!isExeBuild) ui.StopPinAnimation();
        ui.StopBetWinGlow();
    }

    protected override void OnResultSecond()
    {
        GetRoundResult(gameId);
        GetWinAmount();
    }

    protected override void OnStepDone(float time) => RestoreStakesBookedAheadIfDue(time);

    protected override void ApplyBettingLock(float time)
    {
        var ui = Ui;
        Log.Info("Autoo Bet Called at time " + NumberText.Whole(time));
        // Stakes not yet confirmed are sent for the player at the lock, or dropped if the app is
        // interrupted. This comes before the buttons close and before the total is read for the
        // message.
        if (ui is not null && !ui.isBetAccepted)
        {
            if (!isAppInterrupted)
            {
                Log.Error("Auto Bet Placed");
                ui.OnBetButtonClicked();
            }
            else BetManager.Instance?.DropPendingBets("Bet time over while the app was interrupted");
        }
        ui?.SetButtonInteractable(false);
        var table = BetManager.Instance;
        if (ui is not null && (table is null ? 0f : table.GetTotalBetAmount()) < 1) ui.ShowMessage("Bet Time Over.");
        if (ui is not null && ui.IsRebetShownWithGlow)
        {
            Log.Info("Rebet Button is UNSABLE manking it UNActive");
            ui.ShowBetOkInsteadOfRebet();
        }
    }

    public override void HandleZeroTime()
    {
        // Lowered even without a screen, since the restored stakes it marks belong to the round
        // that ends here.
        RunningRoundStakesRestored = false;
        if (Screen is not { } screen) return;
        screen.RotateWheel();
        GetNextRoundId();
    }

    /// <summary>Spins at once, without the round id request (for a control bound on the screen).</summary>
    public void RotateWheelll() => Screen?.RotateWheel();
}
