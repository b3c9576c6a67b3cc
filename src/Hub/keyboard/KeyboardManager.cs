/*
 * Holds the keyboard's settings and shared state, and turns a layout plus a theme into rows of key
 * objects. Start builds the keys, wires the close buttons and decides whether the panel is seen;
 * Update then calls UpdateHold and CheckSelection each frame. Switching layout or raising
 * isValidate leads back to InitKeyboard, which matches the rows under parentLines to the current
 * layout by position and hands each key to BuildKey. BuildKey keeps an object whose key type fits
 * and swaps one that does not, so the layouts share one set of objects.
 */
using Engine;
using Engine.Events;
using Engine.UI;
using Hub.Keyboard;

/// <summary>
/// A keyboard drawn in the interface. It builds its keys from the screen's layouts and themes, attaches at the
/// end of a frame to the selected field that carries <see cref="InputFieldScript"/>, types into it and keeps its
/// own copy of the text: the preview, or the unmasked text in password mode.
/// </summary>
public sealed partial class KeyboardManager : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// CurrentKeyList maps each value to one layout list; a value outside these gives an empty
    /// layout, which hides the rows.
    /// </summary>
    public enum States
    {
        MainKeyboard = 0,
        AdditionalKeyboard = 1,
        EmojiKeyboard = 2,
    }

    // ---- layouts, themes and building ------------------------------------------------------------

    public List<KeyLineClass> keyList = new();
    public List<KeyLineClass> additionalKeyList = new();
    public List<KeyLineClass> emojiKeyList = new();
    public States currentState = States.MainKeyboard;

    /// <summary>
    /// TemplateFor picks among the key templates by key type. One left null costs only the keys of
    /// that type: an error is logged and the rest of the row is still built.
    /// </summary>
    public ObjectTemplate? templateCharacterButton;
    public ObjectTemplate? templateEmojiCharacterButton;
    public ObjectTemplate? templateBackspaceButton;
    public ObjectTemplate? templateEnterButton;
    public ObjectTemplate? templateSpaceButton;
    public ObjectTemplate? templateShiftButton;
    public ObjectTemplate? templateEmojiButton;
    public ObjectTemplate? templateAdditionalSymbolsButton;
    public ObjectTemplate? templateMainCharactersButton;
    public ObjectTemplate? templateKeyboardLine;

    /// <summary>
    /// Its children are taken as the keyboard rows, by index, so an unrelated object placed under
    /// it would be filled with keys or hidden.
    /// </summary>
    public ScreenObject? parentLines;
    public Image? backgroundImage;
    public List<ThemeClass> themeList = new();
    /// <summary>
    /// Index into themeList; a negative or too large value falls back to a default ThemeClass
    /// instead of failing.
    /// </summary>
    public int currentTheme;
    public FontAsset? currentFont;
    public float currentFontSize = 24f;
    public bool isShifted = true;
    /// <summary>
    /// A one-shot request: the next Update clears it and rebuilds the keys.
    /// </summary>
    public bool isValidate;
    public Button? closeButton;
    public Button? closeButton2;
    public Button? closeButton3;
    public bool showOnStart;
    /// <summary>
    /// Start reads this only when showOnStart is false; it then leaves the panel's visibility as it
    /// was.
    /// </summary>
    public bool isNotHide;

    // ---- typing, attaching and limits --------------------------------------------------------------

    public InputFieldScript? targetInput;

    /// <summary>When set, the only field this keyboard attaches to (a screen with one keyboard per field).</summary>
    public InputFieldScript? servedInput;
    public bool isSelectedInputField;
    public bool canDeselect;
    /// <summary>
    /// True between pointer down and pointer up, including presses that KeyboardPressRelay passes
    /// on from the keyboard's own controls.
    /// </summary>
    public bool isPressKeyboard;
    public bool isCapsLock;
    public bool onlyNumbers;
    /// <summary>
    /// KeyboardRules.CanAdd and Counter take zero or less as no limit.
    /// </summary>
    public int maxCharacterLimit;
    public bool showCharacterCount;
    public Text? characterCountText;

    // ---- preview, password masking and paste -------------------------------------------------------

    public InputField? m_PreviewInputField;
    public Text? m_PreviewText;
    public bool isPassword;
    public bool isShowTextPreview;
    public float textPreviewDuration = 1f;
    public string maskCharacter = ".";
    public float maskVerticalOffset = 0.25f;
    public string actualPasswordText = "";
    public string previousPasswordText = "";
    public Routine? passwordPreviewRoutine;
    public bool previewRichTextCached;
    public bool previewRichTextDefault;
    public bool isAviatorGame;
    public Button? holdButton;
    public Button? pasteButton;
    public float holdDuration = 1f;
    public float pasteTypeDelay = 0.05f;
    public bool isHolding;
    public float holdTimer;
    public bool isPasteEnabled;
    public bool isPasting;
    public Routine? pasteRoutine;

    /// <summary>The visible keyboard: the keyboard object's first child.</summary>
    public ScreenObject? KeyboardPanel => ScreenObject.Children.Count > 0 ? ScreenObject.Children[0] : null;

    protected override void Start()
    {
        InitKeyboard();
        foreach (var button in new[] { closeButton, closeButton2, closeButton3 })
        {
            if (!button) continue;
            // Clears whatever was added to the button earlier, so a handler that must survive has
            // to be added after Start.
            button!.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(CloseKeyboard);
        }
        SetupPasteButtons();
        var panel = KeyboardPanel;
        if (panel is null) return;
        if (showOnStart)
        {
            // Activation comes before the trigger because SetTrigger starts a slide only while the
            // animator is active and enabled.
            panel.SetActive(true);
            PanelAnimator()?.SetTrigger(KeyboardPanelAnimator.STAY);
        }
        else if (!isNotHide) panel.SetActive(false);
    }

    protected override void Update()
    {
        if (isValidate)
        {
            // Cleared before the rebuild, so a request raised during InitKeyboard is kept for the
            // next frame.
            isValidate = false;
            InitKeyboard();
        }
        UpdateHold();
        CheckSelection();
    }

    protected override void OnDisable()
    {
        StopPasswordPreview();
        // A negative index is what KeyboardRules.BuildMaskedText reads as masking the whole text.
        if (isPassword) ApplyPasswordMask(actualPasswordText, -1);
    }

    // ---- building ----------------------------------------------------------------------------------

    public List<KeyLineClass> CurrentKeyList() => currentState switch
    {
        States.MainKeyboard => keyList,
        States.AdditionalKeyboard => additionalKeyList,
        States.EmojiKeyboard => emojiKeyList,
        _ => new List<KeyLineClass>(),
    };

    /// <summary>
    /// Counts the rows of the current layout, not its keys: four rows of ten keys give 4.
    /// </summary>
    public int GetKeysCount() => CurrentKeyList().Count;

    public void OpenMainKeyboard() => Open(States.MainKeyboard);
    public void OpenAdditionalKeyboard() => Open(States.AdditionalKeyboard);
    public void OpenEmojiKeyboard() => Open(States.EmojiKeyboard);

    /// <summary>
    /// The state must change first, since InitKeyboard reads the layout through CurrentKeyList.
    /// </summary>
    private void Open(States state)
    {
        currentState = state;
        InitKeyboard();
    }

    /// <summary>Builds the current layout with the current theme, reusing the key objects already there.</summary>
    public void InitKeyboard()
    {
        var theme = currentTheme >= 0 && currentTheme < themeList.Count ? themeList[currentTheme] : new ThemeClass();
        if (backgroundImage)
        {
            backgroundImage!.Sprite = theme.backgroundTexture;
            backgroundImage.Color = theme.backgroundColor;
            // FitToParent needs the texture's dimensions, so a theme without a texture leaves the
            // background's size alone.
            if (backgroundImage.Sprite is not null) FitToParent();
        }
        // Without a row container only the background has been themed, and no key is touched.
        if (!parentLines) return;
        var rows = CurrentKeyList();
        var rowCount = GetKeysCount();
        for (var r = 0; r < rowCount; r++)
        {
            var line = rows[r];
            ScreenObject? row;
            // Rows are reused by position. Going from five rows to four hides the row at index 4,
            // and going back shows it again.
            if (r < parentLines!.Children.Count)
            {
                row = parentLines.Children[r];
                row.SetActive(true);
            }
            else row = Make(templateKeyboardLine, parentLines, "KeyboardLine");
            if (row is null) continue;
            for (var k = 0; k < line.keys.Count; k++)
                BuildKey(row, k, line.keys[k], line.keysSize, theme);
            // Surplus keys are hidden rather than destroyed so that a longer row can reuse them:
            // seven keys in a row that holds ten hide indexes 7 to 9.
            for (var i = line.keys.Count; i < row.Children.Count; i++) row.Children[i].SetActive(false);
        }
        for (var i = rowCount; i < parentLines!.Children.Count; i++) parentLines.Children[i].SetActive(false);
        RefreshShiftState();
    }

    /// <summary>
    /// Fills position k of a row. An object there with the same key type is set up again in place;
    /// otherwise a new one is made and the old one is removed only after the new key is ready, so a
    /// missing template does not cost the row its existing object.
    /// </summary>
    private void BuildKey(ScreenObject row, int k, KeyClass key, System.Numerics.Vector2 rowSize, ThemeClass theme)
    {
        var size = key.isUseDifferentSize ? key.keySize : rowSize;
        ScreenObject? old = null;
        KeyButtonScript? script = null;
        if (k < row.Children.Count)
        {
            var child = row.Children[k];
            var existing = child.GetComponent<KeyButtonScript>();
            if (existing is not null && existing.keyType == key.keyType) script = existing;
            else old = child;
        }
        if (script is null)
        {
            var made = Make(TemplateFor(key.keyType), row, key.keyType.ToString());
            script = made?.GetComponent<KeyButtonScript>();
            if (script is null)
            {
                Host.Log.Error($"Keyboard: no template for {key.keyType} keys");
                // An object without a KeyButtonScript cannot serve as a key, so it is not left
                // behind in the row.
                if (made is not null) Destroy(made);
                return;
            }
            // The new key stays hidden until InitKey has given it its size, value and colours.
            made!.SetActive(false);
        }
        script.InitKey(size, key.keyValue, this, theme.buttonsNormalColor, theme.buttonsHightlightedColor,
            theme.buttonsPressedColor, theme.buttonsSelectedColor, theme.keysTextColor, theme.glowColor,
            currentFont, currentFontSize);
        // Also brings back a reused key that a shorter row had hidden.
        script.ScreenObject.SetActive(true);
        // Holds for the layout built last: another layout's entry may refer to an object that has
        // since been reused or destroyed.
        key.keyButtonScript = script;
        if (old is not null)
        {
            // The replaced key leaves the row before it is destroyed so that the new one takes its place now.
            old.SetParent(ScreenObject);
            old.SetActive(false);
            Destroy(old);
            // Later calls look keys up by index, so the new key must stand at k before k + 1 is
            // built.
            script.ScreenObject.SetSiblingIndex(k);
        }
        if (key.keyType == KeyClass.KeyType.Character) script.SetShiftState(isShifted);
    }

    private ObjectTemplate? TemplateFor(KeyClass.KeyType type) => type switch
    {
        KeyClass.KeyType.Character => templateCharacterButton,
        KeyClass.KeyType.EmojiCharacter => templateEmojiCharacterButton,
        KeyClass.KeyType.Backspace => templateBackspaceButton,
        KeyClass.KeyType.Enter => templateEnterButton,
        KeyClass.KeyType.Space => templateSpaceButton,
        KeyClass.KeyType.Shift => templateShiftButton,
        KeyClass.KeyType.Emoji => templateEmojiButton,
        KeyClass.KeyType.AdditionalSymbols => templateAdditionalSymbolsButton,
        KeyClass.KeyType.MainCharacters => templateMainCharactersButton,
        _ => null,
    };

    /// <summary>
    /// Returns null after logging when there is no template; both callers check for it and skip
    /// that row or key.
    /// </summary>
    private ScreenObject? Make(ObjectTemplate? template, ScreenObject parent, string what)
    {
        if (template is null)
        {
            Host.Log.Error($"Keyboard: no template for a new {what}");
            return null;
        }
        return template(parent);
    }

    /// <summary>Sizes the background to cover its parent with the texture's shape, overhanging by 5 units.</summary>
    public void FitToParent()
    {
        if (!backgroundImage || backgroundImage!.Sprite is not { } texture) return;
        var parent = backgroundImage.ScreenObject.Parent;
        // The texture's sides are divisors in the scale, so zero must be ruled out here.
        if (parent is null || texture.Width <= 0 || texture.Height <= 0) return;
        var parentSize = parent.Transform.Size;
        var size = KeyboardRules.FitToParent(parentSize, texture.Width, texture.Height);
        var t = backgroundImage.Transform;
        // SizeDelta is what is added to the span between the anchors, so that span is taken off.
        // For a 1000x400 parent and a 500x100 texture the scale is 4 and the size 2005x405:
        // stretched anchors get 1005x5, coinciding anchors the full 2005x405.
        t.SizeDelta = size - (t.AnchorMax - t.AnchorMin) * parentSize;
    }

    /// <summary>
    /// Null when the panel or its animator is missing, so callers need a null check.
    /// </summary>
    private KeyboardPanelAnimator? PanelAnimator() => KeyboardPanel?.GetComponent<KeyboardPanelAnimator>();

    // ---- pointer -----------------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData e) => isPressKeyboard = true;

    public void OnPointerUp(PointerEventData e) => isPressKeyboard = false;
}

namespace Hub.Keyboard
{
    /// <summary>Makes a new, inactive object under a parent: a key or a row of a keyboard, as its template.</summary>
    public delegate ScreenObject ObjectTemplate(ScreenObject parent);
}
