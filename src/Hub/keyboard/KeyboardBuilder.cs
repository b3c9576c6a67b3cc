using System.Numerics;
using Engine;
using Engine.UI;
using T = KeyClass.KeyType;

namespace Hub.Keyboard;

/// <summary>What a screen asks of the keyboard it builds; the rest of the keyboard's settings are set on its manager.</summary>
public sealed record KeyboardOptions
{
    /// <summary>A top bar with the keyboard's own preview field and label, the counter, paste and close.</summary>
    public bool TopBar { get; init; } = true;

    /// <summary>Slides the panel in and out; without it the panel is shown and hidden at once.</summary>
    public bool Animated { get; init; } = true;

    /// <summary>The main layout (the QWERTY layout unless given); the number pad serves number-only fields.</summary>
    public List<KeyLineClass>? MainLayout { get; init; }

    /// <summary>Whether the symbols and emoji layouts are filled in.</summary>
    public bool WithSymbolsAndEmoji { get; init; } = true;
}

/// <summary>
/// Builds a keyboard as the screen designer lays it out: the keyboard object, its panel (first child) with the
/// background and the rows, a top bar, and the templates of every key type.
/// </summary>
public static class KeyboardBuilder
{
    public const float KEY_SPACING = 6f;
    public const float PADDING = 8f;
    public const float TOP_BAR_HEIGHT = 52f;
    public const float KEY_FONT_SIZE = 24f;
    public const float KEY_RADIUS = 8f;

    /// <summary>The height of a keyboard with five rows of standard keys, and its top bar when it has one.</summary>
    public static float Height(bool topBar = true, int rows = 5)
        => rows * KeyboardLayouts.KEY_SIZE.Y + (rows - 1) * KEY_SPACING + 2 * PADDING + (topBar ? TOP_BAR_HEIGHT : 0);

