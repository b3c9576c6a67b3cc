using System.Collections;
using Engine;
using Hub.Common.Games;

namespace _7up7Down;

/// <summary>
/// The round cycle, driven by the round server's clock values: the blink at 5, the lock and the win request at 2,
/// the card and the win check at 0, the held win that freezes the clock until it is taken or staked, the
/// game-over panel, the watchdog with its fallback clock, and the way back to the lobby after an interruption.
/// </summary>
public sealed partial class ApiHandler : Behaviour, IStakedBalance
{
    public const string FIRST_ROUND_KEY = "FirstRoundCompleted7Up7Down";
    public const string NO_INTERNET_KEY = "NoInternet";
    public const string UP_LABEL = "7up";
    public const string DOWN_LABEL = "7down";
    public const int BLINK_SECOND = 5;
    public const int LOCK_SECOND = 2;
    public const int NEW_ROUND_SECOND = 14;

    public static ApiHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<ApiHandler>();

    public string gameId = "";
    public int winAmount;
    public int m_SocketWinAmount;
    public string m_SocketWinResult = "";
    public bool m_IsPrevWinAmountChecked;
    public bool m_IsSocketPreviousRoundSet;
    public bool m_IsSocketGameOver;
    public bool isBlinked;
    public bool isTimerFrozen;
    public ScreenObject? m_NoTouchObject;
    public bool hasNoTouchBeenDisabled;
    public float lastSocketTimerUpdateTime;
    public float socketUpdateTimeout = 2f;
    public bool isUsingLocalTimer;
    public float localTimer;
    public float currentTime;

    /// <summary>The desktop build: focus changes alone do not leave the game (a switch of window is no interruption).</summary>
    public bool isExeBuild;

    private Routine? m_LocalTimerRoutine;
    private static readonly WaitForSeconds s_WatchdogWait = new(1f);
    private static readonly WaitForSecondsRealtime s_SecondWait = new(1f);

