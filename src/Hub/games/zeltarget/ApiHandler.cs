using System.Collections;
using System.Globalization;
using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The ZelTarget round controller of the game scene: the round clock that follows the server's, every server
/// call of the game, the result and the win, Take, and what happens when the app is interrupted.
/// </summary>
public sealed partial class ApiHandler : Behaviour, IRoundCountdownOwner
{
    public const float WHEEL_ROTATE_DELAY = 0.5f;
    public const float TIMER_WATCHDOG_TIMEOUT = 3f;
    public const string FIRST_ROUND_KEY = "FirstRoundCompletedZelTarget";
    public const string LATEST_HISTORY_KEY = "LatestHistoryDrawNoZelTarget";
    public const string NO_INTERNET_KEY = "NoInternet";
    public const string SELECTED_GAME_KEY = GameRequestClient.SELECTED_GAME_KEY;

    /// <summary>The ZelTarget round: 60 s, locked at 10 (robot 15), result and spin at 0.</summary>
    public static readonly RoundSettings ROUND = new()
    {
        LogName = "Zel Target",
        SpinDelay = WHEEL_ROTATE_DELAY,
        WatchdogTimeout = TIMER_WATCHDOG_TIMEOUT,
        FirstRoundKey = FIRST_ROUND_KEY,
        LatestResultKey = LATEST_HISTORY_KEY,
    };

    /// <summary>The round this controller runs; a screen designer may give another.</summary>
    public RoundSettings Round = ROUND;

    private static readonly WaitForSeconds s_MonitorStep = new(1f);

    public static ApiHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<ApiHandler>();

    // ---- the clock ------------------------------------------------------------------------------

    /// <summary>Seconds left in the round; the round-timer socket may write it, the countdown goes on from it.</summary>
    public float currentTime;

    public bool isTimerFrozen;
    private Routine? timerRoutine;
    private float lastTimerTickTime;
    private bool isBlinked;
    private readonly BettingCutoff m_Cutoff = new() { Threshold = ROUND.LockTime, RobotThreshold = ROUND.RobotLockTime };
    private bool winNumberCalled;
    private Routine? rotateWheelRoutine;
    private bool isUsingLocalTimer;
    private float localTimer;
    private Routine? localTimerRoutine;
    private Routine? internetMonitorRoutine;

    /// <summary>The round-end window: 0 &lt; clock &lt;= it counts as the end of the round.</summary>
    public float historyHoldTime = ROUND.HistoryHoldTime;

    private bool isFirstSceneLoad = true;

    /// <summary>Blocks touches over the game until the clock has ticked once.</summary>
    public ScreenObject? m_NoTouchObject;

    private bool hasNoTouchBeenDisabled;

    /// <summary>The Windows build's behaviour (tick sound, messages); set on the screen.</summary>
    public bool isExeBuild;

    public string gameId = "";

    public string m_Timer { get => Round.Paths.Timer; set => Round = Round with { Paths = Round.Paths with { Timer = value } }; }

    private float lastSocketTimerUpdateTime;
    public float socketUpdateTimeout = 2f;

    /// <summary>The server requests of the round.</summary>
    public readonly GameRequestClient Requests;

    public ApiHandler() => Requests = new GameRequestClient(this, () => Round);

    float IRoundClockOwner.currentTime { get => currentTime; set => currentTime = value; }
    bool IRoundCountdownOwner.IsClockFrozen => isTimerFrozen;

    /// <summary>The betting lock of this round has been applied.</summary>
    public bool noMoreBetsCalled { get => m_Cutoff.Applied; private set => m_Cutoff.Applied = value; }

    public bool IsCountdownRunning => timerRoutine is { IsFinished: false };
    public bool IsSpinPending => rotateWheelRoutine is { IsFinished: false };
    public bool IsUsingLocalTimer => isUsingLocalTimer;
    public string BaseUrl => Requests.BaseUrl;

    private static bool IsRobot => RobotCheck.Instance is { } robot && robot.isRobot;
    private float LockThreshold => m_Cutoff.ThresholdFor(IsRobot);

