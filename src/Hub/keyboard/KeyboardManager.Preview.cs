/*
 * Keeps the keyboard's own copy of the typed text, shows it in the previews, and types the
 * clipboard into the attached field. The copy lives in actualPasswordText in password mode and in
 * the preview field's text otherwise. UpdatePreviewText redraws from it, and in password mode may
 * leave new text readable until a timed routine masks it. Pasting starts with a hold: UpdateHold
 * measures it and reveals the paste button, whose click filters the clipboard and starts
 * TypePastedText. That routine sends each character to the field and to the copy separately, so
 * both calls are needed to keep them in step.
 */
using System.Collections;
using Engine;
using Engine.Events;
using Hub.Keyboard;

public sealed partial class KeyboardManager
{
    public const string PASTE_ENABLED = "Paste button enabled!";
    public const string CLIPBOARD_EMPTY = "Clipboard is empty";
    public const string NOTHING_TO_PASTE = "No valid characters to paste (filtered text is empty)";
    public const string LIMIT_REACHED_DURING_PASTE = "Character limit reached during paste";
    public const string PASTE_COMPLETE = "Paste complete";

    // ---- the copy ----------------------------------------------------------------------------------

    /// <summary>The unmasked text in password mode; otherwise the preview field's text.</summary>
    public string GetActualText()
    {
        if (isPassword) return actualPasswordText;
        return m_PreviewInputField ? m_PreviewInputField!.Text : "";
    }

    /// <summary>
    /// Replaces the whole copy and redraws it. Null counts as empty text, and a maxCharacterLimit
    /// of 0 or less means no cut. The attached field is not touched.
    /// </summary>
    public void SetActualText(string text)
    {
        text ??= "";
        if (maxCharacterLimit > 0) text = KeyboardRules.CutToLimit(text, maxCharacterLimit);
        if (isPassword) actualPasswordText = text;
        else if (m_PreviewInputField) m_PreviewInputField!.Text = text;
        UpdatePreviewText(isPassword ? actualPasswordText : text);
    }

    /// <summary>
    /// Writes the label only; the copy that GetActualText reads stays as it was.
    /// </summary>
    public void SetPreviewText(string text)
    {
        if (m_PreviewText) m_PreviewText!.Value = isAviatorGame ? FormatAviatorPreviewText(text) : text;
    }

    public string FormatAviatorPreviewText(string text) => KeyboardRules.FormatAviatorPreviewText(text);

    /// <summary>Refreshes both previews and the counter after the copy changed.</summary>
    public void UpdatePreviewText(string actualText)
    {
        actualText ??= "";
        if (isPassword)
        {
            // Must be worked out before previousPasswordText is overwritten below, since it
            // compares the old text with the new.
            var revealFrom = KeyboardRules.RevealFrom(isShowTextPreview, previousPasswordText, actualText);
            if (isShowTextPreview && actualText.Length > previousPasswordText.Length)
            {
                // Growing text, such as "ab" to "abc", ends the earlier reveal first, so its timer
                // cannot mask the new one too soon.
                StopPasswordPreview();
                if (revealFrom >= 0)
                {
                    ApplyPasswordMask(actualText, revealFrom);
                    if (textPreviewDuration > 0 && IsActiveAndEnabled)
                    {
                        // The reveal stands only if a timer can end it. The return below skips the
                        // full mask; with a textPreviewDuration of 0 or an inactive keyboard,
                        // control falls through and masks everything in the same call.
                        passwordPreviewRoutine = StartRoutine(HidePasswordPreview(actualText));
                        previousPasswordText = actualText;
                        UpdateCharacterCount(actualText.Length);
                        return;
                    }
                }
            }
            StopPasswordPreview();
            // Reached when text shrinks, keeps its length or may not be revealed: -1 leaves no
            // character readable.
            ApplyPasswordMask(actualText, -1);
            previousPasswordText = actualText;
            UpdateCharacterCount(actualText.Length);
            return;
        }
        if (m_PreviewInputField)
        {
            var field = m_PreviewInputField!;
            // Masking may have switched rich text, so plain text gets back the setting cached
            // before the first mask.
            if (previewRichTextCached) field.RichText = previewRichTextDefault;
            field.Text = actualText;
        }
        SetPreviewText(actualText);
        UpdateCharacterCount(actualText.Length);
    }

