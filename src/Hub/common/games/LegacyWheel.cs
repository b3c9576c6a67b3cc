using System.Collections;
using System.Globalization;
using Engine;
using Engine.Physics;

namespace Hub.Common.Games;

/// <summary>What the legacy wheel reads of its game and drives on its screen.</summary>
public interface ILegacyWheelGame : IRoundCloseScreen
{
    /// <summary>The round's result number as the server gave it.</summary>
    int WinningNumber { get; }

    /// <summary>Whether the round's result has come; the wheel keeps turning a while for one that has not.</summary>
    bool HasRoundResult { get; }

    /// <summary>The newest result known, -1 for none: the wheel's pose at rest.</summary>
    int LatestHistoryReward { get; }

    void PlayWheelSound();
    void StopWheelSound();

    /// <summary>Stops the winning-spot blink when one runs.</summary>
    void StopResultBlink();

    /// <summary>Whether the table's buttons take presses.</summary>
    void SetButtonInteractable(bool value);

    /// <summary>Rebet is shown in place of Bet OK.</summary>
    void ShowRebet();

    /// <summary>The winning-spot blink of the round's number.</summary>
    void ShowWinGlow();

    /// <summary>The win display after the spin: Take offered with a win, the table open without one.</summary>
    void ShowRoundWin();

    /// <summary>Asks the recent results again.</summary>
    void RequestHistory();

    /// <summary>Asks the server's clock again, unless it is frozen for Take.</summary>
    void RequestTimer();

    /// <summary>The result animation has ended: the tick sound may play again.</summary>
    void SetResultShown();

    /// <summary>The round's stakes are settled: the next round takes a new Bet OK.</summary>
    void ClearBetAccepted();

    /// <summary>The spin has started (a centre picture may cycle with it).</summary>
    void OnSpinStarted() { }

    /// <summary>The eased stop has started.</summary>
    void OnSettling() { }
}

/// <summary>Where a game's round-end steps ask the server's clock again.</summary>
public enum WheelTimerRequest
{
    None,
    BeforeOutcome,
    AfterOutcome,
}

/// <summary>How one game's legacy wheel differs from another's: its stop rule and its round-end steps.</summary>
public sealed record LegacyWheelSettings
{
    public required RoundCloseSettings Close { get; init; }

    /// <summary>The table locks when a spin starts, and Rebet shows after it when the table held stakes.</summary>
    public bool LocksTable { get; init; } = true;

    /// <summary>
    /// The eased stop always runs a full turn back (target - 360, and again while above the start); otherwise the
    /// target goes a turn back only when it is above the start.
    /// </summary>
    public bool FullTurnBack { get; init; }

    public WheelTimerRequest Timer { get; init; } = WheelTimerRequest.None;

    /// <summary>Seconds after the outcome before the recent results are asked (0: at once).</summary>
    public float HistoryDelay { get; init; }

    /// <summary>Seconds after the outcome before the result counts as shown (0: at once).</summary>
    public float ShownDelay { get; init; }

    /// <summary>The logged steps of the stop ("Stopped at Reward: ").</summary>
    public bool LogsReward { get; init; }

    /// <summary>
    /// Extra seconds of spin a result that has not come is waited for; without it by then the wheel stops where it
    /// is and the round is still settled. 0: the result is read once, 3 s into the spin.
    /// </summary>
    public float ResultWait { get; init; }

    /// <summary>ZelTarget's older wheel (nothing starts it).</summary>
    public static LegacyWheelSettings ZelTarget(RoundCloseSettings close) => new()
    {
        Close = close, FullTurnBack = true, Timer = WheelTimerRequest.AfterOutcome, ShownDelay = 1f,
    };

    /// <summary>KelmoVashir's wheel beside its ring: no lock, the clock asked first, the history a second later.</summary>
    public static LegacyWheelSettings KelmoVashir(RoundCloseSettings close) => new()
    {
        Close = close, LocksTable = false, Timer = WheelTimerRequest.BeforeOutcome, HistoryDelay = 1f, LogsReward = true,
    };
}

