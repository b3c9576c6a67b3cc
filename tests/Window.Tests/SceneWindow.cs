using Engine;
using Engine.Net;
using Hub;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;

namespace Window.Tests;

/// <summary>
/// A game scene in the test window against a local operator on a fake clock: the host with a demo player's ids
/// and session in its store, and the steps of a test (a frame of 1/30 s once the requests in flight are back,
/// reading and acting on the host, running frames until a condition holds, capturing a frame).
/// </summary>
public sealed class SceneWindow : IDisposable
{
    private readonly Engine.Raylib.RaylibHost m_Window;
    private readonly FakeTimeProvider m_Clock;
    private readonly int m_FramesPerSecond;
    private readonly TimeSpan m_Step;
    private readonly TimeSpan m_InFlightWait;

    /// <param name="settings">the hub's settings; by default the operator's addresses with the network up</param>
    /// <param name="framesPerSecond">how far each frame moves the fake clock</param>
    /// <param name="inFlightWait">how long a frame waits at most for the requests in flight; 10 s by default</param>
    public SceneWindow(Engine.Raylib.RaylibHost window, FakeTimeProvider clock, LocalOperatorHost op, DemoPlayer player,
        HubSettings? settings = null, int framesPerSecond = 30, TimeSpan? inFlightWait = null)
    {
        m_Window = window;
        m_Clock = clock;
        m_FramesPerSecond = framesPerSecond;
        m_Step = TimeSpan.FromSeconds(1.0 / framesPerSecond);
        m_InFlightWait = inFlightWait ?? TimeSpan.FromSeconds(10);
        Host = new EngineHost(new HostOptions { Platform = window.Platform, Clock = clock });
        HubScenes.Register(Host, settings ?? new HubSettings
        {
            BaseUrl = op.BaseUrl, ProbeUrl = op.ProbeUrl, Network = new FixedNetworkStatus(true),
            TimerSocketUrl = op.RootUrl, StatusSocketUrlOverride = op.RootUrl,
        });
        var store = Host.Store;
        store.SetString("UserId", player.UserId);
        Hub.Common.Session.Keep(Host, op.BaseUrl, op.OpenSession(player.UserId));
        store.SetString("AdminId", op.AdminId);
    }

    public EngineHost Host { get; }

    /// <summary>
    /// The store as the lobby leaves it with <paramref name="gameName"/> chosen, then a boot scene with the
    /// connectivity monitor, run until it is online.
    /// </summary>
    public void BootTable(string gameName, string gameId)
    {
        Host.Store.SetString(gameName.Replace(" ", "") + "_GameId", gameId);
        Host.Store.SetString("SelectedGame", gameName);
        Host.Scenes.Register("Boot", _ => new ScreenObject("NetworkConnectivity").AddComponent<NetworkConnectivity>());
        Host.Start("Boot");
        Until(() => NetworkConnectivity.IsOnline, 5);
    }

    public void LoadScene(string name) => Do(() => Host.Scenes.LoadScene(name));

    public void Frame()
    {
        var limit = DateTime.UtcNow + m_InFlightWait;
        while (Host.InFlight.Count > 0 && DateTime.UtcNow < limit) Thread.Sleep(1);
        m_Clock.Advance(m_Step);
        m_Window.RenderFrame(Host);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    public T Read<T>(Func<T> read)
    {
        using (Host.MakeCurrent()) return read();
    }

    public void Do(Action act)
    {
        using (Host.MakeCurrent()) act();
    }

    public void Until(Func<bool> done, double seconds)
    {
        for (var i = 0; i < seconds * m_FramesPerSecond && !Read(done); i++) Frame();
        Xunit.Assert.True(Read(done), "timed out");
    }

    /// <summary>Draws the next frame into <paramref name="path"/>, after <paramref name="framesBefore"/> frames.</summary>
    public void Shot(string path, int framesBefore = 0)
    {
        Frames(framesBefore);
        m_Window.CaptureNextFrame(path);
        Frame();
    }

    public void Dispose() => Host.Dispose();
}
