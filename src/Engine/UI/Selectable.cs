using Engine.Events;

namespace Engine.UI;

public enum Transition { None, ColorTint, SpriteSwap }

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tints of a control's states; multiplied with the target graphic's colour.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled,
    float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>The sprites of a control's states for <see cref="Transition.SpriteSwap"/> (null keeps the normal sprite).</summary>
public record struct SpriteState(Sprite? Highlighted, Sprite? Pressed, Sprite? Selected, Sprite? Disabled)
{
    public readonly Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => null,
    };
}

/// <summary>
/// Base of controls: the interactable flag (combined with canvas groups), the state (normal, highlighted under
/// the mouse, pressed, selected, disabled) and its look, a colour tint that fades in real time or a sprite swap.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    private bool m_Interactable = true;
    private SelectionState m_State = SelectionState.Normal;
    private bool m_HasState;
    private Color m_FadeFrom = Color.White;
    private Color m_FadeTo = Color.White;
    private float m_FadeTime;
    private float m_FadeLength;
    private Graphic? m_Target;
    private bool m_TargetSet;

    public bool Interactable
    {
        get => m_Interactable;
        set => m_Interactable = value;
    }

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public SpriteState SpriteState { get; set; }

    /// <summary>The graphic that shows the state; the first graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => m_TargetSet ? m_Target : GetComponent<Graphic>();
        set
        {
            m_Target = value;
            m_TargetSet = true;
        }
    }

    public Image? Image => TargetGraphic as Image;

    /// <summary>Whether a left press on this control selects it (the event system's selection).</summary>
    public bool SelectOnPress { get; set; } = true;

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool HasSelection { get; private set; }

    /// <summary>Interactable, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => m_Interactable && CanvasGroup.AllowsInteraction(ScreenObject);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (HasSelection) return SelectionState.Selected;
            if (IsPointerInside && Host.Events.HighlightOnHover) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Selects this control in the event system.</summary>
    public virtual void Select()
    {
        if (Host.Events.AlreadySelecting) return;
        Host.Events.SetSelectedObject(ScreenObject);
    }

    protected internal override void OnEnable()
    {
        m_HasState = false;
        ApplyState(instant: true);
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        if (TargetGraphic is { } g && Transition == Transition.ColorTint) g.Tint = Color.White;
        if (Transition == Transition.SpriteSwap && Image is { } img) img.OverrideSprite = null;
    }

    protected internal override void Update() => ApplyState(instant: false);

    /// <summary>Shows the current state at once, without a fade.</summary>
    public void RefreshLook() => ApplyState(instant: true);

    private void ApplyState(bool instant)
    {
        var state = CurrentState;
        var target = TargetGraphic;
        var started = false;
        if (!m_HasState || state != m_State)
        {
            started = !instant;
            m_State = state;
            m_HasState = true;
            OnStateChanged(state, instant);
            switch (Transition)
            {
                case Transition.ColorTint when target is not null:
                    var block = Colors;
                    var to = block.For(state);
                    to = new Color(to.R * block.ColorMultiplier, to.G * block.ColorMultiplier, to.B * block.ColorMultiplier, to.A * block.ColorMultiplier);
                    m_FadeFrom = target.Tint;
                    m_FadeTo = to;
                    m_FadeTime = 0;
                    m_FadeLength = instant ? 0 : block.FadeDuration;
                    break;
                case Transition.SpriteSwap when Image is { } img:
                    img.OverrideSprite = SpriteState.For(state);
                    break;
            }
        }
        if (Transition == Transition.ColorTint && target is not null && target.Tint != m_FadeTo)
        {
            // The fade starts in the frame the state changed and moves on from the next one.
            if (!started) m_FadeTime += Host.Clock.UnscaledDeltaTime;
            var t = m_FadeLength <= 0 || instant ? 1f : Math.Clamp(m_FadeTime / m_FadeLength, 0f, 1f);
            // Lerp clamps each channel; the multiplier may push a channel above 1, so blend by hand.
            target.Tint = t >= 1f ? m_FadeTo : new Color(
                m_FadeFrom.R + (m_FadeTo.R - m_FadeFrom.R) * t,
                m_FadeFrom.G + (m_FadeTo.G - m_FadeFrom.G) * t,
                m_FadeFrom.B + (m_FadeTo.B - m_FadeFrom.B) * t,
                m_FadeFrom.A + (m_FadeTo.A - m_FadeFrom.A) * t);
        }
    }

    /// <summary>Called when the state changes (subclasses add their own look).</summary>
    protected virtual void OnStateChanged(SelectionState state, bool instant) { }

    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        if (IsInteractable() && SelectOnPress) Select();
        IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        IsPointerDown = false;
    }

    public virtual void OnSelect(BaseEventData e) => HasSelection = true;
    public virtual void OnDeselect(BaseEventData e) => HasSelection = false;
}

/// <summary>A clickable control: <see cref="OnClick"/> runs on a left click while the button is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Runs the click as a pointer would (only while active and interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off control; <see cref="Graphic"/> (a check mark) shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool m_IsOn;
    private ToggleGroup? m_Group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => m_Group;
        set
        {
            m_Group?.Unregister(this);
            m_Group = value;
            m_Group?.Register(this);
            if (m_IsOn) m_Group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (m_IsOn == value) { ShowGraphic(); return; }
        m_IsOn = value;
        if (value) m_Group?.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is { } g) g.Tint = g.Tint with { A = m_IsOn ? 1f : 0f };
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        // A group that may not be empty keeps its last toggle on.
        if (IsOn && m_Group is { AllowSwitchOff: false } g && g.IsOnlyOn(this)) return;
        IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> m_Toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => m_Toggles;

    internal void Register(Toggle t)
    {
        if (!m_Toggles.Contains(t)) m_Toggles.Add(t);
    }

    internal void Unregister(Toggle t) => m_Toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in m_Toggles)
            if (o != t && o.IsOn) return false;
        return true;
    }

    internal void NotifyOn(Toggle on)
    {
        foreach (var o in m_Toggles.ToArray())
            if (o != on && o.IsOn) o.Set(false, notify: true);
    }

    public void SetAllTogglesOff()
    {
        foreach (var o in m_Toggles.ToArray()) o.Set(false, notify: true);
    }
}
