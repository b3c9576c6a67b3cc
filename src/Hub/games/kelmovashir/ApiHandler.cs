using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>
/// The KelmoVashir round controller of the game scene: the round clock that follows the server's, every server
/// call of the game, the result and the win asked two seconds before the round's end, Take, the offline count
/// and what happens when the app is interrupted.
/// </summary>
public sealed partial class ApiHandler : RoundController
{
    public const string FIRST_ROUND_KEY = "FirstRoundCompletedVashir";
    public const string LATEST_RESULT_KEY = "LatestHistoryDrawNoVashir";
    public const string TAKE_WIN_MESSAGE = "Please Take the Winning Points.";
    public const string CONNECTION_MESSAGE = "Could Not Connect To Server";

    /// <summary>The shown second at which the result and the win are asked.</summary>
    public const float RESULT_SECOND = 2;

    /// <summary>Seconds left below which a return to the app goes back to the lobby (1 to 5).</summary>
    public const float RESUME_LEAVE_BELOW = 6;

    /// <summary>The KelmoVashir round: 60 s, locked at 10, result and win asked at 2, the ring at 0.</summary>
    public static readonly RoundSettings ROUND = new()
    {
        LogName = "Zel Vashir",
        ResultSecond = RESULT_SECOND,
        SpinSecond = 0,
        SpinDelay = 0,
        FirstRoundKey = FIRST_ROUND_KEY,
        LatestResultKey = LATEST_RESULT_KEY,
        TakeWinMessage = TAKE_WIN_MESSAGE,
        Paths = new RoundPaths { History = "/lastfiveresult" },
    };

    public static ApiHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<ApiHandler>();

    public ApiHandler() : base(ROUND)
    {
        Taking.Taken = OnTakeSucceeded;
        Taking.NotTaken = ShowWinAgain;
        Stakes.TakenAfterDoubt = () => PlayerData.Instance?.SetPlayerBalance(false);
    }

    /// <summary>The desktop build's behaviour; set on the screen.</summary>
    public bool isExeBuild;

    /// <summary>The first win-amount answer of this screen has been handled.</summary>
    public bool isPrevChecked;

    /// <summary>The round's result number, 1 to 12; <see cref="NO_RESULT"/> until this round's result has come.</summary>
    public int winningNumber;

    /// <summary>The player's win of the last settled round; 0 after Take.</summary>
    public int winAmount;

    /// <summary>The result lit on the idle ring, -1 for none.</summary>
    public int latestHistoryReward = -1;

    public bool hasSetLatestHistoryReward;

    /// <summary>Accepted stakes of the running round were restored.</summary>
    public bool isPrevBetDataValue;

    /// <summary>No result has come for the round: the ring settles without landing.</summary>
    public const int NO_RESULT = 0;

    public string m_Timer { get => Round.Paths.Timer; set => Round = Round with { Paths = Round.Paths with { Timer = value } }; }
    public string m_Take { get => Round.Paths.Take; set => Round = Round with { Paths = Round.Paths with { Take = value } }; }
    public string m_Balance { get => Round.Paths.Balance; set => Round = Round with { Paths = Round.Paths with { Balance = value } }; }

    // The app went to the background or lost focus: the first return runs the return rule, once.
    private bool m_Away;

    private UIManager? Ui => Screen as UIManager;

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

    protected override void Start() => StartGame();

    protected override void OnDestroy()
    {
        if (Host.GetInstance<ApiHandler>() == this) Host.SetInstance<ApiHandler>(null);
    }

    /// <summary>The entry sequence: at the scene's start and after each return to the app.</summary>
    public void StartGame()
    {
        StartMonitor();
        gameId = Requests.LookUpGameId();
        Log.Info("🎯 Game ID for " + Round.LogName + ": " + gameId);
        PlayerData.Instance?.SetPlayerBalance(false);
        GetHistory(gameId);
        GetWinAmount();
        GetPreviousBetData();
        CheckWheelRandom();
        CheckPreviousRandomNumber();
        GetTimer();
    }

    // ---- the round's hooks -----------------------------------------------------------------------

    protected override bool HasWinWaiting => winAmount > 0;

    protected override void OnSecond(float time, bool robot)
    {
        if (Ui is not { } ui) return;
        if (ui.isWinAnimCompleted) SoundManager.Instance?.PlayTimerSound();
        if (ui.m_CloseButton) ui.m_CloseButton!.Interactable = !(time > 0 && time < 5);
    }

    protected override void OnResultSecond()
    {
        // A result that does not come must not land the ring on the round before's number.
        winningNumber = NO_RESULT;
        GetWinNumber(gameId);
        GetWinAmount();
    }

    protected override void ApplyBettingLock(float time)
    {
        var ui = Ui;
        var table = BetManager.Instance;
        if (ui is not null && !ui.isBetAccepted)
        {
            Log.Error("Auto Bet Placed");
            ui.OnBetButtonClicked();
            // Stakes too small for Bet OK can no longer be sent: they go back to the balance now, not at the result.
            if (!ui.isBetAccepted && table is not null && table.GetTotalBetAmount() > 0)
            {
                Log.Info("[Bets] Bet time over with stakes never sent, they go back to the balance");
                table.ClearAllBetAndReturnCoins();
            }
        }
        ui?.SetButtonInteractable(false);
        if (ui is null) return;
        if ((table is null ? 0f : table.GetTotalBetAmount()) < 1) ui.ShowMessage("Bet Time Over.");
        if (ui.IsRebetShownWithGlow)
        {
            Log.Info("Rebet Button is UNSABLE manking it UNActive");
            ui.ShowBetOkInsteadOfRebet();
        }
    }

    public override void HandleZeroTime()
    {
        if (Screen is not { } screen) return;
        Log.Info("🕛 Socket Timer reached 0. Local Timer also considered 0");
        screen.SetTimerText("0");
        screen.RotateWheel();
        // The round's last second reads as the next round's first.
        screen.SetTimerText("60");
    }

    // ---- interruptions --------------------------------------------------------------------------

    protected override void OnAppLeft(string reason) => m_Away = true;

    // A resume and a focus return of the same absence start the game once.
    protected override void OnAppReturned()
    {
        if (!m_Away) return;
        m_Away = false;
        StopCountdown();
        if (currentTime > 0 && currentTime < RESUME_LEAVE_BELOW)
        {
            Log.Error(".......Time less than 5 seconds - returning to main menu.");
            Screen?.Leave();
            return;
        }
        StartGame();
    }
}
