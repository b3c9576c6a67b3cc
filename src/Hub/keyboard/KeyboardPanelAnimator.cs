using System.Numerics;
using Engine;

/// <summary>
/// The keyboard panel's animator: "Stay" slides the panel up into place, "Close" slides it down out of view and
/// then hides it. Enabling the panel plays the slide in, as a panel's entry state would.
/// </summary>
public sealed class KeyboardPanelAnimator : Behaviour
{
    public const string STAY = "Stay";
    public const string CLOSE = "Close";

    /// <summary>How far below its place the panel starts and ends, in its parent's units.</summary>
    public float slideDistance = 360f;
    public float duration = 0.2f;

    private Vector2 m_Rest;
    private bool m_HasRest;
    private float m_From;
    private float m_To;
    private float m_Time;
    private bool m_Playing;
    private bool m_HideAtEnd;

    /// <summary>The last trigger received ("" before any).</summary>
    public string LastTrigger { get; private set; } = "";

    public bool IsClosing => m_Playing && m_HideAtEnd;

    protected override void Awake() => RememberRest();

    protected override void OnEnable()
    {
        RememberRest();
        Slide(slideDistance, 0, hideAtEnd: false);
    }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        if (!IsActiveAndEnabled) return;
        var current = Transform.AnchoredPosition.Y - m_Rest.Y;
        if (trigger == CLOSE) Slide(current, slideDistance, hideAtEnd: true);
        else if (trigger == STAY) Slide(current, 0, hideAtEnd: false);
    }

    private void RememberRest()
    {
        if (m_HasRest) return;
        m_Rest = Transform.AnchoredPosition;
        m_HasRest = true;
    }

    private void Slide(float from, float to, bool hideAtEnd)
    {
        m_From = from;
        m_To = to;
        m_HideAtEnd = hideAtEnd;
        m_Time = 0;
        m_Playing = true;
        Apply(from);
    }

    protected override void Update()
    {
        if (!m_Playing) return;
        m_Time += Host.Clock.UnscaledDeltaTime;
        var t = duration <= 0 ? 1f : Math.Clamp(m_Time / duration, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t);
        Apply(m_From + (m_To - m_From) * eased);
        if (t < 1f) return;
        m_Playing = false;
        if (m_HideAtEnd)
        {
            m_HideAtEnd = false;
            Apply(0);
            ScreenObject.SetActive(false);
        }
    }

    private void Apply(float offset) => Transform.AnchoredPosition = m_Rest + new Vector2(0, offset);
}
