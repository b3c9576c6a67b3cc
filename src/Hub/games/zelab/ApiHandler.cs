using System.Globalization;
using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace ZelAB;

/// <summary>
/// The ZelAB round controller: the 45-second clock that follows the server's, the lock at 10 with the automatic
/// Bet OK, the result window from 5 to 0 with its "/win" poll and the card flip, every server call of the game,
/// and what happens when the app is interrupted.
/// </summary>
public sealed partial class ApiHandler : RoundController
{
    public const float TIMER_WATCHDOG_TIMEOUT = 3f;
    public const float ROUND_LENGTH = 45f;
    public const float LOCK_TIME = 10f;
    public const float RESULT_WINDOW = 5f;
    public const string FIRST_ROUND_KEY = "FirstRoundCompletedZelAB";
    public const string LATEST_HISTORY_KEY = "LatestHistoryDrawNoOrvanta";
    public const string TAKE_WIN_MESSAGE = "Please Take the Winning Points.";

    /// <summary>The ZelAB round: 45 s wrapping to 45, locked at 10, the result asked from 5, no resync hold at the end.</summary>
    public static readonly RoundSettings ROUND = new()
    {
        LogName = "Zel AB",
        RoundLength = ROUND_LENGTH,
        WrapValue = ROUND_LENGTH,
        LockTime = LOCK_TIME,
        RobotLockTime = LOCK_TIME,
        // The timer's colours follow the lock and the round, not a blink window.
        BlinkFrom = float.NegativeInfinity,
        BlinkUntil = float.NegativeInfinity,
        ResultSecond = RESULT_WINDOW,
        SpinDelay = 0f,
        WatchdogTimeout = TIMER_WATCHDOG_TIMEOUT,
        // A clock that jumps past the round's end is taken: the flip settles on it.
        HistoryHoldTime = 0f,
        FirstRoundKey = FIRST_ROUND_KEY,
        LatestResultKey = LATEST_HISTORY_KEY,
        TakeWinMessage = TAKE_WIN_MESSAGE,
        // A hung request counts as failed well inside the round, so the "/win" poll asks again.
        RequestTimeout = 4,
        ResultTries = 3,
        ResultTimeout = 2,
        Paths = new RoundPaths { History = "/lastfiveresult" },
    };

    public static ApiHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<ApiHandler>();

    public ApiHandler() : base(ROUND)
    {
        Taking.Taken = OnTakeSucceeded;
        Taking.NotTaken = ShowWinAgain;
        Stakes.TakenAfterDoubt = () => PlayerData.Instance?.SetPlayerBalance(false);
    }

    /// <summary>The Windows build (messages, sounds, hover); set on the screen.</summary>
    public bool isExeBuild;

    private bool isFirstSceneLoad = true;
    public bool isOnce;
    private bool winNumberCalled;
    private bool alertTimerResetDone;
    private float lastShownTime = float.NaN;

    public string m_Timer { get => Round.Paths.Timer; set => Round = Round with { Paths = Round.Paths with { Timer = value } }; }
    public string m_Take { get => Round.Paths.Take; set => Round = Round with { Paths = Round.Paths with { Take = value } }; }
    public string m_Balance { get => Round.Paths.Balance; set => Round = Round with { Paths = Round.Paths with { Balance = value } }; }
    public string m_RoundId { get => Round.Paths.RoundId; set => Round = Round with { Paths = Round.Paths with { RoundId = value } }; }

    private UIManager? Ui => Screen as UIManager;
    private static CardShuffle? Shuffle => UIManager.Instance is { } ui && ui.cardShuffle ? ui.cardShuffle : null;