    /// <summary>Masks everything once the reveal time has passed, unless the text changed meanwhile.</summary>
    private IEnumerator HidePasswordPreview(string revealedText)
    {
        yield return new WaitForSecondsRealtime(textPreviewDuration);
        // The handle is dropped first, so a later StopPasswordPreview does not try to stop a
        // routine that has already run out.
        passwordPreviewRoutine = null;
        if (isPassword && actualPasswordText == revealedText) ApplyPasswordMask(actualPasswordText, -1);
    }

    public void StopPasswordPreview()
    {
        if (passwordPreviewRoutine is not null) StopRoutine(passwordPreviewRoutine);
        passwordPreviewRoutine = null;
    }

    /// <summary>
    /// Draws the mask without changing the copy. The preview field uses the configured character
    /// and offset, with rich text on only for a nonzero offset; the label gets a plain "*" and no
    /// offset.
    /// </summary>
    public void ApplyPasswordMask(string actualText, int revealFromIndex)
    {
        if (m_PreviewInputField)
        {
            SetPreviewRichText(maskVerticalOffset != 0);
            m_PreviewInputField!.Text = BuildMaskedText(actualText, GetMaskCharacter(), revealFromIndex, maskVerticalOffset);
        }
        if (m_PreviewText) m_PreviewText!.Value = BuildMaskedText(actualText, "*", revealFromIndex, 0);
    }

    public static string BuildMaskedText(string actualText, string maskChar, int revealFromIndex, float verticalOffset)
        => KeyboardRules.BuildMaskedText(actualText, maskChar, revealFromIndex, verticalOffset);

    public string GetMaskCharacter() => KeyboardRules.MaskCharacter(maskCharacter);

    public void SetPreviewRichText(bool enabled)
    {
        if (!m_PreviewInputField) return;
        var field = m_PreviewInputField!;
        // Only the first call stores the field's own setting. Storing it again later would record
        // a value set by the mask and lose the one to restore.
        if (!previewRichTextCached)
        {
            previewRichTextDefault = field.RichText;
            previewRichTextCached = true;
        }
        if (field.RichText != enabled) field.RichText = enabled;
    }

    // ---- paste -------------------------------------------------------------------------------------

    private void SetupPasteButtons()
    {
        if (pasteButton)
        {
            pasteButton!.Interactable = false;
            // Cleared before adding, so that running the setup again does not make one click paste
            // twice.
            pasteButton.OnClick.RemoveAllListeners();
            pasteButton.OnClick.AddListener(OnPasteButtonClicked);
        }
        if (holdButton)
        {
            // Reuses a trigger already on the button and empties it, for the same reason as the
            // listeners above. Sliding off the button ends the hold just as releasing it does.
            var trigger = holdButton!.GetComponent<EventTrigger>() ?? holdButton.ScreenObject.AddComponent<EventTrigger>();
            trigger.Triggers.Clear();
            trigger.Add(EventTriggerType.PointerDown, _ => OnHoldButtonDown());
            trigger.Add(EventTriggerType.PointerUp, _ => OnHoldButtonUp());
            trigger.Add(EventTriggerType.PointerExit, _ => OnHoldButtonUp());
        }
    }

    public void OnHoldButtonDown()
    {
        holdTimer = 0;
        isHolding = true;
    }

    /// <summary>
    /// Ends the hold and resets its time, but leaves the paste button as it is, so a button
    /// revealed by a full hold can still be clicked after the release.
    /// </summary>
    public void OnHoldButtonUp()
    {
        isHolding = false;
        holdTimer = 0;
        isPasteEnabled = false;
    }

