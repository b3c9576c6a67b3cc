using System.Numerics;
using Engine;
using Engine.UI;
using T = KeyClass.KeyType;

namespace Hub.Keyboard;

/// <summary>Where a keyboard keeps its preview, counter, paste and close controls.</summary>
public enum KeyboardBar
{
    None,

    /// <summary>A band above the rows.</summary>
    Top,

    /// <summary>A column to the right of the rows (a low keyboard that shares the screen with a form).</summary>
    Side,
}

/// <summary>What a screen asks of the keyboard it builds; the rest of the keyboard's settings are set on its manager.</summary>
public sealed record KeyboardOptions
{
    public KeyboardBar Bar { get; init; } = KeyboardBar.Top;

    /// <summary>Slides the panel in and out; without it the panel is shown and hidden at once.</summary>
    public bool Animated { get; init; } = true;

    public KeyboardLayouts.Metrics Metrics { get; init; } = KeyboardLayouts.Metrics.Standard;

    /// <summary>The main layout (the QWERTY layout unless given).</summary>
    public List<KeyLineClass>? MainLayout { get; init; }

    /// <summary>Whether the symbols and emoji layouts are filled in.</summary>
    public bool WithSymbolsAndEmoji { get; init; } = true;
}

/// <summary>
/// Builds a keyboard as the screen designer lays it out: the keyboard object, its panel (first child) with the
/// background and the rows, the bar of controls, and the templates of every key type.
/// </summary>
public static class KeyboardBuilder
{
    public const float PADDING = 8f;
    public const float TOP_BAR_HEIGHT = 52f;
    public const float SIDE_BAR_WIDTH = 168f;
    public const float KEY_RADIUS = 8f;

    public static float Spacing(KeyboardLayouts.Metrics m) => m.Key.Y >= 50 ? 6f : 5f;

    public static float FontSize(KeyboardLayouts.Metrics m) => m.Key.Y >= 50 ? 24f : 20f;

    /// <summary>The height of a keyboard with rows of standard keys, and its top bar when it has one.</summary>
    public static float Height(KeyboardBar bar = KeyboardBar.Top, int rows = 5, KeyboardLayouts.Metrics? metrics = null)
    {
        var m = metrics ?? KeyboardLayouts.Metrics.Standard;
        var rowsHeight = rows * m.Key.Y + (rows - 1) * Spacing(m) + 2 * PADDING;
        return bar == KeyboardBar.Top ? rowsHeight + TOP_BAR_HEIGHT : rowsHeight;
    }

