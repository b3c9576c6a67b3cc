/*
 * Covers scene loading, both direct and in the background, and the queue that brings work from
 * other threads into a frame. Scenes are registered by name with a build callback, and a requested
 * load or queued action takes effect when the host runs a frame. ListLog collects log messages for
 * the unknown-scene test.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_background_load_holds_at_0_9_until_activation_is_allowed()
    {
        var (host, _) = TestHosts.Create();
        Runner? loader = null;
        // The loader must outlive Lobby, since the routine waiting on op runs on it and has to
        // resume after Game has replaced that scene.
        host.Scenes.Register("Lobby", h => { loader = new ScreenObject("Loader").AddComponent<Runner>(); EngineObject.DontDestroyOnLoad(loader); });
        host.Scenes.Register("Game", h => new ScreenObject("GameRoot"));
        var loaded = new List<string>();
        host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        host.Start("Lobby");
        var op = host.Scenes.LoadSceneAsync("Game")!;
        // Set before any frame runs, so the load has no chance to activate by itself.
        op.AllowSceneActivation = false;
        host.Frames(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("Lobby", host.Scenes.ActiveSceneName);
        var resumed = false;
        IEnumerator Wait() { yield return op; resumed = true; }
        loader!.StartRoutine(Wait());
        op.AllowSceneActivation = true;
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("Game", host.Scenes.ActiveSceneName);
        // The frame before this activated the scene; after one more, the waiting routine must have
        // resumed.
        host.Frame();
        Assert.True(resumed);
        Assert.Equal(new[] { "Lobby", "Game" }, loaded);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_nothing_changes()
    {
        var (host, _) = TestHosts.Create();
        var log = new Engine.Tests.Core.ListLog();
        host.Log = log;
        host.Scenes.Register("A", h => new ScreenObject("X"));
        host.Start("A");
        host.Scenes.LoadScene("Nope");
        host.Frame();
        Assert.Equal("A", host.Scenes.ActiveSceneName);
        Assert.Contains(log.Lines, l => l.Contains("Nope"));
    }

    [Fact]
    public void Main_thread_queue_runs_work_from_other_threads_on_the_frame_thread()
    {
        var (host, _) = TestHosts.Create();
        host.Scenes.Register("A", h => new ScreenObject("X"));
        host.Start("A");
        int? ranOn = null;
        var t = new Thread(() => host.MainThread.Enqueue(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Join makes sure the action is queued before the checks, so a null ranOn means Enqueue
        // did not run it on the calling thread.
        t.Join();
        Assert.Null(ranOn);
        // Queued work counts as in flight until the frame that runs it.
        Assert.Equal(1, host.InFlight.Count);
        host.Frame();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Equal(0, host.InFlight.Count);
    }
}

/// <summary>
/// Puts all three levels in one list, under a lock because messages may come from more than one
/// thread.
/// </summary>
internal sealed class ListLog : Engine.Logging.ILog
{
    public List<string> Lines { get; } = new();
    public void Info(string message) { lock (Lines) Lines.Add(message); }
    public void Warning(string message) { lock (Lines) Lines.Add(message); }
    public void Error(string message) { lock (Lines) Lines.Add(message); }
}
