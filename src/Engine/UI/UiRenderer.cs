namespace Engine.UI;

/// <summary>Draws every canvas of a host, lowest sort order first, each tree depth first.</summary>
public sealed class UiRenderer
{
    private readonly EngineHost m_Host;
    private readonly List<Canvas> m_Canvases = new();

    public UiRenderer(EngineHost host, IDrawContext ctx)
    {
        m_Host = host;
        Context = ctx;
    }

    public IDrawContext Context { get; set; }

    public void Render()
    {
        m_Canvases.Clear();
        foreach (var root in m_Host.AllRoots())
            if (root.ActiveSelf && root.GetComponent<Canvas>() is { } c && c.Enabled) m_Canvases.Add(c);
        m_Canvases.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        foreach (var canvas in m_Canvases) Draw(canvas.ScreenObject, 1f);
    }

    private void Draw(ScreenObject obj, float alpha)
    {
        if (!obj.ActiveSelf || obj.m_Destroyed) return;
        var comps = obj.m_Components;
        IDrawScope? scope = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDrawScope s && comps[i] is Behaviour { Enabled: true })
            {
                scope = s;
                s.Begin(Context, ref alpha);
            }
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true } g) g.Draw(Context, alpha);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Draw(children[i], alpha);
        scope?.End(Context);
    }
}