    private static UIManager? Ui => UIManager.Instance;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        if (m_NoTouchObject) m_NoTouchObject!.SetActive(true);
        m_Requests = new GameRequestClient(this, () => s_Round);
        m_Requests.LoadBaseUrl();
        m_Take = new TakeSender(m_Requests) { Taken = OnTaken, NotTaken = OnNotTaken };
        m_Stakes = new StakeSender(m_Requests, () => s_Round);
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<ApiHandler>() == this) Host.SetInstance<ApiHandler>(null);
    }

    protected override void Start() => StartGame();

    public void StartGame()
    {
        StartRoutine(CheckInternetAndTimerContinuity());
        gameId = m_Requests.LookUpGameId();
        PlayerData.Instance?.SetPlayerBalance(false);
        GetHistory(gameId);
        GetPreviousBetData();
    }

    /// <summary>Stores the held-win key: 1 while a win reached at a round end is held.</summary>
    public void SetFirstRoundKey(int value)
    {
        Host.Store.SetInt(FIRST_ROUND_KEY, value);
        Host.Store.Save();
    }

    // ---- clock values ---------------------------------------------------------------------------

    /// <summary>One clock value of the round server (or of the game-over phase).</summary>
    public void CountdownTimer(int seconds)
    {
        if (isTimerFrozen) return;
        currentTime = seconds;
        UpdateTimerUI(seconds);
        if (seconds > 0)
        {
            HandleTimerUpdate(seconds);
            return;
        }
        RoundEnds++;
        var keySet = Host.Store.GetInt(FIRST_ROUND_KEY, 0) == 1;
        if (keySet && winAmount > 0)
        {
            Host.Log.Info("🛑 Timer frozen. Win amount exists after first round.");
            Ui?.ShowMessage(s_Round.TakeWinMessage);
            isTimerFrozen = true;
            return;
        }
        if (keySet) Host.Log.Info("🔁 No win amount. Continue next round.");
        else if (winAmount > 0)
        {
            Host.Log.Info("✅ First round completed with a win.");
            SetFirstRoundKey(1);
        }
        else Host.Log.Info("🔁 First round completed but no win.");
        HandleTimerUpdate(0);
    }

    public void ProcessSocketTimer(int seconds) => CountdownTimer(seconds);

    public void UpdateTimerUI(int seconds)
    {
        var ui = Ui;
        ui?.SetTimerText(seconds);
        SoundManager.Instance?.PlayTimerSound();
        switch (seconds)
        {
            case BLINK_SECOND:
                if (isBlinked || m_IsSocketGameOver) break;
                ui?.StartTimerYellowBlink();
                isBlinked = true;
                break;
            case LOCK_SECOND:
                if (isBlinked && !m_IsSocketGameOver)
                {
                    ui?.StopTimerYellowBlink();
                    ui?.ShowRedTimerGlow(true);
                    isBlinked = false;
                }
                SevenUpSevenDownSocketManager.Instance?.FetchWinAmount();
                DisableGameButtons();
                break;
        }
        if (seconds >= NEW_ROUND_SECOND)
        {
            m_SocketWinResult = "0";
            isBlinked = false;
            m_IsSocketGameOver = false;
        }
    }

    public void HandleTimerUpdate(int seconds)
    {
        lastSocketTimerUpdateTime = Host.Clock.Time;
        // A value of the server is its clock back, now rather than at the watchdog's next look: a round's 0 that
        // passed under the fallback clock would leave its sides and bet shown into the next round.
        if (isUsingLocalTimer && IsSocketClockHealthy)
        {
            Host.Log.Info("✅ Internet restored. Switching back to Socket Timer.");
            StopLocalTimer();
        }
        if (isUsingLocalTimer) return;
        if (seconds == 0 && !m_IsSocketGameOver) HandleZeroTime();
        if (!hasNoTouchBeenDisabled)
        {
            hasNoTouchBeenDisabled = true;
            if (m_NoTouchObject) m_NoTouchObject!.SetActive(false);
        }
    }

    public void HandleZeroTime()
    {
        if (Ui is not { } ui) return;
        winAmount = m_SocketWinAmount;
        ui.ShowRedTimerGlow(false);
        ui.StopBetAmountDisplayGlow();
        ui.SetHeaderCard(m_SocketWinResult);
        ui.Set7UpBetPlaced(false);
        ui.Set7DownBetPlaced(false);
        ui.WinCheck();
    }

    /// <summary>Closes the side choice, lowers the win buttons and locks the betting controls.</summary>
    public void DisableGameButtons()
    {
        if (Ui is not { } ui) return;
        ui.OnOptionSelectedClicked();
        ui.HideGameButtonAnim();
        ui.StopGlowBottomGameButton();
        ui.SetButtonInteractable(false);
    }

    public void ContinueGame() => Ui?.SetButtonInteractable(false);

    public int GetWinAmountValue() => winAmount;

    // ---- watchdog and fallback clock ------------------------------------------------------------

    /// <summary>The server's clock counts as healthy while values keep coming and the network is not known to be down.</summary>
    public bool IsSocketClockHealthy =>
        (NetworkConnectivity.Instance is not { } network || network.isInternetAvailable) &&
        Host.Clock.Time - lastSocketTimerUpdateTime <= socketUpdateTimeout && (lastSocketTimerUpdateTime > 0 || hasNoTouchBeenDisabled);

    public IEnumerator CheckInternetAndTimerContinuity()
    {
        while (true)
        {
            var healthy = IsSocketClockHealthy;
            if (healthy && isUsingLocalTimer)
            {
                Host.Log.Info("✅ Internet restored. Switching back to Socket Timer.");
                StopLocalTimer();
            }
            else if (!healthy && !isUsingLocalTimer)
            {
                Host.Log.Warning("⚠️ No Internet or socket updates. Switching to Local Timer!");
                StartLocalTimer(currentTime);
            }
            yield return s_WatchdogWait;
        }
    }

    public void StartLocalTimer(float start)
    {
        StopRoutine(m_LocalTimerRoutine);
        localTimer = start;
        m_LocalTimerRoutine = StartRoutine(LocalTimer());
        isUsingLocalTimer = true;
    }

    public void StopLocalTimer()
    {
        StopRoutine(m_LocalTimerRoutine);
        m_LocalTimerRoutine = null;
        isUsingLocalTimer = false;
    }

    private IEnumerator LocalTimer()
    {
        while (localTimer > 0)
        {
            UpdateTimerUI((int)localTimer);
            yield return s_SecondWait;
            localTimer -= 1;
        }
        if (localTimer != 0) yield break;
        Host.Log.Info("🕛 Local timer 0 — back to lobby");
        if (NetworkConnectivity.Instance is { isInternetAvailable: false })
        {
            Ui?.OnCloseButtonClicked();
            Host.Store.SetInt(NO_INTERNET_KEY, 1);
            Host.Store.Save();
        }
    }

    // ---- interruptions --------------------------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Host.Log.Info("App paused. Disconnecting...");
            return;
        }
        Host.Log.Info("App resumed. Re-fetching timer...");
        Ui?.OnCloseButtonClicked();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Host.Log.Info("Focus lost — maybe user opened notification panel");
            return;
        }
        Host.Log.Info("Focus gained — resume or refresh timer");
        if (!isExeBuild) Ui?.OnCloseButtonClicked();
    }

}
