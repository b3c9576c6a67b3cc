/*
 * Turns shape, sprite, text and clip calls into raylib draws between BeginFrame and EndFrame. A
 * shape call drops empty or fully transparent input, then usually picks a path by IsAxisAligned:
 * coordinates worked out here, or a Push that its own PopMatrix must undo. Text that needs several
 * faces is cut by NextRun into stretches sharing one FontFace, for measuring as for drawing, so
 * both agree. Sprite textures are cached through Sprite.RendererData and listed in m_Textures. The
 * run buffer and raylib's matrix, batch and scissor state are shared by the calls, so they must
 * come one at a time.
 */
using System.Numerics;
using System.Text;
using Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>
/// Draws the widgets' primitives with raylib. An axis-aligned transform (the common case) is applied in C# and the
/// shape drawn in screen pixels; a rotated, flipped or skewed one is pushed onto raylib's matrix stack and the
/// shape drawn in the widget's own space. Sprites are uploaded once per version; fonts come from the catalog.
/// </summary>
public sealed class RaylibDrawContext : IDrawContext, IDisposable
{
    /// <summary>
    /// Tolerance for treating a matrix's cross terms as zero and its two scales as equal, so
    /// rounding in composed transforms does not force the matrix path.
    /// </summary>
    private const float Epsilon = 1e-4f;

    // Textures of sprites that may since have been collected; swept now and then.
    private const int SweepEveryFrames = 600;

    /// <summary>
    /// Owns the GPU textures, but refers to the sprites weakly; an entry leaves through
    /// SweepTextures or Dispose, which unload its texture.
    /// </summary>
    private readonly List<SpriteTexture> m_Textures = new();
    /// <summary>
    /// Each entry is already cut to the one below it, so the last entry alone is the scissor in
    /// force.
    /// </summary>
    private readonly List<(int X, int Y, int W, int H)> m_Clips = new();
    private int m_Frames;
    private bool m_Disposed;

    /// <summary>
    /// The context takes over the catalog: Dispose disposes it too.
    /// </summary>
    public RaylibDrawContext(FontCatalog fonts) => Fonts = fonts;

    public FontCatalog Fonts { get; }

    public ILog Log
    {
        get => Fonts.Log;
        set => Fonts.Log = value;
    }

    public Vector2 ScreenSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>Sprite textures held on the GPU.</summary>
    public int TextureCount => m_Textures.Count;

    // ---- frame ------------------------------------------------------------------------------------

    internal void BeginFrame()
    {
        m_Clips.Clear();
    }

    internal void EndFrame()
    {
        if (m_Clips.Count > 0)
        {
            // A widget that pushed a clip and never popped it must not clip the next frame.
            m_Clips.Clear();
            RL.EndScissorMode();
        }
        if (++m_Frames % SweepEveryFrames == 0) SweepTextures();
    }

    // ---- shapes -----------------------------------------------------------------------------------

