using System.Globalization;
using Engine;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The ball in the middle of the wheel: it flips through its pictures while the wheel spins and comes to rest
/// on the picture the server chose.
/// </summary>
public sealed class ZelTargetAnim : CentreFlipBook
{
    public ZelTargetAnim()
    {
        middleChangeInterval = 0.08f;
        stopDelay = 0.12f;
        stopsOnAllowedFrame = false;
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