/// <summary>
/// The older number wheel: a physics body of 20 slots spun at a fixed speed for 3 s, then eased in 2 s onto the
/// slot of the round's number, after which the round's outcome is shown. A game gives its settings and its port.
/// </summary>
public class LegacyWheel : Behaviour
{
    public const float FREE_SPIN_SECONDS = 3f;
    public const float SETTLE_SECONDS = 2f;
    public const string AMUSEMENT_MESSAGE = "FOR AMUSEMENT ONLY NO CASH VALUE.";

    public float RotatePower = -600f;
    public float StopTime = 2f;
    public int TargetReward = 1;
    public AngularBody? rbody;
    public bool isSpinning;
    public bool showRebet;

    /// <summary>The numbers of the slots, clockwise from slot 0; -1 is an empty slot.</summary>
    public static readonly IReadOnlyList<int> SLOT_NUMBERS = [1, -1, 0, -1, 9, -1, 8, -1, 7, -1, 6, -1, 5, -1, 4, -1, 3, -1, 2, -1];

    public int[] rewards = [.. SLOT_NUMBERS];

    /// <summary>The built-in angle that shows the first slot of <paramref name="number"/> at the pointer (slot i at -2 - 18 i).</summary>
    public static float SlotAngle(int number)
    {
        for (var i = 0; i < SLOT_NUMBERS.Count; i++)
            if (SLOT_NUMBERS[i] == number) return -2 - 18 * i;
        throw new ArgumentOutOfRangeException(nameof(number), number, "No slot holds this number");
    }

    public float[] angles =
    [
        -2, -20, -38, -56, -74, -92, -110, -128, -146, -164, -182, -200, -218, -236, -254, -272, -290, -308, -326, -344,
    ];

    /// <summary>The game the wheel plays for; set when the scene is built.</summary>
    public ILegacyWheelGame? Game;

    public LegacyWheelSettings? Settings;

    private Routine? spinRoutine;
    private Routine? settleRoutine;
    private RoundCloser? closer;

    private ILegacyWheelGame? LiveGame => Game is EngineObject o ? (o ? Game : null) : Game;

    protected override void Start() => rbody ??= GetComponent<AngularBody>();

    public int GetIndexForReward(int rewardValue) => Array.IndexOf(rewards, rewardValue);

    /// <summary>The wheel's angle in 0 up to 360, as the engine reports a body's rotation.</summary>
    public float ReportedAngle
    {
        get
        {
            var a = Transform.Rotation % 360f;
            return a < 0 ? a + 360f : a;
        }
    }

    /// <summary>Rests the wheel on the newest result known.</summary>
    public void SetWheelAngle()
    {
        var number = LiveGame?.LatestHistoryReward ?? -1;
        if (number == -1) return;
        var slot = GetIndexForReward(number);
        if (slot < 0) return;
        Transform.Rotation = angles[slot];
        if (Settings is { LogsReward: true })
            Host.Log.Info(Inv("Wheel initialized to history reward {0} at angle {1}", number, angles[slot]));
    }

    /// <summary>The angle the eased stop ends on, from the reported start angle towards a slot's angle.</summary>
    public static float StopTarget(float start, float slotAngle, bool fullTurnBack)
    {
        if (!fullTurnBack) return slotAngle > start ? slotAngle - 360f : slotAngle;
        var target = slotAngle - 360f;
        if (target > start) target -= 360f;
        return target;
    }

    public void Rotate()
    {
        if (isSpinning) return;
        StopRoutine(spinRoutine);
        StopRoutine(settleRoutine);
        var game = LiveGame;
        var settings = Settings;
        if (game is not null)
        {
            game.ShowMessage(AMUSEMENT_MESSAGE);
            game.StopResultBlink();
            if (settings is not { LocksTable: false })
            {
                game.SetButtonInteractable(false);
                showRebet = game.TableTotal > 0;
            }
            game.PlayWheelSound();
            game.OnSpinStarted();
        }
        isSpinning = true;
        if (rbody)
        {
            rbody!.Simulated = true;
            rbody.AngularVelocity = RotatePower;
        }
        spinRoutine = StartRoutine(SpinThenStop());
    }

