using Engine;

/// <summary>
/// Returns the player to the login scene after <see cref="inactivityThreshold"/> seconds without input. It
/// lives for the whole run, pauses in the lobby (every scene whose name starts with "MainMenu") and restarts
/// its count at every scene load.
/// </summary>
public sealed class InactivityDetector : Behaviour
{
    public const string LOBBY_PREFIX = "MainMenu";

    public float inactivityThreshold = 180f;
    public string sceneName = Hub.HubScenes.LOGIN;
    public float lastActivityTime;
    public bool timerPaused;
    public bool hasLoggedInactivity;

    public static InactivityDetector? Instance => EngineHost.Current.GetInstance<InactivityDetector>();

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        DontDestroyOnLoad(ScreenObject);
    }

    protected override void OnEnable() => Host.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        lastActivityTime = Host.Clock.Time;
        timerPaused = IsLobby(Host.Scenes.ActiveSceneName);
    }

    public void OnSceneLoaded(Scene scene)
    {
        if (IsLobby(scene.Name)) timerPaused = true;
        else
        {
            timerPaused = false;
            lastActivityTime = Host.Clock.Time;
        }
        hasLoggedInactivity = false;
    }

    private static bool IsLobby(string name) => name.StartsWith(LOBBY_PREFIX, StringComparison.Ordinal);

    protected override void Update()
    {
        if (timerPaused) return;
        var input = Host.Input;
        var now = Host.Clock.Time;
        // Keys and the mouse count when pressed; a finger resting on the screen counts in every frame.
        if (input.AnyKeyDown || input.GetButtonDown(PointerButton.Left) || input.TouchCount > 0)
        {
            lastActivityTime = now;
            hasLoggedInactivity = false;
        }
        if (!hasLoggedInactivity && now - lastActivityTime > inactivityThreshold)
        {
            hasLoggedInactivity = true;
            Host.Log.Warning("Inactivity: no input for " + inactivityThreshold.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s, loading " + sceneName);
            Host.Scenes.LoadScene(sceneName);
        }
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<InactivityDetector>() == this) Host.SetInstance<InactivityDetector>(null);
    }
}
