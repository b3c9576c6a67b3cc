using System.Collections;
using Engine;

/// <summary>The first scene's controller: keeps the screen awake, asks for 60 fps and opens the login scene.</summary>
public sealed class SplashScreen : Behaviour
{
    /// <summary>The build's login scene ("Login-Exe" on the desktop, "Login" on mobile).</summary>
    public string loginScreenName = "Login-Exe";

    protected override void Start()
    {
        Host.Screen.SetNeverSleep(true);
        Host.Screen.SetTargetFrameRate(60);
        StartRoutine(ShowThenLogin());
    }

    private IEnumerator ShowThenLogin()
    {
        // Real time throughout: the splash lasts about 4 seconds whatever the time scale.
        yield return new WaitForSecondsRealtime(1f);
        Invoke(LoadLogin, 3f, realtime: true);
    }

    private void LoadLogin() => Host.Scenes.LoadScene(loginScreenName);
}
