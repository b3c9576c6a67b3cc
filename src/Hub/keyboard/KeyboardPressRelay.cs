using Engine;
using Engine.Events;

/// <summary>
/// Tells the keyboard that a pointer is held on one of its own controls (the hold and paste buttons), so the
/// field being typed into stays attached as it does for a key.
/// </summary>
public sealed class KeyboardPressRelay : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public KeyboardManager? manager;

    public void OnPointerDown(PointerEventData e)
    {
        if (manager) manager!.OnPointerDown(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (manager) manager!.OnPointerUp(e);
    }
}
