using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.Events;
using Engine.Logging;
using Engine.Net;
using Engine.Storage;
using Hub;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;

namespace Hub.Tests.Rig;

/// <summary>
/// One client on the headless host and, when asked, one local operator on loopback, both on the same fake clock.
/// Every test builds its own rig, so tests run in parallel. Disposing it checks that no demo secret reached the log.
/// </summary>
public sealed partial class HubRig : IAsyncDisposable
{
    /// <summary>A loopback address nothing listens on (the discard port): requests fail at once.</summary>
    public const string UNREACHABLE = "http://127.0.0.1:9/";

    public static readonly DateTimeOffset START = new(2026, 3, 2, 10, 0, 0, TimeSpan.Zero);

    private HubRig(FakeTimeProvider clock, LocalOperatorHost? op, HubSettings settings, HostOptions? hostOptions)
    {
        Clock = clock;
        DeviceClock = new DeviceClock(clock);
        Operator = op;
        Log = LogAudit.Track(new CaptureLog());
        Settings = settings;
        Host = new HeadlessHost(DeviceClock, clock.Advance, new HostOptions
        {
            Log = Log,
            Platform = hostOptions?.Platform,
            Store = hostOptions?.Store,
            Secrets = new WatchedSecretStore(hostOptions?.Secrets ?? new MemorySecretStore()),
            DeviceId = hostOptions?.DeviceId,
            ResourceFolder = hostOptions?.ResourceFolder ?? HubScenes.ShippedResourceFolder,
            Http = hostOptions?.Http,
        });
        HubScenes.Register(Host, settings);
    }

    /// <summary>The fake clock the client and the operator share.</summary>
    public FakeTimeProvider Clock { get; }

    /// <summary>The client's view of it: its wall clock can be set apart (<see cref="DeviceClock.WallOffset"/>).</summary>
    public DeviceClock DeviceClock { get; }
    public HeadlessHost Host { get; }
    public CaptureLog Log { get; }
    public LocalOperatorHost? Operator { get; }
    public HubSettings Settings { get; }

    /// <summary>The platform's network switch ("airplane mode"), when the settings use a fixed one.</summary>
    public FixedNetworkStatus Network => Settings.Network as FixedNetworkStatus
        ?? throw new InvalidOperationException("These settings use the machine's own network status");

    /// <summary>Switches the network off (or on) and waits until the connectivity monitor's next probe has seen it.</summary>
    public void SetOnline(bool online)
    {
        Network.IsNetworkAvailable = online;
        Do(() => NetworkConnectivity.Instance?.RefreshInternet());
        Until(() => NetworkConnectivity.IsOnline == online, 12, online ? "the monitor online" : "the monitor offline");
    }

    /// <summary>
    /// Waits in real time until the operator has seen this many requests on a path: before moving the fake clock
    /// for a delay the operator counts on it, the request must have arrived there.
    /// </summary>
    public void WaitForRequest(string path, int count = 1, double realSeconds = 10)
    {
        var limit = DateTime.UtcNow.AddSeconds(realSeconds);
        while (Op.Switchboard.RequestCount(path) < count)
        {
            if (DateTime.UtcNow > limit) throw new Xunit.Sdk.XunitException($"The operator never saw {count} request(s) on {path}");
            Thread.Sleep(1);
        }
        // The operator starts its delay just after it counts the request.
        Thread.Sleep(20);
    }

    public LocalOperatorHost Op => Operator ?? throw new InvalidOperationException("This rig has no local operator");

    /// <summary>A client without an operator (its requests fail like an unreachable host).</summary>
    public static HubRig Offline(HubSettings? settings = null, HostOptions? hostOptions = null, FakeTimeProvider? clock = null)
    {
        clock ??= new FakeTimeProvider(START);
        return new HubRig(clock, null, settings ?? new HubSettings
        {
            BaseUrl = UNREACHABLE + "api/app", ProbeUrl = UNREACHABLE, Network = new FixedNetworkStatus(true),
            TimerSocketUrl = UNREACHABLE, StatusSocketUrlOverride = UNREACHABLE,
            GeolocationUrl = UNREACHABLE.TrimEnd('/'), ChangePasswordUrl = UNREACHABLE, RemoteSwitchUrl = UNREACHABLE,
        }, hostOptions);
    }

    /// <summary>A client against a fresh local operator; <paramref name="configure"/> adjusts the client's settings.</summary>
    public static async Task<HubRig> StartAsync(Func<HubSettings, HubSettings>? configure = null, HostOptions? hostOptions = null,
        FakeTimeProvider? clock = null, LocalOperatorHost? sharedOperator = null)
    {
        clock ??= new FakeTimeProvider(START);
        var op = sharedOperator ?? await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        var settings = ForOperator(op);
        if (configure is not null) settings = configure(settings);
        var rig = new HubRig(clock, op, settings, hostOptions) { m_OwnsOperator = sharedOperator is null };
        // A stalled request of this client's own operator ends only when fake time moves on: settled steps go past it.
        if (sharedOperator is null) rig.Host.Parked = () => op.Switchboard.HeldOnServerClock(op.Clock.GetUtcNow());
        return rig;
    }

    private bool m_OwnsOperator;

    /// <summary>Settings that point every address of the client at a local operator, with the network up.</summary>
    public static HubSettings ForOperator(LocalOperatorHost op) => HubSettings.ServedFrom(op.RootUrl);

