/*
 * Builds headless hosts for tests on a fake clock that starts at a fixed instant, so that time
 * does not depend on the machine. Create makes the bare host, and WithScene goes on from there to
 * register a single scene with the caller's build action and start it. Recorder writes lifecycle
 * calls to a list the test supplies.
 */
using Engine.Hosting;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.Core;

internal static class TestHosts
{
    public static (HeadlessHost Host, FakeTimeProvider Clock) Create()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        // The host reads this clock and also gets clock.Advance, so it can move the same clock it
        // reads.
        var host = new HeadlessHost(clock, clock.Advance);
        return (host, clock);
    }

    /// <summary>A host with one empty scene loaded and the build action run inside it.</summary>
    public static HeadlessHost WithScene(Action<EngineHost> build, string name = "Test")
    {
        var (host, _) = Create();
        host.Scenes.Register(name, build);
        host.Start(name);
        return host;
    }
}

/// <summary>Records each lifecycle call as "name:Event".</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Calls that arrive while this is null are dropped without an error.
    /// </summary>
    public List<string>? Log { get; set; }
    private void Add(string e) => Log?.Add($"{Name}:{e}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Add($"Focus({focused})");
}

internal sealed class Runner : Behaviour
{
}
