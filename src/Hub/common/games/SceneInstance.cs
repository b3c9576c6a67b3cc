using Engine;

namespace Hub.Common.Games;

/// <summary>
/// A controller of which a scene holds one, reachable as the host's instance of its type while it lives: a later
/// copy destroys its own object on waking.
/// </summary>
public static class SceneInstance
{
    /// <summary>Makes <paramref name="self"/> the live instance; false (its object destroyed) when another one is live.</summary>
    public static bool Claim<T>(T self) where T : Behaviour
    {
        if (self.Host.GetInstance<T>() is { } other && other != self)
        {
            EngineObject.Destroy(self.ScreenObject);
            return false;
        }
        self.Host.SetInstance(self);
        return true;
    }

    /// <summary>Clears the live instance when it is <paramref name="self"/>.</summary>
    public static void Release<T>(T self) where T : Behaviour
    {
        if (self.Host.GetInstance<T>() == self) self.Host.SetInstance<T>(null);
    }
}

/// <summary>
/// A controller of which one exists per scene, reachable as <see cref="Instance"/>, as a base class: it claims the
/// instance on waking (a second copy destroys its own object) and releases it when destroyed.
/// </summary>
public abstract class SceneInstance<TSelf> : Behaviour where TSelf : SceneInstance<TSelf>
{
    public static TSelf? Instance => EngineHost.CurrentOrNull?.GetInstance<TSelf>();

    protected override void Awake()
    {
        if (SceneInstance.Claim((TSelf)this)) OnWake();
    }

    /// <summary>The instance's own waking, after it became the instance.</summary>
    protected virtual void OnWake() { }

    protected override void OnDestroy() => SceneInstance.Release((TSelf)this);
}
