using System.Globalization;
using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace ZelOrvanta;

/// <summary>
/// The ZelOrvanta round controller: the 120-second round clock that follows the server's, every server call of
/// the game (history, result, win, round id, accepted bets, balance, Take, Bet OK), and the app's interruptions.
/// </summary>
public sealed partial class ApiHandler : RoundController
{
    public const float WHEEL_ROTATE_DELAY = 0.5f;
    public const float TIMER_WATCHDOG_TIMEOUT = 3f;
    public const string FIRST_ROUND_KEY = "FirstRoundCompletedTripleZel";
    public const string LATEST_HISTORY_KEY = "LatestHistoryDrawNoOrvanta";
    public const string ZERO_TEXT = "0:00";

    /// <summary>The ZelOrvanta round: 120 s wrapping at 119, locked at 10, result at 0 and the spin 0.5 s later, on a tick only.</summary>
    public static readonly RoundSettings ROUND = new()
    {
        LogName = "Triple Zel",
        RoundLength = 120,
        WrapValue = 119,
        LockTime = 10,
        RobotLockTime = 10,
        BlinkFrom = 15,
        BlinkUntil = 10,
        ResultSecond = 0,
        SpinDelay = WHEEL_ROTATE_DELAY,
        WatchdogTimeout = TIMER_WATCHDOG_TIMEOUT,
        FirstStepTicks = false,
        FirstRoundKey = FIRST_ROUND_KEY,
        LatestResultKey = LATEST_HISTORY_KEY,
        TakeWinMessage = "Please Take the Winning Points.",
        Paths = new RoundPaths { History = "/lastfiveresult" },
    };

    public static ApiHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<ApiHandler>();

    public ApiHandler() : base(ROUND)
    {
        Taking.Taken = _ => OnTakeSucceeded();
        Taking.NotTaken = ShowWinAgain;
        Stakes.TakenAfterDoubt = () => PlayerData.Instance?.SetPlayerBalance(false);
    }

    public string m_Timer { get => Round.Paths.Timer; set => Round = Round with { Paths = Round.Paths with { Timer = value } }; }
    public string m_Take { get => Round.Paths.Take; set => Round = Round with { Paths = Round.Paths with { Take = value } }; }
    public string m_Balance { get => Round.Paths.Balance; set => Round = Round with { Paths = Round.Paths with { Balance = value } }; }
    public string m_GetLoadData { get => Round.Paths.LoadData; set => Round = Round with { Paths = Round.Paths with { LoadData = value } }; }
    public string m_RoundId { get => Round.Paths.RoundId; set => Round = Round with { Paths = Round.Paths with { RoundId = value } }; }

    public bool isFirstSceneLoad = true;
    public bool isAppInterrupted;
    public bool isCutoffCheckPendingAfterResume;

    private UIManager? Ui => Screen as UIManager;
    private static TripleWheelAnimator? Wheel => UIManager.Instance is { } ui && ui.tripleWheelAnimator ? ui.tripleWheelAnimator : null;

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

    protected override void Start()
    {
        if (!WheelData.IsSet) GetLoadData();
        else if (WheelData.IsTriple && WheelData.WinNumberTriple is { Length: 3 } last)
        {
            Wheel?.SetInitialAnim(ResultCode.Join(last[0], last[1], last[2]));
            hasSetLatestHistoryReward = true;
        }
        StartGame();
    }

    /// <summary>The game's requests and clock: at the scene's start and after each return.</summary>
    public void StartGame()
    {
        // The monitor's first watchdog check runs at once, measured from the last countdown display.
        CheckTimerWatchdog();
        StartMonitor();

        gameId = Requests.LookUpGameId();
        Log.Info("🎯 Game ID for " + Round.LogName + ": " + gameId);

        var player = PlayerData.Instance;
        if (!(isFirstSceneLoad && player is not null && player.TrySetPlayerBalanceFromSavedData()))
            player?.SetPlayerBalance(false);

        GetHistory(gameId);
        GetWinAmount();
        GetPreviousBetData();
        GetRoundId();

        if (isFirstSceneLoad)
        {
            isFirstSceneLoad = false;
            if (TryStartTimerFromSavedData()) return;
        }
        GetTimer();
        isPrevChecked = false;
    }

    // ---- the round's hooks ----------------------------------------------------------------------

    protected override bool HasWinWaiting => winAmount >= 1;

    private static readonly string[] s_ClockTexts = BuildClockTexts(600);

