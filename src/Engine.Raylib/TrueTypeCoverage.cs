/*
 * Finds a font's cmap table through the table directory, then gathers in one set the code points
 * that its subtables map to a glyph other than 0, the missing glyph. Read hands each subtable's
 * offset to the reader for its format, and both readers add to the same set, so the result is the
 * union of the subtables. Positions count from the start of the font's bytes. Where a bounds check
 * finds the data too short, reading stops or skips on and what was found so far is kept.
 */
using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// Reads which code points a TrueType or OpenType font maps to a glyph (its cmap formats 4 and 12), so that a
/// font atlas holds only characters the font really draws.
/// </summary>
public static class TrueTypeCoverage
{
    public static HashSet<int> Read(string path) => Read(File.ReadAllBytes(path));

    public static HashSet<int> Read(ReadOnlySpan<byte> font)
    {
        var result = new HashSet<int>();
        if (font.Length < 12) return result;
        var numTables = U16(font, 4);
        var cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            // A 12-byte header precedes the 16-byte records, so record 2 starts at 44 and its
            // offset field at 52.
            var rec = 12 + i * 16;
            if (rec + 16 > font.Length) return result;
            if (font.Slice(rec, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(font, rec + 8);
                break;
            }
        }
        if (cmap < 0 || cmap + 4 > font.Length) return result;
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            if (rec + 8 > font.Length) break;
            // Subtable offsets count from the start of cmap, not of the font.
            var offset = cmap + (int)U32(font, rec + 4);
            if (offset + 2 > font.Length) continue;
            switch (U16(font, offset))
            {
                case 4: ReadFormat4(font, offset, result); break;
                case 12: ReadFormat12(font, offset, result); break;
            }
        }
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int t, HashSet<int> into)
    {
        if (t + 14 > f.Length) return;
        var segments = U16(f, t + 6) / 2;
        var ends = t + 14;
        // The extra 2 skips a padding word after the ends: with 3 segments, starts lie at t + 22,
        // deltas at t + 28.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        if (rangeOffsets + segments * 2 > f.Length) return;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            var rangeAt = rangeOffsets + s * 2;
            int rangeOffset = U16(f, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own place in the array: offset 4 and the
                    // segment's fourth character give rangeAt + 10.
                    var at = rangeAt + rangeOffset + 2 * (c - start);
                    if (at + 2 > f.Length) break;
                    glyph = U16(f, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int t, HashSet<int> into)
    {
        if (t + 16 > f.Length) return;
        var groups = U32(f, t + 12);
        for (long g = 0; g < groups; g++)
        {
            var at = t + 16 + (int)g * 12;
            if (at + 12 > f.Length) return;
            var start = U32(f, at);
            // The cap at Unicode's last code point bounds the loop and keeps c within int.
            var end = Math.Min(U32(f, at + 4), 0x10FFFF);
            var firstGlyph = U32(f, at + 8);
            for (var c = start; c <= end; c++)
                if (firstGlyph + (c - start) != 0) into.Add((int)c);
        }
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