    private IEnumerator SpinThenStop()
    {
        yield return new WaitForSeconds(FREE_SPIN_SECONDS);
        var wait = Settings?.ResultWait ?? 0f;
        var waited = 0f;
        while (wait > 0 && waited < wait && LiveGame is { HasRoundResult: false })
        {
            yield return null;
            waited += Host.Clock.DeltaTime;
        }
        var game = LiveGame;
        if (wait > 0 && game is { HasRoundResult: false })
        {
            Host.Log.Error("[Wheel] The round's result never came, the wheel stops where it is");
            StopBody();
            isSpinning = false;
            game.StopWheelSound();
            CloseRound(game, landed: false);
            yield break;
        }
        TargetReward = game?.WinningNumber ?? -1;
        if (Settings is { LogsReward: true }) Host.Log.Info("Target Reward After Spin: " + TargetReward.ToString(CultureInfo.InvariantCulture));
        var slot = GetIndexForReward(TargetReward);
        StopBody();
        if (slot < 0)
        {
            Host.Log.Error(Inv("Invalid Reward Value: {0}", TargetReward));
            isSpinning = false;
            yield break;
        }
        var start = ReportedAngle;
        settleRoutine = StartRoutine(SmoothRotate(start, StopTarget(start, angles[slot], Settings?.FullTurnBack ?? false), SETTLE_SECONDS));
    }

    /// <summary>Stops on a given slot after <see cref="StopTime"/> (nothing starts it).</summary>
    public IEnumerator StopAtTarget(int targetIndex)
    {
        yield return new WaitForSeconds(StopTime);
        StopBody();
        var current = ReportedAngle;
        var target = angles[targetIndex];
        if (target < current) target += 360f;
        yield return SmoothRotate(current, target, SETTLE_SECONDS);
    }

    private void StopBody()
    {
        if (!rbody) return;
        rbody!.AngularVelocity = 0;
        rbody.Simulated = false;
    }

    public IEnumerator SmoothRotate(float startAngle, float targetAngle, float duration)
    {
        LiveGame?.OnSettling();
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var e = Math.Clamp(1f - MathF.Pow(1f - elapsed / duration, 3f), 0f, 1f);
            Transform.Rotation = startAngle + e * (targetAngle - startAngle);
            yield return null;
            elapsed += Host.Clock.DeltaTime;
        }
        var game = LiveGame;
        game?.StopWheelSound();
        Transform.Rotation = targetAngle % 360f;
        if (showRebet)
        {
            game?.ShowRebet();
            showRebet = false;
        }
        isSpinning = false;
        GetReward();
        LiveGame?.ShowWinGlow();
    }

    public void GetReward()
    {
        if (Settings is { LogsReward: true }) Host.Log.Info("Stopped at Reward: " + TargetReward.ToString(CultureInfo.InvariantCulture));
        Win(TargetReward);
    }

    /// <summary>The round's end once the wheel has stopped on <paramref name="score"/>.</summary>
    public void Win(int score)
    {
        if (LiveGame is not { } game) return;
        var settings = Settings ?? LegacyWheelSettings.ZelTarget(new RoundCloseSettings { WinMessage = "", LoseMessage = "" });
        if (settings.Timer == WheelTimerRequest.BeforeOutcome) game.RequestTimer();
        closer ??= new RoundCloser(game, Host.Log);
        if (!closer.ShowOutcome(score, settings.Close)) return;
        CloseRound(game, landed: true);
    }

    private void CloseRound(ILegacyWheelGame game, bool landed)
    {
        var settings = Settings!;
        if (!landed && settings.Timer == WheelTimerRequest.BeforeOutcome) game.RequestTimer();
        if (settings.ShownDelay > 0) Invoke(ResetWheel, settings.ShownDelay);
        else game.SetResultShown();
        game.ShowRoundWin();
        if (settings.HistoryDelay > 0) Invoke(RequestHistory, settings.HistoryDelay);
        else game.RequestHistory();
        game.ClearBetAccepted();
        if (settings.Timer == WheelTimerRequest.AfterOutcome) game.RequestTimer();
    }

    private void RequestHistory()
    {
        if (Settings is { LogsReward: true }) Host.Log.Error("Updatinggg Laast History");
        LiveGame?.RequestHistory();
    }

    public void ResetWheel() => LiveGame?.SetResultShown();

    public int GetWinNumber()
    {
        if (Settings is { LogsReward: true }) Host.Log.Info("Winning Number: " + TargetReward.ToString(CultureInfo.InvariantCulture));
        return TargetReward;
    }

    /// <summary>A spin is running.</summary>
    public bool IsSpinning => isSpinning;

    private static string Inv(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
