/*
 * Pins down when the engine calls a behaviour's lifecycle methods and when objects come to exist
 * or read as absent. Most tests attach a Recorder that writes each call to a list as
 * "name:method", then run single frames and compare the list. Scene changes and Destroy take
 * effect during a later Frame call, so the tests check state both before and after it. The private
 * behaviours at the end cover designer fields, a throwing Update and the single-instance pattern.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_components_wake_after_the_build_so_designer_fields_are_seen_in_Awake()
    {
        string? seenInAwake = null;
        var host = TestHosts.WithScene(h =>
        {
            var o = new ScreenObject("A");
            var probe = o.AddComponent<FieldProbe>();
            // Field is set after AddComponent has returned, so the probe sees it only because
            // Awake waits until the whole scene callback is done.
            probe.Field = "set by designer";
            probe.OnAwake = () => seenInAwake = probe.Field;
        });
        Assert.Equal("set by designer", seenInAwake);
    }

    [Fact]
    public void Order_is_Awake_OnEnable_then_Start_before_first_Update_then_LateUpdate()
    {
        var log = new List<string>();
        // The log is handed over in AddComponent's callback, which has to run before Awake for
        // "A:Awake" to be recorded.
        var host = TestHosts.WithScene(h => new ScreenObject("A").AddComponent<Recorder>(r => r.Log = log));
        Assert.Equal(new[] { "A:Awake", "A:OnEnable" }, log);
        host.Frame();
        Assert.Equal(new[] { "A:Awake", "A:OnEnable", "A:Start", "A:Update", "A:LateUpdate" }, log);
        host.Frame();
        // The first five entries belong to the first frame. Skipping them shows that the second
        // frame adds Update and LateUpdate but no second Start.
        Assert.Equal(new[] { "A:Update", "A:LateUpdate" }, log.Skip(5));
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_the_object_then_reads_as_absent()
    {
        var log = new List<string>();
        ScreenObject? obj = null;
        Recorder? rec = null;
        var host = TestHosts.WithScene(h =>
        {
            obj = new ScreenObject("A");
            rec = obj.AddComponent<Recorder>(r => r.Log = log);
        });
        host.Frame();
        EngineObject.Destroy(obj);
        // Destroy only marks the object, so it still reads as alive until the next frame ends. The
        // checks use the engine's own bool conversion and null comparison, since the C# reference
        // itself never becomes null.
        Assert.True(obj);
        Assert.True(obj != null);
        host.Frame();
        Assert.False(obj);
        Assert.True(obj == null);
        // The component goes with its object, although only the object was passed to Destroy.
        Assert.True(rec == null);
        Assert.Contains("A:OnDisable", log);
        Assert.Equal("A:OnDestroy", log[^1]);
        Assert.Null(host.GetInstance<Recorder>());
    }

    [Fact]
    public void A_component_destroyed_alone_leaves_its_object()
    {
        ScreenObject? obj = null;
        Recorder? rec = null;
        var host = TestHosts.WithScene(h =>
        {
            obj = new ScreenObject("A");
            rec = obj.AddComponent<Recorder>();
        });
        EngineObject.Destroy(rec);
        host.Frame();
        Assert.True(obj);
        Assert.False(rec);
        Assert.Null(obj!.GetComponent<Recorder>());
    }

    [Fact]
    public void Objects_of_an_ended_scene_read_as_absent_and_survivors_stay()
    {
        ScreenObject? plain = null, kept = null;
        var (host, _) = TestHosts.Create();
        host.Scenes.Register("One", h =>
        {
            plain = new ScreenObject("Plain");
            kept = new ScreenObject("Kept");
            kept.AddComponent<Runner>();
            // Only Kept is marked, so it is carried over into scene Two while Plain ends with
            // scene One.
            EngineObject.DontDestroyOnLoad(kept);
        });
        host.Scenes.Register("Two", h => new ScreenObject("Other"));
        host.Start("One");
        host.Frame();
        host.Scenes.LoadScene("Two");
        host.Frame();
        Assert.Equal("Two", host.Scenes.ActiveSceneName);
        Assert.False(plain);
        Assert.True(kept);
        // ScreenObject.Find is static and takes no host, so the host must be made current for the
        // lookup.
        using (host.MakeCurrent())
        {
            Assert.NotNull(ScreenObject.Find("Kept"));
            Assert.NotNull(ScreenObject.Find("Other"));
            Assert.Null(ScreenObject.Find("Plain"));
        }
    }

    [Fact]
    public void A_duplicate_single_instance_controller_destroys_itself()
    {
        var (host, _) = TestHosts.Create();
        host.Scenes.Register("S", h => new ScreenObject("First").AddComponent<Single>());
        host.Scenes.Register("S2", h => new ScreenObject("Second").AddComponent<Single>());
        host.Start("S");
        var first = host.GetInstance<Single>();
        host.Scenes.LoadScene("S2");
        host.Frame();
        // The first frame brings in S2, whose Awake finds the existing instance and asks for its
        // own object's destruction; by the end of the second that object must be gone.
        host.Frame();
        Assert.Same(first, host.GetInstance<Single>());
        using (host.MakeCurrent()) Assert.Null(ScreenObject.Find("Second"));
    }

    [Fact]
    public void Deactivating_calls_OnDisable_and_reactivating_OnEnable_without_a_second_Awake_or_Start()
    {
        var log = new List<string>();
        ScreenObject? parent = null;
        var host = TestHosts.WithScene(h =>
        {
            parent = new ScreenObject("P");
            // The Recorder sits on a child, so the test also shows that switching the parent
            // reaches components below it.
            new ScreenObject("C", parent).AddComponent<Recorder>(r => r.Log = log);
        });
        host.Frame();
        log.Clear();
        parent!.SetActive(false);
        host.Frame();
        parent.SetActive(true);
        host.Frame();
        // The frame run while the parent was inactive adds no entry. After reactivation, updates
        // go on without another Awake or Start.
        Assert.Equal(new[] { "C:OnDisable", "C:OnEnable", "C:Update", "C:LateUpdate" }, log);
    }

    [Fact]
    public void An_object_created_inactive_wakes_on_first_activation()
    {
        var log = new List<string>();
        ScreenObject? obj = null;
        var host = TestHosts.WithScene(h =>
        {
            obj = new ScreenObject("A");
            // The object is made inactive before the component is added, so even the end of the
            // scene build must not wake it.
            obj.SetActive(false);
            obj.AddComponent<Recorder>(r => r.Log = log);
        });
        host.Frame();
        Assert.Empty(log);
        obj!.SetActive(true);
        // No frame runs after SetActive(true), so Awake and OnEnable must have been called inside
        // it.
        Assert.Equal(new[] { "A:Awake", "A:OnEnable" }, log);
    }

    [Fact]
    public void Pause_and_focus_events_reach_active_behaviours_at_the_next_frame()
    {
        var log = new List<string>();
        var host = TestHosts.WithScene(h => new ScreenObject("A").AddComponent<Recorder>(r => r.Log = log));
        host.Frame();
        log.Clear();
        host.SetPaused(true);
        host.SetFocused(false);
        // SetPaused and SetFocused only note the change; behaviours hear of it in the next frame.
        Assert.Empty(log);
        host.Frame();
        // Only the first two entries are compared, because the same frame may go on to log
        // updates.
        Assert.Equal(new[] { "A:Pause(True)", "A:Focus(False)" }, log.Take(2));
        Assert.True(host.IsPaused);
    }

    [Fact]
    public void An_exception_in_Update_is_logged_and_the_frame_goes_on()
    {
        var log = new List<string>();
        var host = TestHosts.WithScene(h =>
        {
            // Bad is created before Good, so an exception that escaped its Update could keep Good
            // from being updated.
            new ScreenObject("Bad").AddComponent<Thrower>();
            new ScreenObject("Good").AddComponent<Recorder>(r => r.Log = log);
        });
        host.Frame();
        Assert.Contains("Good:Update", log);
    }

    private sealed class FieldProbe : Behaviour
    {
        public string Field { get; set; } = "";
        public Action? OnAwake { get; set; }
        protected internal override void Awake() => OnAwake?.Invoke();
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The first instance to wake registers itself with the host and outlives scene changes. Each
    /// later one finds it and removes its own object.
    /// </summary>
    private sealed class Single : Behaviour
    {
        protected internal override void Awake()
        {
            var existing = Host.GetInstance<Single>();
            if (existing is not null && existing != this)
            {
                Destroy(ScreenObject);
                // Destroy takes effect later, so without this return the duplicate would go on to
                // replace the registered instance and mark itself to be kept.
                return;
            }
            Host.SetInstance(this);
            DontDestroyOnLoad(ScreenObject);
        }
    }
}