    public static KeyboardManager Build(ScreenObject parent, string name, UiRect rect, KeyboardOptions? options = null)
    {
        options ??= new KeyboardOptions();
        var host = parent.Host;
        var theme = Ui.ThemeOf(host);
        var root = Ui.Node(parent, name, rect);
        var manager = root.AddComponent<KeyboardManager>(m =>
        {
            m.keyList = options.MainLayout ?? KeyboardLayouts.Main();
            m.additionalKeyList = options.WithSymbolsAndEmoji ? KeyboardLayouts.Symbols() : new();
            m.emojiKeyList = options.WithSymbolsAndEmoji ? KeyboardLayouts.Emoji() : new();
            m.themeList = KeyboardThemes.All();
            m.currentFont = theme.Font;
            m.currentFontSize = KEY_FONT_SIZE;
        });

        var panel = Ui.Node(root, "KeyboardPanel", UiRect.Stretch());
        if (options.Animated) panel.AddComponent<KeyboardPanelAnimator>();
        var background = panel.AddComponent<Image>(i => i.CornerRadius = theme.Radius);
        manager.backgroundImage = background;

        var top = options.TopBar ? TOP_BAR_HEIGHT : 0f;
        var lines = Ui.Node(panel, "Lines", UiRect.Stretch(0, top, 0, 0));
        lines.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = KEY_SPACING;
            g.Padding = Padding.All(PADDING);
            g.ChildAlignment = TextAlign.UpperCenter;
            g.ControlChildWidth = true;
            g.ChildForceExpandWidth = true;
        });
        manager.parentLines = lines;

        manager.templateKeyboardLine = LineTemplate;
        manager.templateCharacterButton = KeyTemplate(T.Character, "");
        manager.templateEmojiCharacterButton = KeyTemplate(T.EmojiCharacter, "");
        manager.templateBackspaceButton = KeyTemplate(T.Backspace, "⌫");
        manager.templateEnterButton = KeyTemplate(T.Enter, "⏎");
        manager.templateSpaceButton = KeyTemplate(T.Space, "space");
        manager.templateShiftButton = KeyTemplate(T.Shift, "⇧");
        manager.templateEmojiButton = KeyTemplate(T.Emoji, "☺");
        manager.templateAdditionalSymbolsButton = KeyTemplate(T.AdditionalSymbols, "?123");
        manager.templateMainCharactersButton = KeyTemplate(T.MainCharacters, "ABC");

        if (options.TopBar) BuildTopBar(panel, manager, theme);
        return manager;
    }

    private static void BuildTopBar(ScreenObject panel, KeyboardManager manager, Theme theme)
    {
        var bar = Ui.Node(panel, "TopBar", UiRect.Top(TOP_BAR_HEIGHT, PADDING, PADDING, PADDING));
        var field = Ui.Input(bar, "PreviewField", UiRect.At(0, 0, 340, 40), "", ContentType.Standard, 0, theme.Body);
        field.RichText = true;
        // The preview shows the keyboard's copy; it is never typed into directly.
        field.Interactable = false;
        if (field.TargetGraphic is { } g) g.RaycastTarget = false;
        field.Colors = field.Colors with { Disabled = Color.White };
        manager.m_PreviewInputField = field;
        manager.m_PreviewText = Ui.Label(bar, "PreviewText", "", UiRect.At(356, 0, 260, 40), theme.Body, theme.TextSecondary);
        manager.characterCountText = Ui.Label(bar, "Counter", "", UiRect.At(624, 0, 80, 40), theme.Small, Color.White, TextAlign.MiddleRight);

        var hold = Ui.Button(bar, "PasteHold", "Hold to paste", UiRect.Anchored(new Vector2(1, 0), -156, 0, 150, 40), ButtonStyle.Secondary, theme.Small);
        hold.ScreenObject.AddComponent<KeyboardPressRelay>(r => r.manager = manager);
        manager.holdButton = hold;
        var paste = Ui.Button(bar, "Paste", "Paste", UiRect.Anchored(new Vector2(1, 0), -316, 0, 100, 40), ButtonStyle.Primary, theme.Small);
        paste.ScreenObject.AddComponent<KeyboardPressRelay>(r => r.manager = manager);
        paste.ScreenObject.SetActive(false);
        manager.pasteButton = paste;
        manager.closeButton = Ui.Button(bar, "Close", "✕", UiRect.Anchored(new Vector2(1, 0), 0, 0, 48, 40), ButtonStyle.Secondary, theme.Body);
    }

    private static ScreenObject LineTemplate(ScreenObject parent)
    {
        var row = Ui.Node(parent, "KeyboardLine", new UiRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(0, KeyboardLayouts.KEY_SIZE.Y)));
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = KEY_SPACING;
            g.ChildAlignment = TextAlign.MiddleCenter;
        });
        return row;
    }

    /// <summary>A key: a shadow under a rounded face, the caption on top; the button runs the key's press.</summary>
    private static ObjectTemplate KeyTemplate(T type, string caption) => parent =>
    {
        var o = new ScreenObject(parent.Host, type.ToString(), parent);
        o.SetActive(false);
        UiRect.At(0, 0, KeyboardLayouts.KEY_SIZE.X, KeyboardLayouts.KEY_SIZE.Y).ApplyTo(o.Transform);
        var shadow = Ui.Panel(o, "Glow", UiRect.Stretch(-1, -1, -1, -4), Color.Clear, KEY_RADIUS + 1);
        shadow.RaycastTarget = false;
        var face = Ui.Panel(o, "Face", UiRect.Stretch(), Color.White, KEY_RADIUS);
        var label = Ui.Label(o, "Text", caption, UiRect.Stretch(2, 0, 2, 0), KEY_FONT_SIZE, Color.White, TextAlign.MiddleCenter);
        var script = o.AddComponent<KeyButtonScript>(k =>
        {
            k.keyType = type;
            k.targetTextKey = label;
            k.shadowImage = shadow;
        });
        var button = o.AddComponent<Button>(b => b.TargetGraphic = face);
        button.OnClick.AddListener(script.PressButton);
        return o;
    };
}
