using Engine.Art;
using Engine.Audio;
using Engine.Events;
using Engine.Logging;
using Engine.Net;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;

namespace Engine;

/// <summary>Options of a host: its clock, its platform and its log.</summary>
public sealed class HostOptions
{
    public TimeProvider Clock { get; init; } = TimeProvider.System;
    public IPlatformBackend? Platform { get; init; }
    public ILog? Log { get; init; }

    /// <summary>The key-value store; null gives a private store in a temporary file, removed with the host.</summary>
    public KeyValueStore? Store { get; init; }
    public ISecretStore? Secrets { get; init; }

    /// <summary>The device's identifier; null gives a fresh one per host.</summary>
    public string? DeviceId { get; init; }

    /// <summary>The folder of shipped text assets.</summary>
    public string? ResourceFolder { get; init; }

    /// <summary>The HTTP client requests share; null gives one owned by the host.</summary>
    public HttpClient? Http { get; init; }
}

/// <summary>
/// Owns all engine state of one running system: objects, scenes, clocks, routines and services. Nothing of the
/// engine is static; names the system reads as static resolve through the host that runs the current frame.
/// </summary>
public class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? t_Current;

    private readonly List<EngineObject> m_DestroyQueue = new();
    private readonly List<Behaviour> m_Behaviours = new();
    private readonly List<Behaviour> m_BehaviourSnapshot = new();
    private readonly List<Behaviour> m_PendingStart = new();
    private readonly List<Behaviour> m_StartSnapshot = new();
    private readonly List<Component> m_PendingAwake = new();
    private readonly Dictionary<Type, EngineObject> m_Instances = new();
    private readonly Dictionary<Type, object> m_Shared = new();
    private readonly Queue<Action> m_AppEvents = new();
    private int m_Building;
    private bool m_Disposed;

    public EngineHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Log = options.Log ?? NullLog.Instance;
        Platform = options.Platform ?? new HeadlessPlatform();
        Clock = new EngineClock(options.Clock);
        InFlight = new InFlightTracker();
        MainThread = new MainThreadQueue(InFlight);
        Routines = new RoutineRunner(this);
        Timers = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Screen = new ScreenInfo(this);
        Input = new InputState();
        Ui = new UiRenderer(this, new NullDrawContext());
        Events = new EventSystem(this);
        Tweens = new TweenRunner(this);
        Audio = new AudioSystem(this);
        Resources = new Resources(options.ResourceFolder);
        // Drawn pictures and synthesized sounds are made on first load, under their resource names.
        ArtLibrary.Register(Resources);
        SoundSynth.Register(Resources);
        Secrets = options.Secrets ?? new MemorySecretStore();
        DeviceId = options.DeviceId ?? Guid.NewGuid().ToString("N");
        if (options.Store is not null) Store = options.Store;
        else
        {
            m_OwnedStorePath = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"hub-store-{Guid.NewGuid():N}.db");
            Store = new KeyValueStore(m_OwnedStorePath);
        }
        var http = options.Http;
        if (http is null)
        {
            // Time-outs are the requests' own, counted on the host clock.
            m_OwnedHttp = http = new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        }
        Web = new WebContext(http, options.Clock, InFlight);
    }

    private readonly string? m_OwnedStorePath;
    private readonly HttpClient? m_OwnedHttp;

    /// <summary>What requests need: the shared HTTP client, this host's clock (time-outs) and the in-flight counter.</summary>
    public WebContext Web { get; }

    /// <summary>Makes a socket client whose events reach this host's main thread.</summary>
    public SocketClient CreateSocket(string url, SocketClientOptions options) => new(url, options, MainThread, InFlight);

    /// <summary>The local key-value store that survives restarts.</summary>
    public KeyValueStore Store { get; }

    /// <summary>Protected storage for secrets (the login password).</summary>
    public ISecretStore Secrets { get; }

    public string DeviceId { get; }
    public Resources Resources { get; }

    /// <summary>Draws the canvases; the window host gives it a real draw context.</summary>
    public UiRenderer Ui { get; }

    /// <summary>Pointer raycasts, pointer events and the selected object.</summary>
    public EventSystem Events { get; }

    /// <summary>Tweens and delayed calls, stepped in the animation stage.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Sound output; a recording device until the window host sets its sound card.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The system clipboard; the window host sets the real one.</summary>
    public IClipboard Clipboard { get; set; } = new FakeClipboard();

    /// <summary>The host running the current frame on this thread (or made current by <see cref="MakeCurrent"/>).</summary>
    public static EngineHost Current => t_Current ?? throw new InvalidOperationException("No engine host is running on this thread");

    public static EngineHost? CurrentOrNull => t_Current;

    public ILog Log { get; set; }
    public IPlatformBackend Platform { get; }
    public EngineClock Clock { get; }
    public InFlightTracker InFlight { get; }
    public MainThreadQueue MainThread { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls Timers { get; }
    public SceneManager Scenes { get; }
    public ScreenInfo Screen { get; }
    public InputState Input { get; }

    /// <summary>Bumped whenever any rect, the screen or the tree changes; layout caches compare it.</summary>
    public int LayoutVersion { get; internal set; }

    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public bool QuitRequested { get; private set; }

    /// <summary>Polls the input devices at the start of a frame.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Pointer and selection events, after the main-thread queue and before Update.</summary>
    public event Action? PointerStage;

    /// <summary>Tweens and animations, after routines and before LateUpdate.</summary>
    public event Action? AnimationStage;

    /// <summary>Drawing, after deferred destroys.</summary>
    public event Action? RenderStage;

    internal Scene SceneForNewObjects => m_BuildingScene ?? Scenes.Active;
    private Scene? m_BuildingScene;

    /// <summary>Makes this host current on the calling thread until disposed (for set-up outside a frame).</summary>
    public IDisposable MakeCurrent()
    {
        var previous = t_Current;
        t_Current = this;
        return new Restore(previous);
    }

    private sealed class Restore(EngineHost? previous) : IDisposable
    {
        public void Dispose() => t_Current = previous;
    }

    /// <summary>Per-host state that the system reads as static (holders, flags).</summary>
    public T Shared<T>() where T : class, new()
    {
        if (!m_Shared.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            m_Shared[typeof(T)] = value;
        }
        return (T)value;
    }

    /// <summary>The live single instance of a controller type, or null when it is absent or destroyed.</summary>
    public T? GetInstance<T>() where T : EngineObject
        => m_Instances.TryGetValue(typeof(T), out var o) && !o.m_Destroyed ? (T)o : null;

    public void SetInstance<T>(T? instance) where T : EngineObject
    {
        if (instance is null) m_Instances.Remove(typeof(T));
        else m_Instances[typeof(T)] = instance;
    }

    /// <summary>Loads the first scene at once.</summary>
    public void Start(string firstScene)
    {
        using var _ = MakeCurrent();
        Scenes.LoadFirst(firstScene);
    }

    /// <summary>
    /// One frame, in this order: input poll; pause and focus events; the main-thread queue; pointer and selection
    /// events; Start of new behaviours, then Update; routines and delayed calls that are due; tweens; LateUpdate;
    /// deferred destroys; render; audio upkeep; end-of-frame waits; scene activation.
    /// </summary>
    // Stage delegates made once, so a steady frame allocates nothing.
    private Action<Exception>? m_OnQueueError;
    private Action? m_EventsStage, m_TweensStage, m_UiStage, m_AudioStage;

    public void RunFrame()
    {
        if (m_Disposed) return;
        var previous = t_Current;
        t_Current = this;
        try
        {
            Clock.BeginFrame();
            Screen.CheckResize();
            Input.BeginFrame(Clock);
            InputSource?.Poll(Input);
            while (m_AppEvents.Count > 0) m_AppEvents.Dequeue()();
            MainThread.RunPending(m_OnQueueError ??= e => Log.Error($"Queued work failed: {e}"));
            Stage(m_EventsStage ??= Events.ProcessStage, "pointer");
            Stage(PointerStage, "pointer");
            RunStarts();
            RunUpdates(late: false);
            Routines.RunDue();
            Timers.RunDue();
            Stage(m_TweensStage ??= Tweens.Stage, "animation");
            Stage(AnimationStage, "animation");
            RunUpdates(late: true);
            ProcessDestroys();
            Stage(m_UiStage ??= Ui.Render, "render");
            Stage(m_AudioStage ??= Audio.Stage, "audio");
            Stage(RenderStage, "render");
            Routines.RunEndOfFrame();
            ProcessDestroys();
            Scenes.ProcessLoads();
        }
        finally
        {
            t_Current = previous;
        }
    }

    private void Stage(Action? stage, string name)
    {
        if (stage is null) return;
        try { stage(); }
        catch (Exception e) { Log.Error($"Frame {name} stage failed: {e}"); }
    }

    // ---- application events -------------------------------------------------------------------

    /// <summary>The app was paused (minimised) or resumed; delivered at the next frame.</summary>
    public void SetPaused(bool paused)
    {
        m_AppEvents.Enqueue(() =>
        {
            if (IsPaused == paused) return;
            IsPaused = paused;
            Broadcast(b => b.OnApplicationPause(paused));
        });
    }

    public void SetFocused(bool focused)
    {
        m_AppEvents.Enqueue(() =>
        {
            if (HasFocus == focused) return;
            HasFocus = focused;
            Broadcast(b => b.OnApplicationFocus(focused));
        });
    }

    /// <summary>Tells every behaviour that the app quits, then asks the platform to close.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        var previous = t_Current;
        t_Current = this;
        try { Broadcast(b => b.OnApplicationQuit()); }
        finally { t_Current = previous; }
        Platform.Quit();
    }

    private void Broadcast(Action<Behaviour> call)
    {
        m_BehaviourSnapshot.Clear();
        m_BehaviourSnapshot.AddRange(m_Behaviours);
        foreach (var b in m_BehaviourSnapshot)
        {
            if (!b.IsActiveAndEnabled) continue;
            try { call(b); }
            catch (Exception e) { Log.Error($"{b.GetType().Name} failed: {e}"); }
        }
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    private void RunStarts()
    {
        if (m_PendingStart.Count == 0) return;
        m_StartSnapshot.Clear();
        m_StartSnapshot.AddRange(m_PendingStart);
        foreach (var b in m_StartSnapshot)
        {
            if (b.m_Destroyed || b.m_Started) { m_PendingStart.Remove(b); continue; }
            if (!b.IsActiveAndEnabled) continue;
            b.m_Started = true;
            m_PendingStart.Remove(b);
            Safe(b, static x => x.Start(), "Start");
        }
    }

    private void RunUpdates(bool late)
    {
        m_BehaviourSnapshot.Clear();
        m_BehaviourSnapshot.AddRange(m_Behaviours);
        foreach (var b in m_BehaviourSnapshot)
        {
            if (!b.m_Started || !b.IsActiveAndEnabled) continue;
            if (late) Safe(b, static x => x.LateUpdate(), "LateUpdate");
            else Safe(b, static x => x.Update(), "Update");
        }
    }

    private void Safe(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.{what} failed: {e}"); }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        if (m_Building > 0) { m_PendingAwake.Add(b); return; }
        if (b.ScreenObject.ActiveInHierarchy) Wake(b);
    }

    private void Wake(Behaviour b)
    {
        if (b.m_Destroyed) return;
        if (!b.m_Awoken)
        {
            b.m_Awoken = true;
            m_Behaviours.Add(b);
            Safe(b, static x => x.Awake(), "Awake");
            if (b.m_Destroyed || b.m_DestroyPending && !b.ScreenObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.m_EnabledCalled && b.ScreenObject.ActiveInHierarchy && !b.m_Destroyed)
        {
            b.m_EnabledCalled = true;
            Safe(b, static x => x.OnEnable(), "OnEnable");
            if (!b.m_Started && !m_PendingStart.Contains(b)) m_PendingStart.Add(b);
        }
    }

    private void Sleep(Behaviour b)
    {
        if (!b.m_EnabledCalled) return;
        b.m_EnabledCalled = false;
        Safe(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (m_Building > 0 && !b.m_Awoken) return;
        if (!b.ScreenObject.ActiveInHierarchy) return;
        if (b.Enabled) Wake(b);
        else Sleep(b);
    }

    internal void OnActiveChanged(ScreenObject obj, bool wasActive)
    {
        LayoutVersion++;
        var now = obj.ActiveInHierarchy;
        if (now == wasActive || m_Building > 0 && !now) return;
        if (now) Activate(obj);
        else Deactivate(obj, root: true);
    }

    private void Activate(ScreenObject obj)
    {
        if (!obj.ActiveSelf || obj.m_Destroyed) return;
        foreach (var c in obj.m_Components.ToArray())
            if (c is Behaviour b && (m_Building == 0 || b.m_Awoken)) Wake(b);
        foreach (var child in obj.Children.ToArray()) Activate(child);
    }

    private void Deactivate(ScreenObject obj, bool root = false)
    {
        // The object whose flag just turned off is already inactive itself; its inactive children were asleep.
        if (!root && !obj.ActiveSelf) return;
        foreach (var c in obj.m_Components.ToArray())
            if (c is Behaviour b)
            {
                Sleep(b);
                Routines.StopAll(b);
            }
        foreach (var child in obj.Children.ToArray()) Deactivate(child);
    }

    internal void QueueDestroy(EngineObject obj) => m_DestroyQueue.Add(obj);

    private void ProcessDestroys()
    {
        while (m_DestroyQueue.Count > 0)
        {
            var batch = m_DestroyQueue.ToArray();
            m_DestroyQueue.Clear();
            foreach (var o in batch)
            {
                if (o.m_Destroyed) continue;
                if (o is ScreenObject so) DestroyObject(so, detach: true);
                else if (o is Component c) DestroyComponent(c);
            }
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c is RectTransform) return;
        if (c is Behaviour b)
        {
            if (b.ScreenObject.ActiveInHierarchy) Sleep(b);
            Routines.StopAll(b);
            Timers.Cancel(b, null);
            if (b.m_Awoken) Safe(b, static x => x.OnDestroy(), "OnDestroy");
            m_Behaviours.Remove(b);
            m_PendingStart.Remove(b);
        }
        c.m_Destroyed = true;
        c.ScreenObject.DetachComponent(c);
        LayoutVersion++;
    }

    private void DestroyObject(ScreenObject so, bool detach)
    {
        if (so.m_Destroyed) return;
        if (so.ActiveInHierarchy) Deactivate(so, root: true);
        DestroyTree(so);
        if (detach)
        {
            if (so.Parent is { } parent) parent.DetachChild(so);
            else so.Scene.RemoveRoot(so);
        }
        LayoutVersion++;
    }

    private void DestroyTree(ScreenObject so)
    {
        foreach (var child in so.Children.ToArray()) DestroyTree(child);
        foreach (var c in so.m_Components.ToArray())
        {
            if (c is Behaviour b)
            {
                Routines.StopAll(b);
                Timers.Cancel(b, null);
                if (b.m_Awoken) Safe(b, static x => x.OnDestroy(), "OnDestroy");
                m_Behaviours.Remove(b);
                m_PendingStart.Remove(b);
            }
            c.m_Destroyed = true;
        }
        so.m_Destroyed = true;
    }

    // ---- scenes ----------------------------------------------------------------------------------

    internal void MoveToPersistent(ScreenObject root)
    {
        if (root.Scene == Scenes.Persistent) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Scenes.Persistent);
        Scenes.Persistent.AddRoot(root);
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) DestroyObject(root, detach: false);
        scene.Roots.Clear();
        m_DestroyQueue.RemoveAll(static o => o.m_Destroyed);
    }

    internal void BuildScene(Scene scene, SceneBuilder builder)
    {
        m_BuildingScene = scene;
        m_Building++;
        try { builder.Build(this); }
        catch (Exception e) { Log.Error($"Scene {scene.Name} failed to build: {e}"); }
        finally
        {
            m_Building--;
            m_BuildingScene = null;
        }
        var pending = m_PendingAwake.ToArray();
        m_PendingAwake.Clear();
        foreach (var c in pending)
            if (c is Behaviour b && !b.m_Destroyed && b.ScreenObject.ActiveInHierarchy) Wake(b);
        LayoutVersion++;
    }

    // ---- lookups ---------------------------------------------------------------------------------

    private IEnumerable<ScreenObject> LoadedRoots()
    {
        foreach (var r in Scenes.Active.Roots) yield return r;
        foreach (var r in Scenes.Persistent.Roots) yield return r;
    }

    internal ScreenObject? FindObject(string name)
    {
        foreach (var root in LoadedRoots())
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static ScreenObject? FindActive(ScreenObject o, string name)
    {
        if (o.m_Destroyed || !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
        {
            var f = FindActive(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : Component
    {
        foreach (var root in LoadedRoots())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        foreach (var root in LoadedRoots()) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Every root object of the loaded scenes, the kept-alive ones last.</summary>
    public IEnumerable<ScreenObject> AllRoots() => LoadedRoots();

    public virtual void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_OwnedHttp?.Dispose();
        if (m_OwnedStorePath is not null)
        {
            Store.Dispose();
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
                try { File.Delete(m_OwnedStorePath + suffix); } catch (IOException) { }
        }
        GC.SuppressFinalize(this);
    }
}
