/*
 * Ties a component to the screen object holding it: Bind stores that owner, and the transform,
 * host and lookups all go through it, so they throw until Bind has run.
 */
namespace Engine;

/// <summary>A part of a screen object. Plain components have no lifecycle; behaviours do.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Only Bind sets this and nothing clears it; the host's DestroyComponent still reads the owner
    /// after marking the component destroyed.
    /// </summary>
    private ScreenObject? m_Object;

    public ScreenObject ScreenObject => m_Object ?? throw new InvalidOperationException("Component is not attached");
    public RectTransform Transform => ScreenObject.Transform;
    public EngineHost Host => ScreenObject.Host;

    internal void Bind(ScreenObject obj)
    {
        m_Object = obj;
        // Taken once, at binding; this class does not follow later renames.
        Name = obj.Name;
    }

    public T? GetComponent<T>() where T : class => ScreenObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => ScreenObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => ScreenObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => ScreenObject.GetComponentInParent<T>();
}
