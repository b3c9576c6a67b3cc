/*
 * Spins a wheel freely by physics, then eases it by routine onto a result digit. Rotate starts
 * StopAfterFreeSpin, which reads the digit and hands over to SmoothRotate; that ends with OnEased
 * and then Win. isSpinning is held across the whole path and makes further Rotate calls do
 * nothing. The derived wheels take their digits from ApiHandler, and Roulette1 also drives the
 * shared screen: messages, Rebet, the centre glow and the end of the round.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace ZelOrvanta;

/// <summary>
/// A digit wheel turned by the physics body: spun at <see cref="RotatePower"/>, after 3 s eased onto the segment of
/// its result digit, then showing it. The screen keeps three of them unbound; the round turns the animated wheels.
/// </summary>
public abstract class RouletteWheel : Behaviour
{
    public const float FREE_SPIN_SECONDS = 3f;
    public const float EASE_SECONDS = 2f;

    public float RotatePower = 600f;
    public int TargetReward = 5;
    public AngularBody? rbody;
    public bool isSpinning;
    public Text? ResultValue, ResultValueGlow;
    /// <summary>
    /// Parallel to angles: the digit at rewards[i] rests at angles[i], so the two must keep the
    /// same length and order. By default digit 7 is at index 7, 252 degrees.
    /// </summary>
    public int[] rewards = Enumerable.Range(0, 10).ToArray();
    public float[] angles = Enumerable.Range(0, 10).Select(i => 36f * i).ToArray();

    /// <summary>The digit this wheel stops on, from the round's result.</summary>
    protected abstract int ResultDigit { get; }

    /// <summary>The digit this wheel rests on from the history; -1 when not yet known.</summary>
    protected abstract int HistoryDigit { get; }

    protected static UIManager? Ui => UIManager.Instance;

    protected override void Start() => rbody ??= GetComponent<AngularBody>();

    public int GetIndexForReward(int value) => Array.IndexOf(rewards, value);

    protected virtual void OnSpinStarting() { }

    protected virtual void OnEased() { }

    public void Rotate()
    {
        if (isSpinning) return;
        SetResultValue("");
        OnSpinStarting();
        Ui?.ClearRoulleteValue();
        SoundManager.Instance?.PlayWheelRotateSound();
        if (Ui is { } ui && ui.zelOrvantaAnim) ui.zelOrvantaAnim!.StartMiddleAnimation();
        isSpinning = true;
        // Without a body the wheel stands still for the free spin, and the routine below still
        // eases it through the transform.
        if (rbody is { } body)
        {
            body.Simulated = true;
            body.AngularVelocity = RotatePower;
        }
        StartRoutine(StopAfterFreeSpin());
    }

    private IEnumerator StopAfterFreeSpin()
    {
        yield return new WaitForSeconds(FREE_SPIN_SECONDS);
        // Read only after the free spin, so a result that arrives while the wheel is turning still
        // counts.
        TargetReward = ResultDigit;
        var i = GetIndexForReward(TargetReward);
        if (rbody is { } body)
        {
            // Physics is switched off before the ease, leaving Rotation to be written by
            // SmoothRotate alone.
            body.AngularVelocity = 0;
            body.Simulated = false;
        }
        // A digit missing from rewards, such as the -1 given when there is no ApiHandler, ends the
        // spin here without an ease, OnEased or Win; isSpinning is cleared so the wheel can be
        // turned again.
        if (i < 0)
        {
            Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid Reward Value: {0}", TargetReward));
            isSpinning = false;
            yield break;
        }
        var start = Normalise(Rotation);
        var target = angles[i];
        // With the default angles this keeps the ease going forwards by less than a turn: from 300
        // to a segment at 72, the target becomes 432 and the wheel travels 132 degrees.
        if (target < start) target += 360f;
        yield return SmoothRotate(start, target, EASE_SECONDS);
    }

    private IEnumerator SmoothRotate(float start, float target, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            // Cubic ease-out, fast at first and slow at the end: halfway through the time t is 1 -
            // 0.5^3 = 0.875, so a move from 300 to 432 is already at 415.5.
            var t = Math.Clamp(1f - MathF.Pow(1f - elapsed / duration, 3f), 0f, 1f);
            Rotation = start + t * (target - start);
            yield return null;
            elapsed += Host.Clock.DeltaTime;
        }
        // The loop ends before t reaches 1, so the exact angle is set here, with the added turn
        // removed: 432 becomes 72.
        Rotation = target % 360f;
        OnEased();
        // Cleared after OnEased but before Win, so a Rotate call from OnEased is still ignored
        // while one from Win would start a new spin.
        isSpinning = false;
        Win(TargetReward);
    }

    public float Rotation
    {
        get => rbody is { } body ? body.Rotation : ScreenObject.Transform.Rotation;
        set
        {
            if (rbody is { } body) body.Rotation = value;
            else ScreenObject.Transform.Rotation = value;
        }
    }

    private static float Normalise(float degrees)
    {
        var a = degrees % 360f;
        // The remainder keeps the sign of its input in C#, so -30 stays -30 and needs a turn added
        // to give 330.
        return a < 0 ? a + 360f : a;
    }

    public virtual void Win(int score) => SetResultValue(score.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Runs the full Win override, so on Roulette1 it also closes the round and does not merely
    /// show the digit again.
    /// </summary>
    public void GetReward() => Win(TargetReward);

    public void SetWheelAngle()
    {
        // An unknown history digit leaves the wheel where it is; a known one is set at once,
        // without easing.
        var i = HistoryDigit < 0 ? -1 : GetIndexForReward(HistoryDigit);
        if (i < 0) return;
        Rotation = angles[i];
    }

    public void SetResultValue(string text)
    {
        if (ResultValue) ResultValue!.Value = text;
        if (ResultValueGlow) ResultValueGlow!.Value = text;
    }
}

/// <summary>The first digit's wheel; it also closes the round on the screen at its stop.</summary>
public sealed class Roulette1 : RouletteWheel
{
    public Image? CenterWinGlow;
    public List<Sprite> CenterWinGlowSprites = new();
    public float changeInterval = 0.5f;
    public bool showRebet;
    private Routine? m_Glow;

    protected override int ResultDigit => ApiHandler.Instance?.winNumber1 ?? -1;
    protected override int HistoryDigit => ApiHandler.Instance?.latestHistoryReward1 ?? -1;

    protected override void Start()
    {
        // The base looks up the body when none was assigned; without this call the wheel would
        // lack it.
        base.Start();
        if (CenterWinGlow) CenterWinGlow!.ScreenObject.SetActive(false);
    }

    protected override void OnSpinStarting()
    {
        StopWinGlowEffect();
        if (Ui is not { } ui) return;
        if (ui.isWinSpriteChanged) ui.StopSpriteChange();
        ui.SetButtonInteractable(false);
        ui.ShowMessage(UIManager.AMUSEMENT_MESSAGE);
        // Remembered at the start of the spin, so OnEased offers Rebet for the stakes that were on
        // the table then.
        if ((BetManager.Instance?.GetTotalBetAmount() ?? 0f) > 0) showRebet = true;
    }

    protected override void OnEased()
    {
        SoundManager.Instance?.StopWheelRotateSound();
        if (showRebet)
        {
            Ui?.ActiveReBet();
            showRebet = false;
        }
        StartWinGlowEffect();
        if (Ui is { isZoomedOn: true } ui && ui.zelOrvantaAnim) ui.zelOrvantaAnim!.RestoreRouletteScaleAnimation();
    }

    public override void Win(int score)
    {
        var api = ApiHandler.Instance;
        if (api is not null && !api.isTimerFrozen) api.GetTimer();
        base.Win(score);
        var ui = Ui;
        if (ui is not null && ui.zelOrvantaAnim) ui.zelOrvantaAnim!.StopMiddleAnimation();
        ui?.ShowRoundOutcome(UIManager.WHEEL_MIN_BET_MESSAGE);
        ui?.CompleteWinAnimation();
        // Waits a second before asking for the history; gameId is read when the call runs, not
        // when it is scheduled.
        if (api is not null) Invoke(() => api.GetHistory(api.gameId), 1f);
        // Cleared last: while it is set, PlayerData deducts nothing for the stakes on the table,
        // and afterwards they count as unconfirmed again.
        if (ui is not null) ui.isBetAccepted = false;
    }

    public void StartWinGlowEffect()
    {
        if (CenterWinGlow) CenterWinGlow!.ScreenObject.SetActive(true);
        // One cycle at a time: if the routine still runs, showing the image is enough.
        if (m_Glow is { IsFinished: false }) return;
        m_Glow = StartRoutine(GlowFrames());
    }

    private IEnumerator GlowFrames()
    {
        // The interval is read once per routine, so a changed changeInterval takes effect only
        // after the glow is stopped and started again.
        var wait = new WaitForSeconds(changeInterval);
        var i = 0;
        while (true)
        {
            if (CenterWinGlowSprites.Count > 0 && CenterWinGlow is { } glow)
            {
                glow.Sprite = CenterWinGlowSprites[i];
                i = (i + 1) % CenterWinGlowSprites.Count;
            }
            yield return wait;
        }
    }

    public void StopWinGlowEffect()
    {
        if (CenterWinGlow) CenterWinGlow!.ScreenObject.SetActive(false);
        StopRoutine(m_Glow);
        // Forgetting the routine lets the next StartWinGlowEffect begin a new cycle from the first
        // sprite.
        m_Glow = null;
    }
}

/// <summary>The second digit's wheel: it turns the other way, its digits laid out backwards.</summary>
public sealed class Roulette2 : RouletteWheel
{
    public Roulette2()
    {
        RotatePower = -600f;
        rewards = [0, 9, 8, 7, 6, 5, 4, 3, 2, 1];
        // Both arrays run backwards, so each digit keeps the position it has on the other wheels:
        // 7 is at index 3, -108 degrees, the same place as 252.
        angles = Enumerable.Range(0, 10).Select(i => -36f * i).ToArray();
    }

    protected override int ResultDigit => ApiHandler.Instance?.winNumber2 ?? -1;
    protected override int HistoryDigit => ApiHandler.Instance?.latestHistoryReward2 ?? -1;
}

/// <summary>The third digit's wheel.</summary>
public sealed class Roulette3 : RouletteWheel
{
    protected override int ResultDigit => ApiHandler.Instance?.winNumber3 ?? -1;
    protected override int HistoryDigit => ApiHandler.Instance?.latestHistoryReward3 ?? -1;
}
