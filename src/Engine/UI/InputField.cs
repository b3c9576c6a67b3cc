/*
 * Keeps an editable string with a caret and an anchor, changes it from keyboard, pointer,
 * clipboard and code, and pushes its shown form into a text component. OnUpdateSelected hands
 * typed characters to Append and edit keys to ProcessKey; after an edit, Changed refreshes the
 * label, raises the value event and lets CaretMoved report the selection. Text assigned from code
 * goes through SetText, which filters the whole string at once. Activate opens an editing session
 * and remembers the text, and DeactivateInputField closes it, restoring that text after Escape.
 * While drawing, Begin clips and scrolls, and End paints selection and caret and removes the clip.
 */
using System.Numerics;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// Selects the filter in ValidateChar, unless an OnValidateInput hook is set, which then decides
/// for each type. Password and Pin also make IsMasked true, which masks the label, turns markup off
/// and blocks copy and cut.
/// </summary>
public enum ContentType
{
    /// <summary>Any character.</summary>
    Standard,

    /// <summary>Digits, with a minus sign only in front.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point, a minus sign only in front.</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,

    /// <summary>Any character, shown masked.</summary>
    Password,

    /// <summary>Digits, shown masked.</summary>
    Pin,

    /// <summary>Only the <see cref="InputField.OnValidateInput"/> hook decides.</summary>
    Custom,
}

/// <summary>
/// SingleLine strips line breaks and tabs from assigned text. Return submits in the first two
/// kinds; in MultiLineNewline it inserts a line break, and Control+Return submits.
/// </summary>
public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