    private UIManager? Ui => UIManager.Instance;
    private float Now => Host.Clock.Time;
    private Engine.Logging.ILog Log => Host.Log;

    private static string Inv(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    // ---- waking and starting --------------------------------------------------------------------

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        if (m_NoTouchObject) m_NoTouchObject!.SetActive(true);
        Requests.LoadBaseUrl();
    }

    protected override void Start()
    {
        if (WheelData.IsSet)
        {
            if (Ui is { } ui && ui.roulette) ui.roulette!.SetInitialAnim(WheelData.WinNumber);
        }
        else GetLoadData();
        StartGame(false);
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<ApiHandler>() == this) Host.SetInstance<ApiHandler>(null);
    }

    /// <summary>The entry sequence: at the scene's start (false) and after each resume (true).</summary>
    public void StartGame(bool isResume)
    {
        StopRoutine(internetMonitorRoutine);
        internetMonitorRoutine = StartRoutine(CheckInternetAndTimerContinuity());
        lastTimerTickTime = Now;

        gameId = LookUpGameId();
        Log.Info("🎯 Game ID for " + Round.LogName + ": " + gameId);

        var player = PlayerData.Instance;
        if (!(isFirstSceneLoad && player is not null && player.TrySetPlayerBalanceFromSavedData()))
            player?.SetPlayerBalance(false);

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
            if (TryStartTimerFromSavedData()) return;
        }

        GetTimer();
        if (winRequested) isPrevChecked = false;
    }

    private string SelectedGame => Requests.SelectedGame;

    private string LookUpGameId() => Requests.LookUpGameId();

    private static bool HasNoGameId(string id) => GameRequestClient.HasNoGameId(id);

    /// <summary>Starts the countdown from the lobby's hand-over; true when it did.</summary>
    public bool TryStartTimerFromSavedData()
    {
        if (!Requests.TryReadHandedOverClock(gameId, out var left)) return false;
        currentTime = left;
        RestartCountdown();
        Log.Info(Inv("[Timer] Started from saved value {0} for game {1}, {2}s left after loading.", GameTimeData.Time, gameId, left));
        return true;
    }

    // ---- the server clock -----------------------------------------------------------------------

    /// <summary>Asks the server's clock; the answer re-aligns the countdown.</summary>
    public void GetTimer()
    {
        if (HasNoGameId(gameId)) gameId = LookUpGameId();
        if (HasNoGameId(gameId))
        {
            Log.Error("[Timer] No gameId for '" + SelectedGame + "', skipping gettimer.");
            return;
        }
        Requests.Get(Requests.TimerUrl(gameId), ProcessTimeResponse);
    }

    public void ProcessTimeResponse(string json)
    {
        if (!Json.TryParse(json, out var document, out var error))
        {
            if (string.IsNullOrWhiteSpace(json)) Log.Warning("⚠️ Timer API response invalid or missing time.");
            else Log.Error("❌ JSON Parse Error in ProcessTimeResponse: " + error);
            return;
        }
        using (document)
        {
            var time = document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object ? document.RootElement.Text("time") : "";
            if (string.IsNullOrEmpty(time))
            {
                Log.Warning("⚠️ Timer API response invalid or missing time.");
                return;
            }
            Log.Error("⏱️ Timer API Response: " + json);
            if (!RoundClock.TryParseClock(time, out var seconds))
            {
                Log.Error("❌ Invalid time format received: " + time);
                return;
            }
            ApplyServerTime(seconds);
        }
    }

    private void ApplyServerTime(float newTime)
    {
        if (ServerTimeWouldSkipZero(newTime))
        {
            Log.Info(Inv("[Timer] Server time {0} is in the new round, local timer {1} runs to 0 first so the wheel spins at 0", newTime, currentTime));
            RunResumeCutoffCheck(currentTime);
            if (resumeSpinState == ResumeSpinState.WaitingForTimer) resumeFreshTime = currentTime;
            return;
        }
        RunResumeCutoffCheck(newTime);
        if (resumeSpinState == ResumeSpinState.WaitingForTimer) resumeFreshTime = newTime;
        if (newTime == currentTime && IsCountdownRunning)
        {
            Log.Info("🔁 Server timer matched current, skipping restart.");
            return;
        }
        currentTime = newTime;
        RestartCountdown();
    }

    /// <summary>The resync guard: a new-round server time cannot pull the local count past 0.</summary>
    public bool ServerTimeWouldSkipZero(float newTime)
        => RoundClock.ServerTimeWouldSkipZero(Round, IsCountdownRunning, isTimerFrozen, isUsingLocalTimer, IsSpinPending, currentTime, historyHoldTime, newTime);

    private void RestartCountdown()
    {
        StopRoutine(timerRoutine);
        timerRoutine = null;
        timerRoutine = StartRoutine(CountdownTimer());
    }

    private void StopCountdown()
    {
        StopRoutine(timerRoutine);
        timerRoutine = null;
    }

    // ---- the countdown --------------------------------------------------------------------------

    /// <summary>One tick a second of real time; its first tick is at once.</summary>
    public IEnumerator CountdownTimer() => RoundCountdown.Run(this);

    void IRoundCountdownOwner.OnCountdownStep(float time, bool first, bool wrapped)
    {
        UpdateTimerUI(time);
        lastTimerTickTime = Now;
        HandleTimerUpdate(time);
        RestoreStakesBookedAheadIfDue(time);
    }

    bool IRoundCountdownOwner.OnRoundRanOut()
    {
        if (RoundClock.FreezesAtRoundEnd(Host.Store, Log, Round.FirstRoundKey, winAmount >= 1))
        {
            if (Ui is { } ui)
            {
                ui.ShowMessage("Please Take the Winning Points.");
                ui.SetTimerText("0");
            }
            isTimerFrozen = true;
            return false;
        }
        currentTime = Round.WrapValue;
        return true;
    }

    /// <summary>What one shown value does: the clock text, the tick, the blink, the lock and the result request.</summary>
    public void UpdateTimerUI(float time)
    {
        var ui = Ui;
        var robot = IsRobot;
        var threshold = m_Cutoff.ThresholdFor(robot);

        if (ui is not null)
        {
            var text = NumberText.Whole(time);
            if (ui.TimerText != text || time == 0) ui.SetTimerText(text);
        }

        if (robot && time == 30)
        {
            Log.Error("Timer fetchionggg...........");
            GetTimer();
        }

        var sound = SoundManager.Instance;
        if (ui is null || ui.isFullBhav || (ui.isWinAnimCompleted && !isExeBuild && sound is not null))
            sound?.PlayTimerSound();

        if (time == Round.BlinkFrom && !isBlinked)
        {
            ui?.StartTimerBlink();
            isBlinked = true;
        }

        if (time == Round.BlinkUntil && isBlinked)
        {
            if (ui is not null)
            {
                ui.StopTimerBlink();
                if (ui.isWinValueClaimed)
                {
                    if (!isExeBuild) ui.StopPinAnimation();
                    ui.StopBetWinGlow();
                }
            }
            isBlinked = false;
        }

        if (m_Cutoff.IsDue(time, robot, heldBack: ui is not null && ui.IsTakeInteractable)) ApplyBettingLock(ui, time);

        if (time == Round.ResultSecond && !winNumberCalled)
        {
            winNumberCalled = true;
            GetRoundResult(gameId, 1);
            GetWinAmount();
        }

        if (time >= Round.WrapValue) isBlinked = false;

        if (time > threshold)
        {
            m_Cutoff.Applied = false;
            winNumberCalled = false;
        }
    }

    private void ApplyBettingLock(UIManager? ui, float time)
    {
        Log.Info("Autoo Bet Called at time " + NumberText.Whole(time));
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
        noMoreBetsCalled = true;
        var table = BetManager.Instance;
        if (ui is not null && (table is null ? 0f : table.GetTotalBetAmount()) < 1) ui.ShowMessage("Bet Time Over.");
        if (ui is not null && ui.IsRebetShownWithGlow)
        {
            Log.Info("Rebet Button is UNSABLE manking it UNActive");
            ui.ShowBetOkInsteadOfRebet();
        }
    }

    /// <summary>The spin trigger of one tick.</summary>
    public void HandleTimerUpdate(float time)
    {
        lastSocketTimerUpdateTime = Now;
        if (isUsingLocalTimer) return;
        if (IsRobot)
        {
            if (time == Round.WrapValue) HandleZeroTime();
        }
        else if (time == Round.ResultSecond)
        {
            StopRoutine(rotateWheelRoutine);
            rotateWheelRoutine = StartRoutine(RotateWheelAfterWinFetch());
        }
        if (!hasNoTouchBeenDisabled)
        {
            hasNoTouchBeenDisabled = true;
            if (m_NoTouchObject) m_NoTouchObject!.SetActive(false);
        }
    }

    /// <summary>The half second between 0 and the spin, so the result has time to arrive.</summary>
    public IEnumerator RotateWheelAfterWinFetch()
    {
        yield return new WaitForSecondsRealtime(Round.SpinDelay);
        rotateWheelRoutine = null;
        if (isAppInterrupted)
        {
            spinDeferredWhileInterrupted = true;
            Log.Info("[ResumeSpin] Timer hit 0 while the app is interrupted, spin held until the player returns");
            yield break;
        }
        HandleZeroTime();
    }

    public void HandleZeroTime()
    {
        RunningRoundStakesRestored = false;
        m_ZeroTimes++;
        if (Ui is not { } ui) return;
        ui.RotateWheel();
        GetRoundId();
    }

    /// <summary>Spins at once, without the round id request (for a control bound on the screen).</summary>
    public void RotateWheelll() => Ui?.RotateWheel();

    // ---- monitor, watchdog and the offline count ------------------------------------------------

    public IEnumerator CheckInternetAndTimerContinuity()
    {
        while (true)
        {
            yield return s_MonitorStep;
            var network = NetworkConnectivity.Instance;
            if (network is not null && network.isInternetAvailable)
            {
                if (isUsingLocalTimer)
                {
                    Log.Info("✅ Internet restored. Switching back to Socket Timer.");
                    StopLocalTimer();
                    GetTimer();
                    lastSocketTimerUpdateTime = Now;
                }
            }
            else if (!isUsingLocalTimer)
            {
                Log.Info("⚠️ No Internet. Switching to Local Timer!");
                StartLocalTimer(currentTime);
            }
            CheckTimerWatchdog();
        }
    }

    /// <summary>A countdown that has not ticked for 3 seconds asks the server's clock again.</summary>
    public void CheckTimerWatchdog()
    {
        if (isTimerFrozen || isUsingLocalTimer) return;
        if (Round.WatchdogTimeout is not { } timeout || Now - lastTimerTickTime < timeout) return;
        lastTimerTickTime = Now;
        Log.Warning("[Timer] Countdown is not running, re-fetching the server timer.");
        StopCountdown();
        GetTimer();
    }

    public void StartLocalTimer(float startTime)
    {
        StopCountdown();
        StopRoutine(localTimerRoutine);
        localTimer = startTime;
        isUsingLocalTimer = true;
        localTimerRoutine = StartRoutine(LocalTimerRoutine());
    }

    public IEnumerator LocalTimerRoutine() => OfflineCountdown.Run(
        () => localTimer,
        () => localTimer -= 1,
        UpdateTimerUI,
        OnLocalTimerEnded);

    private void OnLocalTimerEnded()
    {
        Log.Info("🕛 Local timer 0 — back to lobby");
        var network = NetworkConnectivity.Instance;
        if (network is null || network.isInternetAvailable) return;
        Log.Error("⚠️ No Internet Connection on local timer end. Returning to main menu.");
        Ui?.OnCloseButtonClicked();
        Host.Store.SetInt(NO_INTERNET_KEY, 1);
        Host.Store.Save();
    }

    public void StopLocalTimer()
    {
        StopRoutine(localTimerRoutine);
        localTimerRoutine = null;
        isUsingLocalTimer = false;
        if (!IsCountdownRunning) RestartCountdown();
    }
}
