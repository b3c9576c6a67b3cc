using System.Numerics;

namespace Engine.Events;

/// <summary>What the event system passes to a handler; one instance per pointer button, reused every frame.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem system) => EventSystem = system;

    public EventSystem EventSystem { get; }

    /// <summary>The selected object when the event was sent.</summary>
    public ScreenObject? SelectedObject => EventSystem.SelectedObject;

    /// <summary>Set by a handler that wants no other handler of this event to act on it.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;
    internal void Reset() => Used = false;
}

public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(EventSystem system, PointerButton button) : base(system) => Button = button;

    public PointerButton Button { get; }

    /// <summary>The pointer in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the topmost raycast target).</summary>
    public ScreenObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (its down handler, or its click handler).</summary>
    public ScreenObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events of this press.</summary>
    public ScreenObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>Whether releasing can still click (a drag that began cancels the click).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Unscaled seconds since start-up at the press.</summary>
    public float PressTime { get; internal set; }

    /// <summary>Clicks in a row on the same object (double click is 2).</summary>
    public int ClickCount { get; internal set; }
    internal float LastClickTime { get; set; } = -10f;
}

public interface IEventHandler { }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventHandler { void OnSelect(BaseEventData e); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(BaseEventData e); }

/// <summary>Called every frame on the selected object (text fields read typing here).</summary>
public interface IUpdateSelectedHandler : IEventHandler { void OnUpdateSelected(BaseEventData e); }
