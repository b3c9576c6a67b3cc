/*
 * Runs one flight as a chain of tweens: RestartAnimation resets the state and starts the take-off
 * path, its completion starts the glide, and PlayFlyout replaces either with the exit move. Update
 * raises the multiplier and scrolls the clouds while the round flag is set; LateUpdate adds wave
 * and tilt on top of the tweened position. A fly-out finishes in two independent steps: EndRound
 * clears the round flag when the exit tween completes, and FlewAwayNotice raises OnRoundEnded
 * after a fixed delay. AvaitorGamePlay polls currentMultiplier to choose the fly-out moment and
 * uses OnRoundEnded to start the countdown.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace ZelAviator;

/// <summary>
/// One flight: the take-off path, the glide, the rising multiplier, the clouds that speed up with it, the wave
/// and tilt of the plane, and the fly-out with its notice. The two round flags change only through
/// <see cref="SetRoundRunning"/> and <see cref="SetLoading"/>, which raise their events on a change.
/// </summary>
public sealed class AvaitorPlaneAnim : Behaviour
{
    // Clouds.
    public HorizontalLayoutGroup? cloudsBackgroundLayout;
    public float cloudsMovingSpeed = 500f;
    public float cloudsSpeedPerMultiplier = 250f;
    public float cloudsMaxMovingSpeed = 2500f;
    public float cloudsSpeedSmoothing = 3f;
    /// <summary>
    /// Left padding falls from this value to the end value as the clouds scroll, so the end must be
    /// the smaller number.
    /// </summary>
    public int cloudsStartPaddingLeft = -1;
    public int cloudsEndPaddingLeft = -13637;

    // Take-off path (anchored positions in the plane's parent).
    public ScreenObject? plane;
    /// <summary>The drawn plane inside <see cref="plane"/>: the wave lifts it and the tilt turns it, over the path's moves.</summary>
    public ScreenObject? planeBody;
    public Vector2? startTarget, middleTarget, finalTarget;
    public float planeMoveDuration = 3f;
    /// <summary>
    /// Above zero, this replaces planeMoveDuration and the path is timed by speed; glideSpeed and
    /// flyoutSpeed override their durations the same way.
    /// </summary>
    public float planeMoveSpeed;
    public Ease planeMoveEase = Ease.InOutSine;
    /// <summary>
    /// A looping path never completes, so the glide never begins and the fly-out button stays
    /// disabled; PlayFlyout with a speed still ends the flight.
    /// </summary>
    public bool loopPlaneMovement;

    // Glide.
    public Vector2? glide1, glide2;
    public float glideEntryDuration = 0.75f;
    public float glideDuration = 1f;
    public float glideSpeed;
    public Ease glideEase = Ease.InOutSine;

    // Multiplier.
    public Text? xMultiplierText;
    public float startMultiplier = 1f;
    /// <summary>
    /// Added per second, not compounded: from 1 at 0.5 per second, a target of 5 is reached after 8
    /// seconds.
    /// </summary>
    public float multiplierIncreasePerSecond = 0.5f;

    // Travel wave.
    public bool enableTravelWave = true;
    public float waveAmplitude = 25f;
    public float waveFrequency = 0.6f;
    public float waveSettleSpeed = 6f;

    // Tilt.
    public bool enablePlaneTilt = true;
    public float maxTiltAngle = 3.5f;
    /// <summary>
    /// Vertical speed, in units per second, at which the tilt reaches maxTiltAngle; faster moves
    /// tilt no further.
    /// </summary>
    public float tiltVerticalSpeedReference = 300f;
    public float tiltSmoothSpeed = 5f;

    // Fly-out.
    public Vector2? flyout;
    public Button? flyoutButton;
    public float flyoutDuration = 1f;
    public float flyoutSpeed;
    public Ease flyoutEase = Ease.Linear;
    /// <summary>
    /// When false, the multiplier keeps counting until EndRound, while finalMultiplier holds the
    /// value taken at the fly-out.
    /// </summary>
    public bool stopMultiplierOnFlyout = true;
    public Button? flyPassButton;
    public float flyPassSpeed;

    public Button? startButton, restartButton;
    public ScreenObject? flewAway;
    public Text? finalXMultiplierText;
    public float flewAwayDisplayDuration = 2f;

    /// <summary>The screen whose win amount text a take-off and a round end reset.</summary>
    public UIManager? screen;

    // State.
    public float currentMultiplier;
    public bool isMultiplierRunning;
    public float finalMultiplier;
    public bool isRoundRunning;
    public bool isLoading;
    public bool hasFlownOut;
    public bool isGliding;
    public Padding cloudsPadding;
    public float cloudsLeftPadding;
    public float currentCloudsSpeed;
    public float basePlaneRotationZ;
    public float currentTiltAngle;
    public float currentWaveOffset;
    public Vector2 lastPlanePosition;
    /// <summary>
    /// One tween per phase of the flight. A field returns to null when its phase ends or is killed,
    /// and LateUpdate reads planeMoveTween to know whether the take-off is under way.
    /// </summary>
    private Tween? planeMoveTween, planeGlideTween, planeFlyoutTween;
    private Routine? flewAwayRoutine;

    /// <summary>
    /// Raised when the notice closes, not when the plane reaches the exit; with the default times
    /// (2 s against 1 s) the round flag has already dropped by then.
    /// </summary>
    public event Action? OnRoundEnded;
    public event Action<bool>? OnRoundRunningChanged;
    public event Action<bool>? OnLoadingChanged;

    public float CurrentMultiplier => currentMultiplier;
    public bool IsRoundRunning => isRoundRunning;

    private static SoundManager? Sound => SoundManager.Instance;
    /// <summary>
    /// The object that gets rotated: the drawn body if there is one, otherwise the moved plane
    /// itself.
    /// </summary>
    private RectTransform? Body => planeBody ? planeBody!.Transform : plane ? plane!.Transform : null;

    protected override void Start()
    {
        if (!cloudsBackgroundLayout)
        {
            Host.Log.Error("Clouds Background Layout is not assigned!");
            Enabled = false;
            return;
        }
        startButton?.OnClick.AddListener(StartAnimation);
        restartButton?.OnClick.AddListener(RestartAnimation);
        flyoutButton?.OnClick.AddListener(PlayFlyout);
        flyPassButton?.OnClick.AddListener(PlayFlyPass);
        // Must be read before Prepare, because PlaceAtStart writes this angle back to the body.
        if (Body is { } body) basePlaneRotationZ = body.Rotation;
        Prepare();
    }

    /// <summary>
    /// Cancels whatever is in progress and returns to the idle state. A flight begun before this
    /// runs would be wiped, and AvaitorGamePlay waits a frame before its first StartLoop.
    /// </summary>
    private void Prepare()
    {
        StopTweens();
        StopRoutine(flewAwayRoutine);
        flewAwayRoutine = null;
        flewAway?.SetActive(false);
        SetLoading(false);
        hasFlownOut = false;
        SetRoundRunning(false);
        isMultiplierRunning = false;
        ResetClouds();
        currentMultiplier = startMultiplier;
        ShowMultiplier();
        PlaceAtStart();
        screen?.ResetWinAmount();
        Sound?.StopBackgroundMusic();
        if (startButton) startButton!.Interactable = true;
        SetGliding(false);
    }

    // ---- the flags ------------------------------------------------------------------------------

    public void SetRoundRunning(bool value)
    {
        if (isRoundRunning == value) return;
        isRoundRunning = value;
        OnRoundRunningChanged?.Invoke(value);
    }

    public void SetLoading(bool value)
    {
        if (isLoading == value) return;
        isLoading = value;
        OnLoadingChanged?.Invoke(value);
    }

    /// <summary>
    /// Keeps the flag and the button in step, so the button can be pressed only while PlayFlyout()
    /// would accept it.
    /// </summary>
    private void SetGliding(bool value)
    {
        isGliding = value;
        if (flyoutButton) flyoutButton!.Interactable = value;
    }

    // ---- a flight -------------------------------------------------------------------------------

    /// <summary>Restarts when no round runs (the start button).</summary>
    public void StartAnimation()
    {
        if (!isRoundRunning) RestartAnimation();
    }

    /// <summary>
    /// Starts a flight without checking for a running one; StartAnimation and
    /// AvaitorGamePlay.StartLoop make that check before calling.
    /// </summary>
    public void RestartAnimation()
    {
        // Left alive, the old exit tween would keep pulling the plane away and its completion
        // would call EndRound on the new round.
        planeFlyoutTween?.Kill();
        planeFlyoutTween = null;
        hasFlownOut = false;
        SetRoundRunning(true);
        if (startButton) startButton!.Interactable = false;
        SetGliding(false);
        ResetClouds();
        isMultiplierRunning = true;
        currentMultiplier = startMultiplier;
        ShowMultiplier();
        if (xMultiplierText) xMultiplierText!.ScreenObject.SetActive(true);
        StartPath();
        screen?.ResetWinAmount();
        Sound?.StopBackgroundMusic();
        Sound?.PlayTakeOffSound();
    }

    private void StartPath()
    {
        if (!plane || startTarget is not { } start || middleTarget is not { } middle || finalTarget is not { } final)
        {
            Host.Log.Error("Plane or one of its targets is not assigned!");
            return;
        }
        planeMoveTween?.Kill();
        planeGlideTween?.Kill();
        planeGlideTween = null;
        // The path lists only the middle and final points, so the plane has to stand at the start
        // before the tween is made.
        PlaceAtStart();
        // The second argument is a duration in seconds unless SetSpeedBased follows, which turns
        // it into units per second.
        var move = plane!.Transform.TweenPath([middle, final], planeMoveSpeed > 0 ? planeMoveSpeed : planeMoveDuration);
        if (planeMoveSpeed > 0) move.SetSpeedBased();
        move.SetEase(planeMoveEase);
        if (loopPlaneMovement) move.SetLoops(-1);
        else move.OnComplete(BeginGlide);
        planeMoveTween = move;
    }

    private void PlaceAtStart()
    {
        currentWaveOffset = 0f;
        currentTiltAngle = 0f;
        if (plane && startTarget is { } start) plane!.Transform.AnchoredPosition = start;
        if (planeBody) planeBody!.Transform.AnchoredPosition = Vector2.Zero;
        if (Body is { } body) body.Rotation = basePlaneRotationZ;
        // Taken last, after the plane has moved and the wave is zero, so that LateUpdate does not
        // read the jump to the start as vertical speed and tilt the plane.
        lastPlanePosition = PlanePosition();
    }

    private void BeginGlide()
    {
        planeMoveTween = null;
        if (hasFlownOut) return;
        // Comes before the glide targets are checked, so the fly-out button works even when the
        // plane has nowhere to glide.
        SetGliding(true);
        Sound?.PlayBackgroundMusic();
        if (!plane || glide1 is not { } g1 || glide2 is not { } g2) return;
        StripWave();
        // The glide has two legs: one move to glide1, then an endless swing between glide1 and
        // glide2.
        var entry = Timed(plane!.Transform.TweenAnchorPos(g1, glideSpeed > 0 ? glideSpeed : glideEntryDuration), glideSpeed).SetEase(glideEase);
        entry.OnComplete(() =>
        {
            if (hasFlownOut || !plane) return;
            // Overwrites the finished entry tween in the field, so that a later Kill reaches the
            // leg that is really moving the plane.
            planeGlideTween = Timed(plane!.Transform.TweenAnchorPos(g2, glideSpeed > 0 ? glideSpeed : glideDuration), glideSpeed)
                .SetEase(glideEase).SetLoops(-1, LoopType.Yoyo);
        });
        planeGlideTween = entry;
    }

    /// <summary>
    /// Callers must pick the tween's value with the same speed &gt; 0 test, or a duration would be
    /// taken for a speed.
    /// </summary>
    private static Tween Timed(Tween tween, float speed) => speed > 0 ? tween.SetSpeedBased() : tween;

    // ---- per frame ------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!isRoundRunning) return;
        var dt = Host.Clock.DeltaTime;
        if (isMultiplierRunning)
        {
            currentMultiplier += multiplierIncreasePerSecond * dt;
            ShowMultiplier();
        }
        var target = CloudTargetSpeed(currentMultiplier, hasFlownOut);
        currentCloudsSpeed += (target - currentCloudsSpeed) * Smoothing(cloudsSpeedSmoothing, dt);
        MoveClouds(dt);
    }

    /// <summary>The speed the clouds head for at a multiplier: faster as it rises, back to the base after the fly-out.</summary>
    public float CloudTargetSpeed(float multiplier, bool flownOut)
    {
        if (flownOut) return cloudsMovingSpeed;
        // With the defaults, multiplier 3 gives 500 + 250 * 2 = 1000, and the cap of 2500 is
        // reached at multiplier 9. A cap of zero or less means no limit.
        var target = cloudsMovingSpeed + cloudsSpeedPerMultiplier * MathF.Max(0f, multiplier - startMultiplier);
        return cloudsMaxMovingSpeed > 0 ? MathF.Min(target, cloudsMaxMovingSpeed) : target;
    }

    /// <summary>
    /// Share of the remaining gap to close this frame. The exponential makes the easing independent
    /// of frame rate: rate 3 at 1/60 s closes about 4.9%, and two half-length frames close the same
    /// as one full one.
    /// </summary>
    private static float Smoothing(float rate, float dt) => Math.Clamp(1f - MathF.Exp(-rate * dt), 0f, 1f);

    private void MoveClouds(float dt)
    {
        // Once the end is reached the clouds stand still until ResetClouds; at a steady 500 per
        // second the default distance lasts about 27 seconds.
        if (cloudsLeftPadding <= cloudsEndPaddingLeft) return;
        cloudsLeftPadding = MathF.Max(cloudsEndPaddingLeft, cloudsLeftPadding - currentCloudsSpeed * dt);
        ApplyCloudsPadding();
    }

    private void ResetClouds()
    {
        cloudsLeftPadding = cloudsStartPaddingLeft;
        currentCloudsSpeed = cloudsMovingSpeed;
        ApplyCloudsPadding();
    }

    private void ApplyCloudsPadding()
    {
        if (!cloudsBackgroundLayout) return;
        var layout = cloudsBackgroundLayout!;
        // Only the layout gets the rounded value; cloudsLeftPadding keeps its fraction, so small
        // steps are not lost. The other three sides stay as they are.
        cloudsPadding = layout.Padding with { Left = MathF.Round(cloudsLeftPadding, MidpointRounding.ToEven) };
        layout.Padding = cloudsPadding;
        layout.Rebuild();
    }

    private void ShowMultiplier()
    {
        if (xMultiplierText) xMultiplierText!.Value = MultiplierText.Of(currentMultiplier);
    }

    protected override void LateUpdate()
    {
        if (Body is not { } body) return;
        var dt = Host.Clock.DeltaTime;
        if (planeMoveTween is { IsActive: true } path && enableTravelWave)
        {
            var p = path.Duration > 0 ? Math.Clamp(path.Elapsed / path.Duration, 0f, 1f) : 1f;
            var t = Host.Clock.RealtimeSinceStartup;
            // The first sine is an envelope: zero at both ends of the path and full halfway, so
            // the plane leaves and arrives without an offset. The second swings waveFrequency
            // times per second.
            currentWaveOffset = MathF.Sin(p * MathF.PI) * waveAmplitude * MathF.Sin(t * waveFrequency * 2f * MathF.PI);
        }
        else if (currentWaveOffset != 0f)
        {
            // Reached when the take-off ends without StripWave, or the wave is switched off
            // midway: the offset fades out and snaps to zero below 0.01.
            currentWaveOffset -= currentWaveOffset * Smoothing(waveSettleSpeed, dt);
            if (MathF.Abs(currentWaveOffset) < 0.01f) currentWaveOffset = 0f;
        }
        // The wave goes on the child because the tweens own the parent's position; negative y is
        // up.
        if (planeBody) planeBody!.Transform.AnchoredPosition = new Vector2(0f, -currentWaveOffset);

        var position = PlanePosition();
        if (enablePlaneTilt)
        {
            // Heights grow upwards; the screen's y grows downwards.
            var rise = lastPlanePosition.Y - position.Y;
            // A rise of 2.5 units in 1/60 s is 150 per second, half the reference of 300, so the
            // tilt heads for 1.75 degrees. The floors prevent division by zero when no time has
            // passed.
            var v = Math.Clamp(rise / MathF.Max(dt, 0.0001f) / MathF.Max(tiltVerticalSpeedReference, 0.0001f), -1f, 1f);
            currentTiltAngle += (maxTiltAngle * v - currentTiltAngle) * Smoothing(tiltSmoothSpeed, dt);
            // Rotations turn clockwise on the screen: a nose raised by the tilt turns the other way.
            var rotation = basePlaneRotationZ - currentTiltAngle;
            if (body.Rotation != rotation) body.Rotation = rotation;
        }
        lastPlanePosition = position;
    }

    /// <summary>Where the drawn plane is: the moved object plus the wave.</summary>
    private Vector2 PlanePosition()
    {
        var at = plane ? plane!.Transform.AnchoredPosition : Vector2.Zero;
        return at + new Vector2(0f, -currentWaveOffset);
    }

    private void StripWave()
    {
        currentWaveOffset = 0f;
        if (planeBody) planeBody!.Transform.AnchoredPosition = Vector2.Zero;
    }

    // ---- the fly-out ----------------------------------------------------------------------------

    /// <summary>The fly-out button: only while gliding.</summary>
    public void PlayFlyout()
    {
        if (isGliding) PlayFlyout(flyoutSpeed);
    }

    public void PlayFlyout(float speed)
    {
        // The button, the round target and StopRound can all ask for a fly-out; the first one wins
        // until a new flight clears the flag.
        if (hasFlownOut) return;
        if (!plane || flyout is not { } exit)
        {
            Host.Log.Error("Plane or the flyout target is not assigned!");
            return;
        }
        // Captured first, since the multiplier may go on rising during the exit.
        finalMultiplier = currentMultiplier;
        hasFlownOut = true;
        SetGliding(false);

        if (finalXMultiplierText) finalXMultiplierText!.Value = MultiplierText.Of(finalMultiplier);
        flewAway?.SetActive(true);
        SetLoading(true);
        if (xMultiplierText) xMultiplierText!.ScreenObject.SetActive(false);
        StopRoutine(flewAwayRoutine);
        flewAwayRoutine = StartRoutine(FlewAwayNotice());

        Sound?.StopBackgroundMusic();
        Sound?.PlayFlyBySound();
        if (stopMultiplierOnFlyout) isMultiplierRunning = false;

        // Take-off or glide would otherwise go on moving the same object against the exit tween.
        planeMoveTween?.Kill();
        planeGlideTween?.Kill();
        planeMoveTween = planeGlideTween = null;
        StripWave();
        planeFlyoutTween = Timed(plane!.Transform.TweenAnchorPos(exit, speed > 0 ? speed : flyoutDuration), speed)
            .SetEase(flyoutEase).OnComplete(EndRound);
    }

    /// <summary>
    /// Clearing the round flag stops Update and lets StartLoop launch again. StartLoop skips the
    /// restart while a round runs, so the exit move has to finish before the countdown does.
    /// </summary>
    private void EndRound()
    {
        planeFlyoutTween = null;
        SetRoundRunning(false);
        if (startButton) startButton!.Interactable = true;
        screen?.ResetWinAmount();
    }

    private IEnumerator FlewAwayNotice()
    {
        yield return new WaitForSeconds(flewAwayDisplayDuration);
        flewAwayRoutine = null;
        flewAway?.SetActive(false);
        SetLoading(false);
        // Last, so that listeners find the notice hidden and the loading flag cleared;
        // AvaitorGamePlay starts the countdown here.
        OnRoundEnded?.Invoke();
    }

    /// <summary>Flies out a running round that has not flown out yet.</summary>
    public void StopRound()
    {
        if (isRoundRunning && !hasFlownOut) PlayFlyout(flyoutSpeed);
    }

    /// <summary>
    /// Sends the plane straight from the start to the exit, with no take-off or glide. It counts as
    /// a round with its own notice and OnRoundEnded, and its final multiplier is startMultiplier.
    /// </summary>
    public void PlayFlyPass()
    {
        if (!plane || startTarget is null)
        {
            Host.Log.Error("Plane or the start target is not assigned!");
            return;
        }
        StopTweens();
        StopRoutine(flewAwayRoutine);
        flewAwayRoutine = null;
        // PlayFlyout returns at once while this is set, so a pass after an earlier fly-out needs
        // it cleared.
        hasFlownOut = false;
        SetRoundRunning(true);
        if (startButton) startButton!.Interactable = false;
        ResetClouds();
        currentMultiplier = startMultiplier;
        ShowMultiplier();
        PlaceAtStart();
        screen?.ResetWinAmount();
        PlayFlyout(flyPassSpeed > 0 ? flyPassSpeed : flyoutSpeed);
    }

    private void StopTweens()
    {
        planeMoveTween?.Kill();
        planeGlideTween?.Kill();
        planeFlyoutTween?.Kill();
        planeMoveTween = planeGlideTween = planeFlyoutTween = null;
    }

    protected override void OnDestroy()
    {
        // Keeps tween callbacks from running on a destroyed flight; clearing the events then
        // releases the subscribers.
        StopTweens();
        OnRoundEnded = null;
        OnRoundRunningChanged = null;
        OnLoadingChanged = null;
    }
}
