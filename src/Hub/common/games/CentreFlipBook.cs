using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>
/// The picture in the middle of a wheel: it flips through its frames while the wheel turns. Asked to stop, it
/// either jumps to <see cref="finalStopIndex"/> after <see cref="stopDelay"/> or, with <see cref="stopsOnAllowedFrame"/>,
/// runs on after the delay until a frame of <see cref="validStopIndices"/> comes up and rests there.
/// </summary>
public class CentreFlipBook : Behaviour
{
    public Image? CenterBall;
    public List<Sprite> CenterBallSprites = new();
    public float middleChangeInterval = 0.05f;
    public bool isMiddleAnimating;
    public bool requestStop;

    /// <summary>Seconds from the stop's request to the stop.</summary>
    public float stopDelay = 0.5f;

    /// <summary>The flip-book stops on the next allowed frame rather than jumping to the final one.</summary>
    public bool stopsOnAllowedFrame = true;

    /// <summary>Frames the flip-book may rest on; with none it keeps running.</summary>
    public int[] validStopIndices = [];

    /// <summary>The picture to rest on after the spin (when it jumps).</summary>
    public int finalStopIndex = -1;

    private Routine? middleRoutine;

    /// <summary>The picture shown now.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public void StartMiddleAnimation()
    {
        if (isMiddleAnimating || CenterBallSprites.Count == 0) return;
        isMiddleAnimating = true;
        requestStop = false;
        middleRoutine = StartRoutine(Flip());
    }

    private IEnumerator Flip()
    {
        var wait = new WaitForSeconds(middleChangeInterval);
        var index = 0;
        while (isMiddleAnimating)
        {
            Show(index);
            if (requestStop && IsValidStopIndex(index))
            {
                isMiddleAnimating = false;
                validStopIndices = [];
                yield break;
            }
            yield return wait;
            index = (index + 1) % CenterBallSprites.Count;
        }
    }

    public void StopMiddleAnimation()
    {
        if (!isMiddleAnimating) return;
        Invoke(StopSet, stopDelay);
    }

    public void StopSet()
    {
        if (stopsOnAllowedFrame)
        {
            requestStop = true;
            return;
        }
        isMiddleAnimating = false;
        StopRoutine(middleRoutine);
        middleRoutine = null;
        SetImageDirectlyByIndex(finalStopIndex);
    }

    public void SetValidStopIndices(int[] indices) => validStopIndices = indices;

    public void EnableZeroStopOnly() => validStopIndices = [0];

    public bool IsValidStopIndex(int index) => Array.IndexOf(validStopIndices, index) >= 0;

    public void SetImageDirectlyByIndex(int index)
    {
        if (index < 0 || index >= CenterBallSprites.Count)
        {
            Host.Log.Warning(string.Format(CultureInfo.InvariantCulture, stopsOnAllowedFrame
                ? "❌ Invalid sprite index: {0}. Available sprites: {1}" : "Invalid sprite index: {0}", index,
                CenterBallSprites.Count == 0 ? "" : CenterBallSprites.Count.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        if (stopsOnAllowedFrame) Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "🎯 Set CenterBall sprite directly to index: {0}", index));
        Show(index);
    }

    public void SetFinalStopIndex(int index) => finalStopIndex = index;

    private void Show(int index)
    {
        CurrentIndex = index;
        if (CenterBall) CenterBall!.Sprite = CenterBallSprites[index];
    }
}
