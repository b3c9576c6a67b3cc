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