    // ---- waking and starting --------------------------------------------------------------------

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        WakeRound();
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<ApiHandler>() == this) Host.SetInstance<ApiHandler>(null);
    }

    protected override void Start() => StartGame();

    /// <summary>The start-up: at the scene's start and after each resume.</summary>
    public void StartGame()
    {
        StartMonitor();
        gameId = Requests.LookUpGameId();
        Log.Info("🎯 Game ID for " + Round.LogName + ": " + gameId);

        var player = PlayerData.Instance;
        if (!(isFirstSceneLoad && player is not null && player.TrySetPlayerBalanceFromSavedData()))
            player?.SetPlayerBalance(false);

        GetHistory(gameId);
        GetWinAmount();
        GetPreviousBetData();
        CheckPreviousWinNumber();
        GetRoundId();

        if (isFirstSceneLoad)
        {
            isFirstSceneLoad = false;
            if (TryStartTimerFromSavedData()) return;
        }
        GetTimer();
    }

    // ---- the round's hooks ----------------------------------------------------------------------

    protected override bool HasWinWaiting => winAmount > 0;

    private static readonly string[] s_TwoDigits = Enumerable.Range(0, 10).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The clock with two digits ("00" format).</summary>
    protected override string ClockText(float time)
    {
        var whole = NumberText.Whole(time);
        return whole is [>= '0' and <= '9'] ? s_TwoDigits[whole[0] - '0'] : whole;
    }

    // The clock stops on what it showed last.
    protected override string? FrozenClockText => null;

    protected override void OnSecond(float time, bool robot)
    {
        var ui = Ui;
        if (ui is not null)
        {
            ui.SetTimerFill(time / ROUND_LENGTH);
            // A countdown restarted at 0 shows the top of the round instead of a second "00".
            if (time == 0 && lastShownTime == 0) ui.SetTimerText("45");
        }
        lastShownTime = time;
        SoundManager.Instance?.PlayTimerSound();
    }

    protected override void ApplyBettingLock(float time)
    {
        var ui = Ui;
        ui?.SetAlertTimer();
        var table = BetManager.Instance;
        if (ui is not null && !ui.isBetAccepted)
        {
            if (!isAppInterrupted)
            {
                Log.Info("Auto Bet Placed");
                ui.OnBetButtonClicked();
            }
            else table?.DropPendingBets("Bet time over while the app was interrupted");
        }
        ui?.SetButtonInteractable(false);
        if (ui is not null && (table is null ? 0f : table.GetTotalBetAmount()) < 1) ui.ShowMessage("Bet Time Over.");
        if (ui is not null && ui.IsRebetShownWithGlow) ui.ShowBetOkInsteadOfRebet();
    }

    // The result is asked from the window's first tick on (a clock that jumps into it too), in AfterSecond.
    protected override void OnResultSecond() { }

    protected override void AfterSecond(float time)
    {
        if (time is >= 0 and <= RESULT_WINDOW)
        {
            if (!winNumberCalled)
            {
                winNumberCalled = true;
                Log.Info(Inv("[Result] Result window at {0}, asking the round's result", time));
                GetWinNumber(gameId);
            }
            if (winAmount <= 0 && !isWinAmountPollInFlight) PollWinAmountOnce();
        }
        if (time > LOCK_TIME)
        {
            winNumberCalled = false;
            isOnce = false;
        }
        if (time > RESULT_WINDOW && time < ROUND_LENGTH && !alertTimerResetDone)
        {
            Ui?.ResetAlertTimer();
            alertTimerResetDone = true;
        }
        if (time is >= 0 and <= RESULT_WINDOW) TryStartShuffle(time);
        if ((time <= 0 || time > RESULT_WINDOW) && Shuffle is { IsShuffling: true } shuffle)
            shuffle.RequestSettle(time <= 0 ? "timer reached 0" : Inv("timer jumped past 0 to {0}", time));
        if (time >= ROUND_LENGTH - 2) alertTimerResetDone = false;
    }

    protected override void OnStepDone(float time)
    {
        if (time >= ROUND_LENGTH) GetRoundId();
    }

    protected override void OnServerTimeRead(float taken) => RunResumeCutoffCheck(taken);

    /// <summary>At 5 seconds: the plain clock, the stake-removing buttons hidden, the colours back.</summary>
    public override void HandleZeroTime()
    {
        Log.Info("[Timer] Result window opens");
        Ui?.OnResultWindow(currentTime);
    }

    /// <summary>The flip decision, once per round.</summary>
    public void TryStartShuffle(float time)
    {
        if (isOnce) return;
        if (!isPrevChecked)
        {
            Log.Info("[ZelAB Shuffle] Flip decision waits for the first win amount");
            return;
        }
        isOnce = true;
        var ui = Ui;
        if (winAmount > 0 && ui is not null && ui.IsTakeInteractable)
        {
            Log.Info("[ZelAB Shuffle] Win unclaimed, the card stays stationary this round");
            ui.DeActiveReBet();
            ui.isNoRotation = true;
            return;
        }
        Log.Info(Inv("[ZelAB Shuffle] Rotating the card at {0}", time));
        ui?.RotateCard();
        if (Shuffle is not { IsShuffling: true }) Log.Info("[ZelAB Shuffle] The card stays stationary this round");
    }
}
