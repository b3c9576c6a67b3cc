/*
 * Plays a drawn result as a timed reel animation and then settles the round. PlayWinAnim writes
 * the numbers into their texts and the grid matcher, then StartSpinEffect clears the last replay
 * and starts the reel, colour and stop routines. These share the stop flags: SequentialStop and
 * StopReelAt raise them, and the spin routines watch them. SequentialStop ends by calling
 * WinCheck, which plays the win or loss sound and clears the per-round state. The previous result
 * row, the stake clearing and the take prompt are separate entry points that start no replay.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Hub.Common.Games;

namespace Bingo;

/// <summary>
/// The draw reels: five number reels and a special reel spin through random faces; after a second the reels stop
/// one by one 0.3 s apart, each drawn number rising out of its reel, and the special reel ends on the normal or the
/// joker marker. The win check follows. It also keeps the row of the previous round's numbers.
/// </summary>
public sealed class NumberAnim : SceneInstance<NumberAnim>
{
    public const float FACE_INTERVAL = 0.02f;
    public const float STOP_DELAY = 0.5f;
    public const float RISE_HEIGHT = 9.5f;
    /// <summary>
    /// One wait object serves all the reel routines, so a spinning reel makes no new one for each
    /// face.
    /// </summary>
    private static readonly WaitForSeconds s_Face = new(FACE_INTERVAL);
    private const float SPECIAL_DELAY = 0.3f;
    /// <summary>
    /// Channels run from 0 to 1, hence the division: 175 becomes about 0.69.
    /// </summary>
    private static readonly Color SWEEP_RED = new(175 / 255f, 15 / 255f, 1 / 255f);
    private static readonly Color SWEEP_GREEN = new(34 / 255f, 66 / 255f, 8 / 255f);
    private const float SWEEP_FADE = 0.15f;
    /// <summary>
    /// Slightly shorter than the fade, so each number begins to change 0.01 s before its neighbour
    /// has finished.
    /// </summary>
    private const float SWEEP_GAP = 0.14f;

    public List<Image> Targets = new();
    public List<Sprite> randomSprites = new();
    public Image? Targets_Special;
    public List<Sprite> randomSprites_Special = new();
    public List<ScreenObject> finalNumbers = new();
    public List<Text> finalNumbersValues = new();
    public ScreenObject? finalNumber_Normal, finalNumber_Joker;
    public float spinDuration = 1f;
    public float m_DelayForNextSlot = 0.3f;
    public float moveDuration = 0.3f;
    public List<ScreenObject> prevResultNumbers = new();
    public ScreenObject? m_PrevNormalRes, m_PrevJokerRes;
    public List<BetAmount> betAmounts = new();

    /// <summary>The source of the spinning faces.</summary>
    public Random random = new();

    /// <summary>
    /// Read only when the special reel stops, so it must be set by then: 2 raises the joker marker,
    /// any other value the normal one.
    /// </summary>
    public int specialIndex;
    public string prevResultNumbersString = "0-0-0-0-0";
    /// <summary>
    /// The resting Y of each final number, index for index with finalNumbers; entry 0 also serves
    /// both special markers.
    /// </summary>
    public readonly List<float> originalFinalPositions = new();
    /// <summary>
    /// One flag per entry of Targets, replaced by a fresh array at each replay; a reel spins until
    /// its flag is true.
    /// </summary>
    public bool[] stopSpinningFlags = [];
    public bool stopSpinningSpecial;
    /// <summary>
    /// This class only clears it, at the end of a replay.
    /// </summary>
    public bool isBetManuallyPlaced;

    /// <summary>A replay is running (from its start to its win check).</summary>
    public bool IsSpinning { get; private set; }

    /// <summary>
    /// Holds the reel routines and the special reel's, so that a new replay can stop those still
    /// running.
    /// </summary>
    private readonly List<Routine> spins = new();
    private Routine? stopSequence, colourLoop;

    protected override void Start()
    {
        originalFinalPositions.Clear();
        foreach (var number in finalNumbers)
        {
            number.SetActive(false);
            // Recorded before any replay moves the numbers. Rise leaves them at -9.5, so without
            // this record the next replay could not put them back at their starting height.
            originalFinalPositions.Add(number.Transform.AnchoredPosition.Y);
        }
        DisablePreviousResult();
    }

    // ---- the replay -----------------------------------------------------------------------------

    public void PlayWinAnim(string[] stops)
    {
        // Copies as many values as both lists have, five at most; with fewer stops the remaining
        // texts keep their old numbers.
        for (var i = 0; i < 5 && i < finalNumbersValues.Count && i < stops.Length; i++) finalNumbersValues[i].Value = stops[i];
        // Only stored here; the grids are searched in WinCheck, once the reels have stopped. A
        // sixth stop would be left out of the string.
        if (MultiGridMatchGlowManager.Instance is { } grids) grids.inputString = string.Join("-", stops.Take(5));
        SoundManager.Instance?.PlayWinNumberStartSound();
        StartSpinEffect();
    }

    private void StartSpinEffect()
    {
        for (var i = 0; i < finalNumbers.Count; i++)
        {
            var number = finalNumbers[i];
            // Tweens are killed before the position is set, otherwise a rise still under way would
            // move the number off its start again.
            number.KillTweens();
            number.SetActive(false);
            if (i < originalFinalPositions.Count) SetY(number, originalFinalPositions[i]);
        }
        var first = originalFinalPositions.Count > 0 ? originalFinalPositions[0] : 0f;
        foreach (var marker in new[] { finalNumber_Normal, finalNumber_Joker })
        {
            if (marker is null || !marker) continue;
            marker.KillTweens();
            marker.SetActive(false);
            SetY(marker, first);
        }
        StopRoutine(colourLoop);
        colourLoop = StartRoutine(AnimateText());
        // The old spins must end before the flags are replaced: they read the field on each pass,
        // so a survivor would see the new false flags and spin on beside its successor.
        foreach (var spin in spins) StopRoutine(spin);
        spins.Clear();
        StopRoutine(stopSequence);
        stopSpinningFlags = new bool[Targets.Count];
        stopSpinningSpecial = false;
        for (var i = 0; i < Targets.Count; i++) spins.Add(StartRoutine(Spin(i)));
        spins.Add(StartRoutine(SpinSpecial()));
        IsSpinning = true;
        stopSequence = StartRoutine(SequentialStop());
    }

    private IEnumerator Spin(int reel)
    {
        var face = Targets[reel];
        while (!stopSpinningFlags[reel])
        {
            if (face && randomSprites.Count > 0) face.Sprite = randomSprites[random.Next(randomSprites.Count)];
            yield return s_Face;
        }
    }

    private IEnumerator SpinSpecial()
    {
        while (!stopSpinningSpecial)
        {
            if (Targets_Special && randomSprites_Special.Count > 0)
                Targets_Special!.Sprite = randomSprites_Special[random.Next(randomSprites_Special.Count)];
            yield return s_Face;
        }
    }

    // The stops are timed from the replay's start, so frame by frame rounding never adds up along the reels.
    private IEnumerator SequentialStop()
    {
        var clock = Host.Clock;
        var at = clock.TimeAsDouble + spinDuration;
        while (clock.TimeAsDouble < at) yield return null;
        var glow = WinNumberGlow.Instance;
        for (var i = 0; i < finalNumbers.Count; i++)
        {
            // The number starts to rise half a second before its reel's faces freeze. With the
            // default timings the first number rises at 1.0 s and its reel stops at 1.5 s; the
            // fifth rises at 2.2 s and stops at 2.7 s.
            StartRoutine(StopReelAt(i, at + STOP_DELAY));
            if (i < 5 && i < finalNumbersValues.Count)
            {
                var text = finalNumbersValues[i].Value;
                // A text that is not a number costs only its glow and a warning; the reel still
                // stops and the number still rises. Glow slots count from 1, hence i + 1.
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) glow?.SetGlowNumber(i + 1, number);
                else Host.Log.Warning(string.Format(CultureInfo.InvariantCulture, "Failed to parse GlowNum from index {0}: {1}", i, text));
            }
            glow?.ActivateGlowObjectsWithDelayNumberAnim();
            SoundManager.Instance?.PlaySlotEndSoundDelayed();
            Rise(finalNumbers[i], i < originalFinalPositions.Count ? originalFinalPositions[i] : 0f);
            at += m_DelayForNextSlot;
            while (clock.TimeAsDouble < at) yield return null;
        }
        // The loop also waits after the last number, so with five of them the special reel stops
        // at 1 + 5 × 0.3 + 0.3 = 2.8 s, after the last ordinary reel.
        at += SPECIAL_DELAY;
        while (clock.TimeAsDouble < at) yield return null;
        stopSpinningSpecial = true;
        var marker = specialIndex == 2 ? finalNumber_Joker : finalNumber_Normal;
        if (marker) Rise(marker!, originalFinalPositions.Count > 0 ? originalFinalPositions[0] : 0f);
        WinCheck();
    }

    private IEnumerator StopReelAt(int reel, double at)
    {
        while (Host.Clock.TimeAsDouble < at) yield return null;
        // The stops are counted by finalNumbers but the flags by Targets, so an index beyond the
        // reels is ignored.
        if (reel < stopSpinningFlags.Length) stopSpinningFlags[reel] = true;
    }

    // Up to the reel's line, then a little above it; x stays.
    private void Rise(ScreenObject number, float start)
    {
        number.SetActive(true);
        SetY(number, start);
        // The second tween starts only when the first completes: Y is 0 after 0.3 s and -9.5 after
        // 0.6 s.
        number.Transform.TweenAnchorPosY(0f, moveDuration).SetEase(Ease.InOutSine)
            .OnComplete(() => number.Transform.TweenAnchorPosY(-RISE_HEIGHT, moveDuration).SetEase(Ease.InOutSine));
    }

    private static void SetY(ScreenObject o, float y) => o.Transform.AnchoredPosition = o.Transform.AnchoredPosition with { Y = y };

    /// <summary>The drawn numbers' colours sweep red, then green, from the last to the first, for as long as the replay shows.</summary>
    private IEnumerator AnimateText()
    {
        var count = finalNumbersValues.Count;
        var from = new Color[count];
        var started = new float[count];
        var target = new Color[count];
        // NaN marks a number with no fade running; zero could not, being a possible clock time.
        for (var k = 0; k < count; k++) started[k] = float.NaN;
        var sweepRed = true;
        while (finalNumbersValues.Count > 0)
        {
            var sweepStart = Host.Clock.Time;
            var next = 0;
            while (next < count || Fading(started, count))
            {
                var now = Host.Clock.Time;
                // A loop rather than a single test, so a slow frame starts every number already
                // due: 0.30 s into the sweep, the last three begin together.
                while (next < count && now - sweepStart >= next * SWEEP_GAP)
                {
                    var k = count - 1 - next;
                    from[k] = finalNumbersValues[k].Color;
                    target[k] = sweepRed ? SWEEP_RED : SWEEP_GREEN;
                    started[k] = now;
                    next++;
                }
                for (var k = 0; k < count; k++)
                {
                    if (float.IsNaN(started[k])) continue;
                    var t = Math.Clamp((now - started[k]) / SWEEP_FADE, 0f, 1f);
                    finalNumbersValues[k].Color = Color.Lerp(from[k], target[k], t);
                    if (t >= 1f) started[k] = float.NaN;
                }
                // Five numbers make a sweep of 0.70 s, while the last fade, begun at 0.56 s, needs
                // until 0.71 s. Its start time and target are kept, so it finishes during the next
                // sweep. That sweep begins in the same frame, but cannot end there because its own
                // clock starts at zero.
                if (next >= count && now - sweepStart >= count * SWEEP_GAP) break;
                yield return null;
            }
            sweepRed = !sweepRed;
        }
    }

    private static bool Fading(float[] started, int count)
    {
        for (var k = 0; k < count; k++)
            if (!float.IsNaN(started[k])) return true;
        return false;
    }

    // ---- the end of the round -------------------------------------------------------------------

    public void WinCheck()
    {
        // Cleared before the settling calls, so whatever they run already sees the replay as over.
        IsSpinning = false;
        SoundManager.Instance?.StopWinNumberStartSound();
        ApiHandler.Instance?.ApplyBoxesWin();
        MultiGridMatchGlowManager.Instance?.CheckInputAgainstAllGrids();
        // With neither a win nor a stake the round ends without a sound.
        if ((ApiHandler.Instance?.winAmount ?? 0) > 0) SoundManager.Instance?.PlayWinSound();
        else if ((BetManager.Instance?.GetTotalBetAmount() ?? 0) > 0) SoundManager.Instance?.PlayLooseSound();
        isBetManuallyPlaced = false;
        RestAllIsOnce();
    }

    /// <summary>
    /// Offers the win only when there is one: the take button glows, and the win message gives way
    /// to the guess message after a second.
    /// </summary>
    public void CheckTake()
    {
        var ui = UIManager.Instance;
        if ((ApiHandler.Instance?.winAmount ?? 0) <= 0)
        {
            ui?.ShowMessage(UIManager.OPEN_MESSAGE);
            return;
        }
        ui?.GlowTake(true);
        ui?.ShowMessage(UIManager.WIN_MESSAGE);
        // Drops a pending message first, so a second call within the second restarts the delay
        // instead of queuing another.
        CancelInvoke(nameof(TestMsg));
        Invoke(TestMsg, 1f);
    }

    public void TestMsg() => UIManager.Instance?.ShowMessage(UIManager.GUESS_MESSAGE);

    // ---- stakes ---------------------------------------------------------------------------------

    /// <summary>Every card back to no stake, collecting (the first press's clear); the stake lists emptied.</summary>
    public void RestBetAmount()
    {
        foreach (var card in betAmounts) card.ResetBetAmount();
        if (BetManager.Instance is { } table)
        {
            table.playerPlacedBets.Clear();
            table.playerBets.Clear();
        }
        UIManager.Instance?.SetTotalBetPlacedValue();
    }

    /// <summary>
    /// Resets only the cards' once state; unlike RestBetAmount it does not touch the table's stake
    /// lists.
    /// </summary>
    public void RestAllIsOnce()
    {
        foreach (var card in betAmounts) card.RestIsOnce();
    }

    // ---- the previous result row ----------------------------------------------------------------

    public void SetPreviousSpecialResult(int value)
    {
        // Values other than 1 and 2 leave both markers as they were, whereas the replay treats
        // them as normal.
        if (value == 2)
        {
            m_PrevJokerRes?.SetActive(true);
            m_PrevNormalRes?.SetActive(false);
        }
        else if (value == 1)
        {
            m_PrevNormalRes?.SetActive(true);
            m_PrevJokerRes?.SetActive(false);
        }
    }

    public void SetPreviousResult()
    {
        foreach (var o in prevResultNumbers) o.SetActive(true);
        var parts = prevResultNumbersString.Split('-');
        // The texts are filled before the numbers are checked, so a string such as "4-8-x" still
        // shows its three parts but lights no glow.
        for (var k = 0; k < prevResultNumbers.Count && k < parts.Length; k++)
        {
            if (prevResultNumbers[k].FindChild("Text")?.GetComponent<Text>() is { } text) text.Value = parts[k];
            else Host.Log.Warning("Previous result object without a text at " + NumberText.Of(k));
        }
        // All five are parsed before any is passed on, so the glow gets a complete row or nothing.
        var numbers = new float[5];
        for (var k = 0; k < 5; k++)
            if (k >= parts.Length || !float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[k]))
            {
                Host.Log.Error("❌ Error parsing new resultByUser response: the previous result needs five numbers: " + prevResultNumbersString);
                return;
            }
        if (WinNumberGlow.Instance is not { } glow) return;
        for (var k = 0; k < 5; k++) glow.SetGlowNumber(k + 1, numbers[k]);
        glow.ActivateGlowObjectsInstant();
    }

    public void DisablePreviousResult()
    {
        foreach (var o in prevResultNumbers) o.SetActive(false);
        m_PrevNormalRes?.SetActive(false);
        m_PrevJokerRes?.SetActive(false);
    }
}
