namespace Engine;

/// <summary>
/// Base of everything the host owns. A destroyed object, or one whose scene has ended, compares equal to null
/// and is false in a condition, through every reference that still points at it.
/// </summary>
public abstract class EngineObject
{
    internal bool m_Destroyed;
    internal bool m_DestroyPending;

    public string Name { get; set; } = "";

    /// <summary>True until the object is destroyed (at the end of the frame in which Destroy was called).</summary>
    public bool IsAlive => !m_Destroyed;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.m_Destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a.m_Destroyed;
        var bNull = b is null || b.m_Destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && m_Destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;

    /// <summary>Destroys a screen object with its children, or one component, at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.m_Destroyed || obj.m_DestroyPending) return;
        var host = obj switch
        {
            ScreenObject so => so.Host,
            Component c => c.ScreenObject.Host,
            _ => null,
        };
        obj.m_DestroyPending = true;
        if (host is null) obj.m_Destroyed = true;
        else host.QueueDestroy(obj);
    }

    /// <summary>Destroys after a delay in scaled engine seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.m_Destroyed) return;
        if (delaySeconds <= 0) { Destroy(obj); return; }
        var host = obj is ScreenObject so ? so.Host : (obj as Component)?.ScreenObject.Host;
        host?.Timers.Add(delaySeconds, realtime: false, () => Destroy(obj), owner: null, name: null);
    }

    /// <summary>Keeps a root screen object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var so = obj as ScreenObject ?? (obj as Component)?.ScreenObject;
        if (so is null || so.m_Destroyed) return;
        var root = so;
        while (root.Parent is not null) root = root.Parent;
        root.Host.MoveToPersistent(root);
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : Component
        => EngineHost.Current.FindFirst<T>(includeInactive);

    public static List<T> FindAll<T>(bool includeInactive = false) where T : Component
        => EngineHost.Current.FindAll<T>(includeInactive);
}