/// <summary>
/// A text field: typing from the keyboard goes into the selected, focused field at its caret; a selection is
/// replaced by what is typed. Content types filter characters, a validator hook can replace the filter, a
/// character limit caps the length, password content shows a mask character. Selecting the field activates it;
/// the selection moving elsewhere deactivates it (end edit). Return submits a single-line field.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDrawScope
{
    /// <summary>
    /// Time a key must be held before it repeats, measured on the unscaled clock.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    /// <summary>
    /// An interval, not a frequency: the least time between two repeats of a held key.
    /// </summary>
    private const float RepeatRate = 0.04f;

    private string m_Text = "";
    /// <summary>
    /// UTF-16 index into m_Text, kept within 0 and its length; code that shortens the text must
    /// pull both this and m_Anchor back in range.
    /// </summary>
    private int m_Caret;
    /// <summary>
    /// The end of the selection that stays put. Equal to m_Caret means nothing is selected.
    /// </summary>
    private int m_Anchor;
    /// <summary>
    /// Text at the moment of activation, put back when the edit is canceled.
    /// </summary>
    private string m_OriginalText = "";
    /// <summary>
    /// Set by Escape just before deactivation and cleared there, so it tells a cancel from other
    /// ways of ending the edit.
    /// </summary>
    private bool m_WasCanceled;
    /// <summary>
    /// Range last announced through OnTextSelection; -1 means no selection is currently announced.
    /// </summary>
    private int m_ReportedStart = -1, m_ReportedEnd = -1;
    private Key m_RepeatKey;
    private float m_RepeatAt;
    private float m_BlinkStart;
    /// <summary>
    /// How far a single line is shifted left, kept between draws so the view moves only when the
    /// caret would leave it.
    /// </summary>
    private float m_Scroll;
    /// <summary>
    /// Makes one deactivation collapse the selection even when ResetOnDeactivation is off.
    /// </summary>
    private bool m_ResetOnce;
    /// <summary>
    /// The string instance last written to the label, compared by reference in UpdateLabel.
    /// </summary>
    private string? m_ShownFor;
    private ContentType m_ShownType;
    private char m_ShownMask;

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// A change does not filter the text already held; only later typing and assignments meet the
    /// new rule.
    /// </summary>
    public ContentType ContentType { get; set; } = ContentType.Standard;
    public LineType LineType { get; set; } = LineType.SingleLine;
    public bool MultiLine => LineType != LineType.SingleLine;

    /// <summary>The most characters the field takes; 0 or less for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The mask of password and pin content.</summary>
    public char AsteriskChar { get; set; } = '*';

    /// <summary>Whether the shown text reads tags as markup.</summary>
    public bool RichText { get; set; }

    /// <summary>
    /// Blocks typing, deleting, cutting and pasting. Caret movement, copying and assignments to
    /// Text still work.
    /// </summary>
    public bool ReadOnly { get; set; }

    /// <summary>Activation selects the whole text.</summary>
    public bool OnFocusSelectAll { get; set; } = true;

    /// <summary>Deactivation clears the text selection (the caret stays).</summary>
    public bool ResetOnDeactivation { get; set; } = true;

    /// <summary>
    /// The text is restored with notification, so OnValueChanged can fire before OnEndEdit.
    /// </summary>
    public bool RestoreOriginalTextOnEscape { get; set; } = true;

    /// <summary>Touch-screen settings: the platform's own input line and soft keyboard stay hidden.</summary>
    public bool ShouldHideMobileInput { get; set; }
    public bool ShouldHideSoftKeyboard { get; set; }

    /// <summary>The platform soft keyboard kind; -1 opens none.</summary>
    public int KeyboardType { get; set; }

    /// <summary>
    /// Blink cycles per unit of unscaled time; 0 or less keeps the caret lit.
    /// </summary>
    public float CaretBlinkRate { get; set; } = 0.85f;
    public float CaretWidth { get; set; } = 2f;
    /// <summary>
    /// Null takes the color of the text component.
    /// </summary>
    public Color? CaretColor { get; set; }
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.45f);

    /// <summary>Decides each typed character: (text, index, char) → the char to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    /// <summary>
    /// Raised after the label is refreshed, but before a change of selection is reported.
    /// </summary>
    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>
    /// Raised once focus is already gone, so a listener sees IsFocused as false.
    /// </summary>
    public UiEvent<string> OnEndEdit { get; } = new();
    /// <summary>
    /// Raised while the field is still focused; OnEndEdit follows from the deactivation.
    /// </summary>
    public UiEvent<string> OnSubmit { get; } = new();
    /// <summary>The field was selected (its select event), with its text.</summary>
    public UiEvent<string> Selected { get; } = new();

    /// <summary>The field was deselected (its deselect event), after end edit, with its text.</summary>
    public UiEvent<string> Deselected { get; } = new();

    /// <summary>A text selection began or changed: (text, start, end).</summary>
    public UiEvent<string, int, int> OnTextSelection { get; } = new();

    /// <summary>The text selection ended (collapsed to the caret): (text, start, end).</summary>
    public UiEvent<string, int, int> OnEndTextSelection { get; } = new();

    /// <summary>
    /// Not the same as being selected: after submit or Escape the event system may still have this
    /// object selected while typing is ignored.
    /// </summary>
    public bool IsFocused { get; private set; }

    public string Text
    {
        get => m_Text;
        // The stored text can differ from the assigned one, since it is filtered and cut to the
        // limit. An unchanged result raises no event.
        set => SetText(value, notify: true);
    }

    /// <summary>
    /// Silences only OnValueChanged; if shorter text clamps the selection, the selection events can
    /// still fire.
    /// </summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The caret; setting it collapses the selection there.</summary>
    public int CaretPosition
    {
        get => m_Caret;
        set
        {
            m_Caret = m_Anchor = Math.Clamp(value, 0, m_Text.Length);
            CaretMoved();
        }
    }

    /// <summary>The fixed end of the selection.</summary>
    public int SelectionAnchorPosition
    {
        get => m_Anchor;
        set { m_Anchor = Math.Clamp(value, 0, m_Text.Length); CaretMoved(); }
    }

    /// <summary>The moving end of the selection (the caret).</summary>
    public int SelectionFocusPosition
    {
        get => m_Caret;
        set { m_Caret = Math.Clamp(value, 0, m_Text.Length); CaretMoved(); }
    }

    public int SelectionStart => Math.Min(m_Caret, m_Anchor);
    public int SelectionEnd => Math.Max(m_Caret, m_Anchor);
    public bool HasTextSelection => m_Caret != m_Anchor;
    /// <summary>
    /// Taken from the raw text, even when the field shows a mask.
    /// </summary>
    public string SelectedText => m_Text[SelectionStart..SelectionEnd];

    /// <summary>Selects the field and focuses it for typing.</summary>
    public void ActivateInputField()
    {
        // While the event system is in the middle of a selection change, no second one is started
        // and the field is only activated.
        if (Host.Events.SelectedObject != ScreenObject && !Host.Events.AlreadySelecting)
        {
            Host.Events.SetSelectedObject(ScreenObject);
            // The select event may already have activated the field through OnSelect; if it did
            // not, the direct call below does.
            if (IsFocused) return;
        }
        Activate();
    }

    /// <summary>Ends editing (end edit fires); the event system's selection stays.</summary>
    public void DeactivateInputField()
    {
        // Submit, Escape, deselection and disabling can follow one another; this check keeps the
        // later ones from ending the same edit again.
        if (!IsFocused) return;
        // Must come before OnEndEdit, so that its listeners receive the restored text.
        if (m_WasCanceled && RestoreOriginalTextOnEscape) SetText(m_OriginalText, notify: true);
        m_WasCanceled = false;
        IsFocused = false;
        if (ResetOnDeactivation || m_ResetOnce)
        {
            m_Anchor = m_Caret;
            CaretMoved();
        }
        m_ResetOnce = false;
        m_RepeatKey = Key.None;
        OnEndEdit.Invoke(m_Text);
    }

    /// <summary>Ends editing with the text selection released, and clears the event system's selection when it is this field.</summary>
    public void ReleaseSelection()
    {
        // The flag is cleared again after the call because DeactivateInputField returns early,
        // leaving it set, when the field has no focus.
        m_ResetOnce = true;
        DeactivateInputField();
        m_ResetOnce = false;
        if (Host.Events.SelectedObject == ScreenObject) Host.Events.SetSelectedObject(null);
    }

    /// <summary>
    /// Leaves the caret at the end, so a following Shift+arrow adjusts the selection from there.
    /// </summary>
    public void SelectAll()
    {
        m_Anchor = 0;
        m_Caret = m_Text.Length;
        CaretMoved();
    }

    /// <summary>
    /// Goes to the end of the whole text, not of the current line, in multi-line fields too. With
    /// shift the anchor stays and the selection extends.
    /// </summary>
    public void MoveTextEnd(bool shift)
    {
        m_Caret = m_Text.Length;
        if (!shift) m_Anchor = m_Caret;
        CaretMoved();
    }

    public void MoveTextStart(bool shift)
    {
        m_Caret = 0;
        if (!shift) m_Anchor = 0;
        CaretMoved();
    }

    /// <summary>Handles one key as if it were pressed (Backspace, Delete, arrows, Home, End, Return, Escape), focused or not.</summary>
    public void SendKey(Key key, bool shift = false, bool control = false) => ProcessKey(key, shift, control);

    // ---- text --------------------------------------------------------------------------------------

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Null counts as empty text. Equal text leaves here before any filtering or event.
        if (value == m_Text) return;
        if (!MultiLine) value = value.Replace("\n", "").Replace("\r", "").Replace("\t", "");
        string result;
        // Only a hook or a restricting type needs the character loop; the other types just cut the
        // string at the limit.
        if (OnValidateInput is not null || ContentType is not (ContentType.Standard or ContentType.Password or ContentType.Custom))
        {
            var sb = new System.Text.StringBuilder(value.Length);
            foreach (var ch in value)
            {
                if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
                // Each character is judged against what was accepted so far, not against the
                // input. For DecimalNumber, "1,5.2" becomes "1.52": the comma turns into a point
                // and the second point is refused.
                var c = ValidateChar(sb.ToString(), sb.Length, ch);
                if (c != '\0') sb.Append(c);
            }
            result = sb.ToString();
        }
        else result = CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
        // Filtering can lead back to the present text, as when "1x" is assigned to an integer
        // field holding "1"; nothing is raised then.
        if (result == m_Text) return;
        m_Text = result;
        // The caret keeps its index where it can and is only pulled back when the text got
        // shorter.
        m_Caret = Math.Min(m_Caret, m_Text.Length);
        m_Anchor = Math.Min(m_Anchor, m_Text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(m_Text);
        CaretMoved();
    }

    /// <summary>
    /// Returns the character to insert, possibly a different one, or '\0' to refuse it. The index
    /// is the place where it would go in the given text.
    /// </summary>
    private char ValidateChar(string text, int index, char ch)
    {
        // The hook replaces the built-in rules altogether, including those of the number types.
        if (OnValidateInput is { } hook) return hook(text, index, ch);
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                // A digit may not go in front of a minus sign: with "-5" and the caret at 0,
                // typing 3 is refused.
                if (char.IsAsciiDigit(ch)) return index == 0 && text.StartsWith('-') ? '\0' : ch;
                return ch == '-' && index == 0 && !text.Contains('-') ? ch : '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return index == 0 && text.StartsWith('-') ? '\0' : ch;
                if (ch == '-') return index == 0 && !text.Contains('-') ? ch : '\0';
                // A comma is stored as a point, and one point is the most the text can hold. As
                // with digits, nothing may go before a leading minus.
                if (ch is '.' or ',') return text.Contains('.') || index == 0 && text.StartsWith('-') ? '\0' : '.';
                return '\0';
            case ContentType.Pin:
                return char.IsAsciiDigit(ch) ? ch : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            default:
                return ch;
        }
    }

    /// <summary>Types one character at the caret, through the filter and the limit.</summary>
    private void Append(char ch)
    {
        // Stops typing, pasting and inserted line breaks alike, since they all arrive here.
        if (ReadOnly) return;
        if (ch == '\n' || ch == '\r')
        {
            // Line breaks enter only in MultiLineNewline, and a carriage return is stored as '\n',
            // the separator MoveLine looks for.
            if (LineType != LineType.MultiLineNewline) return;
            ch = '\n';
        }
        else if (char.IsControl(ch)) return;
        // Runs before the selection is deleted, so a refused character leaves the selected text in
        // place.
        var c = ValidateChar(m_Text, m_Caret, ch);
        if (c == '\0') return;
        var changed = DeleteSelection();
        // Text can be at or over the limit even after the deletion, for instance when the limit
        // was lowered. The character is then dropped, but the deletion still has to be announced.
        if (CharacterLimit > 0 && m_Text.Length >= CharacterLimit)
        {
            if (changed) Changed();
            return;
        }
        m_Text = m_Text.Insert(m_Caret, c.ToString());
        m_Caret++;
        m_Anchor = m_Caret;
        Changed();
    }

    /// <summary>
    /// Pastes character by character through Append. The first accepted one replaces the selection,
    /// and OnValueChanged fires for each accepted character rather than once per paste.
    /// </summary>
    private void InsertString(string s)
    {
        foreach (var ch in s) Append(ch);
    }

    /// <summary>
    /// Removes the selected text and returns whether there was any. It raises nothing itself, so a
    /// caller that gets true must call Changed.
    /// </summary>
    private bool DeleteSelection()
    {
        if (m_Caret == m_Anchor) return false;
        var start = SelectionStart;
        m_Text = m_Text.Remove(start, SelectionEnd - start);
        m_Caret = m_Anchor = start;
        return true;
    }

    /// <summary>
    /// Call after each direct edit of m_Text, with caret and anchor already valid. The label comes
    /// first so that listeners find it up to date.
    /// </summary>
    private void Changed()
    {
        UpdateLabel();
        OnValueChanged.Invoke(m_Text);
        CaretMoved();
    }

    /// <summary>
    /// Call after any change to caret or anchor. It restarts the blink, so the caret is visible
    /// right after a move, and raises a selection event only when the range differs from the last
    /// report. Selecting 2 to 5 reports it once; swapping caret and anchor reports nothing;
    /// collapsing to 2 raises the end event with 2, 2.
    /// </summary>
    private void CaretMoved()
    {
        m_BlinkStart = ScreenObjectAlive ? Host.Clock.UnscaledTime : 0;
        var start = SelectionStart;
        var end = SelectionEnd;
        if (start != end)
        {
            if (start != m_ReportedStart || end != m_ReportedEnd)
            {
                m_ReportedStart = start;
                m_ReportedEnd = end;
                OnTextSelection.Invoke(m_Text, start, end);
            }
        }
        else if (m_ReportedStart >= 0)
        {
            m_ReportedStart = m_ReportedEnd = -1;
            OnEndTextSelection.Invoke(m_Text, start, end);
        }
    }

    private bool ScreenObjectAlive => IsAlive;

    // ---- focus and events --------------------------------------------------------------------------

    private void Activate()
    {
        // Returning early when focused also protects m_OriginalText: a repeated activation must
        // not replace the text that Escape goes back to.
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable()) return;
        IsFocused = true;
        m_WasCanceled = false;
        m_OriginalText = m_Text;
        m_RepeatKey = Key.None;
        if (OnFocusSelectAll) SelectAll();
        else CaretMoved();
    }

    public override void OnSelect(BaseEventData e)
    {
        base.OnSelect(e);
        // Comes before the Selected event, so listeners find the field focused when it can take
        // focus.
        Activate();
        Selected.Invoke(m_Text);
    }

    public override void OnDeselect(BaseEventData e)
    {
        DeactivateInputField();
        base.OnDeselect(e);
        Deselected.Invoke(m_Text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        // Read before the base call, which can lead to OnSelect and give the field focus.
        var hadFocus = IsFocused;
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        if (!IsFocused) Activate();
        // The press that gives focus keeps the whole-text selection when OnFocusSelectAll is on;
        // only later presses place the caret.
        if (hadFocus || !OnFocusSelectAll)
        {
            m_Caret = IndexAtScreen(e.Position);
            var shift = Host.Input.GetKey(Key.LeftShift) || Host.Input.GetKey(Key.RightShift);
            // With Shift held the anchor stays, so the press extends the selection to the pressed
            // place.
            if (!shift) m_Anchor = m_Caret;
            CaretMoved();
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        // A double click selects the whole text.
        if (e.Button == PointerButton.Left && e.ClickCount >= 2 && IsFocused) SelectAll();
    }

    /// <summary>
    /// Nothing to do: activation or the press has already placed the anchor.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) { }

    /// <summary>
    /// Moves only the caret, so the selection runs from the anchor to the pointer.
    /// </summary>
    public void OnDrag(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsFocused) return;
        m_Caret = IndexAtScreen(e.Position);
        CaretMoved();
    }

    public void OnEndDrag(PointerEventData e) { }

    protected internal override void OnDisable()
    {
        // Not a cancel: the edit ends with the text as typed, and OnEndEdit fires before the base
        // class disables the field.
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>
    /// Handles typed characters first, then edit keys, then Control shortcuts. Focus is tested
    /// again at each stage because a listener, Return or Escape can end the edit halfway.
    /// </summary>
    public void OnUpdateSelected(BaseEventData e)
    {
        if (!IsFocused) return;
        var input = Host.Input;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var now = Host.Clock.UnscaledTime;
        var typed = input.TypedCharacters;
        // Held Control turns typing off, so a shortcut does not also insert its letter.
        if (!control)
            for (var i = 0; i < typed.Count && IsFocused; i++) Append(typed[i]);
        for (var k = 0; k < s_EditKeys.Length && IsFocused; k++)
        {
            var key = s_EditKeys[k];
            if (input.GetKeyDown(key))
            {
                // The latest key pressed takes over the repeat; an older key still held stops
                // repeating.
                m_RepeatKey = key;
                m_RepeatAt = now + RepeatDelay;
                ProcessKey(key, shift, control);
            }
            else if (key == m_RepeatKey && input.GetKey(key) && now >= m_RepeatAt && IsRepeatable(key))
            {
                // Counted from now, not from the time the repeat was due, so a long frame gives
                // one repeat instead of a burst.
                m_RepeatAt = now + RepeatRate;
                ProcessKey(key, shift, control);
            }
        }
        if (m_RepeatKey != Key.None && !input.GetKey(m_RepeatKey)) m_RepeatKey = Key.None;
        if (control && IsFocused)
        {
            if (input.GetKeyDown(Key.A)) SelectAll();
            else if (input.GetKeyDown(Key.C) && HasTextSelection && !IsMasked) Host.Clipboard.SetText(SelectedText);
            else if (input.GetKeyDown(Key.X) && HasTextSelection && !IsMasked && !ReadOnly)
            {
                // The copy must come first, since deleting the selection leaves SelectedText
                // empty.
                Host.Clipboard.SetText(SelectedText);
                DeleteSelection();
                Changed();
            }
            else if (input.GetKeyDown(Key.V) && !ReadOnly) InsertString(Host.Clipboard.GetText() ?? "");
        }
    }

    /// <summary>
    /// Keys pressed in the same update are handled in this order.
    /// </summary>
    private static readonly Key[] s_EditKeys =
    [
        Key.Backspace, Key.Delete, Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.DownArrow, Key.Home, Key.End,
        Key.Return, Key.KeypadEnter, Key.Escape,
    ];

    // A character outside the basic plane (an emoji) is two UTF-16 units: the caret and the deletions step over both.
    private int StepBack(int at) => at >= 2 && char.IsLowSurrogate(m_Text[at - 1]) && char.IsHighSurrogate(m_Text[at - 2]) ? 2 : 1;

    /// <summary>
    /// For an "a" followed by an emoji, length 3, stepping from 1 gives 2, so the caret lands at 3
    /// and not between the halves. Callers make sure that at is below the length.
    /// </summary>
    private int StepForward(int at) => at + 1 < m_Text.Length && char.IsHighSurrogate(m_Text[at]) && char.IsLowSurrogate(m_Text[at + 1]) ? 2 : 1;

    /// <summary>
    /// The remaining edit keys act once per press, so holding Return does not insert line after
    /// line.
    /// </summary>
    private static bool IsRepeatable(Key key) => key is Key.Backspace or Key.Delete or Key.LeftArrow or Key.RightArrow or Key.UpArrow or Key.DownArrow;

    private bool IsMasked => ContentType is ContentType.Password or ContentType.Pin;

    /// <summary>
    /// Shared by real key presses and SendKey. Submit and Escape do nothing without focus, while
    /// editing and caret keys work regardless.
    /// </summary>
    private void ProcessKey(Key key, bool shift, bool control)
    {
        switch (key)
        {
            case Key.Backspace:
                if (ReadOnly) return;
                if (DeleteSelection()) Changed();
                else if (m_Caret > 0)
                {
                    // Measured before the removal, because StepBack reads the characters in front
                    // of the caret.
                    var back = StepBack(m_Caret);
                    m_Text = m_Text.Remove(m_Caret - back, back);
                    m_Caret = m_Anchor = m_Caret - back;
                    Changed();
                }
                return;
            case Key.Delete:
                if (ReadOnly) return;
                if (DeleteSelection()) Changed();
                else if (m_Caret < m_Text.Length)
                {
                    // The caret stays where it is; the following text moves up to it.
                    m_Text = m_Text.Remove(m_Caret, StepForward(m_Caret));
                    Changed();
                }
                return;
            case Key.LeftArrow:
                // Without Shift a selection collapses to its left edge and no step is taken: with
                // 2 to 5 selected, Left gives 2 and Right gives 5.
                if (HasTextSelection && !shift) m_Caret = SelectionStart;
                else if (m_Caret > 0) m_Caret -= StepBack(m_Caret);
                if (!shift) m_Anchor = m_Caret;
                CaretMoved();
                return;
            case Key.RightArrow:
                if (HasTextSelection && !shift) m_Caret = SelectionEnd;
                else if (m_Caret < m_Text.Length) m_Caret += StepForward(m_Caret);
                if (!shift) m_Anchor = m_Caret;
                CaretMoved();
                return;
            case Key.UpArrow:
            case Key.DownArrow:
                if (!MultiLine) return;
                MoveLine(key == Key.UpArrow ? -1 : 1, shift);
                return;
            case Key.Home:
                MoveTextStart(shift);
                return;
            case Key.End:
                MoveTextEnd(shift);
                return;
            case Key.Return:
            case Key.KeypadEnter:
                if (LineType == LineType.MultiLineNewline && !control) { Append('\n'); return; }
                if (!IsFocused) return;
                OnSubmit.Invoke(m_Text);
                DeactivateInputField();
                return;
            case Key.Escape:
                if (!IsFocused) return;
                // Must be set before the call, which reads it to decide on restoring the text.
                m_WasCanceled = true;
                DeactivateInputField();
                return;
        }
    }

    /// <summary>
    /// Moves between lines separated by '\n', not lines wrapped on screen, and keeps the column
    /// counted in characters.
    /// </summary>
    private void MoveLine(int direction, bool shift)
    {
        var lineStart = m_Text.LastIndexOf('\n', Math.Max(0, m_Caret - 1));
        // At caret 0 the search above looks at index 0 and could find a line break that lies after
        // the caret.
        if (m_Caret == 0) lineStart = -1;
        var column = m_Caret - lineStart - 1;
        if (direction < 0)
        {
            if (lineStart < 0) m_Caret = 0;
            else
            {
                // A line break at index 0 has nothing before it; searching from -1 would throw.
                var prevStart = lineStart == 0 ? -1 : m_Text.LastIndexOf('\n', lineStart - 1);
                // The column is cut to the length of the line above. In "ab\ncdef" with the caret
                // at 7, lineStart is 2 and the column 4, so the caret goes to 2, the end of "ab".
                m_Caret = Math.Min(prevStart + 1 + column, lineStart);
            }
        }
        else
        {
            var next = m_Text.IndexOf('\n', m_Caret);
            if (next < 0) m_Caret = m_Text.Length;
            else
            {
                var nextEnd = m_Text.IndexOf('\n', next + 1);
                if (nextEnd < 0) nextEnd = m_Text.Length;
                // Cut to the next line in the same way: "abcd\nef" with the caret at 3 would give
                // 8, so it stops at 7.
                m_Caret = Math.Min(next + 1 + column, nextEnd);
            }
        }
        if (!shift) m_Anchor = m_Caret;
        CaretMoved();
    }

    // ---- showing -----------------------------------------------------------------------------------

    /// <summary>The text as shown: masked for password and pin content.</summary>
    public string DisplayText => IsMasked ? new string(AsteriskChar, m_Text.Length) : m_Text;

    private void UpdateLabel()
    {
        if (TextComponent is { } t)
        {
            // Edits produce a new string, so comparing references is enough for the text. Type and
            // mask are compared too, because they change what is shown while the string stays the
            // same.
            if (!ReferenceEquals(m_ShownFor, m_Text) || m_ShownType != ContentType || m_ShownMask != AsteriskChar)
            {
                t.Value = DisplayText;
                m_ShownFor = m_Text;
                m_ShownType = ContentType;
                m_ShownMask = AsteriskChar;
            }
            // Masked content is never read as markup, whatever the mask character is.
            t.RichText = RichText && !IsMasked;
        }
        if (Placeholder is { } p) p.Enabled = m_Text.Length == 0;
    }

    protected internal override void Start() => UpdateLabel();

    /// <summary>
    /// Picks up changes to ContentType, AsteriskChar and RichText, whose setters do not refresh the
    /// label.
    /// </summary>
    protected internal override void LateUpdate() => UpdateLabel();

    // Raw text index <-> index in the shown text (they differ only when rich text hides tags).
    private bool ShowsMarkup => TextComponent is { RichText: true } && !IsMasked;

    // The caret is placed every frame: the shown length of the same text and caret is kept, not worked out again.
    private string? m_CaretFor;
    /// <summary>
    /// -1 matches no clamped index, so the first lookup is worked out.
    /// </summary>
    private int m_CaretRaw = -1;
    private int m_CaretShown;

    /// <summary>
    /// Converts a raw index by counting what is left of the text before it once tags are stripped.
    /// Without markup the two indices agree, since a mask has one character per UTF-16 unit.
    /// </summary>
    private int ToShown(int raw)
    {
        if (!ShowsMarkup) return raw;
        raw = Math.Clamp(raw, 0, m_Text.Length);
        if (!ReferenceEquals(m_CaretFor, m_Text) || m_CaretRaw != raw)
        {
            m_CaretShown = UI.Text.StripTags(m_Text[..raw]).Length;
            m_CaretFor = m_Text;
            m_CaretRaw = raw;
        }
        return m_CaretShown;
    }

    /// <summary>
    /// Returns the smallest raw index whose shown index reaches the wanted one, so shown 0 gives
    /// raw 0, in front of any opening tag.
    /// </summary>
    private int FromShown(int shown)
    {
        if (!ShowsMarkup) return Math.Clamp(shown, 0, m_Text.Length);
        for (var raw = 0; raw <= m_Text.Length; raw++)
            if (ToShown(raw) >= shown) return raw;
        return m_Text.Length;
    }

    /// <summary>
    /// Takes a screen point into the label's local space and from there to a raw text index.
    /// Without a label the end of the text is used.
    /// </summary>
    private int IndexAtScreen(Vector2 screen)
    {
        if (TextComponent is not { } t) return m_Text.Length;
        // The label has to hold the current text before positions in it are measured.
        UpdateLabel();
        // A transform without an inverse, such as one scaled to zero, leaves the caret where it
        // is.
        if (!Matrix3x2.Invert(t.Transform.LocalToScreen, out var inv)) return m_Caret;
        return FromShown(t.IndexAt(Vector2.Transform(screen, inv)));
    }

    void IDrawScope.Begin(IDrawContext ctx, ref float alpha)
    {
        // Pushed before the early return below, because End pops a clip in every case.
        Host.Ui.PushClip(Transform.ScreenRect);
        if (TextComponent is not { } t || MultiLine) return;
        // Scroll a long single line so the caret stays in view.
        UpdateLabel();
        // Cleared so that the caret is measured in unscrolled coordinates.
        t.Offset = Vector2.Zero;
        var caretX = t.CharacterPosition(ToShown(m_Caret), out _).X;
        var r = t.Transform.LocalRect;
        var view = caretX - m_Scroll;
        // With edges 0 and 100, a caret 2 wide at 130 and no scroll, the scroll becomes 32 and the
        // caret is drawn at 98, just inside the right edge.
        if (view > r.Right - CaretWidth) m_Scroll = caretX - r.Right + CaretWidth;
        else if (view < r.X) m_Scroll = caretX - r.X;
        // Text that fits as a whole is shown from its start, which undoes a scroll left over from
        // longer text.
        if (t.PreferredSize.X <= r.Width) m_Scroll = 0;
        t.Offset = new Vector2(-m_Scroll, 0);
    }

    void IDrawScope.End(IDrawContext ctx)
    {
        if (IsFocused && TextComponent is { } t && t.IsActiveAndEnabled)
        {
            var m = t.Transform.LocalToScreen;
            if (HasTextSelection)
            {
                var a = t.CharacterPosition(ToShown(SelectionStart), out var h);
                var b = t.CharacterPosition(ToShown(SelectionEnd), out _);
                // Equal heights mean that both ends are on one line and one rectangle is enough.
                if (a.Y == b.Y) ctx.FillRect(m, new RectF(a.X, a.Y, b.X - a.X, h), SelectionColor);
                else
                {
                    var r = t.Transform.LocalRect;
                    ctx.FillRect(m, new RectF(a.X, a.Y, r.Right - a.X, h), SelectionColor);
                    // The full-width band between the first and last line; for two adjoining lines
                    // its height comes to zero.
                    ctx.FillRect(m, new RectF(r.X, a.Y + h, r.Width, b.Y - a.Y - h), SelectionColor);
                    ctx.FillRect(m, new RectF(r.X, b.Y, b.X - r.X, h), SelectionColor);
                }
            }
            // The phase runs from 0 to 2 per cycle and the caret shows below 1.2, so it is lit for
            // 60 percent of it. At rate 0.85 a cycle lasts about 1.18 and the lit part about 0.71.
            var blink = CaretBlinkRate <= 0 || ((Host.Clock.UnscaledTime - m_BlinkStart) * CaretBlinkRate * 2 % 2) < 1.2f;
            if (blink)
            {
                var p = t.CharacterPosition(ToShown(m_Caret), out var h);
                var color = CaretColor ?? t.Color;
                ctx.FillRect(m, new RectF(p.X, p.Y, CaretWidth, h), color);
            }
        }
        // Outside the condition, to match the clip that Begin pushes whether or not the field is
        // focused.
        Host.Ui.PopClip();
    }
}
