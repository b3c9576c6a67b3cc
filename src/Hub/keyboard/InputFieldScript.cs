using Engine;
using Engine.UI;

/// <summary>Marks a text field that an on-screen keyboard may attach to, and types the keyboard's keys into it.</summary>
public sealed class InputFieldScript : Behaviour
{
    public InputField? inputField;
    public KeyboardManager? targetKeyboard;
    public bool isSelectingText;

    protected override void Start()
    {
        inputField = GetComponent<InputField>();
        if (!inputField) return;
        var field = inputField!;
        // The drawn keyboard replaces the platform's own input line and soft keyboard for this field.
        field.ShouldHideMobileInput = true;
        field.ShouldHideSoftKeyboard = true;
        field.OnFocusSelectAll = false;
        field.ResetOnDeactivation = false;
        field.Selected.AddListener(OnSelected);
        field.Deselected.AddListener(OnDeselected);
        field.OnTextSelection.AddListener((_, _, _) => isSelectingText = true);
        field.OnEndTextSelection.AddListener((_, _, _) => isSelectingText = false);
    }

    public InputField? GetInputField() => inputField;

    public void SelectInput()
    {
        if (inputField) inputField!.Select();
    }

    /// <summary>Ends editing and releases the field's selection, clearing its text selection this once.</summary>
    public void Deselect()
    {
        if (!inputField) return;
        var field = inputField!;
        field.ResetOnDeactivation = true;
        field.ReleaseSelection();
        field.ResetOnDeactivation = false;
    }

    public void OnSelected(string value)
    {
    }

    public void OnDeselected(string value)
    {
    }

    /// <summary>Inserts one key at the caret: "Space", "Backspace", "Enter" or the text itself.</summary>
    public void PressKey(string key)
    {
        if (!inputField) return;
        var field = inputField!;
        switch (key)
        {
            case "Space":
                if (isSelectingText) field.SendKey(Key.Backspace);
                Insert(field, " ");
                break;
            case "Backspace":
                field.SendKey(Key.Backspace);
                break;
            case "Enter":
                if (!field.MultiLine)
                {
                    if (targetKeyboard) targetKeyboard!.canDeselect = true;
                    Host.Events.SetSelectedObject(null);
                }
                else Insert(field, "\n");
                break;
            default:
                if (isSelectingText) field.SendKey(Key.Backspace);
                Insert(field, key);
                break;
        }
        if (targetKeyboard) targetKeyboard!.CheckShift();
    }

    private static void Insert(InputField field, string text)
    {
        var caret = Math.Clamp(field.CaretPosition, 0, field.Text.Length);
        field.Text = field.Text.Insert(caret, text);
        field.CaretPosition = caret + text.Length;
    }
}
