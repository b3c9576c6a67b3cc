using System.Collections;

namespace Engine;

/// <summary>
/// A component with a lifecycle: Awake, OnEnable, Start (before its first Update), Update, LateUpdate, OnDisable,
/// OnDestroy, and the application's pause, focus and quit events. It owns routines and delayed calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_Started;
    internal bool m_EnabledCalled;
    internal readonly List<Routine> m_Routines = new();

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (!m_Destroyed) Host.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => m_Enabled && !m_Destroyed && ScreenObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal virtual bool WantsUpdate => true;

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Host.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls <paramref name="call"/> after a delay in scaled seconds (or real seconds).</summary>
    public void Invoke(Action call, float delaySeconds, bool realtime = false)
        => Host.Timers.Add(delaySeconds, realtime, call, this, CallName(call));

    public void InvokeRepeating(Action call, float delaySeconds, float repeatSeconds, bool realtime = false)
        => Host.Timers.AddRepeating(delaySeconds, repeatSeconds, realtime, call, this, CallName(call));

    /// <summary>Cancels this behaviour's delayed calls of the method with that name.</summary>
    public void CancelInvoke(string methodName) => Host.Timers.Cancel(this, methodName);

    public void CancelInvoke() => Host.Timers.Cancel(this, null);

    /// <summary>The name a call is cancelled by: the method's own name, also for local functions.</summary>
    internal static string CallName(Action call)
    {
        var n = call.Method.Name;
        var g = n.IndexOf(">g__", StringComparison.Ordinal);
        if (g < 0) return n;
        var start = g + 4;
        var end = n.IndexOf('|', start);
        return end < 0 ? n[start..] : n[start..end];
    }

    public bool IsInvoking(string methodName) => Host.Timers.IsPending(this, methodName);
}
