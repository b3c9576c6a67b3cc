using Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Loads each font file once (by its path) into an atlas of the code points it may have to draw. An atlas holds
/// only the listed characters, so the list covers everything a screen shows: ASCII, Latin-1, punctuation, the
/// currency signs, arrows, check marks, stars, card suits and the emoji the font has. A font can be given its
/// own list (an emoji font) before it is first drawn.
/// </summary>
public sealed class FontCatalog : IDisposable
{
    /// <summary>The shipped regular face, drawn when a text names no font.</summary>
    public const string RegularFontPath = "Fonts/DejaVuSans.ttf";

    public const string BoldFontPath = "Fonts/DejaVuSans-Bold.ttf";

    private static readonly (int First, int Last)[] s_DefaultRanges =
    [
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x00FF), // Latin-1
        (0x0152, 0x0153), (0x0160, 0x0161), (0x0178, 0x0178), (0x017D, 0x017E), (0x0192, 0x0192),
        (0x2010, 0x2027), (0x2030, 0x203A), // dashes, quotes, bullets, ellipsis, per mille
        (0x20A0, 0x20C0), // currency signs (the rupee is U+20B9)
        (0x2116, 0x2116), (0x2122, 0x2122),
        (0x2190, 0x21FF), // arrows
        (0x2212, 0x2212), (0x221E, 0x221E), (0x2260, 0x2265),
        (0x231A, 0x231B), (0x23E9, 0x23FA), // watch, hourglass, media signs (not the taller bracket pieces)
        (0x25A0, 0x25FF), // geometric shapes
        (0x2600, 0x26FF), // miscellaneous symbols (stars, suits, warning sign)
        (0x2700, 0x27BF), // dingbats (check marks, crosses)
        (0x2B00, 0x2BFF), // arrows and stars
        (0x1F300, 0x1F5FF), (0x1F600, 0x1F64F), (0x1F680, 0x1F6FF), (0x1F900, 0x1F9FF), // emoji
        (0xFFFD, 0xFFFD),
    ];

    private readonly Dictionary<string, Font> m_Loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int[]> m_CodePoints = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Failed = new(StringComparer.Ordinal);
    private bool m_Disposed;

    public FontCatalog(string? baseDirectory = null, int baseSize = 64)
    {
        BaseDirectory = baseDirectory ?? AppContext.BaseDirectory;
        BaseSize = baseSize;
    }

    /// <summary>Where relative font paths are found (the program's folder).</summary>
    public string BaseDirectory { get; }

    /// <summary>The pixel size the atlases are rasterized at; smaller text is drawn scaled down, with mipmaps.</summary>
    public int BaseSize { get; }

    public ILog Log { get; set; } = NullLog.Instance;

    /// <summary>Every code point a font is asked for unless it has its own list (the font keeps those it has).</summary>
    public static IReadOnlyList<int> DefaultCodePoints { get; } = Expand(s_DefaultRanges);

    /// <summary>Gives one font file its own code points; takes effect when that font is first loaded.</summary>
    public void SetCodePoints(string path, IEnumerable<int> codePoints) => m_CodePoints[Resolve(path)] = codePoints.Distinct().ToArray();

    /// <summary>The loaded font for an asset (null: the regular face); raylib's built-in font when the file fails.</summary>
    public Font Get(FontAsset? asset)
    {
        if (asset?.RendererData is FontHandle h && h.Catalog == this) return h.Font;
        var font = Load(asset?.Path ?? RegularFontPath);
        if (asset is not null) asset.RendererData = new FontHandle(this, font);
        return font;
    }

    public Font Load(string path)
    {
        var full = Resolve(path);
        if (m_Loaded.TryGetValue(full, out var font)) return font;
        font = LoadFile(full);
        m_Loaded[full] = font;
        return font;
    }

    private Font LoadFile(string full)
    {
        if (!File.Exists(full))
        {
            if (m_Failed.Add(full)) Log.Error($"Font file not found: {full}");
            return RL.GetFontDefault();
        }
        var wanted = m_CodePoints.TryGetValue(full, out var own) ? own : DefaultCodePoints;
        var has = TrueTypeCoverage.Read(full);
        // Without a readable character map, ask for the list as it is; the atlas then shows what it can.
        var codePoints = has.Count == 0 ? wanted.ToArray() : wanted.Where(has.Contains).ToArray();
        var font = RL.LoadFontEx(full, BaseSize, codePoints, codePoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            if (m_Failed.Add(full)) Log.Error($"Font could not be loaded: {full}");
            return RL.GetFontDefault();
        }
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private string Resolve(string path) => Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(BaseDirectory, path));

    private static int[] Expand((int First, int Last)[] ranges)
    {
        var list = new List<int>();
        foreach (var (first, last) in ranges)
            for (var c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        var defaultId = RL.GetFontDefault().Texture.Id;
        foreach (var f in m_Loaded.Values)
            if (f.Texture.Id != defaultId) RL.UnloadFont(f);
        m_Loaded.Clear();
    }

    private sealed record FontHandle(FontCatalog Catalog, Font Font);
}
