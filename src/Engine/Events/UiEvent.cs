namespace Engine.Events;

/// <summary>A list of listeners a screen binds to a control (click, value changed, end edit...).</summary>
public sealed class UiEvent
{
    private readonly List<Action> m_Listeners = new();
    private Action[] m_Snapshot = [];
    private bool m_Dirty;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action listener)
    {
        m_Listeners.Add(listener);
        m_Dirty = true;
    }

    public void RemoveListener(Action listener) => m_Dirty |= m_Listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        m_Listeners.Clear();
        m_Dirty = true;
    }

    /// <summary>Calls every listener in order; a listener added or removed during the call takes effect next time.</summary>
    public void Invoke()
    {
        if (m_Dirty)
        {
            m_Snapshot = m_Listeners.ToArray();
            m_Dirty = false;
        }
        foreach (var l in m_Snapshot) UiEvents.Guard(l);
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> m_Listeners = new();
    private Action<T>[] m_Snapshot = [];
    private bool m_Dirty;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener)
    {
        m_Listeners.Add(listener);
        m_Dirty = true;
    }

    public void RemoveListener(Action<T> listener) => m_Dirty |= m_Listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        m_Listeners.Clear();
        m_Dirty = true;
    }

    public void Invoke(T value)
    {
        if (m_Dirty)
        {
            m_Snapshot = m_Listeners.ToArray();
            m_Dirty = false;
        }
        foreach (var l in m_Snapshot) UiEvents.Guard(l, value);
    }
}

public sealed class UiEvent<T1, T2, T3>
{
    private readonly List<Action<T1, T2, T3>> m_Listeners = new();

    public void AddListener(Action<T1, T2, T3> listener) => m_Listeners.Add(listener);
    public void RemoveListener(Action<T1, T2, T3> listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke(T1 a, T2 b, T3 c)
    {
        foreach (var l in m_Listeners.ToArray())
        {
            try { l(a, b, c); }
            catch (Exception e) { UiEvents.Report(e); }
        }
    }
}

internal static class UiEvents
{
    // A failing listener is logged and the others still run, as a screen designer's bindings would behave.
    public static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Report(e); }
    }

    public static void Guard<T>(Action<T> a, T v)
    {
        try { a(v); }
        catch (Exception e) { Report(e); }
    }

    public static void Report(Exception e)
    {
        if (EngineHost.CurrentOrNull is { } host) host.Log.Error($"Listener failed: {e}");
        else throw new InvalidOperationException("Listener failed outside a frame", e);
    }
}
