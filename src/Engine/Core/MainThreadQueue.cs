using System.Collections.Concurrent;

namespace Engine;

/// <summary>Work handed to the host's thread from any other thread; the host runs it once per frame, in order.</summary>
public interface IMainThreadQueue
{
    void Enqueue(Action action);
}

public sealed class MainThreadQueue : IMainThreadQueue
{
    private readonly ConcurrentQueue<Action> m_Queue = new();
    private readonly InFlightTracker? m_Tracker;

    public MainThreadQueue(InFlightTracker? tracker = null) => m_Tracker = tracker;

    public int Count => m_Queue.Count;

    public void Enqueue(Action action)
    {
        m_Tracker?.Begin();
        m_Queue.Enqueue(action);
    }

    /// <summary>Runs what is queued now; work queued while running waits for the next call.</summary>
    public void RunPending(Action<Exception>? onError = null)
    {
        var n = m_Queue.Count;
        for (var i = 0; i < n && m_Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { onError?.Invoke(e); }
            finally { m_Tracker?.End(); }
        }
    }
}
