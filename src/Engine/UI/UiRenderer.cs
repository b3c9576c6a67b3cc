namespace Engine.UI;

/// <summary>
/// Draws every canvas of a host, lowest sort order first, each tree depth first: an object's scopes begin, its
/// graphics draw, its children draw, its scopes end. The event system raycasts in the same order.
/// </summary>
public sealed class UiRenderer
{
    private readonly EngineHost m_Host;
    private readonly List<Canvas> m_Canvases = new();
    private readonly List<RectF> m_Clips = new();
    private readonly IDrawScope?[] m_ScopeScratch = new IDrawScope?[64];
    private int m_ScopeTop;

    public UiRenderer(EngineHost host, IDrawContext ctx)
    {
        m_Host = host;
        Context = ctx;
        Render = RenderFrame;
    }

    public IDrawContext Context { get; set; }

    /// <summary>The render stage of the frame (a cached delegate, so a frame allocates nothing).</summary>
    public Action Render { get; }

    /// <summary>The active canvases of the loaded scenes in draw order.</summary>
    internal static void CollectCanvases(EngineHost host, List<Canvas> into)
    {
        into.Clear();
        foreach (var root in host.Scenes.Active.Roots) Add(root, into);
        foreach (var root in host.Scenes.Persistent.Roots) Add(root, into);
        // A stable insertion sort: equal orders keep their scene order, and nothing is allocated.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].SortingOrder > c.SortingOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private static void Add(ScreenObject root, List<Canvas> into)
    {
        if (root.ActiveSelf && !root.m_Destroyed && root.GetComponent<Canvas>() is { Enabled: true } c) into.Add(c);
    }

    private void RenderFrame()
    {
        CollectCanvases(m_Host, m_Canvases);
        LayoutGroup.RunPending(m_Host);
        m_Clips.Clear();
        m_ScopeTop = 0;
        foreach (var canvas in m_Canvases) Draw(canvas.ScreenObject, 1f);
    }

    /// <summary>Clips later drawing to a screen rect intersected with the clip already in force.</summary>
    public void PushClip(RectF screenRect)
    {
        if (m_Clips.Count > 0)
        {
            var p = m_Clips[^1];
            var x = MathF.Max(p.X, screenRect.X);
            var y = MathF.Max(p.Y, screenRect.Y);
            var r = MathF.Min(p.Right, screenRect.Right);
            var b = MathF.Min(p.Bottom, screenRect.Bottom);
            screenRect = new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
        }
        m_Clips.Add(screenRect);
        Context.PushClip(screenRect);
    }

    public void PopClip()
    {
        if (m_Clips.Count == 0) return;
        m_Clips.RemoveAt(m_Clips.Count - 1);
        Context.PopClip();
    }

    /// <summary>The clip in force while drawing, or null.</summary>
    public RectF? CurrentClip => m_Clips.Count > 0 ? m_Clips[^1] : null;

    private void Draw(ScreenObject obj, float alpha)
    {
        if (!obj.ActiveSelf || obj.m_Destroyed) return;
        var comps = obj.m_Components;
        var scopeBase = m_ScopeTop;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDrawScope s && comps[i] is Behaviour { Enabled: true })
            {
                s.Begin(Context, ref alpha);
                if (m_ScopeTop < m_ScopeScratch.Length) m_ScopeScratch[m_ScopeTop++] = s;
            }
        }
        if (alpha > 0f)
        {
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { Enabled: true } g) g.Draw(Context, alpha);
            var children = obj.Children;
            for (var i = 0; i < children.Count; i++) Draw(children[i], alpha);
        }
        while (m_ScopeTop > scopeBase)
        {
            var s = m_ScopeScratch[--m_ScopeTop]!;
            m_ScopeScratch[m_ScopeTop] = null;
            s.End(Context);
        }
    }
}
