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
/// <remarks>
/// Rasterizing the glyphs and their mipmaps is CPU work and may run on a worker thread (<see cref="Prepare"/>, used
/// while the window opens); only the upload of the finished atlas needs the window's thread. Mipmaps keep text
/// drawn well below the atlas size smooth.
/// </remarks>
public sealed class FontCatalog : IDisposable
{
    /// <summary>The shipped regular face, drawn when a text names no font.</summary>
    public const string RegularFontPath = "Fonts/DejaVuSans.ttf";

    public const string BoldFontPath = "Fonts/DejaVuSans-Bold.ttf";

    private const int GlyphPadding = 4;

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

    private static readonly int[] s_DefaultCodePoints = Expand(s_DefaultRanges);

    private readonly Dictionary<string, Font> m_Loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Raster>> m_Preparing = new(StringComparer.Ordinal);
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
    public static IReadOnlyList<int> DefaultCodePoints { get; } = Array.AsReadOnly(s_DefaultCodePoints);

    /// <summary>Gives one font file its own code points; takes effect when that font is next prepared or loaded.</summary>
    public void SetCodePoints(string path, IEnumerable<int> codePoints) => m_CodePoints[Resolve(path)] = codePoints.Distinct().ToArray();

    /// <summary>Starts rasterizing a font on a worker thread, so that its first use only uploads it. Needs no window.</summary>
    public void Prepare(string path)
    {
        var full = Resolve(path);
        if (m_Disposed || m_Loaded.ContainsKey(full) || m_Preparing.ContainsKey(full)) return;
        var codePoints = CodePointsFor(full);
        var size = BaseSize;
        m_Preparing[full] = Task.Run(() => Raster.Make(full, codePoints, size));
    }

    /// <summary>The loaded font for an asset (null: the regular face); raylib's built-in font when the file fails.</summary>
    public Font Get(FontAsset? asset)
    {
        if (asset?.RendererData is FontHandle h && h.Catalog == this) return h.Font;
        var font = Load(asset?.Path ?? RegularFontPath);
        if (asset is not null) asset.RendererData = new FontHandle(this, font);
        return font;
    }

    /// <summary>The font at a path, loaded on first use (on the window's thread).</summary>
    public Font Load(string path)
    {
        var full = Resolve(path);
        if (m_Loaded.TryGetValue(full, out var font)) return font;
        var raster = m_Preparing.Remove(full, out var preparing)
            ? preparing.GetAwaiter().GetResult()
            : Raster.Make(full, CodePointsFor(full), BaseSize);
        if (raster.Upload() is not { } loaded)
        {
            if (m_Failed.Add(full)) Log.Error($"Font could not be loaded: {full}: {raster.Problem}");
            loaded = RL.GetFontDefault();
        }
        m_Loaded[full] = loaded;
        return loaded;
    }

    private int[] CodePointsFor(string full) => m_CodePoints.TryGetValue(full, out var own) ? own : s_DefaultCodePoints;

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
        foreach (var pending in m_Preparing.Values) pending.GetAwaiter().GetResult().Free();
        m_Preparing.Clear();
        var defaultId = RL.GetFontDefault().Texture.Id;
        foreach (var f in m_Loaded.Values)
            if (f.Texture.Id != defaultId) RL.UnloadFont(f);
        m_Loaded.Clear();
    }

    private sealed record FontHandle(FontCatalog Catalog, Font Font);

    /// <summary>A font's glyphs and atlas (with mipmaps) in CPU memory, not yet a texture.</summary>
    private sealed unsafe class Raster
    {
        private GlyphInfo* m_Glyphs;
        private Rectangle* m_Recs;
        private Image m_Atlas;
        private int m_Count;
        private int m_Size;

        public string? Problem { get; private set; }

        public static Raster Make(string full, int[] wanted, int size)
        {
            var raster = new Raster { m_Size = size };
            if (!File.Exists(full))
            {
                raster.Problem = "file not found";
                return raster;
            }
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                raster.Problem = e.Message;
                return raster;
            }
            var has = TrueTypeCoverage.Read(bytes);
            // Without a readable character map, ask for the list as it is; the atlas then shows what it can.
            var codePoints = has.Count == 0 ? wanted : wanted.Where(has.Contains).ToArray();
            if (codePoints.Length == 0)
            {
                raster.Problem = "none of the characters is in the font";
                return raster;
            }
            fixed (byte* data = bytes)
            fixed (int* cps = codePoints)
                raster.m_Glyphs = RL.LoadFontData(data, bytes.Length, size, cps, codePoints.Length, FontType.Default);
            if (raster.m_Glyphs == null)
            {
                raster.Problem = "not a font raylib can read";
                return raster;
            }
            raster.m_Count = codePoints.Length;
            Rectangle* recs;
            raster.m_Atlas = RL.GenImageFontAtlas(raster.m_Glyphs, &recs, raster.m_Count, size, GlyphPadding, 0);
            raster.m_Recs = recs;
            if (raster.m_Atlas.Data == null)
            {
                raster.Problem = "no atlas could be made";
                raster.Free();
                return raster;
            }
            RL.ImageMipmaps(ref raster.m_Atlas);
            return raster;
        }

        /// <summary>Makes the texture (window thread); the font then owns the glyphs, this raster nothing.</summary>
        public Font? Upload()
        {
            if (m_Glyphs == null || m_Atlas.Data == null) return null;
            var texture = RL.LoadTextureFromImage(m_Atlas);
            RL.UnloadImage(m_Atlas);
            m_Atlas = default;
            if (texture.Id == 0)
            {
                Problem = "the atlas could not be uploaded";
                Free();
                return null;
            }
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
            var font = new Font
            {
                BaseSize = m_Size,
                GlyphCount = m_Count,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = m_Recs,
                Glyphs = m_Glyphs,
            };
            m_Glyphs = null;
            m_Recs = null;
            return font;
        }

        public void Free()
        {
            if (m_Atlas.Data != null) RL.UnloadImage(m_Atlas);
            if (m_Glyphs != null) RL.UnloadFontData(m_Glyphs, m_Count);
            if (m_Recs != null) RL.MemFree(m_Recs);
            m_Atlas = default;
            m_Glyphs = null;
            m_Recs = null;
        }
    }
}
