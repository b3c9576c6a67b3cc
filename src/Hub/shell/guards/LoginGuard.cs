using Engine;

/// <summary>
/// What the two device-binding guards share: they belong to one login, so they end when a login scene opens
/// or the stored "UserId" is no longer the one they started with; the next lobby starts them afresh.
/// </summary>
public abstract class LoginGuard : Behaviour
{
    protected override void OnEnable() => Host.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        if (IsLoginScene(scene.Name)) EndGuard();
    }

    public static bool IsLoginScene(string name) => name is Hub.HubScenes.LOGIN or Hub.HubScenes.LOGIN_EXE;

    /// <summary>True when the stored login is not the one this guard started for.</summary>
    protected bool LoginChanged(string startedFor) => Host.Store.GetString("UserId", "") != startedFor;

    /// <summary>Destroys this guard's object at the end of the frame.</summary>
    protected void EndGuard()
    {
        if (!IsAlive) return;
        Destroy(ScreenObject);
    }
}
