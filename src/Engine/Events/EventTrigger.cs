namespace Engine.Events;

public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, Scroll, Select, Deselect,
}

/// <summary>A list of pointer-event handlers set on an object by a screen, called in the order they were added.</summary>
public sealed class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ISelectHandler, IDeselectHandler
{
    public readonly record struct Entry(EventTriggerType Type, Action<BaseEventData> Callback);

    /// <summary>The handlers; a screen may clear the list and add its own.</summary>
    public List<Entry> Triggers { get; } = new();

    public void Add(EventTriggerType type, Action<BaseEventData> callback) => Triggers.Add(new Entry(type, callback));

    private void Run(EventTriggerType type, BaseEventData e)
    {
        for (var i = 0; i < Triggers.Count; i++)
            if (Triggers[i].Type == type) Triggers[i].Callback(e);
    }

    public void OnPointerEnter(PointerEventData e) => Run(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Run(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Run(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Run(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Run(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Run(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Run(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Run(EventTriggerType.EndDrag, e);
    public void OnScroll(PointerEventData e) => Run(EventTriggerType.Scroll, e);
    public void OnSelect(BaseEventData e) => Run(EventTriggerType.Select, e);
    public void OnDeselect(BaseEventData e) => Run(EventTriggerType.Deselect, e);
}

/// <summary>
/// Hold detection driven by the frame: a press that lasts <see cref="Threshold"/> seconds starts the hold,
/// which then repeats every <see cref="RepeatRate"/> seconds until release; a shorter press is a tap.
/// </summary>
public sealed class HoldRepeater : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private float m_Held;
    private float m_NextRepeat;
    private int m_PressFrame;

    public float Threshold { get; set; } = 0.25f;
    public float RepeatRate { get; set; } = 0.05f;

    /// <summary>Counts real seconds (true) or scaled engine seconds.</summary>
    public bool Unscaled { get; set; }

    /// <summary>Which button holds; others are ignored.</summary>
    public PointerButton Button { get; set; } = PointerButton.Left;

    public bool IsHolding { get; private set; }
    public bool IsHoldTriggered { get; private set; }

    /// <summary>A release before the threshold.</summary>
    public UiEvent OnTap { get; } = new();

    /// <summary>The hold began (at the threshold) and each repeat after it.</summary>
    public UiEvent OnRepeat { get; } = new();

    public UiEvent OnRelease { get; } = new();

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button != Button) return;
        Begin();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.Button != Button) return;
        End();
    }

    /// <summary>Starts a hold from a key instead of the pointer.</summary>
    public void Begin()
    {
        IsHolding = true;
        IsHoldTriggered = false;
        m_Held = 0;
        m_NextRepeat = Threshold;
        m_PressFrame = Host.Clock.FrameCount;
    }

    public void End()
    {
        if (!IsHolding) return;
        IsHolding = false;
        var tapped = !IsHoldTriggered;
        IsHoldTriggered = false;
        if (tapped) OnTap.Invoke();
        OnRelease.Invoke();
    }

    /// <summary>Ends a hold without a tap.</summary>
    public void Cancel()
    {
        IsHolding = false;
        IsHoldTriggered = false;
    }

    protected internal override void Update()
    {
        // Time counts from the press: the frame that delivered it does not add its own delta.
        if (!IsHolding || Host.Clock.FrameCount == m_PressFrame) return;
        m_Held += Unscaled ? Host.Clock.UnscaledDeltaTime : Host.Clock.DeltaTime;
        while (IsHolding && m_Held + 1e-5f >= m_NextRepeat)
        {
            IsHoldTriggered = true;
            m_NextRepeat += RepeatRate > 0 ? RepeatRate : float.PositiveInfinity;
            OnRepeat.Invoke();
        }
    }

    protected internal override void OnDisable() => Cancel();
}
