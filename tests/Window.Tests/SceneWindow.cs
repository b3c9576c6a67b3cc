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
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(1.0 / 30.0);
    private readonly Engine.Raylib.RaylibHost m_Window;
    private readonly FakeTimeProvider m_Clock;

    public SceneWindow(Engine.Raylib.RaylibHost window, FakeTimeProvider clock, LocalOperatorHost op, DemoPlayer player)
    {
        m_Window = window;
        m_Clock = clock;
        Host = new EngineHost(new HostOptions { Platform = window.Platform, Clock = clock });
        HubScenes.Register(Host, new HubSettings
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

    public void Frame()
    {
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (Host.InFlight.Count > 0 && DateTime.UtcNow < limit) Thread.Sleep(1);
        m_Clock.Advance(Step);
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
        for (var i = 0; i < seconds * 30 && !Read(done); i++) Frame();
        Xunit.Assert.True(Read(done), "timed out");
    }

    /// <summary>Draws the next frame into <paramref name="path"/>.</summary>
    public void Shot(string path)
    {
        m_Window.CaptureNextFrame(path);
        Frame();
    }

    public void Dispose() => Host.Dispose();
}
