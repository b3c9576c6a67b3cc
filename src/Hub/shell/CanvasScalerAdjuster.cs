using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>Scales a canvas by width when the screen's shape differs from the one the screens were laid out for.</summary>
public sealed class CanvasScalerAdjuster : Behaviour
{
    public float targetAspectRatio = 1.7777778f;
    public CanvasScaler? canvasScaler;

    protected override void Start()
    {
        canvasScaler ??= GetComponent<CanvasScaler>();
        if (!canvasScaler)
        {
            Host.Log.Error("CanvasScalerAdjuster: no CanvasScaler on this object");
            return;
        }
        CheckAndAdjustScreenRatio();
    }

    public void CheckAndAdjustScreenRatio()
    {
        var width = Host.Screen.Width;
        var height = Host.Screen.Height;
        var ratio = height == 0 ? 0f : (float)width / height;
        if (Approximately(ratio, targetAspectRatio))
        {
            Host.Log.Info("Aspect ratio is correct (16:9).");
            return;
        }
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Current Aspect Ratio: {0:F2} (Width: {1}, Height: {2})", ratio, width, height));
        SetMatchToWidth();
    }

    public void SetMatchToWidth()
    {
        if (!canvasScaler) return;
        canvasScaler!.MatchWidthOrHeight = 0f;
        Host.Log.Info("Canvas scaler set to match width");
    }

    /// <summary>Float equality within a millionth of the larger magnitude (or eight times the smallest float).</summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
