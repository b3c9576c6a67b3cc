using Engine;

namespace Hub.Common.Games;

/// <summary>
/// A controller of which one exists per scene, reachable as <see cref="Instance"/>: a second copy destroys its
/// screen object on waking, and the instance is forgotten when it is destroyed.
/// </summary>
public abstract class SceneInstance<TSelf> : Behaviour where TSelf : SceneInstance<TSelf>
{
    public static TSelf? Instance => EngineHost.CurrentOrNull?.GetInstance<TSelf>();

    protected override void Awake()
    {
        if (Host.GetInstance<TSelf>() is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance((TSelf)this);
        OnWake();
    }

    /// <summary>The instance's own waking, after it became the instance.</summary>
    protected virtual void OnWake() { }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<TSelf>() == this) Host.SetInstance<TSelf>(null);
    }
}
