using System.Collections;
using System.Globalization;
using Engine;
using Engine.Logging;

namespace Hub.Common.Games;

/// <summary>
/// The round clock of a timed game: a countdown that follows the server's clock, the rule for a server time
/// near the round's end, the per-second dispatch (clock text, blink, lock, result, spin), the network monitor
/// with its watchdog, and the count kept while offline. A game gives its settings and fills in the hooks.
/// </summary>
public abstract class RoundController : Behaviour, IRoundCountdownOwner, IStakedBalance
{
    public const string NO_INTERNET_KEY = "NoInternet";

    private static readonly WaitForSeconds s_MonitorStep = new(1f);

    protected RoundController(RoundSettings round)
    {
        m_Round = round;
        historyHoldTime = round.HistoryHoldTime;
        ApplyLockTimes();
        Requests = new GameRequestClient(this, () => m_Round);
        Stakes = new StakeSender(Requests, () => m_Round);
        Taking = new TakeSender(Requests);
        Results = new ResultFetcher(Requests, () => m_Round);
    }

    private RoundSettings m_Round;

    /// <summary>The round this controller runs.</summary>
    public RoundSettings Round
    {
        get => m_Round;
        set
        {
            m_Round = value;
            ApplyLockTimes();
        }
    }

    /// <summary>The server requests of the round.</summary>
    public GameRequestClient Requests { get; }

    /// <summary>Bet OK's request and its verdict.</summary>
    public StakeSender Stakes { get; }

    /// <summary>Take's request and its verdict.</summary>
    public TakeSender Taking { get; }

    /// <summary>The round's result, asked at its end.</summary>
    public ResultFetcher Results { get; }

    /// <summary>The game's screen, set when the scene is built.</summary>
    public IRoundScreen? m_Screen;

    /// <summary>The screen while it exists (a destroyed one reads as none).</summary>
    protected IRoundScreen? Screen => m_Screen is EngineObject live ? (live ? m_Screen : null) : m_Screen;

    // ---- the clock ------------------------------------------------------------------------------

    /// <summary>Seconds left in the round; the round-timer socket may write it between ticks, the countdown goes on from it.</summary>
    public float currentTime;

    public bool isTimerFrozen;

    /// <summary>The round-end window: 0 &lt; clock &lt;= it counts as the end of the round.</summary>
    public float historyHoldTime;

    public string gameId = "";

    /// <summary>Blocks touches over the game until the clock has ticked once.</summary>
    public ScreenObject? m_NoTouchObject;

    public float socketUpdateTimeout = 2f;

    protected Routine? timerRoutine;
    protected float lastTimerTickTime;
    protected Routine? rotateWheelRoutine;
    protected bool isUsingLocalTimer;
    protected float lastSocketTimerUpdateTime;
    protected Routine? internetMonitorRoutine;
    private bool isBlinked;
    private readonly BettingCutoff m_Cutoff = new();
    private bool winNumberCalled;
    private bool roundSpun;
    private float localTimer;
    private Routine? localTimerRoutine;
    private bool hasNoTouchBeenDisabled;

    float IRoundClockOwner.currentTime { get => currentTime; set => currentTime = value; }
    bool IRoundCountdownOwner.IsClockFrozen => isTimerFrozen;

    /// <summary>The betting lock of this round has been applied.</summary>
    public bool noMoreBetsCalled => m_Cutoff.Applied;

    public bool IsCountdownRunning => timerRoutine is { IsFinished: false };
    public bool IsSpinPending => rotateWheelRoutine is { IsFinished: false };

    /// <summary>The clock stands in the round-end window or the spin is due; a frozen clock is not at an end.</summary>
    public bool IsNearRoundEnd => !isTimerFrozen && (IsSpinPending || (currentTime >= 0 && currentTime <= historyHoldTime));

    /// <summary>This round's spin has started; the on-time and the late spin share it, so a round spins once.</summary>
    public bool HasRoundSpun => roundSpun;

    /// <summary>The game's wheel started this round's spin.</summary>
    public void MarkRoundSpun() => roundSpun = true;
    public bool IsUsingLocalTimer => isUsingLocalTimer;
    public string BaseUrl => Requests.BaseUrl;

