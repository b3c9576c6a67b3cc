using Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The loaded fonts. A raylib atlas holds only the characters it was made with, so each font file is loaded as a
/// face of the core characters (ASCII, Latin-1, punctuation, currency signs, the few symbols the screens use),
/// and characters a face lacks come from the fallback faces in order: by default the regular face's extended
/// set (arrows, shapes, dingbats, symbols, the emoji the font has); an emoji font can be added after it.
/// Faces are keyed by file and character list and keep only the characters the file really has.
/// </summary>
/// <remarks>
/// Rasterizing the glyphs and their mipmaps is CPU work and may run on a worker thread (<see cref="Prepare"/>: the
/// first screen's face while the window opens, the fallbacks after the first frame); only the upload of a finished
/// atlas needs the window's thread. Mipmaps keep text drawn well below the atlas size smooth.
/// </remarks>
public sealed class FontCatalog : IDisposable
{
    /// <summary>The shipped regular face, drawn when a text names no font.</summary>
    public const string RegularFontPath = "Fonts/DejaVuSans.ttf";

    public const string BoldFontPath = "Fonts/DejaVuSans-Bold.ttf";

    private const int GlyphPadding = 4;

    private static readonly (int First, int Last)[] s_CoreRanges =
    [
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x00FF), // Latin-1
        (0x0152, 0x0153), (0x0160, 0x0161), (0x0178, 0x0178), (0x017D, 0x017E), (0x0192, 0x0192),
        (0x2010, 0x2027), (0x2030, 0x203A), // dashes, quotes, bullets, ellipsis, per mille
        (0x20A0, 0x20C0), // currency signs (the rupee is U+20B9)
        (0x2116, 0x2116), (0x2122, 0x2122),
        (0x2190, 0x2199), // the plain arrows
        (0x2212, 0x2212), (0x221E, 0x221E), (0x2260, 0x2265),
        (0x25B2, 0x25B2), (0x25B6, 0x25B6), (0x25BC, 0x25BC), (0x25C0, 0x25C0), (0x25CF, 0x25CF), // triangles, disc
        (0x2605, 0x2606), (0x2660, 0x2667), (0x26A0, 0x26A0), // stars, card suits, warning sign
        (0x2713, 0x2718), // check marks and crosses
        (0xFFFD, 0xFFFD),
    ];

    private static readonly (int First, int Last)[] s_ExtendedRanges =
    [
        (0x2190, 0x21FF), // arrows
        (0x231A, 0x231B), (0x23E9, 0x23FA), // watch, hourglass, media signs (not the taller bracket pieces)
        (0x25A0, 0x25FF), // geometric shapes
        (0x2600, 0x26FF), // miscellaneous symbols
        (0x2700, 0x27BF), // dingbats
        (0x2B00, 0x2BFF), // arrows and stars
        (0x1F300, 0x1F5FF), (0x1F600, 0x1F64F), (0x1F680, 0x1F6FF), (0x1F900, 0x1F9FF), // emoji
    ];

    private static readonly int[] s_Core = Expand(s_CoreRanges);
    private static readonly int[] s_Extended = Expand(s_ExtendedRanges).Except(s_Core).ToArray();

    // Faces by file and character list (the list by identity: each list is one array).
    private readonly Dictionary<(string Path, int[] List), FontFace> m_Faces = new();
    private readonly Dictionary<(string Path, int[] List), Task<Raster>> m_Preparing = new();
    private readonly Dictionary<string, int[]> m_OwnLists = new(StringComparer.Ordinal);
    private readonly List<Fallback> m_Fallbacks = new();
    private readonly HashSet<string> m_Failed = new(StringComparer.Ordinal);
    private bool m_Disposed;

    public FontCatalog(string? baseDirectory = null, int baseSize = 64)
    {
        BaseDirectory = baseDirectory ?? AppContext.BaseDirectory;
        BaseSize = baseSize;
        m_Fallbacks.Add(new Fallback(Resolve(RegularFontPath), s_Extended));
    }

    /// <summary>Where relative font paths are found (the program's folder).</summary>
    public string BaseDirectory { get; }

    /// <summary>The pixel size the atlases are rasterized at; smaller text is drawn scaled down, with mipmaps.</summary>
    public int BaseSize { get; }

    public ILog Log { get; set; } = NullLog.Instance;

    /// <summary>The characters every font file is loaded with (those it has).</summary>
    public static IReadOnlyList<int> CoreCodePoints { get; } = Array.AsReadOnly(s_Core);

    /// <summary>The characters of the default fallback face (the regular font's symbols and emoji).</summary>
    public static IReadOnlyList<int> ExtendedCodePoints { get; } = Array.AsReadOnly(s_Extended);

    /// <summary>Gives one font file its own list instead of the core characters; before that font is first used.</summary>
    public void SetCodePoints(string path, IEnumerable<int> codePoints)
    {
        m_OwnLists[Resolve(path)] = codePoints.Distinct().ToArray();
        m_DefaultFace = null;
    }

    /// <summary>Adds a face that characters missing from the others are drawn with (after the existing ones).</summary>
    public void AddFallback(string path, IEnumerable<int> codePoints) => m_Fallbacks.Add(new Fallback(Resolve(path), codePoints.Distinct().ToArray()));

    /// <summary>Starts rasterizing a font file's face on a worker thread, so that its first use only uploads it.</summary>
    public void Prepare(string path)
    {
        var full = Resolve(path);
        Prepare(full, ListFor(full));
    }

    /// <summary>Starts rasterizing every fallback face on worker threads.</summary>
    public void PrepareFallbacks()
    {
        foreach (var f in m_Fallbacks) Prepare(f.Path, f.List);
    }

    /// <summary>The face a text asset is drawn with (null: the regular face).</summary>
    private FontFace? m_DefaultFace;

    public FontFace Primary(FontAsset? asset)
    {
        if (asset?.RendererData is FontHandle h && h.Catalog == this) return h.Face;
        // Text without a font of its own is the common case: resolve the default face once.
        if (asset is null) return m_DefaultFace ??= Face(Resolve(RegularFontPath), ListFor(Resolve(RegularFontPath)));
        var full = Resolve(asset?.Path ?? RegularFontPath);
        var face = Face(full, ListFor(full));
        if (asset is not null) asset.RendererData = new FontHandle(this, face);
        return face;
    }

    /// <summary>The face a character is drawn with: the primary when it has it, else the first fallback that does.</summary>
    public FontFace FaceFor(FontFace primary, int codePoint)
    {
        if (primary.Has(codePoint)) return primary;
        foreach (var f in m_Fallbacks)
        {
            // A list that does not name the character cannot hold it: no need to load that face.
            if (!f.Named.Contains(codePoint)) continue;
            f.Face ??= Face(f.Path, f.List);
            if (f.Face.Has(codePoint)) return f.Face;
        }
        return primary;
    }

    /// <summary>The loaded font of a file (its core face); raylib's built-in font when the file fails.</summary>
    public Font Load(string path) => Primary(new FontAsset(path, path)).Font;

    private int[] ListFor(string full) => m_OwnLists.TryGetValue(full, out var own) ? own : s_Core;

    private void Prepare(string full, int[] codePoints)
    {
        var key = (full, codePoints);
        if (m_Disposed || m_Faces.ContainsKey(key) || m_Preparing.ContainsKey(key)) return;
        var size = BaseSize;
        m_Preparing[key] = Task.Run(() => Raster.Make(full, codePoints, size));
    }

    private FontFace Face(string full, int[] codePoints)
    {
        var key = (full, codePoints);
        if (m_Faces.TryGetValue(key, out var face)) return face;
        var raster = m_Preparing.Remove(key, out var preparing)
            ? preparing.GetAwaiter().GetResult()
            : Raster.Make(full, codePoints, BaseSize);
        if (raster.Upload() is { } font) face = new FontFace(font, raster.Kept, owned: true);
        else
        {
            if (m_Failed.Add(full)) Log.Error($"Font could not be loaded: {full}: {raster.Problem}");
            face = new FontFace(RL.GetFontDefault(), Enumerable.Range(32, 95), owned: false);
        }
        m_Faces[key] = face;
        return face;
    }

    private string Resolve(string path) => Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(BaseDirectory, path));

    private static int[] Expand((int First, int Last)[] ranges)
    {
        var list = new List<int>();
        foreach (var (first, last) in ranges)
            for (var c = first; c <= last; c++) list.Add(c);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        foreach (var pending in m_Preparing.Values) pending.GetAwaiter().GetResult().Free();
        m_Preparing.Clear();
        foreach (var face in m_Faces.Values)
            if (face.Owned) RL.UnloadFont(face.Font);
        m_Faces.Clear();
    }

    private sealed record FontHandle(FontCatalog Catalog, FontFace Face);

    private sealed class Fallback(string path, int[] list)
    {
        public string Path { get; } = path;
        public int[] List { get; } = list;
        public HashSet<int> Named { get; } = new(list);
        public FontFace? Face { get; set; }
    }

    /// <summary>A font's glyphs and atlas (with mipmaps) in CPU memory, not yet a texture.</summary>
    private sealed unsafe class Raster
    {
        private GlyphInfo* m_Glyphs;
        private Rectangle* m_Recs;
        private Image m_Atlas;
        private int m_Count;
        private int m_Size;

        public string? Problem { get; private set; }

        /// <summary>The characters the atlas holds.</summary>
        public int[] Kept { get; private set; } = [];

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
            raster.Kept = codePoints;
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

/// <summary>One loaded atlas and the characters it holds.</summary>
public sealed class FontFace
{
    private readonly HashSet<int> m_CodePoints;

    internal FontFace(Font font, IEnumerable<int> codePoints, bool owned)
    {
        Font = font;
        Owned = owned;
        m_CodePoints = new HashSet<int>(codePoints);
    }

    public Font Font { get; }

    internal bool Owned { get; }

    public bool Has(int codePoint) => m_CodePoints.Contains(codePoint);

    /// <summary>Whether every character of the text is in this face (line breaks aside).</summary>
    public bool HasAll(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != '\n' && !m_CodePoints.Contains(rune.Value)) return false;
        return true;
    }
}