    /// <summary>The same settings for the mobile build ("Login" scene, no full screen, no hover or keys of the desktop).</summary>
    public static HubSettings AsMobile(HubSettings settings)
    {
        var copy = new HubSettings();
        foreach (var p in typeof(HubSettings).GetProperties())
            if (p.CanWrite) p.SetValue(copy, p.GetValue(settings));
        typeof(HubSettings).GetProperty(nameof(HubSettings.IsExeBuild))!.SetValue(copy, false);
        return copy;
    }

    /// <summary>Makes the host current for reads and writes outside a frame.</summary>
    public IDisposable Current() => Host.MakeCurrent();

    public T Read<T>(Func<T> read)
    {
        using var _ = Host.MakeCurrent();
        return read();
    }

    public void Do(Action action)
    {
        using var _ = Host.MakeCurrent();
        action();
    }

    // ---- running --------------------------------------------------------------------------------

    /// <summary>Starts the host on a scene (the splash unless told) and runs one frame.</summary>
    public void Start(string scene = HubScenes.FIRST_SCENE)
    {
        Host.Start(scene);
        Host.Frame();
    }

    public string ActiveScene => Host.Scenes.ActiveSceneName;

    public void Frames(int n = 1) => Host.Frames(n);

    /// <summary>Moves fake time on, letting requests and socket events in flight land first at every frame.</summary>
    public void Settle(double seconds = 0.1) => Host.AdvanceSettled(seconds);

    /// <summary>Moves fake time on regardless of work in flight (stalls and time-outs).</summary>
    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Runs settled frames until the condition holds; fails the test when it never does.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 30, string? what = null)
    {
        if (!Host.RunUntil(condition, maxSeconds))
            throw new Xunit.Sdk.XunitException($"Never happened within {maxSeconds} s of fake time: {what ?? "condition"}\n{LogTail()}");
    }

    public void UntilScene(string scene, double maxSeconds = 30) => Until(() => ActiveScene == scene, maxSeconds, $"scene {scene}");

    public string LogTail(int lines = 30) => string.Join("\n", Log.Entries.TakeLast(lines).Select(e => $"{e.Level}: {e.Message}"));

    // ---- the store ------------------------------------------------------------------------------

    /// <summary>Gives the client a session of the player as a login leaves it: the token kept and sent to the REST base.</summary>
    public void SeedSession(string userId) => Do(() => Hub.Common.Session.Keep(Host, Settings.BaseUrl ?? "", Op.OpenSession(userId)));

    public string StoredString(string key, string fallback = "") => Host.Store.GetString(key, fallback);
    public int StoredInt(string key, int fallback = 0) => Host.Store.GetInt(key, fallback);
    public bool Stored(string key) => Host.Store.HasKey(key);

    // ---- objects --------------------------------------------------------------------------------

    /// <summary>An active object of the loaded scenes by name.</summary>
    public ScreenObject? Find(string name) => Read(() => ScreenObject.Find(name));

    public ScreenObject Get(string name) => Find(name) ?? throw new Xunit.Sdk.XunitException($"No active object '{name}' in scene {ActiveScene}");

    public T? Component<T>() where T : Component => Read(() => EngineObject.FindFirst<T>(includeInactive: true));

    public bool IsShown(string name) => Find(name) is { } o && o.ActiveInHierarchy;

    // ---- keys -----------------------------------------------------------------------------------

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Press(Key key)
    {
        Host.Script.Hold(key);
        Host.Frame();
        Host.Script.Release(key);
        Host.Frame();
    }

    public void Press(params Key[] keys)
    {
        foreach (var k in keys) Press(k);
    }

    /// <summary>Types characters as the keyboard's text input.</summary>
    public void Type(string text)
    {
        LogAudit.Typed(text);
        TypeUnwatched(text);
    }

    private void TypeUnwatched(string text)
    {
        Host.Script.TypeText(text);
        Host.Frame();
    }

    /// <summary>Puts the pointer on an object's centre (enter events).</summary>
    public void PointAt(string name) => Host.HoverObject(Get(name));

    /// <summary>Clicks an object by name with the left button at its centre: one frame down, one up.</summary>
    public void Click(string name) => Host.ClickObject(Get(name));

    /// <summary>The text a label shows: the object's own text, or its child "Text" (buttons, fields).</summary>
    public string TextOf(string name) => Read(() =>
    {
        var o = Get(name);
        if (o.GetComponent<InputField>() is { } field) return field.Text;
        return (o.GetComponent<Text>() ?? o.FindChild("Text")?.GetComponent<Text>())?.Value ?? "";
    });

    public InputField Field(string name) => Read(() => Get(name).GetComponent<InputField>())
        ?? throw new Xunit.Sdk.XunitException($"'{name}' is not an input field");

    /// <summary>Clicks a field and types into it, as a player would.</summary>
    public void TypeInto(string name, string text)
    {
        Click(name);
        if (text.Length == 0) return;
        // The login screen writes the login number it sends to the log; anything else typed must never reach it.
        if (name.Contains("LoginNumber", StringComparison.Ordinal)) TypeUnwatched(text);
        else Type(text);
    }

    public async ValueTask DisposeAsync()
    {
        if (Host.Clipboard is FakeClipboard clipboard) LogAudit.Typed(clipboard.Text);
        Host.Dispose();
        if (m_OwnsOperator && Operator is not null) await Operator.DisposeAsync();
        SecretWatch.AssertClean(Log);
    }
}