    /// <summary>
    /// Adds one frame's time per call while the button is held. With a holdDuration of 1 and frames
    /// of 0.25 seconds, the fourth call reaches 1 and reveals the paste button. isPasteEnabled then
    /// keeps the later calls of the same hold from repeating this and logging again.
    /// </summary>
    private void UpdateHold()
    {
        if (!isHolding) return;
        holdTimer += Host.Clock.DeltaTime;
        if (holdTimer < holdDuration || isPasteEnabled) return;
        isPasteEnabled = true;
        if (pasteButton)
        {
            pasteButton!.Interactable = true;
            pasteButton.ScreenObject.SetActive(true);
        }
        Host.Log.Info(PASTE_ENABLED);
    }

    public void EnablePasteButton()
    {
        isPasteEnabled = true;
        if (pasteButton) pasteButton!.Interactable = true;
    }

    /// <summary>
    /// Blocks clicks but does not hide the button; hiding is done by HidePasteButton and at the end
    /// of a paste. Attaching to a field calls this.
    /// </summary>
    public void DisablePasteButton()
    {
        isPasteEnabled = false;
        if (pasteButton) pasteButton!.Interactable = false;
    }

    public bool IsPasteEnabled() => isPasteEnabled;

    public bool IsPasting() => isPasting;

    public void OnPasteButtonClicked() => PasteFromClipboard();

    /// <summary>Types the clipboard one character at a time, within the character limit.</summary>
    public void PasteFromClipboard()
    {
        var text = Host.Clipboard.GetText();
        if (string.IsNullOrEmpty(text))
        {
            Host.Log.Info(CLIPBOARD_EMPTY);
            HidePasteButton();
            return;
        }
        // Filtering comes before typing, so text with nothing usable ends here and a running paste
        // is left alone.
        var filtered = FilterPasteText(text);
        if (filtered.Length == 0)
        {
            HidePasteButton();
            Host.Log.Info(NOTHING_TO_PASTE);
            return;
        }
        // A new paste replaces the running one; two routines at once would mix their characters.
        if (pasteRoutine is not null) StopRoutine(pasteRoutine);
        pasteRoutine = StartRoutine(TypePastedText(filtered));
    }

    public string FilterPasteText(string text) => KeyboardRules.FilterPasteText(text, onlyNumbers);

    private void HidePasteButton()
    {
        if (pasteButton) pasteButton!.ScreenObject.SetActive(false);
    }

    /// <summary>
    /// isPasting stays true across the waits between characters. The closing steps also run after
    /// the limit breaks the loop, but not when the routine is stopped from outside, which is why
    /// CloseKeyboard resets the state itself.
    /// </summary>
    private IEnumerator TypePastedText(string text)
    {
        isPasting = true;
        if (pasteButton) pasteButton!.Interactable = false;
        // One step per character as the player sees it: an emoji outside the basic plane is one step.
        foreach (var rune in text.EnumerateRunes())
        {
            var ch = rune.ToString();
            // Room is asked for in UTF-16 units, the same measure as the copy's length: "a" needs
            // 1 and "😀" needs 2, so an emoji is typed whole or not at all.
            if (!CanAddCharacters(ch.Length))
            {
                Host.Log.Info(LIMIT_REACHED_DURING_PASTE);
                break;
            }
            if (ch is "\r" or "\n")
            {
                // Skipped characters go straight to the next one without the typing delay.
                if (onlyNumbers) continue;
                // A line break goes to the field as the Enter key and is not added to the copy.
                PressKey("Enter");
            }
            else if (ch == " ")
            {
                if (onlyNumbers) continue;
                PressKey("Space");
                AppendToCopy(" ");
            }
            else
            {
                PressKey(ch);
                AppendToCopy(ch);
            }
            yield return new WaitForSeconds(pasteTypeDelay);
        }
        isPasteEnabled = false;
        isPasting = false;
        if (pasteButton)
        {
            pasteButton!.Interactable = false;
            pasteButton.ScreenObject.SetActive(false);
        }
        Host.Log.Info(PASTE_COMPLETE);
    }
}
