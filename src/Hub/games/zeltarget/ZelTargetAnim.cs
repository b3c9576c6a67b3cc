using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace ZelTarget;

/// <summary>
/// The ball in the middle of the wheel: it flips through its pictures while the wheel spins and comes to rest
/// on the picture the server chose.
/// </summary>
public sealed class ZelTargetAnim : Behaviour
{
    public Image? CenterBall;
    public List<Sprite> CenterBallSprites = new();
    public float middleChangeInterval = 0.08f;
    public bool isMiddleAnimating;
    private Routine? middleRoutine;

    /// <summary>The picture to rest on after the spin.</summary>
    public int finalStopIndex = -1;

    /// <summary>The picture shown now.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public void StartMiddleAnimation()
    {
        if (isMiddleAnimating || CenterBallSprites.Count == 0) return;
        isMiddleAnimating = true;
        middleRoutine = StartRoutine(Flip());
    }

    private IEnumerator Flip()
    {
        var wait = new WaitForSeconds(middleChangeInterval);
        var index = 0;
        while (isMiddleAnimating)
        {
            Show(index);
            yield return wait;
            index = (index + 1) % CenterBallSprites.Count;
        }
    }

    public void StopMiddleAnimation()
    {
        if (!isMiddleAnimating) return;
        Invoke(EndFlip, 0.12f);
    }

    private void EndFlip()
    {
        isMiddleAnimating = false;
        StopRoutine(middleRoutine);
        middleRoutine = null;
        SetImageDirectlyByIndex(finalStopIndex);
    }

    public void SetImageDirectlyByIndex(int index)
    {
        if (index < 0 || index >= CenterBallSprites.Count)
        {
            Host.Log.Warning(string.Format(CultureInfo.InvariantCulture, "Invalid sprite index: {0}", index));
            return;
        }
        Show(index);
    }

    public void SetFinalStopIndex(int index) => finalStopIndex = index;

    private void Show(int index)
    {
        CurrentIndex = index;
        if (CenterBall) CenterBall!.Sprite = CenterBallSprites[index];
    }
}

/// <summary>Scales the wheel for tablets and phones when it starts.</summary>
public sealed class ZelTargetWheel : Behaviour
{
    public ScreenObject? targetObject;
    public System.Numerics.Vector3 tabletScale = new(8.32f, 6.77f, 0f);
    public System.Numerics.Vector3 phoneScale = new(10.49f, 6.7f, 9f);

    protected override void Start() => SetScaleBasedOnDevice();

    public void SetScaleBasedOnDevice()
    {
        if (!targetObject)
        {
            Host.Log.Warning("[ZelTargetWheel] No target object assigned.");
            return;
        }
        var aspect = (float)Host.Screen.Width / Host.Screen.Height;
        var tablet = aspect < 1.7f && Host.Screen.Width >= 1200;
        var scale = tablet ? tabletScale : phoneScale;
        targetObject!.Transform.LocalScale = new System.Numerics.Vector2(scale.X, scale.Y);
        Host.Log.Warning(string.Format(CultureInfo.InvariantCulture,
            tablet ? "[ZelTargetWheel] Device Detected: Tablet → Scale set to {0}" : "[ZelTargetWheel] Device Detected: Phone → Scale set to {0}", scale));
    }

    public bool IsTablet(float aspectRatio) => aspectRatio < 1.7f && Host.Screen.Width >= 1200;
}
