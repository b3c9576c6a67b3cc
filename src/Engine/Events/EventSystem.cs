using System.Numerics;
using Engine.UI;

namespace Engine.Events;

/// <summary>
/// The pointer and selection events of one host, run once per frame after the main-thread queue and before
/// Update. It raycasts to the topmost raycast target in draw order and sends enter and exit, down, up, click
/// (with the button), drag and scroll, bubbling each event up to the first object that handles it. It keeps
/// the selected object; it never moves the selection on its own for Tab or the arrow keys.
/// </summary>
public sealed class EventSystem
{
    private const int ButtonCount = 3;
    private const float DragThreshold = 5f;
    private const float DoubleClickSeconds = 0.3f;

    private readonly EngineHost m_Host;
    private readonly PointerEventData[] m_Pointers = new PointerEventData[ButtonCount];
    private readonly BaseEventData m_Base;
    private readonly List<ScreenObject> m_Hovered = new();
    private readonly List<ScreenObject> m_NewHover = new();
    private readonly List<ScreenObject> m_ExitScratch = new();
    private readonly List<Canvas> m_Canvases = new();
    private Vector2 m_LastPointer;
    private bool m_HasLastPointer;
    private bool m_Selecting;
    private ScreenObject? m_Selected;

    internal EventSystem(EngineHost host)
    {
        m_Host = host;
        for (var i = 0; i < ButtonCount; i++) m_Pointers[i] = new PointerEventData(this, (PointerButton)i);
        m_Base = new BaseEventData(this);
        ProcessStage = Process;
    }

    /// <summary>The event system of the host running the current frame.</summary>
    public static EventSystem Current => EngineHost.Current.Events;

    internal readonly Action ProcessStage;

    /// <summary>Whether pointer events are sent at all.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Buttons show their highlighted look under the mouse (the desktop build); off for touch screens.</summary>
    public bool HighlightOnHover { get; set; } = true;

    /// <summary>The selected object, or null (destroyed objects read as null).</summary>
    public ScreenObject? SelectedObject => m_Selected ? m_Selected : null;

    /// <summary>Raised after the selection changed: (previous, current).</summary>
    public event Action<ScreenObject?, ScreenObject?>? SelectionChanged;

    /// <summary>The topmost object under the pointer this frame, or null.</summary>
    public ScreenObject? PointerOver { get; private set; }

    public bool IsPointerOverObject => PointerOver is not null;

    /// <summary>The pointer data of a button (its press target, press time, drag state).</summary>
    public PointerEventData Pointer(PointerButton button) => m_Pointers[(int)button];

    /// <summary>Whether the pointer currently hovers this object or one of its children.</summary>
    public bool IsHovered(ScreenObject obj) => m_Hovered.Contains(obj);

    /// <summary>Selects an object (null clears the selection), sending deselect to the old and select to the new one.</summary>
    public void SetSelectedObject(ScreenObject? obj)
    {
        if (m_Selecting)
        {
            m_Host.Log.Warning("Selection changed while a selection change was being sent; ignored");
            return;
        }
        var previous = SelectedObject;
        if (previous == obj) return;
        m_Selecting = true;
        try
        {
            if (previous is not null) Execute<IDeselectHandler, BaseEventData>(previous, Base(), static (h, e) => h.OnDeselect(e));
            m_Selected = obj;
            if (obj is not null) Execute<ISelectHandler, BaseEventData>(obj, Base(), static (h, e) => h.OnSelect(e));
        }
        finally { m_Selecting = false; }
        try { SelectionChanged?.Invoke(previous, obj); }
        catch (Exception e) { m_Host.Log.Error($"Selection listener failed: {e}"); }
    }

    public bool AlreadySelecting => m_Selecting;

    private BaseEventData Base()
    {
        m_Base.Reset();
        return m_Base;
    }

    // ---- the frame -------------------------------------------------------------------------------

