using Engine;
using Engine.UI;

namespace ZelAviator;

/// <summary>Opens each panel's number keyboard on its open button, attached to that panel's entry field.</summary>
public sealed class AvaitorKeyboardManager : Behaviour
{
    public Button? m_OpenLeftKeyBoard, m_OpenRightKeyBoard;
    public ScreenObject? m_LeftNumKeyboard, m_RightNumKeyboard;

    /// <summary>The fields the keyboards type into; selecting one attaches its keyboard.</summary>
    public InputField? m_LeftEntry, m_RightEntry;

    protected override void Start()
    {
        m_OpenLeftKeyBoard?.OnClick.AddListener(() => Open(m_LeftNumKeyboard, m_LeftEntry));
        m_OpenRightKeyBoard?.OnClick.AddListener(() => Open(m_RightNumKeyboard, m_RightEntry));
    }

    private void Open(ScreenObject? keyboard, InputField? entry)
    {
        keyboard?.SetActive(true);
        if (!entry) return;
        Host.Events.SetSelectedObject(entry!.ScreenObject);
        entry.CaretPosition = entry.Text.Length;
    }
}