    private static string[] BuildClockTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = FormatClock(i);
        return texts;
    }

    private static string FormatClock(int seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    /// <summary>Minutes and seconds with two digits each: 119 shows "01:59".</summary>
    public static string ClockTextOf(float time)
    {
        var whole = (int)MathF.Floor(time);
        return whole >= 0 && whole < s_ClockTexts.Length ? s_ClockTexts[whole] : FormatClock(Math.Max(0, whole));
    }

    protected override string ClockText(float time) => ClockTextOf(time);

    // A frozen clock keeps the "0:00" of its round's end.
    protected override string? FrozenClockText => null;

    protected override void OnSecond(float time, bool robot)
    {
        if (Ui is { isWinAnimCompleted: true }) SoundManager.Instance?.PlayTimerSound();
        if (m_EndedWithoutSpin && time > LockThreshold)
        {
            m_EndedWithoutSpin = false;
            if (!robot) SettleRoundEndedWithoutSpin();
        }
    }

    // A countdown started at the round's 0 (a return in its last second) shows the 0 without a tick, so without the
    // spin: the round is settled when the next one starts, as the spin's end would have settled it.
    private bool m_EndedWithoutSpin;

    private void SettleRoundEndedWithoutSpin()
    {
        if (Ui is not { isBetAccepted: true, isWinValueClaimed: true } ui || IsStakeRequestOut) return;
        Log.Info("[Spin] The round ended without its spin, its stakes are settled at the next round's start");
        ui.SetTotalWinAmountValue();
        ui.isBetAccepted = false;
    }

    protected override void OnBlinkEnded() => Ui?.StopTimerEffect();

    protected override void ApplyBettingLock(float time)
    {
        var ui = Ui;
        if (ui is not null && !ui.isBetAccepted)
        {
            if (!isAppInterrupted)
            {
                Log.Error("Auto Bet Placed");
                ui.OnBetButtonClicked();
            }
            else BetManager.Instance?.DropPendingBets("Bet time over while the app was interrupted");
        }
        if (ui is null) return;
        ui.StopTimerEffect();
        if (ui.zelOrvantaAnim is { } anim && anim)
        {
            anim.SetAnimButtonInteractable(false);
            if (ui.isZoomedOn)
            {
                anim.ResetLeft();
                anim.ResetRight();
                anim.ResetMiddle();
            }
        }
        ui.SetButtonInteractable(false);
        if ((BetManager.Instance?.GetTotalBetAmount() ?? 0f) < 1) ui.ShowMessage("Bet Time Over.");
        if (ui.IsRebetShownWithGlow) ui.ShowBetOkInsteadOfRebet();
    }

    protected override void OnResultSecond()
    {
        GetRoundResult(gameId);
        GetWinAmount();
    }

    public override void HandleZeroTime()
    {
        m_EndedWithoutSpin = false;
        if (Ui is not { } ui) return;
        ui.SetTimerText(ZERO_TEXT);
        ui.RotateWheel();
        GetNextRoundId();
    }

    protected override void OnServerTimeRead(float taken)
    {
        // The countdown starts again at the 0 unless it already stands there.
        if (taken <= Round.ResultSecond && !(IsCountdownRunning && currentTime == taken)) m_EndedWithoutSpin = true;
        RunResumeCutoffCheck(taken);
    }

    // ---- interruption and return ----------------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) HandleAppInterrupted("App moved to background");
        else HandleAppResumed();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) HandleAppInterrupted("Notification opened");
        else HandleAppResumed();
    }

    public void HandleAppInterrupted(string reason)
    {
        if (isAppInterrupted) return;
        isAppInterrupted = true;
        Log.Info("[Resume] Interrupted: " + reason);
        BetManager.Instance?.OnAppInterrupted(reason);
    }

    public void HandleAppResumed()
    {
        if (!isAppInterrupted) return;
        isAppInterrupted = false;
        isCutoffCheckPendingAfterResume = true;
        StopCountdown();
        BetManager.Instance?.OnAppResumed();
        StartGame();
    }

    /// <summary>The table's cut-off check, once per return, with the first server time read after it.</summary>
    public void RunResumeCutoffCheck(float freshTime)
    {
        if (!isCutoffCheckPendingAfterResume) return;
        isCutoffCheckPendingAfterResume = false;
        BetManager.Instance?.CheckPendingBetsAfterResume(freshTime);
    }
}