    private void Process()
    {
        if (!Enabled) return;
        var input = m_Host.Input;
        var pos = input.PointerPosition;
        var delta = m_HasLastPointer ? pos - m_LastPointer : Vector2.Zero;
        m_LastPointer = pos;
        m_HasLastPointer = true;
        var hit = input.PointerPresent ? Raycast(pos) : null;
        PointerOver = hit;

        for (var i = 0; i < ButtonCount; i++)
        {
            var p = m_Pointers[i];
            p.Position = pos;
            p.Delta = delta;
            p.PointerCurrentRaycast = hit;
            p.ScrollDelta = 0;
        }

        UpdateHover(hit, m_Pointers[0]);

        for (var i = 0; i < ButtonCount; i++)
        {
            var button = (PointerButton)i;
            var p = m_Pointers[i];
            var down = input.GetButtonDown(button);
            // A release and a new press in one frame: the earlier press ends (with its click) before the new one.
            if (down && p.IsPressed && input.GetButtonUp(button)) Release(p, hit);
            if (down) Press(p, hit);
            if (p.IsPressed) Drag(p);
            // A press and its release in one frame (a quick tap) is a whole click here.
            if (p.IsPressed && !input.GetButton(button)) Release(p, hit);
        }

        if (input.WheelDelta != 0 && hit is not null)
        {
            var p = m_Pointers[0];
            p.ScrollDelta = input.WheelDelta;
            p.Reset();
            var target = FindHandler<IScrollHandler>(hit);
            if (target is not null) Execute<IScrollHandler, PointerEventData>(target, p, static (h, e) => h.OnScroll(e));
        }

        if (SelectedObject is { } selected)
            Execute<IUpdateSelectedHandler, BaseEventData>(selected, Base(), static (h, e) => h.OnUpdateSelected(e));
    }

