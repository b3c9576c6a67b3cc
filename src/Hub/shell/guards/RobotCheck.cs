using Engine;

/// <summary>A scene's robot flag: its clocks use their robot timings. It does not outlive its scene.</summary>
public sealed class RobotCheck : Behaviour
{
    public bool isRobot;

    public static RobotCheck? Instance => EngineHost.Current.GetInstance<RobotCheck>();

    /// <summary>What the game clocks read: a scene without a holder is not robot.</summary>
    public static bool IsRobot => Instance is { } holder && holder.isRobot;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
    }
}
