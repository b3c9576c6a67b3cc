/*
 * Turns a press on one drawn key into calls on the shared KeyboardManager. InitKey must run first,
 * as it supplies the manager and the value to type; until then presses and pointer events do
 * nothing. PressButton then acts by key type: typing keys check the manager's limits, send the
 * text and mirror it in the manager's copy, while the others edit or switch the keyboard.
 */
using System.Numerics;
using Engine;
using Engine.Events;
using Engine.UI;
using Hub.Keyboard;

/// <summary>One key object of a drawn keyboard: its caption or icon, its colours and what pressing it does.</summary>
public sealed class KeyButtonScript : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public KeyboardManager? manager;
    /// <summary>
    /// InitKey reads this but does not set it, so it must be right before InitKey runs.
    /// </summary>
    public KeyClass.KeyType keyType;
    public Vector2 keySize;
    public string keyValue = "";
    public Text? targetTextKey;
    public Image? targetImageKey;
    public Image? shadowImage;

    public void InitKey(Vector2 keySize, string keyValue, KeyboardManager manager, Color buttonsNormalColor,
        Color buttonsHightlightedColor, Color buttonsPressedColor, Color buttonsSelectedColor, Color keysTextColor,
        Color glowColor, FontAsset? currentFont, float currentFontSize)
    {
        this.keySize = keySize;
        this.manager = manager;
        this.keyValue = keyValue;
        // Only character and emoji keys show their value; other types keep the caption or icon
        // they already have.
        if (keyType is KeyClass.KeyType.Character or KeyClass.KeyType.EmojiCharacter && targetTextKey)
            targetTextKey!.Value = keyValue;
        Transform.SizeDelta = keySize;
        if (GetComponent<Button>() is { } button)
        {
            // The pressed colour is used for the fifth entry too, so no separate colour is asked
            // for.
            button.Colors = new ColorBlock(buttonsNormalColor, buttonsHightlightedColor, buttonsPressedColor,
                buttonsSelectedColor, buttonsPressedColor, 1f, 0.1f);
            button.RefreshLook();
        }
        if (targetTextKey)
        {
            targetTextKey!.Color = keysTextColor;
            targetTextKey.Font = currentFont;
            targetTextKey.FontSize = currentFontSize;
        }
        if (targetImageKey) targetImageKey!.Color = keysTextColor;
        if (shadowImage) shadowImage!.Color = glowColor;
    }

    /// <summary>Shows the caption in upper or lower case; the value typed is decided at the press.</summary>
    public void SetShiftState(bool isShifted)
    {
        if (targetTextKey) targetTextKey!.Case = isShifted ? TextCase.Upper : TextCase.Lower;
    }

    public void PressButton()
    {
        if (!manager) return;
        var m = manager!;
        switch (keyType)
        {
            case KeyClass.KeyType.Character:
                if (!m.CanAddCharacter())
                {
                    m.LogLimitReached();
                    return;
                }
                // Worked out once before the press, so the field and the copy get the same string
                // even if the press changes the shift state.
                var text = KeyboardRules.CaseFor(keyValue, m.isShifted);
                // In number mode other text is dropped without a log entry, unlike a reached
                // limit.
                if (m.onlyNumbers && !KeyboardRules.IsNumberText(text)) return;
                m.PressKey(text);
                m.AppendToCopy(text);
                break;
            case KeyClass.KeyType.EmojiCharacter:
                // Length counts UTF-16 units, so one emoji often takes two or more places of the
                // limit.
                if (!m.CanAddCharacters(keyValue.Length))
                {
                    m.LogLimitReached();
                    return;
                }
                m.PressKey(keyValue);
                m.AppendToCopy(keyValue);
                break;
            case KeyClass.KeyType.Backspace:
                // The names "Backspace", "Enter" and "Space" are matched exactly in
                // InputFieldScript.PressKey; any other spelling would be inserted as text.
                m.PressKey("Backspace");
                m.RemoveLastFromCopy();
                break;
            case KeyClass.KeyType.Enter:
                m.PressKey("Enter");
                break;
            case KeyClass.KeyType.Space:
                // Tested before the limit, so a space in number mode is ignored and nothing is
                // logged.
                if (m.onlyNumbers) return;
                if (!m.CanAddCharacter())
                {
                    m.LogLimitReached();
                    return;
                }
                m.PressKey("Space");
                // The copy takes the real character, while the press above uses the key's name.
                m.AppendToCopy(" ");
                break;
            case KeyClass.KeyType.Shift:
                m.PressShift();
                break;
            case KeyClass.KeyType.Emoji:
                m.OpenEmojiKeyboard();
                break;
            case KeyClass.KeyType.AdditionalSymbols:
                m.OpenAdditionalKeyboard();
                break;
            case KeyClass.KeyType.MainCharacters:
                m.OpenMainKeyboard();
                break;
        }
    }

    /// <summary>
    /// Pointer events are only passed on to the manager; the typing itself happens in PressButton.
    /// </summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (manager) manager!.OnPointerDown(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (manager) manager!.OnPointerUp(e);
    }
}
