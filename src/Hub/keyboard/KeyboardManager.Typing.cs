/*
 * Ties the keyboard to the field being typed into and keeps its shift state, limit, counter and
 * copy up to date. CheckSelection compares the host's selected object with isSelectedInputField
 * and calls SelectInput or DeselectInput, whose routines wait for the end of the frame before
 * attaching or detaching. While attached, targetInput receives the keys through PressKey. The copy
 * is changed separately by AppendToCopy and RemoveLastFromCopy, and the limit is measured on that
 * copy, not on the field.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Hub.Keyboard;

public sealed partial class KeyboardManager
{
    public const string LIMIT_REACHED = "Character limit reached!";

    /// <summary>Hands a key to the attached field; without one only the keyboard's copy changes.</summary>
    public void PressKey(string key)
    {
        if (targetInput) targetInput!.PressKey(key);
    }

    // ---- attaching ---------------------------------------------------------------------------------

    private void CheckSelection()
    {
        var selected = Host.Events.SelectedObject;
        var field = selected?.GetComponent<InputFieldScript>();
        // A screen with a keyboard per field: each keyboard serves its own field and leaves the others alone.
        if (servedInput && field != servedInput) field = null;
        // While nothing is attached, only a newly selected field matters. Once attached, losing
        // the selection starts a detach, and selecting another field moves the keyboard to it.
        if (!isSelectedInputField)
        {
            if (field is null) return;
            field.targetKeyboard = this;
            SelectInput(field);
            return;
        }
        if (field is null)
        {
            DeselectInput();
            return;
        }
        field.targetKeyboard = this;
        SelectInput(field);
    }

    public void SelectInput(InputFieldScript target)
    {
        // The attached field needs no second attach, so repeated checks of an unchanged selection
        // start no routine.
        if (target == targetInput) return;
        StartRoutine(AttachAtEndOfFrame(target));
    }

    private IEnumerator AttachAtEndOfFrame(InputFieldScript target)
    {
        yield return WaitForEndOfFrame.Instance;
        // The field may have gone by the end of the frame; the keyboard then keeps its earlier
        // state.
        if (!target) yield break;
        isSelectedInputField = true;
        targetInput = target;
        DisablePasteButton();
        var text = target.inputField ? target.inputField!.Text : "";
        if (isPassword)
        {
            // Both values get the field's text, so UpdatePreviewText sees no growth and masks text
            // that was already there instead of revealing it.
            actualPasswordText = text;
            previousPasswordText = text;
            UpdatePreviewText(actualPasswordText);
        }
        else UpdatePreviewText(text);
        if (!isNotHide && KeyboardPanel is { } panel)
        {
            // A panel already on screen, perhaps closing, is told to stay; a hidden one is
            // activated.
            if (panel.ActiveSelf) PanelAnimator()?.SetTrigger(KeyboardPanelAnimator.STAY);
            else panel.SetActive(true);
        }
        // Comes after targetInput is set, because CheckShift does nothing without a field.
        CheckShift();
    }

    public void DeselectInput()
    {
        if (!canDeselect && !isSelectedInputField) return;
        StartRoutine(DecideDetachAtEndOfFrame());
    }

    private IEnumerator DecideDetachAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        // canDeselect forces one detach, even during a key press, and is then cleared. Otherwise a
        // press on the keyboard keeps the field.
        if (canDeselect)
        {
            Detach();
            canDeselect = false;
        }
        else if (isPressKeyboard)
        {
            // The selection moved to a key being pressed: the field stays the one typed into.
            if (targetInput) targetInput!.SelectInput();
        }
        else Detach();
    }

    private void Detach()
    {
        if (!isNotHide) PlayClose();
        isSelectedInputField = false;
        // The field is told before the reference is dropped.
        if (targetInput) targetInput!.Deselect();
        targetInput = null;
    }

    /// <summary>Plays "Close" on the panel; a panel without an animator is hidden at once.</summary>
    private void PlayClose()
    {
        if (KeyboardPanel is not { } panel) return;
        if (PanelAnimator() is { } animator) animator.SetTrigger(KeyboardPanelAnimator.CLOSE);
        else panel.SetActive(false);
    }

    /// <summary>
    /// Closes at once, without waiting for the end of the frame as DeselectInput does, and ends a
    /// running paste too.
    /// </summary>
    public void CloseKeyboard()
    {
        if (pasteRoutine is not null)
        {
            StopRoutine(pasteRoutine);
            // A stopped routine never reaches its own closing steps, so the paste state is reset
            // here by hand.
            isPasting = false;
        }
        isPasteEnabled = false;
        if (pasteButton)
        {
            pasteButton!.Interactable = false;
            pasteButton.ScreenObject.SetActive(false);
        }
        if (!isNotHide) PlayClose();
        if (isSelectedInputField || targetInput)
        {
            isSelectedInputField = false;
            if (targetInput) targetInput!.Deselect();
            targetInput = null;
        }
        // Without this the field could still be the selected object, and the next CheckSelection
        // would attach it again.
        Host.Events.SetSelectedObject(null);
    }

    /// <summary>
    /// Unlike Detach, lets go of the field without calling its Deselect, and leaves the host's
    /// selection alone.
    /// </summary>
    public void DeselectKeyboard()
    {
        if (!isNotHide) PlayClose();
        isSelectedInputField = false;
        targetInput = null;
    }

    // ---- shift -------------------------------------------------------------------------------------

    public void PressShift()
    {
        isShifted = !isShifted;
        // Shift pressed by hand also sets caps lock, which makes CheckShift leave the state alone
        // until shift is pressed again.
        isCapsLock = isShifted;
        RefreshShiftState();
    }

    /// <summary>
    /// Changes shift without caps lock, so the next CheckShift may override it.
    /// </summary>
    public void SetShift(bool shifted)
    {
        isShifted = shifted;
        RefreshShiftState();
    }

    /// <summary>Automatic shift after each insert and on attaching: on for an empty field, off once it has text.</summary>
    public void CheckShift()
    {
        if (isCapsLock || !targetInput || !targetInput!.inputField) return;
        var shifted = KeyboardRules.AutoShift(isShifted, isCapsLock, targetInput.inputField!.Text.Length == 0);
        // An unchanged state skips the walk over all the keys.
        if (shifted == isShifted) return;
        isShifted = shifted;
        RefreshShiftState();
    }

    public void RefreshShiftState()
    {
        // Inactive keys are included, so a key that is hidden now has the current state when it is
        // shown.
        foreach (var key in ScreenObject.GetComponentsInChildren<KeyButtonScript>(includeInactive: true))
            if (key.keyType == KeyClass.KeyType.Character) key.SetShiftState(isShifted);
    }

    // ---- limit and counter -------------------------------------------------------------------------

    private int CopyLength => isPassword ? actualPasswordText.Length : m_PreviewInputField ? m_PreviewInputField!.Text.Length : 0;

    public bool CanAddCharacter() => KeyboardRules.CanAdd(CopyLength, maxCharacterLimit);

    /// <summary>
    /// Count is in UTF-16 units. Outside password mode and without a preview field, the copy's
    /// length counts as 0.
    /// </summary>
    public bool CanAddCharacters(int count) => KeyboardRules.CanAdd(CopyLength, maxCharacterLimit, count);

    internal void LogLimitReached() => Host.Log.Info(LIMIT_REACHED);

    public void UpdateCharacterCount(int currentLength)
    {
        if (!characterCountText) return;
        var (text, color) = KeyboardRules.Counter(currentLength, maxCharacterLimit, showCharacterCount);
        characterCountText!.Value = text;
        // No colour from the rules leaves the label's present colour.
        if (color is { } c) characterCountText.Color = c;
    }

    public void SetOnlyNumbersMode(bool enabled) => onlyNumbers = enabled;

    public bool GetOnlyNumbersMode() => onlyNumbers;

    // ---- the keyboard's copy -----------------------------------------------------------------------

    /// <summary>The copy grows at its end, whatever the caret and selection of the field typed into.</summary>
    internal void AppendToCopy(string text)
    {
        if (isPassword)
        {
            // Password text goes through SetActualText, which applies the limit and the mask.
            // Otherwise the preview field is the copy and is extended directly: "ab" plus "c"
            // gives "abc" even with the caret at the start.
            SetActualText(GetActualText() + text);
            return;
        }
        if (m_PreviewInputField) m_PreviewInputField!.Text += text;
        RefreshCopy();
    }

    internal void RemoveLastFromCopy()
    {
        if (isPassword)
        {
            // The shorter text makes UpdatePreviewText mask everything and end a running reveal.
            SetActualText(KeyboardRules.WithoutLastCharacter(GetActualText()));
            return;
        }
        if (m_PreviewInputField) m_PreviewInputField!.Text = KeyboardRules.WithoutLastCharacter(m_PreviewInputField.Text);
        RefreshCopy();
    }

    /// <summary>
    /// Reads the text back from the preview field, so the label and counter follow what it holds
    /// after the change. Password mode does not come here, as its field holds only the mask.
    /// </summary>
    private void RefreshCopy()
    {
        var copy = m_PreviewInputField ? m_PreviewInputField!.Text : "";
        SetPreviewText(copy);
        UpdateCharacterCount(copy.Length);
    }
}
