using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace KelmoVashir;

/// <summary>
/// The picture in the centre of the ring: it flips through its pictures while the ring runs and, half a second
/// after the ring stops, settles on the first allowed index it reaches (the result's "randomvalue").
/// </summary>
public sealed class ZelTargetAnim : Behaviour
{
    public Image? CenterBall;
    public List<Sprite> CenterBallSprites = new();
    public bool isMiddleAnimating;
    public bool requestStop;
    public float middleChangeInterval = 0.05f;
    public int[] validStopIndices = [];
    private Routine? middleSpriteChangeRoutine;

    /// <summary>The picture shown now, -1 before any.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public void StartMiddleAnimation()
    {
        if (isMiddleAnimating || CenterBallSprites.Count == 0) return;
        isMiddleAnimating = true;
        requestStop = false;
        middleSpriteChangeRoutine = StartRoutine(Flip());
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
                break;
            }
            index = (index + 1) % CenterBallSprites.Count;
            yield return wait;
        }
        middleSpriteChangeRoutine = null;
    }

    public void StopMiddleAnimation()
    {
        if (!isMiddleAnimating) return;
        Invoke(StopSet, 0.5f);
    }

    private void StopSet() => requestStop = true;

    public void SetImageDirectlyByIndex(int index)
    {
        if (index < 0 || index >= CenterBallSprites.Count)
        {
            Host.Log.Warning(string.Format(CultureInfo.InvariantCulture, "❌ Invalid sprite index: {0}. Available sprites: {1}", index,
                CenterBallSprites.Count == 0 ? "" : CenterBallSprites.Count.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        Show(index);
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "🎯 Set CenterBall sprite directly to index: {0}", index));
    }

    public bool IsValidStopIndex(int index) => Array.IndexOf(validStopIndices, index) >= 0;

    public void SetValidStopIndices(int[] indices) => validStopIndices = indices;

    public void EnableZeroStopOnly() => validStopIndices = [0];

    private void Show(int index)
    {
        CurrentIndex = index;
        if (CenterBall) CenterBall!.Sprite = CenterBallSprites[index];
    }
}
