/*
 * Moves a content rectangle inside a view rectangle by writing Content.AnchoredPosition. Drag and
 * wheel events move it directly, and LateUpdate moves it by leftover velocity or eases it back
 * from an edge. While a drag lasts, LateUpdate samples the velocity that it spends as coasting
 * after the release. Overflow supplies the correction that brings the content back within bounds,
 * and the movement code adds it to the position. Movement ends in Notify, which raises
 * OnValueChanged only if the content position differs from the one last reported.
 */
using System.Numerics;
using Engine.Events;

namespace Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: its content moves inside the viewport by dragging (with inertia and an elastic edge) and by the
/// mouse wheel. Normalized positions run 0 to 1: vertical 1 is the top, horizontal 0 the left.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// In content-parent units per second of unscaled time.
    /// </summary>
    private Vector2 m_Velocity;
    private bool m_Dragging;
    /// <summary>
    /// Position at the end of the last LateUpdate, from which the drag velocity is measured.
    /// </summary>
    private Vector2 m_PrevContentPos;
    /// <summary>
    /// NaN equals nothing, so the first Notify with content gets past the comparison and raises the
    /// event.
    /// </summary>
    private Vector2 m_LastNotified = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible area (this object's rect when not set).</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get => m_Velocity; set => m_Velocity = value; }

    private RectTransform View => Viewport ?? Transform;

    public void StopMovement() => m_Velocity = Vector2.Zero;

    /// <summary>How far the content is out of the view's bounds (in content-parent units); zero when inside.</summary>
    private Vector2 Overflow(Vector2 delta)
    {
        if (Content is null) return Vector2.Zero;
        var view = View.ScreenRect;
        var content = Content.ScreenRect;
        var scale = ParentScale();
        // Delta tests a move not yet applied. It comes in parent units while the rects are in
        // screen units, so it is scaled up here and the result is divided back down.
        content = content with { X = content.X + delta.X * scale, Y = content.Y + delta.Y * scale };
        var o = Vector2.Zero;
        if (Horizontal) o.X = Axis(content.X, content.Width, view.X, view.Width);
        if (Vertical) o.Y = Axis(content.Y, content.Height, view.Y, view.Height);
        return o / scale;
    }

    // Content smaller than the view sticks to the view's start (top or left).
    private static float Axis(float cStart, float cSize, float vStart, float vSize)
    {
        // The start may lie between min and max. With a view at 0 of size 100 and content of size
        // 300 that is -200 to 0: a start of 20 returns -20, and -230 returns 30.
        var min = vStart + MathF.Min(0, vSize - cSize);
        var max = vStart;
        if (cStart > max) return max - cStart;
        if (cStart < min) return min - cStart;
        return 0;
    }

    private float ParentScale()
    {
        var p = Content?.ScreenObject.Parent;
        var s = p is null ? 1f : p.Transform.ScreenScale;
        // Callers divide by this, so a zero or negative scale becomes 1.
        return s <= 0 ? 1f : s;
    }

    /// <summary>0 at the bottom, 1 at the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(vertical: true);
        set => SetNormalized(value, vertical: true);
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(vertical: false);
        set => SetNormalized(value, vertical: false);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each setter notifies by itself, so changing both axes can raise the event twice, the
            // first time with the old vertical value.
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    private float Normalized(bool vertical)
    {
        if (Content is null) return 0;
        var view = View.ScreenRect;
        var content = Content.ScreenRect;
        var range = vertical ? content.Height - view.Height : content.Width - view.Width;
        // With nothing to scroll there is no range to divide by, so the start is reported: top or
        // left.
        if (range <= 0.001f) return vertical ? 1f : 0f;
        // Content 300 high at -50 in a view 100 high at 0 has range 200 and offset 50, so n is
        // 0.25 and the vertical result 0.75.
        var offset = vertical ? view.Y - content.Y : view.X - content.X;
        var n = offset / range;
        return vertical ? 1f - n : n;
    }

    private void SetNormalized(float value, bool vertical)
    {
        if (Content is null) return;
        value = Math.Clamp(value, 0f, 1f);
        var view = View.ScreenRect;
        var content = Content.ScreenRect;
        var range = vertical ? content.Height - view.Height : content.Width - view.Width;
        // Content smaller than the view gets offset 0, which puts it at the view's start whatever
        // the value.
        if (range <= 0) range = 0;
        var offset = (vertical ? 1f - value : value) * range;
        var current = vertical ? view.Y - content.Y : view.X - content.X;
        // Only the difference is moved. If current is 50 and value 0 asks for offset 200, the
        // content shifts by -150 at scale 1.
        var delta = (current - offset) / ParentScale();
        Content.AnchoredPosition += vertical ? new Vector2(0, delta) : new Vector2(delta, 0);
        Notify();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsActiveAndEnabled) return;
        m_Dragging = true;
        m_Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!m_Dragging || Content is null) return;
        var d = e.Delta / ParentScale();
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        var next = Content.AnchoredPosition + d;
        if (MovementType == MovementType.Elastic)
        {
            // Past the edge the content follows the pointer less and less (a rubber band).
            var over = Overflow(d);
            var size = View.Size;
            if (over.X != 0) next.X -= over.X - Rubber(over.X, size.X);
            if (over.Y != 0) next.Y -= over.Y - Rubber(over.Y, size.Y);
        }
        Content.AnchoredPosition = next;
        // Measured after the assignment above, because Overflow reads the content's present rect.
        if (MovementType == MovementType.Clamped) Content.AnchoredPosition += Overflow(Vector2.Zero);
        Notify();
    }

    /// <summary>
    /// The result keeps the sign of overStretch and grows ever more slowly towards viewSize: 50
    /// over in a view of 100 gives about 21.6.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    public void OnEndDrag(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        // The velocity is kept, so LateUpdate coasts from here.
        m_Dragging = false;
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        // A wheel step away from the user shows what is above: the content moves down.
        var amount = e.ScrollDelta * ScrollSensitivity / ParentScale();
        var d = Vertical ? new Vector2(0, amount) : new Vector2(amount, 0);
        Content.AnchoredPosition += d;
        // Elastic content is also put straight back inside; a wheel step does not stretch past the
        // edge.
        if (MovementType != MovementType.Unrestricted) Content.AnchoredPosition += Overflow(Vector2.Zero);
        m_Velocity = Vector2.Zero;
        Notify();
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        var dt = Host.Clock.UnscaledDeltaTime;
        var pos = Content.AnchoredPosition;
        if (m_Dragging)
        {
            // Blends towards the measured speed to smooth out jitter: a 0.016 s frame takes 16% of
            // it, 0.1 s or more takes it whole. Holding the pointer still lets the velocity fade
            // before release.
            if (Inertia && dt > 0) m_Velocity = Vector2.Lerp(m_Velocity, (pos - m_PrevContentPos) / dt, MathF.Min(1, dt * 10));
        }
        else if (dt > 0)
        {
            var over = Overflow(Vector2.Zero);
            var move = Vector2.Zero;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? over.X : over.Y;
                var v = axis == 0 ? m_Velocity.X : m_Velocity.Y;
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    // Ease back inside over about the elasticity time.
                    var k = 1 - MathF.Exp(-dt / MathF.Max(0.01f, Elasticity) * 2.5f);
                    // The last half unit is taken in one step, since a fraction of the gap would
                    // never quite close it.
                    var step = MathF.Abs(o) < 0.5f ? o : o * k;
                    if (axis == 0) move.X = step; else move.Y = step;
                    v = 0;
                }
                else if (Inertia)
                {
                    // The power spreads the loss over frames of any length: after one second a
                    // speed of 100 is down to 13.5 at the default rate.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    if (axis == 0) move.X = v * dt; else move.Y = v * dt;
                }
                else v = 0;
                if (axis == 0) m_Velocity.X = v; else m_Velocity.Y = v;
            }
            if (!Horizontal) move.X = 0;
            if (!Vertical) move.Y = 0;
            if (move != Vector2.Zero)
            {
                Content.AnchoredPosition = pos + move;
                if (MovementType == MovementType.Clamped) Content.AnchoredPosition += Overflow(Vector2.Zero);
            }
        }
        // Kept up to date outside drags too, so the first sample of a new drag does not span older
        // movement.
        m_PrevContentPos = Content.AnchoredPosition;
        Notify();
    }

    private void Notify()
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        if (p == m_LastNotified) return;
        // Stored before the handlers run, so one that sets the same position again does not cause
        // endless recursion.
        m_LastNotified = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
