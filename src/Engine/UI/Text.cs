/*
 * Lays out, measures and draws text with a small markup. Text keeps one TextLayout, and drawing,
 * size queries and caret lookups fetch it through GetLayout, which rebuilds it when a compared
 * setting has changed. Build has a short path for a single plain line; otherwise BuildMarked first
 * parses the tags into styled pieces and then places these on lines as runs. Plain indexes, which
 * count characters with the tags removed, link runs and lines to caret positions. Locate reads the
 * lists that Build fills, so a build must come first.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.UI;

public enum TextCase { Normal, Upper, Lower }

/// <summary>
/// Text aligned in the rect: lines split at '\n', optional word wrap, and a small rich-text subset:
/// &lt;color=#RRGGBB[AA]&gt;, &lt;size=n | n% | nem&gt;, &lt;voffset=n | nem&gt; (positive raises), &lt;b&gt;,
/// each closed by its end tag. An unknown tag shows as it was written.
/// </summary>
public class Text : Graphic
{
    private string m_Value = "";
    private TextLayout? m_Layout;
    /// <summary>
    /// From here to m_LayoutContext: the settings the cached layout was built with, which GetLayout
    /// compares with the current ones.
    /// </summary>
    private string? m_LayoutValue;
    private float m_LayoutSize, m_LayoutWidth;
    private bool m_LayoutRich, m_LayoutWrap;
    private TextCase m_LayoutCase;
    private FontAsset? m_LayoutFont;
    private IDrawContext? m_LayoutContext;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>
    /// Null becomes the empty string, so the rest of the class can read the value without a null
    /// check.
    /// </summary>
    public string Value { get => m_Value; set => m_Value = value ?? ""; }
    public float FontSize { get; set; } = 20;
    public FontAsset? Font { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Whether tags are read as markup (true) or shown as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Breaks lines at spaces to fit the rect's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Shows the text in upper or lower case without changing <see cref="Value"/>.</summary>
    public TextCase Case { get; set; }

    /// <summary>Faux bold for the whole text.</summary>
    public bool Bold { get; set; }

    /// <summary>A shift of the drawn text in its own units (a text field scrolls its text with it).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The text without markup, as shown.</summary>
    public string PlainText => GetLayout(Host.Ui.Context).Plain;

    /// <summary>Width and height the text needs (unwrapped width when wrap is off).</summary>
    public Vector2 PreferredSize => GetLayout(Host.Ui.Context).Size;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        var color = DrawColor(alpha);
        // A fully transparent text colour hides the whole text, including runs that have a colour
        // of their own.
        if (color.A <= 0 || m_Value.Length == 0) return;
        var layout = GetLayout(ctx);
        var m = Transform.LocalToScreen;
        var r = Transform.LocalRect;
        // The alignment value is read as a cell in a grid of three columns, row by row: 4 gives
        // column 1 and row 1, the centre. This depends on the numeric order of TextAlign.
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch { 0 => r.Y, 1 => r.Y + (r.Height - layout.Size.Y) / 2, _ => r.Bottom - layout.Size.Y };
        top += Offset.Y;
        var runs = layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var line = layout.Lines[run.Line];
            var x0 = col switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) / 2, _ => r.Right - line.Width };
            // A run smaller than its line is lowered by 0.8 of the difference, so mixed sizes line
            // up near the bottom: size 20 on a line of 40 moves down 16. Y grows downwards, so a
            // positive VOffset is subtracted to raise the run.
            var pos = new Vector2(x0 + Offset.X + run.X, top + line.Top + (line.Size - run.Size) * 0.8f - run.VOffset);
            var c = run.Color is { } rc ? rc * Tint with { A = rc.A * Tint.A * alpha } : color;
            ctx.DrawText(Font, run.Text, m, pos, run.Size, c);
            // Bold is a second draw slightly to the right: 2 units at size 56, and never less than
            // 0.6. Measured widths do not include this shift.
            if (run.Bold || Bold) ctx.DrawText(Font, run.Text, m, pos + new Vector2(MathF.Max(0.6f, run.Size / 28f), 0), run.Size, c);
        }
    }

    /// <summary>Where the character at a plain-text index starts, in the rect's own space (for carets).</summary>
    public Vector2 CharacterPosition(int plainIndex, out float lineHeight)
    {
        var ctx = Host.Ui.Context;
        var layout = GetLayout(ctx);
        var r = Transform.LocalRect;
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        // Repeats the placement arithmetic of Draw. Change both together, or carets will drift
        // away from the drawn text.
        var top = row switch { 0 => r.Y, 1 => r.Y + (r.Height - layout.Size.Y) / 2, _ => r.Bottom - layout.Size.Y };
        var (lineIndex, x) = layout.Locate(plainIndex, ctx, Font);
        var line = layout.Lines.Count > 0 ? layout.Lines[lineIndex] : new TextLayout.LineInfo(0, 0, FontSize, 0, 0);
        lineHeight = line.Size;
        var x0 = col switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) / 2, _ => r.Right - line.Width };
        return new Vector2(x0 + x, top + line.Top) + Offset;
    }

    /// <summary>The plain-text index nearest a point in the rect's own space.</summary>
    public int IndexAt(Vector2 local)
    {
        var ctx = Host.Ui.Context;
        var layout = GetLayout(ctx);
        if (layout.Plain.Length == 0) return 0;
        var best = 0;
        var bestDist = float.MaxValue;
        // Runs up to and including the length, because a caret can also stand after the last
        // character.
        for (var i = 0; i <= layout.Plain.Length; i++)
        {
            var p = CharacterPosition(i, out var h);
            // Zero while the point is within the line's height, otherwise the distance to its
            // nearer edge.
            var dy = local.Y < p.Y ? p.Y - local.Y : local.Y > p.Y + h ? local.Y - p.Y - h : 0;
            // The weight makes the line count before the column: one unit above or below a line
            // costs as much as 1000 units sideways.
            var d = dy * 1000 + MathF.Abs(local.X - p.X);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    private TextLayout GetLayout(IDrawContext ctx)
    {
        // Without wrapping the width counts as 0, so resizing the rect does not cause a rebuild.
        var width = WordWrap ? Transform.LocalRect.Width : 0;
        // The text is compared by reference, which costs the same at any length; an equal string
        // in a new instance merely causes a rebuild. The context is compared because the widths
        // come from its MeasureText.
        if (m_Layout is not null && ReferenceEquals(m_LayoutValue, m_Value) && m_LayoutSize == FontSize && m_LayoutRich == RichText
            && m_LayoutWrap == WordWrap && m_LayoutWidth == width && m_LayoutCase == Case && m_LayoutFont == Font
            && ReferenceEquals(m_LayoutContext, ctx))
            return m_Layout;
        m_Layout ??= new TextLayout();
        // The case is changed before the layout is built, so Plain and its indexes refer to the
        // text as shown.
        m_Layout.Build(ctx, Font, ApplyCase(m_Value), FontSize, LineSpacing, RichText, width);
        // Stores the raw value, not the result of ApplyCase, since the check above compares
        // references with m_Value.
        m_LayoutValue = m_Value;
        m_LayoutSize = FontSize;
        m_LayoutRich = RichText;
        m_LayoutWrap = WordWrap;
        m_LayoutWidth = width;
        m_LayoutCase = Case;
        m_LayoutFont = Font;
        m_LayoutContext = ctx;
        return m_Layout;
    }

    private string ApplyCase(string s) => Case switch
    {
        TextCase.Upper => s.ToUpperInvariant(),
        TextCase.Lower => s.ToLowerInvariant(),
        _ => s,
    };

    /// <summary>The text with the supported tags removed.</summary>
    public static string StripTags(string value)
    {
        var layout = new TextLayout();
        // Only Plain is read from this throwaway layout. It does not depend on widths, size or
        // spacing, so a null context and arbitrary numbers will do.
        layout.Build(new NullDrawContext(), null, value, 20, 1, rich: true, wrapWidth: 0);
        return layout.Plain;
    }
}

/// <summary>Text split into styled runs placed on lines; rebuilt only when the text or its settings change.</summary>
internal sealed class TextLayout
{
    /// <summary>
    /// X counts from the start of the line, before alignment. PlainStart is the index in Plain of
    /// the run's first character, and a null Color means the text's own colour.
    /// </summary>
    internal readonly record struct Run(string Text, int Line, float X, float Width, float Size, float VOffset, Color? Color, bool Bold, int PlainStart);
    /// <summary>
    /// Size is the largest run size on the line, but at least the base size. PlainEnd is exclusive
    /// and leaves out the '\n' that ended the line.
    /// </summary>
    internal readonly record struct LineInfo(float Top, float Width, float Size, int PlainStart, int PlainEnd);

    private readonly record struct Style(float Size, float VOffset, Color? Color, bool Bold);

    public readonly List<Run> Runs = new();
    public readonly List<LineInfo> Lines = new();
    public string Plain = "";
    public Vector2 Size;

    public void Build(IDrawContext ctx, FontAsset? font, string value, float baseSize, float spacing, bool rich, float wrapWidth)
    {
        // The same object is refilled on a rebuild, so the old runs and lines must go first.
        Runs.Clear();
        Lines.Clear();
        if (wrapWidth <= 0 && value.IndexOf('\n') < 0 && (!rich || value.IndexOf('<') < 0))
        {
            // One plain line (a clock, a balance): one run of the text itself, so a changing number allocates nothing.
            Plain = value;
            var w = value.Length == 0 ? 0 : ctx.MeasureText(font, value, baseSize).X;
            if (value.Length > 0) Runs.Add(new Run(value, 0, 0, w, baseSize, 0, null, false, 0));
            // Empty text still gets a line of the base size, so a caret has a place and a height.
            Lines.Add(new LineInfo(0, w, baseSize, 0, value.Length));
            Size = new Vector2(w, baseSize);
            return;
        }
        BuildMarked(ctx, font, value, baseSize, spacing, rich, wrapWidth);
    }

    // Apart from Build's one-plain-line path: Flush is passed on as a delegate, so the closure its local functions
    // share with the parameters lives on the heap, and in Build it was made on every call, a ticking clock's too.
    private void BuildMarked(IDrawContext ctx, FontAsset? font, string value, float baseSize, float spacing, bool rich, float wrapWidth)
    {
        var plain = new System.Text.StringBuilder(value.Length);
        // The open tags, each with the style that was in force before it, which its end tag
        // restores.
        var stack = new List<(string Tag, Style Previous)>();
        var style = new Style(baseSize, 0, null, false);
        var segment = new System.Text.StringBuilder();
        var pieces = new List<(string Text, Style Style, int PlainStart, bool Break)>();
        // Plain index at which the pending segment begins.
        var segmentStart = 0;

        void Flush()
        {
            if (segment.Length == 0) return;
            // Takes the style as it is now, so a flush must come before any change of style.
            pieces.Add((segment.ToString(), style, segmentStart, false));
            segment.Clear();
        }

        var i = 0;
        while (i < value.Length)
        {
            var ch = value[i];
            if (ch == '\n')
            {
                Flush();
                // A break's PlainStart is the index of the '\n' itself, which stays in Plain and
                // counts as a character.
                pieces.Add(("", style, plain.Length, true));
                plain.Append('\n');
                segmentStart = plain.Length;
                i++;
                continue;
            }
            // When TryTag refuses, the '<' falls through and is added as an ordinary character.
            if (rich && ch == '<' && TryTag(value, i, baseSize, ref style, stack, out var end, Flush))
            {
                // Tags take up no plain index: "a<b>c</b>" gives Plain "ac", with the bold piece
                // at index 1.
                segmentStart = plain.Length;
                i = end;
                continue;
            }
            if (segment.Length == 0) segmentStart = plain.Length;
            segment.Append(ch);
            plain.Append(ch);
            i++;
        }
        Flush();
        Plain = plain.ToString();

        // Place the pieces on lines, breaking at spaces when a wrap width is given.
        var line = 0;
        var x = 0f;
        // Starting from the base size gives empty lines a height.
        var lineSize = baseSize;
        var lineStartRun = 0;
        var linePlainStart = 0;
        var top = 0f;

        // Closes the current line and resets the pen for the next one. Callers set linePlainStart
        // themselves, because a '\n' is skipped while a wrapped word is not.
        void EndLine(int plainEnd)
        {
            Lines.Add(new LineInfo(top, x, lineSize, linePlainStart, plainEnd));
            // The step depends on the finished line's own size: 20 at spacing 1.2 moves the next
            // line down 24.
            top += lineSize * spacing;
            line++;
            x = 0;
            lineSize = baseSize;
            lineStartRun = Runs.Count;
        }

        foreach (var piece in pieces)
        {
            if (piece.Break)
            {
                EndLine(piece.PlainStart);
                linePlainStart = piece.PlainStart + 1;
                continue;
            }
            if (wrapWidth <= 0)
            {
                var w = ctx.MeasureText(font, piece.Text, piece.Style.Size).X;
                Runs.Add(new Run(piece.Text, line, x, w, piece.Style.Size, piece.Style.VOffset, piece.Style.Color, piece.Style.Bold, piece.PlainStart));
                x += w;
                lineSize = MathF.Max(lineSize, piece.Style.Size);
                continue;
            }
            // Word wrap: split into words keeping their trailing blank.
            var text = piece.Text;
            var start = 0;
            while (start < text.Length)
            {
                var stop = text.IndexOf(' ', start);
                // The blank stays with the word before it, so the runs together still cover the
                // whole plain text: "a  b" splits into "a ", " " and "b".
                stop = stop < 0 ? text.Length : stop + 1;
                var word = text[start..stop];
                var w = ctx.MeasureText(font, word, piece.Style.Size).X;
                var trimmed = ctx.MeasureText(font, word.TrimEnd(' '), piece.Style.Size).X;
                // The trailing blank may hang over the edge: at x 60 of 100, a word 38 wide fits
                // even if its blank makes it 42. The test for x > 0 keeps a word wider than the
                // whole line from leaving an empty line before it; such a word is not split.
                if (x > 0 && x + trimmed > wrapWidth)
                {
                    EndLine(piece.PlainStart + start);
                    linePlainStart = piece.PlainStart + start;
                }
                Runs.Add(new Run(word, line, x, w, piece.Style.Size, piece.Style.VOffset, piece.Style.Color, piece.Style.Bold, piece.PlainStart + start));
                x += w;
                lineSize = MathF.Max(lineSize, piece.Style.Size);
                start = stop;
            }
        }
        // Closes the last line even when it is empty, so Lines[^1] below exists and text ending in
        // '\n' gets a blank final line.
        EndLine(Plain.Length);
        _ = lineStartRun;
        var width = 0f;
        foreach (var l in Lines) width = MathF.Max(width, l.Width);
        var last = Lines[^1];
        // Spacing after the last line is not counted: two lines of 20 at spacing 1.2 are 24 + 20 =
        // 44 high.
        Size = new Vector2(width, last.Top + last.Size);
    }

    /// <summary>The line and the x within it where a plain-text index starts.</summary>
    public (int Line, float X) Locate(int index, IDrawContext ctx, FontAsset? font)
    {
        // An index out of range is moved to the nearest end of the text.
        index = Math.Clamp(index, 0, Plain.Length);
        var lineIndex = 0;
        // The last line starting at or before the index wins. In "ab\ncd" the lines start at 0 and
        // 3, so index 2 is the end of the first line and 3 the start of the second. At a wrap, the
        // index belongs to the new line.
        for (var l = 0; l < Lines.Count; l++)
            if (index >= Lines[l].PlainStart) lineIndex = l;
        var x = 0f;
        foreach (var run in Runs)
        {
            if (run.Line != lineIndex) continue;
            // Remembers the end of a run already passed, which is the answer if no later run on
            // this line holds the index.
            if (index >= run.PlainStart + run.Text.Length) { x = run.X + run.Width; continue; }
            if (index <= run.PlainStart) { x = run.X; break; }
            // Inside a run, the x comes from measuring the part before the index.
            x = run.X + ctx.MeasureText(font, run.Text[..(index - run.PlainStart)], run.Size).X;
            break;
        }
        return (lineIndex, x);
    }

    private static bool TryTag(string s, int at, float baseSize, ref Style style, List<(string Tag, Style Previous)> stack, out int end, Action flush)
    {
        // On false, style and stack are untouched and the caller shows the '<' as text. On true,
        // end is just past the '>'.
        end = at;
        var close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            var name = body[1..].ToString().ToLowerInvariant();
            if (name is not ("color" or "size" or "voffset" or "b")) return false;
            flush();
            // Searches from the innermost tag outwards. Restoring an outer tag's style also drops
            // the tags opened inside it, so in "<b><size=10>x</b>" the end tag closes both. An end
            // tag with no partner is swallowed without effect.
            for (var k = stack.Count - 1; k >= 0; k--)
            {
                if (stack[k].Tag != name) continue;
                style = stack[k].Previous;
                stack.RemoveRange(k, stack.Count - k);
                break;
            }
            end = close + 1;
            return true;
        }
        var eq = body.IndexOf('=');
        var tag = (eq < 0 ? body : body[..eq]).ToString().ToLowerInvariant();
        // Surrounding blanks and then quotes are removed, so the values red and "red" read alike.
        var arg = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..].Trim().Trim('"');
        var next = style;
        switch (tag)
        {
            // The guards on eq make a bold tag with a value, or a size tag without one, fall to
            // the default and show as written.
            case "b" when eq < 0:
                next = style with { Bold = true };
                break;
            case "color" when eq > 0:
                if (!TryColor(arg, out var c)) return false;
                next = style with { Color = c };
                break;
            case "size" when eq > 0:
                // Relative sizes refer to the enclosing style: within size 20, 50% gives 10, and
                // another 50% inside that gives 5.
                if (!TryLength(arg, style.Size, baseSize, out var size, percentOf: style.Size)) return false;
                next = style with { Size = size };
                break;
            case "voffset" when eq > 0:
                if (!TryLength(arg, style.Size, baseSize, out var off, percentOf: style.Size)) return false;
                // Replaces an enclosing offset instead of adding to it. At size 20, 0.5em is 10.
                next = style with { VOffset = off };
                break;
            default:
                return false;
        }
        // Order matters: the pending text is flushed under the old style, that style is saved, and
        // only then does the new one take over.
        flush();
        stack.Add((tag, style));
        style = next;
        end = close + 1;
        return true;
    }

    private static bool TryLength(ReadOnlySpan<char> arg, float current, float baseSize, out float value, float percentOf)
    {
        value = 0;
        var unit = 1f;
        if (arg.EndsWith("em")) { unit = current; arg = arg[..^2]; }
        else if (arg.EndsWith("%")) { unit = percentOf / 100f; arg = arg[..^1]; }
        else if (arg.EndsWith("px")) arg = arg[..^2];
        // The invariant culture makes "1.5" read the same whatever the user's locale.
        if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return false;
        value = n * unit;
        _ = baseSize;
        return true;
    }

    /// <summary>
    /// Colour names, matched without regard to case. They map to hex text, so they pass through the
    /// same parsing as written codes.
    /// </summary>
    private static readonly Dictionary<string, string> s_Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = "#FFFFFF", ["black"] = "#000000", ["red"] = "#FF0000", ["green"] = "#00FF00", ["blue"] = "#0000FF",
        ["yellow"] = "#FFFF00", ["orange"] = "#FFA500", ["purple"] = "#A020F0",
    };

    private static bool TryColor(ReadOnlySpan<char> arg, out Color color)
    {
        color = default;
        var s = arg.ToString();
        if (s_Named.TryGetValue(s, out var named)) s = named;
        if (!s.StartsWith('#')) return false;
        var hex = s[1..];
        // Short codes double each digit: F80 becomes FF8800.
        if (hex.Length == 3) hex = string.Concat(hex[0], hex[0], hex[1], hex[1], hex[2], hex[2]);
        if (hex.Length is not (6 or 8)) return false;
        // Digits are checked before FromHex is called, so a malformed code makes the tag show as
        // written.
        foreach (var ch in hex)
            if (!Uri.IsHexDigit(ch)) return false;
        color = Color.FromHex(hex);
        return true;
    }
}