    private void UpdateHover(ScreenObject? hit, PointerEventData p)
    {
        m_NewHover.Clear();
        for (var o = hit; o is not null; o = o.Parent) m_NewHover.Add(o);
        // Exit every object no longer under the pointer, innermost first; then enter the new ones, outermost first.
        m_ExitScratch.Clear();
        foreach (var o in m_Hovered)
            if (!m_NewHover.Contains(o)) m_ExitScratch.Add(o);
        foreach (var o in m_ExitScratch)
        {
            m_Hovered.Remove(o);
            if (o && o.ActiveInHierarchy) { p.Reset(); ExecuteOn<IPointerExitHandler, PointerEventData>(o, p, static (h, e) => h.OnPointerExit(e)); }
        }
        for (var i = m_NewHover.Count - 1; i >= 0; i--)
        {
            var o = m_NewHover[i];
            if (m_Hovered.Contains(o)) continue;
            m_Hovered.Add(o);
            p.Reset();
            ExecuteOn<IPointerEnterHandler, PointerEventData>(o, p, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private void Press(PointerEventData p, ScreenObject? hit)
    {
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.PressPosition = p.Position;
        p.PressTime = m_Host.Clock.UnscaledTime;
        p.IsDragging = false;

        // Pressing anywhere but the selected object (or something that selects itself) clears the selection.
        var selectable = hit is null ? null : FindHandler<ISelectHandler>(hit);
        if (selectable != SelectedObject) SetSelectedObject(null);

        ScreenObject? target = null;
        if (hit is not null)
        {
            target = FindHandler<IPointerDownHandler>(hit);
            if (target is not null) { p.Reset(); Execute<IPointerDownHandler, PointerEventData>(target, p, static (h, e) => h.OnPointerDown(e)); }
            target ??= FindHandler<IPointerClickHandler>(hit);
        }
        var now = m_Host.Clock.UnscaledTime;
        if (target is not null && target == p.PointerPress && now - p.LastClickTime < DoubleClickSeconds) p.ClickCount++;
        else p.ClickCount = 1;
        p.PointerPress = target;
        p.PointerDrag = hit is null ? null : FindHandler<IDragHandler>(hit);
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag is not { } drag || !drag) return;
        if (!p.IsDragging)
        {
            if (Vector2.Distance(p.Position, p.PressPosition) < DragThreshold) return;
            p.IsDragging = true;
            p.Reset();
            Execute<IBeginDragHandler, PointerEventData>(drag, p, static (h, e) => h.OnBeginDrag(e));
            // A drag taken by another object (a scroll view under a button) ends the button's press without a click.
            if (p.PointerPress is { } press && press != drag)
            {
                p.Reset();
                Execute<IPointerUpHandler, PointerEventData>(press, p, static (h, e) => h.OnPointerUp(e));
                p.PointerPress = null;
            }
            p.EligibleForClick = false;
        }
        if (p.Delta != Vector2.Zero)
        {
            p.Reset();
            Execute<IDragHandler, PointerEventData>(drag, p, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(PointerEventData p, ScreenObject? hit)
    {
        p.IsPressed = false;
        var press = p.PointerPress;
        if (press is not null && press)
        {
            p.Reset();
            Execute<IPointerUpHandler, PointerEventData>(press, p, static (h, e) => h.OnPointerUp(e));
            var clickHandler = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
            if (p.EligibleForClick && clickHandler == press)
            {
                p.LastClickTime = m_Host.Clock.UnscaledTime;
                p.Reset();
                Execute<IPointerClickHandler, PointerEventData>(press, p, static (h, e) => h.OnPointerClick(e));
            }
        }
        if (p.IsDragging && p.PointerDrag is { } drag && drag)
        {
            p.Reset();
            Execute<IEndDragHandler, PointerEventData>(drag, p, static (h, e) => h.OnEndDrag(e));
        }
        p.IsDragging = false;
        p.PointerDrag = null;
        p.EligibleForClick = false;
    }

    // ---- raycast ---------------------------------------------------------------------------------

    /// <summary>The topmost active raycast target under a screen point, in draw order; null when none.</summary>
    public ScreenObject? Raycast(Vector2 screenPoint)
    {
        UiRenderer.CollectCanvases(m_Host, m_Canvases);
        for (var i = m_Canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(m_Canvases[i].ScreenObject, screenPoint, blocked: false);
            if (hit is not null) return hit;
        }
        return null;
    }

    // Children draw after (over) their parent and later siblings over earlier ones: search back to front.
    private static ScreenObject? RaycastTree(ScreenObject obj, Vector2 point, bool blocked)
    {
        if (!obj.ActiveSelf || obj.m_Destroyed) return null;
        var comps = obj.m_Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup { Enabled: true } g)
            {
                if (g.IgnoreParentGroups) blocked = !g.BlocksRaycasts;
                else if (!g.BlocksRaycasts) blocked = true;
            }
            else if (c is RectMask { Enabled: true } && !obj.Transform.Contains(point)) return null;
        }
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i], point, blocked);
            if (hit is not null) return hit;
        }
        if (blocked) return null;
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { Enabled: true, RaycastTarget: true } && obj.Transform.Contains(point)) return obj;
        return null;
    }

    // ---- sending ---------------------------------------------------------------------------------

    /// <summary>The object, from <paramref name="start"/> up its parents, that first has an enabled handler of T.</summary>
    public static ScreenObject? FindHandler<T>(ScreenObject start) where T : class, IEventHandler
    {
        for (var o = start; o is not null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    private static bool HasHandler<T>(ScreenObject o) where T : class, IEventHandler
    {
        if (o.m_Destroyed || !o.ActiveInHierarchy) return false;
        var comps = o.m_Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is not Behaviour { IsActiveAndEnabled: false }) return true;
        return false;
    }

    /// <summary>Sends an event to every enabled handler of T on the object itself.</summary>
    public static void Execute<T, TData>(ScreenObject target, TData data, Action<T, TData> call)
        where T : class, IEventHandler where TData : BaseEventData
        => ExecuteOn(target, data, call);

    private static void ExecuteOn<T, TData>(ScreenObject target, TData data, Action<T, TData> call)
        where T : class, IEventHandler where TData : BaseEventData
    {
        var comps = target.m_Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            try { call(h, data); }
            catch (Exception e) { target.Host.Log.Error($"{comps[i].GetType().Name} event handler failed: {e}"); }
        }
    }
}
