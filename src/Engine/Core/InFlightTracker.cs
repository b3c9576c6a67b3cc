namespace Engine;

/// <summary>
/// Counts work that real time is still delivering (requests out, socket events queued), so a test host
/// can let it arrive before moving its fake clock on.
/// </summary>
public sealed class InFlightTracker
{
    private int m_Count;

    public int Count => Volatile.Read(ref m_Count);

    public void Begin() => Interlocked.Increment(ref m_Count);

    public void End() => Interlocked.Decrement(ref m_Count);
}