    public void FillRect(in Matrix3x2 transform, RectF rect, Color color, float cornerRadius = 0)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var c = ToRl(color);
        if (IsAxisAligned(transform))
        {
            var r = ToScreen(transform, rect);
            // The corner takes the smaller of the two scales so it stays circular: a radius of 8
            // under scales 2 and 3 becomes 16. Passing 0 segments lets FillRectScreen count them
            // from that radius, which is already in pixels.
            FillRectScreen(r, cornerRadius * MathF.Min(transform.M11, transform.M22), c, 0);
            return;
        }
        Push(transform);
        // Here the radius stays in widget units and the matrix enlarges it, so the segment count
        // has to be worked out from the scaled radius beforehand. The sweep is 90 because raylib
        // counts segments per corner.
        FillRectScreen(ToRl(rect), cornerRadius, c, Segments(cornerRadius * Scale(transform), 90));
        Rlgl.PopMatrix();
    }

    private static void FillRectScreen(Rectangle r, float radius, RlColor c, int segments)
    {
        var roundness = Roundness(r, radius);
        if (roundness <= 0) RL.DrawRectangleRec(r, c);
        else RL.DrawRectangleRounded(r, roundness, segments > 0 ? segments : Segments(radius, 90), c);
    }

    public void StrokeRect(in Matrix3x2 transform, RectF rect, Color color, float thickness, float cornerRadius = 0)
    {
        if (color.A <= 0 || thickness <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var c = ToRl(color);
        if (IsAxisAligned(transform))
        {
            // One factor for thickness and radius keeps the border equally wide on all four sides
            // even when the scales differ.
            var s = MathF.Min(transform.M11, transform.M22);
            StrokeRectScreen(ToScreen(transform, rect), thickness * s, cornerRadius * s, c, 0);
            return;
        }
        Push(transform);
        StrokeRectScreen(ToRl(rect), thickness, cornerRadius, c, Segments(cornerRadius * Scale(transform), 90));
        Rlgl.PopMatrix();
    }

    // The stroke lies inside the rect, as a border would.
    private static void StrokeRectScreen(Rectangle r, float thickness, float radius, RlColor c, int segments)
    {
        // Beyond half the shorter side, opposite edges would overlap: a 10 by 4 rect asked for a
        // thickness of 5 gets 2.
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0)
        {
            RL.DrawRectangleLinesEx(r, thickness, c);
            return;
        }
        // raylib draws a rounded outline outside its rect: shrink the rect and the radius by the thickness.
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        // A 100 by 40 rect with radius 10 and thickness 2 becomes a 96 by 36 inner rect with
        // radius 8, so the outer edge of the stroke lands back on the requested rect. When nothing
        // is left of the inner rect or its radius, the plain outline is drawn instead.
        var innerRadius = MathF.Max(0, radius - thickness);
        if (inner.Width <= 0 || inner.Height <= 0 || innerRadius <= 0)
        {
            RL.DrawRectangleLinesEx(r, thickness, c);
            return;
        }
        RL.DrawRectangleRoundedLinesEx(inner, Roundness(inner, innerRadius), segments > 0 ? segments : Segments(radius, 90), thickness, c);
    }

    public void FillCircle(in Matrix3x2 transform, Vector2 center, float radius, Color color)
    {
        if (color.A <= 0 || radius <= 0) return;
        var c = ToRl(color);
        // Only equal scales keep a circle a circle; with unequal ones the matrix path stretches it
        // into an ellipse.
        if (IsAxisAligned(transform) && MathF.Abs(transform.M11 - transform.M22) < Epsilon)
        {
            var r = radius * transform.M11;
            RL.DrawCircleSector(Vector2.Transform(center, transform), r, 0, 360, Segments(r, 360), c);
            return;
        }
        Push(transform);
        RL.DrawCircleSector(center, radius, 0, 360, Segments(radius * Scale(transform), 360), c);
        Rlgl.PopMatrix();
    }

    public void StrokeCircle(in Matrix3x2 transform, Vector2 center, float radius, Color color, float thickness)
    {
        if (color.A <= 0 || radius <= 0 || thickness <= 0) return;
        var c = ToRl(color);
        if (IsAxisAligned(transform) && MathF.Abs(transform.M11 - transform.M22) < Epsilon)
        {
            var s = transform.M11;
            var r = radius * s;
            // A stroke as thick as the radius or thicker gets an inner radius of 0 and so fills
            // the disc, rather than passing a negative radius.
            RL.DrawRing(Vector2.Transform(center, transform), MathF.Max(0, r - thickness * s), r, 0, 360, Segments(r, 360), c);
            return;
        }
        Push(transform);
        RL.DrawRing(center, MathF.Max(0, radius - thickness), radius, 0, 360, Segments(radius * Scale(transform), 360), c);
        Rlgl.PopMatrix();
    }

    public void DrawLine(in Matrix3x2 transform, Vector2 from, Vector2 to, Color color, float thickness)
    {
        if (color.A <= 0 || thickness <= 0) return;
        // Two transformed end points describe the line under any matrix, so no matrix push is
        // needed. The thickness follows the mean scale: scales of 4 and 1 double it.
        RL.DrawLineEx(Vector2.Transform(from, transform), Vector2.Transform(to, transform), thickness * Scale(transform), ToRl(color));
    }

    // ---- sprites ----------------------------------------------------------------------------------

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, RectF rect, Color tint, RectF? source = null)
    {
        if (tint.A <= 0 || rect.Width <= 0 || rect.Height <= 0 || sprite.Width <= 0 || sprite.Height <= 0) return;
        var texture = TextureOf(sprite);
        // The source rect is in picture pixels; null takes the whole picture.
        var src = source is { } s ? ToRl(s) : new Rectangle(0, 0, sprite.Width, sprite.Height);
        var c = ToRl(tint);
        if (IsAxisAligned(transform))
        {
            RL.DrawTexturePro(texture, src, ToScreen(transform, rect), Vector2.Zero, 0, c);
            return;
        }
        Push(transform);
        RL.DrawTexturePro(texture, src, ToRl(rect), Vector2.Zero, 0, c);
        Rlgl.PopMatrix();
    }

    public void FillSector(in Matrix3x2 transform, RectF rect, float startDegrees, float sweepDegrees, Color color)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0 || sweepDegrees == 0) return;
        var (from, to) = Span(startDegrees, sweepDegrees);
        // The widget's transform is folded into the matrix that shapes the unit circle, so aligned
        // and rotated widgets share this one path.
        Push(UnitEllipse(transform, rect));
        // The circle is drawn with radius 1, so the segments are counted from the ellipse's size
        // on screen; counting from 1 would give a coarse polygon.
        RL.DrawCircleSector(Vector2.Zero, 1, from, to, Segments(EllipseRadius(transform, rect), to - from), ToRl(color));
        Rlgl.PopMatrix();
    }

    public void DrawSpriteSector(Sprite sprite, in Matrix3x2 transform, RectF rect, Color tint, float startDegrees, float sweepDegrees)
    {
        if (tint.A <= 0 || rect.Width <= 0 || rect.Height <= 0 || sweepDegrees == 0 || sprite.Width <= 0 || sprite.Height <= 0) return;
        if (MathF.Abs(sweepDegrees) >= 360)
        {
            DrawSprite(sprite, transform, rect, tint);
            return;
        }
        var texture = TextureOf(sprite);
        var (from, to) = Span(startDegrees, sweepDegrees);
        var segments = Segments(EllipseRadius(transform, rect), to - from);
        var c = ToRl(tint);
        Push(UnitEllipse(transform, rect));
        // Makes room for four vertices per segment before the first one is sent, so the batch is
        // not flushed in the middle of the fan.
        Rlgl.CheckRenderBatchLimit(4 * segments);
        // Triangles as quads with a repeated corner, as raylib draws textured triangles: a change of draw mode
        // would drop the texture.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Radians from one segment edge to the next: 90 degrees in 4 segments gives 22.5 degrees,
        // about 0.393.
        var step = (to - from) / segments * MathF.PI / 180f;
        var angle = from * MathF.PI / 180f;
        for (var i = 0; i < segments; i++)
        {
            // The unit square around the ellipse maps onto the whole picture.
            var a = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var b = new Vector2(MathF.Cos(angle + step), MathF.Sin(angle + step));
            // The corners go centre, b, a. raylib culls back faces, so swapping a and b would turn
            // the triangles round and could make the sector disappear.
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(0, 0);
            Rlgl.TexCoord2f((b.X + 1) / 2, (b.Y + 1) / 2);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f((a.X + 1) / 2, (a.Y + 1) / 2);
            Rlgl.Vertex2f(a.X, a.Y);
            // The repeated corner closes the quad; it needs no texture coordinate of its own
            // because the last one set still applies.
            Rlgl.Vertex2f(a.X, a.Y);
            angle += step;
        }
        Rlgl.End();
        // Lets go of the sprite's texture, so that shapes batched afterwards are not drawn with
        // it.
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
    }

    private static (float From, float To) Span(float start, float sweep)
    {
        // Limits the sweep to one turn and returns the ends in ascending order, which the callers
        // need for a positive to - from: start 90 with sweep -30 gives 60 to 90.
        sweep = Math.Clamp(sweep, -360f, 360f);
        return sweep > 0 ? (start, start + sweep) : (start + sweep, start);
    }

    // From a circle of radius 1 at the origin to the ellipse inscribed in the rect, on screen.
    private static Matrix3x2 UnitEllipse(in Matrix3x2 transform, RectF rect)
        => Matrix3x2.CreateScale(rect.Width / 2, rect.Height / 2) * Matrix3x2.CreateTranslation(rect.Center) * transform;

    private static float EllipseRadius(in Matrix3x2 transform, RectF rect) => MathF.Max(rect.Width, rect.Height) / 2 * Scale(transform);

    private Texture2D TextureOf(Sprite sprite)
    {
        // A sprite has one RendererData slot, so an entry made by another context is not used
        // here; a new upload replaces it in the slot.
        if (sprite.RendererData is SpriteTexture t && t.Owner == this)
        {
            if (t.Version != sprite.Version)
            {
                // The update writes into the existing texture using that texture's width, height
                // and format, so it relies on the sprite keeping its size from one version to the
                // next.
                RL.UpdateTexture(t.Texture, sprite.Pixels);
                t.Version = sprite.Version;
            }
            return t.Texture;
        }
        var texture = Upload(sprite);
        // The weak reference lets an unused sprite be collected although its entry stays listed;
        // that is what SweepTextures looks for.
        var entry = new SpriteTexture(this, new WeakReference<Sprite>(sprite), texture) { Version = sprite.Version };
        sprite.RendererData = entry;
        m_Textures.Add(entry);
        return texture;
    }

    private static unsafe Texture2D Upload(Sprite sprite)
    {
        Texture2D texture;
        // The pixels are pinned only while raylib copies them to the GPU. The image merely borrows
        // the sprite's array, so it must not be passed to UnloadImage.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new RlImage
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamped, so a picture's edge never picks up the opposite edge's pixels when filtered.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private void SweepTextures()
    {
        // Runs from the end, so RemoveAt shifts only entries that were already checked.
        for (var i = m_Textures.Count - 1; i >= 0; i--)
        {
            if (m_Textures[i].Sprite.TryGetTarget(out _)) continue;
            RL.UnloadTexture(m_Textures[i].Texture);
            m_Textures.RemoveAt(i);
        }
    }

    // ---- text -------------------------------------------------------------------------------------

    public void DrawText(FontAsset? font, string text, in Matrix3x2 transform, Vector2 position, float size, Color color)
    {
        if (color.A <= 0 || size <= 0 || string.IsNullOrEmpty(text)) return;
        var face = Fonts.Primary(font);
        var c = ToRl(color);
        if (IsAxisAligned(transform))
        {
            var p = Vector2.Transform(position, transform);
            // Whole pixels keep small text sharp.
            p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            // The text height follows the vertical scale: size 16 under a vertical scale of 1.5 is
            // drawn at 24 pixels.
            DrawRuns(face, text, p, size * transform.M22, c);
            return;
        }
        Push(transform);
        DrawRuns(face, text, position, size, c);
        Rlgl.PopMatrix();
    }

    public Vector2 MeasureText(FontAsset? font, string text, float size)
    {
        // Empty text still has the height of one line, so a blank label or input keeps its place
        // in a layout.
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, size);
        var face = Fonts.Primary(font);
        return face.HasAll(text) ? MeasureOneFace(face.Font, text, size) : MeasureRuns(face, text, size);
    }

    // raylib's text calls copy the string to UTF-8 on every call; walking the glyphs here allocates nothing.
    private static unsafe float Advance(Font font, int codePoint, float scale)
    {
        // Gives the pen movement in drawn pixels. A glyph without an advance of its own uses its
        // atlas width plus its left offset, as raylib's own measuring does.
        var index = RL.GetGlyphIndex(font, codePoint);
        var glyph = font.Glyphs[index];
        return (glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX) * scale;
    }

    private static Vector2 MeasureOneFace(Font font, string text, float size)
    {
        // From atlas pixels to drawn pixels: with a base size of 64, text of size 16 has a scale
        // of 0.25, so an advance of 40 moves the pen by 10.
        var scale = size / font.BaseSize;
        float width = 0, line = 0;
        var lines = 1;
        for (var i = 0; i < text.Length;)
        {
            // Reads a whole character, which may be two chars. A lone surrogate decodes to the
            // replacement character, and the step of at least 1 keeps the loop moving.
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            i += Math.Max(1, used);
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(font, rune.Value, scale);
        }
        // The last line has no break after it, so it is compared here. Gaps lie only between
        // lines: three lines of size 20 are 3 * 20 + 2 * 2 = 64 high.
        return new Vector2(MathF.Max(width, line), lines * size + (lines - 1) * LineGap);
    }

    /// <summary>
    /// Must walk the text exactly as MeasureOneFace does, with the same Advance and LineGap, or
    /// drawn text drifts away from its measured size.
    /// </summary>
    private static void DrawOneFace(Font font, string text, Vector2 at, float size, RlColor c)
    {
        var scale = size / font.BaseSize;
        var x = at.X;
        var y = at.Y;
        for (var i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            i += Math.Max(1, used);
            var cp = rune.Value;
            if (cp == '\n')
            {
                x = at.X;
                y += size + LineGap;
                continue;
            }
            // Blanks only move the pen; skipping the draw call saves quads that would show
            // nothing.
            if (cp != ' ' && cp != '\t') RL.DrawTextCodepoint(font, cp, new Vector2(x, y), size, c);
            x += Advance(font, cp, scale);
        }
    }

    private Vector2 MeasureRuns(FontFace face, string text, float size)
    {
        float width = 0, line = 0;
        var lines = 1;
        var i = 0;
        while (NextRun(face, text, ref i, out var start, out var runFace))
        {
            if (start < 0)
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            // NextRun has moved i to the end of the run, so start and i enclose it.
            line += MeasureRun(runFace.Font, text.AsSpan(start, i - start), size);
        }
        return new Vector2(MathF.Max(width, line), lines * size + (lines - 1) * LineGap);
    }

    // raylib's own gap between lines of one text, kept when a text is drawn in runs.
    private const float LineGap = 2;

    // One call when the face has every character; otherwise runs of characters that share a face, side by side.
    private void DrawRuns(FontFace face, string text, Vector2 at, float size, RlColor c)
    {
        if (face.HasAll(text)) DrawOneFace(face.Font, text, at, size, c);
        else DrawRunsApart(face, text, at, size, c);
    }

    private void DrawRunsApart(FontFace face, string text, Vector2 at, float size, RlColor c)
    {
        var x = at.X;
        var y = at.Y;
        var i = 0;
        while (NextRun(face, text, ref i, out var start, out var runFace))
        {
            if (start < 0)
            {
                x = at.X;
                y += size + LineGap;
                continue;
            }
            var run = text.AsSpan(start, i - start);
            DrawRun(runFace.Font, run, new Vector2(x, y), size, c);
            // Advances by the same measure MeasureRuns adds up, so the runs join without gaps and
            // end at the measured width.
            x += MeasureRun(runFace.Font, run, size);
        }
    }

    /// <summary>
    /// The next run of a text drawn with one face, ending at <paramref name="index"/>; a line break is a run that
    /// starts at -1. False at the end of the text.
    /// </summary>
    private bool NextRun(FontFace primary, string text, ref int index, out int start, out FontFace face)
    {
        face = primary;
        start = -1;
        if (index >= text.Length) return false;
        if (text[index] == '\n')
        {
            index++;
            return true;
        }
        start = index;
        // The first character settles the run's face and moves index past it, so a run is never
        // empty. With an emoji from a fallback face, "ab", the emoji and "c" become three runs at
        // 0-2, 2-4 and 4-5, the emoji taking two chars.
        face = FaceAt(primary, text, ref index);
        while (index < text.Length && text[index] != '\n')
        {
            // Looks ahead on a copy: if the next character has another face, index still points at
            // it and the next call starts there.
            var next = index;
            if (FaceAt(primary, text, ref next) != face) break;
            index = next;
        }
        return true;
    }

    // A run goes to raylib as UTF-8 in a buffer kept for the purpose, so drawing it allocates nothing.
    private byte[] m_RunUtf8 = new byte[256];

    private unsafe void DrawRun(Font font, ReadOnlySpan<char> run, Vector2 at, float size, RlColor c)
    {
        // Spacing is 0 here and in MeasureRun, so that what is drawn matches what was measured.
        fixed (byte* utf8 = RunUtf8(run)) RL.DrawTextEx(font, (sbyte*)utf8, at, size, 0, c);
    }

    private unsafe float MeasureRun(Font font, ReadOnlySpan<char> run, float size)
    {
        fixed (byte* utf8 = RunUtf8(run)) return RL.MeasureTextEx(font, (sbyte*)utf8, size, 0).X;
    }

    /// <summary>The run in UTF-8, ended by a zero byte.</summary>
    private byte[] RunUtf8(ReadOnlySpan<char> run)
    {
        // Room for the worst case plus the closing zero: 100 chars need 303 + 1 = 304 bytes, so
        // the first buffer of 256 grows to 512. At least doubling keeps slowly lengthening runs
        // from allocating each time.
        var need = Encoding.UTF8.GetMaxByteCount(run.Length) + 1;
        if (m_RunUtf8.Length < need) m_RunUtf8 = new byte[Math.Max(need, m_RunUtf8.Length * 2)];
        var written = Encoding.UTF8.GetBytes(run, m_RunUtf8);
        // The buffer keeps bytes of earlier, longer runs, and raylib reads up to the zero, so
        // without it old text would trail behind. The returned array holds this run only until the
        // next call.
        m_RunUtf8[written] = 0;
        return m_RunUtf8;
    }

    private FontFace FaceAt(FontFace primary, string text, ref int index)
    {
        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out var used);
        index += Math.Max(1, used);
        return Fonts.FaceFor(primary, rune.Value);
    }

    // ---- clipping ---------------------------------------------------------------------------------

    public void PushClip(RectF screenRect)
    {
        // Rounds outwards, so a partly covered pixel is kept: a rect from 10.4 to 20.2 clips from
        // 10 to 21, 11 pixels wide.
        var x0 = (int)MathF.Floor(screenRect.X);
        var y0 = (int)MathF.Floor(screenRect.Y);
        var x1 = (int)MathF.Ceiling(screenRect.Right);
        var y1 = (int)MathF.Ceiling(screenRect.Bottom);
        if (m_Clips.Count > 0)
        {
            var top = m_Clips[^1];
            // Cuts the new rect to the enclosing clip, so a child cannot draw outside its parent.
            x0 = Math.Max(x0, top.X);
            y0 = Math.Max(y0, top.Y);
            x1 = Math.Min(x1, top.X + top.W);
            y1 = Math.Min(y1, top.Y + top.H);
        }
        // Rects that do not overlap would give a negative size; 0 hides everything until the
        // matching PopClip.
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        m_Clips.Add(clip);
        RL.BeginScissorMode(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
    }

    public void PopClip()
    {
        // A pop without a push is ignored.
        if (m_Clips.Count == 0) return;
        m_Clips.RemoveAt(m_Clips.Count - 1);
        if (m_Clips.Count == 0) RL.EndScissorMode();
        else
        {
            // raylib holds a single scissor rect rather than a stack, so the enclosing one has to
            // be set again.
            var top = m_Clips[^1];
            RL.BeginScissorMode(top.X, top.Y, top.W, top.H);
        }
    }

    // ---- helpers ----------------------------------------------------------------------------------

    /// <summary>Scale and translation only, both scales positive: the shape can be drawn in screen pixels.</summary>
    internal static bool IsAxisAligned(in Matrix3x2 m)
        => MathF.Abs(m.M12) < Epsilon && MathF.Abs(m.M21) < Epsilon && m.M11 > 0 && m.M22 > 0;

    /// <summary>The transform's mean linear scale (for line widths and segment counts).</summary>
    internal static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    /// <summary>
    /// Leaves out the cross terms M12 and M21, so it is right only for a matrix that passed
    /// IsAxisAligned.
    /// </summary>
    private static Rectangle ToScreen(in Matrix3x2 m, RectF r)
        => new(r.X * m.M11 + m.M31, r.Y * m.M22 + m.M32, r.Width * m.M11, r.Height * m.M22);

    /// <summary>
    /// Each call needs a matching Rlgl.PopMatrix after the shape, or the transform would carry over
    /// to whatever is drawn next.
    /// </summary>
    private static unsafe void Push(in Matrix3x2 m)
    {
        // Column-major, as rlMultMatrixf reads it; row-vector Matrix3x2 (x' = x*M11 + y*M21 + M31) fits it as is.
        var f = stackalloc float[16]
        {
            m.M11, m.M12, 0, 0,
            m.M21, m.M22, 0, 0,
            0, 0, 1, 0,
            m.M31, m.M32, 0, 1,
        };
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(f);
    }

    private static float Roundness(Rectangle r, float radius)
    {
        // raylib wants the radius as a share of half the shorter side: radius 10 on a 100 by 40
        // rect gives 0.5, and radius 30 would give 1.5 and is held at 1, fully round ends.
        var shorter = MathF.Min(r.Width, r.Height);
        if (radius <= 0 || shorter <= 0) return 0;
        return Math.Clamp(2 * radius / shorter, 0, 1);
    }

    /// <summary>Segments for an arc so that no chord strays more than half a pixel from the true curve.</summary>
    internal static int Segments(float radiusPixels, float sweepDegrees)
    {
        sweepDegrees = MathF.Abs(sweepDegrees);
        // At such sizes a few segments are enough, and the formula below breaks down: under a
        // radius of 0.25 the argument of Acos falls below -1 and the result is not a number.
        if (radiusPixels <= 1) return Math.Max(4, (int)(sweepDegrees / 45));
        // A chord spanning this angle lies half a pixel inside the arc at its middle, from r * (1
        // - cos(step / 2)) = 0.5. Radius 50 gives about 0.283, so a full circle takes 22.2 steps,
        // rounded up to 23, and a 90 degree corner takes 6.
        var step = 2 * MathF.Acos(1 - 0.5f / radiusPixels);
        var n = (int)MathF.Ceiling(sweepDegrees * MathF.PI / 180f / step);
        var min = Math.Max(4, (int)(sweepDegrees / 45));
        // Caps the count at one segment per 2 degrees. The inner Max keeps the upper bound from
        // falling below the lower one, where Clamp would throw: a sweep of 5 degrees has a minimum
        // of 4 but a cap of 2.
        return Math.Clamp(n, min, Math.Max(min, (int)(sweepDegrees / 2)));
    }

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        foreach (var t in m_Textures)
        {
            RL.UnloadTexture(t.Texture);
            // Clears the sprite's slot only if it still holds this entry, since another context
            // may have put its own there; the sprite can then be uploaded afresh elsewhere.
            if (t.Sprite.TryGetTarget(out var s) && s.RendererData == t) s.RendererData = null;
        }
        m_Textures.Clear();
        Fonts.Dispose();
    }

    private sealed class SpriteTexture(RaylibDrawContext owner, WeakReference<Sprite> sprite, Texture2D texture)
    {
        public RaylibDrawContext Owner { get; } = owner;
        public WeakReference<Sprite> Sprite { get; } = sprite;
        public Texture2D Texture { get; } = texture;
        /// <summary>
        /// The sprite version whose pixels the texture holds; TextureOf uploads again when the
        /// sprite's own differs.
        /// </summary>
        public int Version { get; set; }
    }
}