    public static KeyboardManager Build(ScreenObject parent, string name, UiRect rect, KeyboardOptions? options = null)
    {
        options ??= new KeyboardOptions();
        var m = options.Metrics;
        var host = parent.Host;
        var theme = Ui.ThemeOf(host);
        var root = Ui.Node(parent, name, rect);
        var manager = root.AddComponent<KeyboardManager>(k =>
        {
            k.keyList = options.MainLayout ?? KeyboardLayouts.Main(m);
            k.additionalKeyList = options.WithSymbolsAndEmoji ? KeyboardLayouts.Symbols(m) : new();
            k.emojiKeyList = options.WithSymbolsAndEmoji ? KeyboardLayouts.Emoji(m) : new();
            k.themeList = KeyboardThemes.All();
            k.currentFont = theme.Font;
            k.currentFontSize = FontSize(m);
        });

        var panel = Ui.Node(root, "KeyboardPanel", UiRect.Stretch());
        if (options.Animated) panel.AddComponent<KeyboardPanelAnimator>();
        manager.backgroundImage = panel.AddComponent<Image>(i => i.CornerRadius = theme.Radius);

        var linesRect = options.Bar switch
        {
            KeyboardBar.Top => UiRect.Stretch(0, TOP_BAR_HEIGHT, 0, 0),
            KeyboardBar.Side => UiRect.Stretch(0, 0, SIDE_BAR_WIDTH, 0),
            _ => UiRect.Stretch(),
        };
        var lines = Ui.Node(panel, "Lines", linesRect);
        lines.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = Spacing(m);
            g.Padding = Padding.All(PADDING);
            g.ChildAlignment = TextAlign.UpperCenter;
            g.ControlChildWidth = true;
            g.ChildForceExpandWidth = true;
        });
        manager.parentLines = lines;

        manager.templateKeyboardLine = LineTemplate(m);
        manager.templateCharacterButton = KeyTemplate(T.Character, "", m);
        manager.templateEmojiCharacterButton = KeyTemplate(T.EmojiCharacter, "", m);
        manager.templateBackspaceButton = KeyTemplate(T.Backspace, "←", m);
        manager.templateEnterButton = KeyTemplate(T.Enter, "↵", m);
        manager.templateSpaceButton = KeyTemplate(T.Space, "space", m);
        manager.templateShiftButton = KeyTemplate(T.Shift, "⇧", m);
        manager.templateEmojiButton = KeyTemplate(T.Emoji, "☺", m);
        manager.templateAdditionalSymbolsButton = KeyTemplate(T.AdditionalSymbols, "?123", m);
        manager.templateMainCharactersButton = KeyTemplate(T.MainCharacters, "ABC", m);

        if (options.Bar == KeyboardBar.Top) BuildTopBar(panel, manager, theme);
        else if (options.Bar == KeyboardBar.Side) BuildSideBar(panel, manager, theme);
        return manager;
    }

    private static void BuildTopBar(ScreenObject panel, KeyboardManager manager, Theme theme)
    {
        var bar = Ui.Node(panel, "TopBar", UiRect.Top(TOP_BAR_HEIGHT - PADDING, PADDING, PADDING, PADDING));
        manager.m_PreviewInputField = PreviewField(bar, UiRect.At(0, 0, 340, 40), theme);
        manager.m_PreviewText = Ui.Label(bar, "PreviewText", "", UiRect.At(356, 0, 260, 40), theme.Body, theme.TextSecondary);
        manager.characterCountText = Ui.Label(bar, "Counter", "", UiRect.At(624, 0, 80, 40), theme.Small, Color.White, TextAlign.MiddleRight);
        var right = new Vector2(1, 0);
        manager.holdButton = Control(bar, "PasteHold", "Hold to paste", UiRect.Anchored(right, -60, 0, 150, 40), ButtonStyle.Secondary, theme, manager);
        manager.pasteButton = Control(bar, "Paste", "Paste", UiRect.Anchored(right, -218, 0, 100, 40), ButtonStyle.Primary, theme, manager);
        manager.pasteButton.ScreenObject.SetActive(false);
        manager.closeButton = Ui.Button(bar, "Close", "✕", UiRect.Anchored(right, 0, 0, 48, 40), ButtonStyle.Secondary, theme.Body);
    }

    private static void BuildSideBar(ScreenObject panel, KeyboardManager manager, Theme theme)
    {
        var bar = Ui.Node(panel, "SideBar", new UiRect(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f),
            new Vector2(-PADDING, 0), new Vector2(SIDE_BAR_WIDTH - 2 * PADDING, -2 * PADDING)));
        var w = SIDE_BAR_WIDTH - 2 * PADDING;
        manager.closeButton = Ui.Button(bar, "Close", "✕", UiRect.Anchored(new Vector2(1, 0), 0, 0, 44, 36), ButtonStyle.Secondary, theme.Body);
        manager.characterCountText = Ui.Label(bar, "Counter", "", UiRect.At(0, 0, w - 52, 36), theme.Small, Color.White);
        manager.m_PreviewInputField = PreviewField(bar, UiRect.At(0, 44, w, 40), theme);
        manager.holdButton = Control(bar, "PasteHold", "Hold to paste", UiRect.At(0, 92, w, 44), ButtonStyle.Secondary, theme, manager);
        manager.pasteButton = Control(bar, "Paste", "Paste", UiRect.At(0, 144, w, 44), ButtonStyle.Primary, theme, manager);
        manager.pasteButton.ScreenObject.SetActive(false);
    }

    private static InputField PreviewField(ScreenObject bar, UiRect rect, Theme theme)
    {
        var field = Ui.Input(bar, "PreviewField", rect, "", ContentType.Standard, 0, theme.Body);
        field.RichText = true;
        // The preview shows the keyboard's copy; it is never typed into directly.
        field.Interactable = false;
        if (field.TargetGraphic is { } g) g.RaycastTarget = false;
        field.Colors = field.Colors with { Disabled = Color.White };
        return field;
    }

    /// <summary>A control of the keyboard itself: holding it keeps the field being typed into attached, as a key does.</summary>
    private static Button Control(ScreenObject bar, string name, string text, UiRect rect, ButtonStyle style, Theme theme, KeyboardManager manager)
    {
        var button = Ui.Button(bar, name, text, rect, style, theme.Small);
        button.ScreenObject.AddComponent<KeyboardPressRelay>(r => r.manager = manager);
        return button;
    }

    private static ObjectTemplate LineTemplate(KeyboardLayouts.Metrics m) => parent =>
    {
        var row = Ui.Node(parent, "KeyboardLine", new UiRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, m.Key.Y)));
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = Spacing(m);
            g.ChildAlignment = TextAlign.MiddleCenter;
        });
        return row;
    };

    /// <summary>A key: a shadow under a rounded face, the caption on top; the button runs the key's press.</summary>
    private static ObjectTemplate KeyTemplate(T type, string caption, KeyboardLayouts.Metrics m) => parent =>
    {
        var o = new ScreenObject(parent.Host, type.ToString(), parent);
        o.SetActive(false);
        UiRect.At(0, 0, m.Key.X, m.Key.Y).ApplyTo(o.Transform);
        var shadow = Ui.Panel(o, "Glow", UiRect.Stretch(-1, -1, -1, -4), Color.Clear, KEY_RADIUS + 1);
        shadow.RaycastTarget = false;
        var face = Ui.Panel(o, "Face", UiRect.Stretch(), Color.White, KEY_RADIUS);
        var label = Ui.Label(o, "Text", caption, UiRect.Stretch(2, 0, 2, 0), FontSize(m), Color.White, TextAlign.MiddleCenter);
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
