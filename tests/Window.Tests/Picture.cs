/*
 * Loads an image through raylib into a managed RGBA array, so checks can go on after the native
 * image is freed. The indexer turns a position into an offset, and the other pixel checks build on
 * it or scan the array directly.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Window.Tests;

/// <summary>The pixels of a PNG file, read back for checks.</summary>
public sealed class Picture
{
    private readonly byte[] m_Rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        m_Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        var image = RL.LoadImage(path);
        // LoadImage reports failure by null data, not by an exception.
        if (image.Data == null) throw new FileNotFoundException("No picture could be read", path);
        try
        {
            // Conversion may replace the pixel buffer, so image goes by reference and the finally
            // block frees the current one.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Picture(image.Width, image.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie top to bottom, 4 bytes a pixel: at width 100, (5, 2) starts at byte 820.
            var i = (y * Width + x) * 4;
            return (m_Rgba[i], m_Rgba[i + 1], m_Rgba[i + 2]);
        }
    }

    public bool IsNear(int x, int y, Engine.Color c, int tolerance = 12)
    {
        var p = this[x, y];
        return Math.Abs(p.R - c.R8) <= tolerance && Math.Abs(p.G - c.G8) <= tolerance && Math.Abs(p.B - c.B8) <= tolerance;
    }

    /// <summary>
    /// The right and bottom edges are exclusive, and the area is clipped to the picture; an empty
    /// one gives 0.
    /// </summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(this[x, y])) n++;
        return n;
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Alpha is left out, so colours differing only there count once.
        for (var i = 0; i < m_Rgba.Length; i += 4) set.Add(m_Rgba[i] << 16 | m_Rgba[i + 1] << 8 | m_Rgba[i + 2]);
        return set.Count;
    }

    /// <summary>A region's pixels as text, to compare two drawings of the same size.</summary>
    public byte[] Region(int x0, int y0, int width, int height)
    {
        var bytes = new byte[width * height];
        // Keeps the red channel alone, one byte a pixel, without clipping.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                bytes[y * width + x] = this[x0 + x, y0 + y].R;
        return bytes;
    }
}