    protected static bool IsRobot => RobotCheck.Instance is { } robot && robot.isRobot;
    protected float LockThreshold => m_Cutoff.ThresholdFor(IsRobot);
    protected float Now => Host.Clock.Time;
    protected ILog Log => Host.Log;

    /// <summary>Take paid the win: the frozen clock runs on, and the next round end counts as a first round again.</summary>
    protected void ReleaseFreezeAfterTake()
    {
        isTimerFrozen = false;
        Host.Store.SetInt(Round.FirstRoundKey, 0);
        Host.Store.Save();
    }

    protected static string Inv(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private void ApplyLockTimes()
    {
        m_Cutoff.Threshold = m_Round.LockTime;
        m_Cutoff.RobotThreshold = m_Round.RobotLockTime;
    }

    // ---- hooks ----------------------------------------------------------------------------------

    /// <summary>A win waits for Take: a round end with one freezes the clock after the first.</summary>
    protected abstract bool HasWinWaiting { get; }

    /// <summary>The clock's text for a shown value (whole seconds by default).</summary>
    protected virtual string ClockText(float time) => NumberText.Whole(time);

    /// <summary>The clock's text when it freezes at the round's end; null leaves the text shown.</summary>
    protected virtual string? FrozenClockText => "0";

    /// <summary>After the clock text of each shown value (sounds, a game's own per-second steps).</summary>
    protected virtual void OnSecond(float time, bool robot) { }

    /// <summary>The blink window closed.</summary>
    protected virtual void OnBlinkEnded() => Screen?.StopTimerBlink();

    /// <summary>The lock waits while this holds (by default while Take can be pressed).</summary>
    protected virtual bool IsLockHeldBack => Screen is { IsTakeInteractable: true };

    /// <summary>The lock fell due at <paramref name="time"/>: the table stops taking stakes (the lock counts as applied after it).</summary>
    protected abstract void ApplyBettingLock(float time);

    /// <summary>The result second: ask the round's result and the player's win.</summary>
    protected abstract void OnResultSecond();

    /// <summary>The spin delay has passed; true when the spin is held back (and the game keeps it for later).</summary>
    protected virtual bool HoldsSpin() => false;

    /// <summary>The spin moment: the round's result is shown.</summary>
    public abstract void HandleZeroTime();

    /// <summary>
    /// The round ends run here (each spin moment): a Bet OK or Take sent before one belongs to an earlier round,
    /// so its repeat after one is a new request, not a retry.
    /// </summary>
    protected int RoundEnds { get; private set; }

    /// <summary>Counts the round end, then runs the game's spin moment.</summary>
    protected void EndRound()
    {
        RoundEnds++;
        HandleZeroTime();
    }

    /// <summary>At the end of each shown value, after the lock and the result second (also for the offline count).</summary>
    protected virtual void AfterSecond(float time) { }

    /// <summary>After each countdown step has been dispatched.</summary>
    protected virtual void OnStepDone(float time) { }

    /// <summary>A server time was read; <paramref name="taken"/> is the value the clock goes on from.</summary>
    protected virtual void OnServerTimeRead(float taken) { }

    /// <summary>The player left the app (sent to the background or the notification shade opened).</summary>
    protected virtual void OnAppLeft(string reason) { }

    /// <summary>The player came back; a resume and a regained focus of one absence may both arrive.</summary>
    protected virtual void OnAppReturned() { }

    // ---- interruptions --------------------------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Log.Info("App paused. Disconnecting...");
            OnAppLeft("App moved to background");
        }
        else
        {
            Log.Info("App resumed. Re-fetching timer...");
            OnAppReturned();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Log.Info("Focus lost — maybe user opened notification panel");
            OnAppLeft("Notification opened");
        }
        else
        {
            Log.Info("Focus gained — resume or refresh timer");
            OnAppReturned();
        }
    }

    // ---- waking ---------------------------------------------------------------------------------

    /// <summary>Blocks touches until the first tick and reads the operator's address.</summary>
    protected void WakeRound()
    {
        if (m_NoTouchObject) m_NoTouchObject!.SetActive(true);
        Requests.LoadBaseUrl();
    }

    /// <summary>(Re)starts the network monitor and counts the watchdog from now.</summary>
    protected void StartMonitor()
    {
        StopRoutine(internetMonitorRoutine);
        internetMonitorRoutine = StartRoutine(CheckInternetAndTimerContinuity());
        lastTimerTickTime = Now;
    }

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
        if (GameRequestClient.HasNoGameId(gameId)) gameId = Requests.LookUpGameId();
        if (GameRequestClient.HasNoGameId(gameId))
        {
            Log.Error("[Timer] No gameId for '" + Requests.SelectedGame + "', skipping gettimer.");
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
            OnServerTimeRead(currentTime);
            return;
        }
        OnServerTimeRead(newTime);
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

    protected void RestartCountdown()
    {
        StopRoutine(timerRoutine);
        timerRoutine = null;
        timerRoutine = StartRoutine(CountdownTimer());
    }

    protected void StopCountdown()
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
        if (!first || Round.FirstStepTicks) HandleTimerUpdate(time);
        OnStepDone(time);
    }

    bool IRoundCountdownOwner.OnRoundRanOut()
    {
        if (RoundClock.FreezesAtRoundEnd(Host.Store, Log, Round.FirstRoundKey, HasWinWaiting))
        {
            if (Screen is { } screen)
            {
                screen.ShowMessage(Round.TakeWinMessage);
                if (FrozenClockText is { } frozen) screen.SetTimerText(frozen);
            }
            isTimerFrozen = true;
            return false;
        }
        currentTime = Round.WrapValue;
        return true;
    }

    /// <summary>What one shown value does: the clock text, the blink, the lock and the result request.</summary>
    public void UpdateTimerUI(float time)
    {
        var screen = Screen;
        var robot = IsRobot;
        var threshold = m_Cutoff.ThresholdFor(robot);

        if (screen is not null)
        {
            var text = ClockText(time);
            if (screen.TimerText != text || time == 0) screen.SetTimerText(text);
        }

        OnSecond(time, robot);

        if (time == Round.BlinkFrom && !isBlinked)
        {
            screen?.StartTimerBlink();
            isBlinked = true;
        }

        if (time == Round.BlinkUntil && isBlinked)
        {
            OnBlinkEnded();
            isBlinked = false;
        }

        if (m_Cutoff.IsDue(time, robot, heldBack: IsLockHeldBack))
        {
            ApplyBettingLock(time);
            m_Cutoff.Applied = true;
        }

        if (time == Round.ResultSecond && !winNumberCalled)
        {
            winNumberCalled = true;
            OnResultSecond();
        }

        if (time >= Round.WrapValue) isBlinked = false;

        if (time > threshold)
        {
            m_Cutoff.Applied = false;
            winNumberCalled = false;
            roundSpun = false;
        }

        AfterSecond(time);
    }

    /// <summary>The spin trigger of one tick.</summary>
    public void HandleTimerUpdate(float time)
    {
        lastSocketTimerUpdateTime = Now;
        if (isUsingLocalTimer) return;
        if (IsRobot)
        {
            if (time == (Round.RobotSpinSecond ?? Round.WrapValue)) EndRound();
        }
        else if (time == Round.SpinAt && !roundSpun)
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

    /// <summary>The delay between the result second and the spin, so the result has time to arrive.</summary>
    public IEnumerator RotateWheelAfterWinFetch()
    {
        yield return new WaitForSecondsRealtime(Round.SpinDelay);
        rotateWheelRoutine = null;
        if (roundSpun)
        {
            Log.Info("[Spin] This round's spin already ran, the spin at its end is dropped");
            yield break;
        }
        if (HoldsSpin()) yield break;
        EndRound();
    }

    /// <summary>Drops a spin that is waiting for its delay; true when one was.</summary>
    protected bool CancelPendingSpin()
    {
        if (!IsSpinPending) return false;
        StopRoutine(rotateWheelRoutine);
        rotateWheelRoutine = null;
        return true;
    }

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

    /// <summary>A countdown that has not ticked for the watchdog's time asks the server's clock again.</summary>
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
        Screen?.Leave();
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
