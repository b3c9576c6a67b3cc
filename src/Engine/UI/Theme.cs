namespace Engine.UI;

/// <summary>How a button looks: its colours for each state and its label colour.</summary>
public enum ButtonStyle
{
    /// <summary>The main action (Bet OK, Login).</summary>
    Primary,

    /// <summary>A quiet action on a panel (Clear, Close).</summary>
    Secondary,

    /// <summary>What collects a win (Take).</summary>
    Gold,

    /// <summary>A destructive or leaving action (Logout, Cancel).</summary>
    Danger,

    /// <summary>No fill of its own (a tile or spot with its own picture); tints the picture.</summary>
    Plain,
}

/// <summary>
/// The one shared look: palette, type scale and spacing at the 1024x768 reference. Every screen reads its
/// colours and sizes from here, never from literals. Change a host's theme with <see cref="Ui.SetTheme"/>.
/// </summary>
public sealed record Theme
{
    public static Theme Default { get; } = new();

    // Palette.
    public Color Background { get; init; } = Color.FromHex("#0B1020");
    public Color Panel { get; init; } = Color.FromHex("#151C33");
    public Color Border { get; init; } = Color.FromHex("#2A3558");
    public Color FeltGreen { get; init; } = Color.FromHex("#0E5A3A");
    public Color FeltGreenRim { get; init; } = Color.FromHex("#137A4E");
    public Color FeltRed { get; init; } = Color.FromHex("#5A0E1F");
    public Color FeltRedRim { get; init; } = Color.FromHex("#7A1730");
    public Color Gold { get; init; } = Color.FromHex("#F5C542");
    public Color GoldDeep { get; init; } = Color.FromHex("#C8961E");
    public Color Text { get; init; } = Color.FromHex("#F4F6FB");
    public Color TextSecondary { get; init; } = Color.FromHex("#AAB3CF");
    public Color Positive { get; init; } = Color.FromHex("#3DDC84");
    public Color Warning { get; init; } = Color.FromHex("#FFB020");
    public Color Negative { get; init; } = Color.FromHex("#FF5A5F");
    public Color Primary { get; init; } = Color.FromHex("#2F6BFF");
    public Color PrimaryPressed { get; init; } = Color.FromHex("#2453C7");
    public Color Disabled { get; init; } = Color.FromHex("#3A4466");
    public Color Selection { get; init; } = new(0.18f, 0.42f, 1f, 0.45f);
    public Color Field { get; init; } = Color.FromHex("#0F1528");

    // Type scale (pixels at 1024x768).
    public float Display { get; init; } = 44;
    public float Title { get; init; } = 28;
    public float Body { get; init; } = 20;
    public float Small { get; init; } = 16;
    public float Micro { get; init; } = 13;

    /// <summary>The text font; null uses the renderer's own.</summary>
    public FontAsset? Font { get; init; }

    // Spacing.
    public float Grid { get; init; } = 8;
    public float ButtonHeight { get; init; } = 48;
    public float Radius { get; init; } = 12;
    public float TopBar { get; init; } = 64;
    public float BottomBar { get; init; } = 96;

    /// <summary>Seconds of a state fade and of a short motion.</summary>
    public float Fade { get; init; } = 0.1f;
    public float Motion { get; init; } = 0.25f;

    /// <summary>Spacing in grid steps (2 → 16 px).</summary>
    public float Space(float steps) => steps * Grid;

    /// <summary>The state colours of a button style; they tint a white fill or a light picture.</summary>
    public ColorBlock ButtonColors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => Block(Primary, PrimaryPressed),
        ButtonStyle.Secondary => Block(Border, Panel),
        ButtonStyle.Gold => Block(Gold, GoldDeep),
        ButtonStyle.Danger => Block(Negative, Scale(Negative, 0.78f)),
        _ => new ColorBlock(Color.White, new Color(1.12f, 1.12f, 1.12f), new Color(0.8f, 0.8f, 0.8f), Color.White,
            new Color(0.55f, 0.55f, 0.6f, 0.85f), 1f, Fade),
    };

    public Color ButtonLabel(ButtonStyle style) => style == ButtonStyle.Gold ? Background : Text;

    private ColorBlock Block(Color normal, Color pressed)
        => new(normal, Lighten(normal, 0.14f), pressed, normal, Disabled, 1f, Fade);

    private static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White, t) with { A = c.A };
    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Chip colours by value; a value not listed uses the nearest lower one.</summary>
    public Color ChipColor(int value) => value switch
    {
        >= 10000 => Color.FromHex("#6D4C41"),
        >= 5000 => Color.FromHex("#00ACC1"),
        >= 1000 => Color.FromHex("#FB8C00"),
        >= 500 => Color.FromHex("#8E24AA"),
        >= 100 => Color.FromHex("#212121"),
        >= 50 => Color.FromHex("#43A047"),
        >= 25 => Color.FromHex("#EC407A"),
        >= 10 => Color.FromHex("#1E88E5"),
        >= 5 => Color.FromHex("#E53935"),
        _ => Color.FromHex("#E6E6E6"),
    };

    /// <summary>The ring colour of a chip: gold on the black 100, otherwise white.</summary>
    public Color ChipRing(int value) => value is >= 100 and < 500 ? Gold : Color.White;

    /// <summary>Readable text on a chip of that value.</summary>
    public Color ChipText(int value) => value < 5 ? Color.FromHex("#212121") : Color.White;
}
