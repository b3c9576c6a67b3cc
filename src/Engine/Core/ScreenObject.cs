/*
 * Forms a tree of named objects, each with an ordered component list; a Scene lists the roots and
 * each parent lists its children. Construction attaches the RectTransform, then links the object
 * to its parent or scene. SetParent and SetActive note the old active state, make the change and
 * pass that state to the host. Lookups walk the same lists and pass over destroyed components.
 * List order matters: it is the sibling order, and EventSystem raycasts it from the end.
 */
namespace Engine;

/// <summary>A node of the screen tree: a name, an active flag, a parent, children and components.</summary>
public sealed class ScreenObject : EngineObject
{
    private readonly List<ScreenObject> m_Children = new();
    internal readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    private ScreenObject? m_Parent;

    internal Scene m_Scene;

    public EngineHost Host { get; }
    public RectTransform Transform { get; }

    /// <summary>Creates an object in the scene being built (or the active scene), under a parent when given.</summary>
    public ScreenObject(string name, ScreenObject? parent = null) : this(EngineHost.Current, name, parent)
    {
    }

    public ScreenObject(EngineHost host, string name, ScreenObject? parent = null)
    {
        Host = host;
        Name = name;
        // The parent's scene wins over the host's, so SetParentInternal finds equal scenes here
        // and has nothing to rewrite.
        m_Scene = parent?.m_Scene ?? host.SceneForNewObjects;
        Transform = new RectTransform();
        // Bypasses AddComponent, so OnComponentAdded is not called for the transform, which
        // becomes the first component in the list.
        AttachComponent(Transform);
        if (parent is not null) SetParentInternal(parent);
        else m_Scene.AddRoot(this);
    }

    public Scene Scene => m_Scene;
    public ScreenObject? Parent => m_Parent;
    public IReadOnlyList<ScreenObject> Children => m_Children;
    public IReadOnlyList<Component> Components => m_Components;
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>
    /// Walks up to the root, so one inactive or destroyed ancestor makes the whole branch inactive.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.m_Parent)
                if (!o.m_ActiveSelf || o.m_Destroyed) return false;
            return true;
        }
    }

    /// <summary>
    /// Gives -1 when the list no longer holds this object, as after DetachChild, which leaves
    /// m_Parent set.
    /// </summary>
    public int SiblingIndex => m_Parent?.m_Children.IndexOf(this) ?? m_Scene.Roots.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = m_Parent?.m_Children ?? m_Scene.Roots;
        list.Remove(this);
        // Clamped after the removal, so the index counts only the others: of three siblings two
        // remain, and int.MaxValue becomes 2, the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(ScreenObject? parent)
    {
        if (parent == m_Parent) return;
        // Must be read before relinking, because the result depends on the ancestors.
        var wasActive = ActiveInHierarchy;
        if (m_Parent is not null) m_Parent.m_Children.Remove(this);
        else m_Scene.RemoveRoot(this);
        if (parent is null)
        {
            // m_Scene is kept, so the object becomes a root of the scene it was already in.
            m_Parent = null;
            m_Scene.AddRoot(this);
        }
        else SetParentInternal(parent);
        Host.OnActiveChanged(this, wasActive);
    }

    private void SetParentInternal(ScreenObject parent)
    {
        m_Parent = parent;
        parent.m_Children.Add(this);
        if (m_Scene != parent.m_Scene) SetSceneRecursive(parent.m_Scene);
    }

    /// <summary>
    /// Each object stores its own scene reference, so the whole branch is rewritten. Root lists are
    /// left to the caller.
    /// </summary>
    internal void SetSceneRecursive(Scene scene)
    {
        m_Scene = scene;
        foreach (var c in m_Children) c.SetSceneRecursive(scene);
    }

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active || m_Destroyed) return;
        var was = ActiveInHierarchy;
        m_ActiveSelf = active;
        // Also called when an inactive parent hides the change; then the old and new hierarchy
        // states are both false.
        Host.OnActiveChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before it wakes, as a screen designer's fields would.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        configure?.Invoke(c);
        // Comes last, so the host receives a component that is already bound, listed and
        // configured.
        Host.OnComponentAdded(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        c.Bind(this);
        m_Components.Add(c);
    }

    /// <summary>
    /// T may be an interface or a base class; the match attached first wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
            if (c is T t && !c.m_Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_Components)
            if (c is T t && !c.m_Destroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Checks this object first, then each child's branch in sibling order, and stops at the first
    /// match.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in m_Children)
        {
            // A destroyed child is skipped with its whole branch, even when inactive objects are
            // included.
            if (child.m_Destroyed || (!includeInactive && !child.m_ActiveSelf)) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (m_Destroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in m_Components)
            if (c is T t && !c.m_Destroyed) list.Add(t);
        foreach (var child in m_Children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object and ignores active flags, so a component on an inactive ancestor is
    /// found.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.m_Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public ScreenObject? FindChild(string path)
    {
        var current = this;
        // "Panel/Title" finds the first child Panel, then Title in it. There is no backtracking: a
        // second Panel is not tried if the first lacks Title. Inactive children match.
        foreach (var part in path.Split('/'))
        {
            ScreenObject? next = null;
            foreach (var c in current.m_Children)
                if (!c.m_Destroyed && c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth first, this object included) with the name.</summary>
    public ScreenObject? FindDescendant(string name)
    {
        // A destroyed object is not returned, but its children are still searched.
        if (Name == name && !m_Destroyed) return this;
        foreach (var c in m_Children)
        {
            var f = c.FindDescendant(name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>An active object of the loaded scenes by name.</summary>
    public static ScreenObject? Find(string name) => EngineHost.Current.FindObject(name);

    internal void DetachComponent(Component c) => m_Components.Remove(c);

    internal void DetachChild(ScreenObject child) => m_Children.Remove(child);
}
