using Engine;

/// <summary>Desktop build: full screen at 1024x768, or at the monitor's own size when it is smaller.</summary>
public sealed class ForceFullscreenResolution : Behaviour
{
    public const int TARGET_WIDTH = 1024;
    public const int TARGET_HEIGHT = 768;

    protected override void Awake()
    {
        var monitor = Host.Screen.MonitorSize;
        var monitorWidth = (int)monitor.X;
        var monitorHeight = (int)monitor.Y;
        var log = Host.Log;
        log.Info(Invariant($"🖥 Monitor Reported Size: {monitorWidth}x{monitorHeight}"));
        log.Info(Invariant($"🎯 Requested Fullscreen Resolution: {TARGET_WIDTH}x{TARGET_HEIGHT}"));
        var (width, height) = Choose(monitorWidth, monitorHeight);
        if (width != TARGET_WIDTH || height != TARGET_HEIGHT)
            log.Warning("⚠️ Monitor smaller than 1024x768. Clamping to fit screen.");
        Host.Screen.SetResolution(width, height, fullScreen: true);
        log.Info(Invariant($"✅ Fullscreen Resolution Applied: {width}x{height}"));
    }

    /// <summary>The monitor's own size (both sides) when either side is below the target, else the target.</summary>
    public static (int Width, int Height) Choose(int monitorWidth, int monitorHeight)
        => monitorWidth < TARGET_WIDTH || monitorHeight < TARGET_HEIGHT ? (monitorWidth, monitorHeight) : (TARGET_WIDTH, TARGET_HEIGHT);

    private static string Invariant(FormattableString s) => FormattableString.Invariant(s);
}
