namespace Engine;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<ScreenObject> Roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<ScreenObject> RootObjects => Roots;

    internal void AddRoot(ScreenObject o)
    {
        if (!Roots.Contains(o)) Roots.Add(o);
    }

    internal void RemoveRoot(ScreenObject o) => Roots.Remove(o);

    public override string ToString() => Name;
}

/// <summary>
/// Builds one scene by name: creates its objects and sets what a screen designer would set. Components added
/// while a scene is built wake only once the whole scene exists, so fields set after AddComponent are seen in Awake.
/// </summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }
    public abstract void Build(EngineHost host);
}

public sealed class DelegateSceneBuilder : SceneBuilder
{
    private readonly string m_Name;
    private readonly Action<EngineHost> m_Build;

    public DelegateSceneBuilder(string name, Action<EngineHost> build)
    {
        m_Name = name;
        m_Build = build;
    }

    public override string Name => m_Name;
    public override void Build(EngineHost host) => m_Build(host);
}

/// <summary>A background scene load: progress up to 0.9 until activation is allowed, then done.</summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal int FramesLoading;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public override bool KeepWaiting => !IsDone;
}

/// <summary>Scene loading of one host.</summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes before it reaches 0.9.</summary>
    public const int BackgroundLoadFrames = 2;

    private readonly EngineHost m_Host;
    private readonly Dictionary<string, SceneBuilder> m_Builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> m_Loading = new();
    private string? m_PendingLoad;

    internal SceneManager(EngineHost host)
    {
        m_Host = host;
        Persistent = new Scene("DontDestroyOnLoad");
        Active = new Scene("");
    }

    public Scene Active { get; private set; }
    internal Scene Persistent { get; }

    public string ActiveSceneName => Active.Name;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(SceneBuilder builder) => m_Builders[builder.Name] = builder;

    public void Register(string name, Action<EngineHost> build) => Register(new DelegateSceneBuilder(name, build));

    /// <summary>Takes a scene out of the build (a program built without one of its scenes).</summary>
    public bool Unregister(string name) => m_Builders.Remove(name);

    public bool CanLoad(string name) => m_Builders.ContainsKey(name);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!CanLoad(name))
        {
            m_Host.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build");
            return;
        }
        m_PendingLoad = name;
    }

    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!CanLoad(name))
        {
            m_Host.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build");
            return null;
        }
        var op = new SceneLoadOperation(name);
        m_Loading.Add(op);
        return op;
    }

    /// <summary>The scene activation step at the end of a frame.</summary>
    internal void ProcessLoads()
    {
        string? activate = null;
        SceneLoadOperation? activated = null;
        foreach (var op in m_Loading)
        {
            op.FramesLoading++;
            op.Progress = Math.Min(0.9f, 0.9f * op.FramesLoading / BackgroundLoadFrames);
            if (activate is null && op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                activate = op.SceneName;
                activated = op;
            }
        }
        if (activated is not null) m_Loading.Remove(activated);
        if (m_PendingLoad is not null)
        {
            activate = m_PendingLoad;
            m_PendingLoad = null;
        }
        if (activate is null) return;
        Switch(activate);
        if (activated is not null)
        {
            activated.Progress = 1f;
            activated.IsDone = true;
        }
    }

    private void Switch(string name)
    {
        var old = Active;
        m_Host.UnloadScene(old);
        old.IsLoaded = false;
        var scene = new Scene(name);
        Active = scene;
        m_Host.BuildScene(scene, m_Builders[name]);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Builds the first scene at once (the host's start).</summary>
    internal void LoadFirst(string name)
    {
        if (!CanLoad(name)) throw new InvalidOperationException($"Unknown scene {name}");
        Switch(name);
    }
}
