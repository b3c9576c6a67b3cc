namespace Engine;

/// <summary>
/// A picture held as RGBA pixels, drawn by code or loaded, cached by name. The renderer uploads it once and
/// keeps the texture while the sprite lives; <see cref="Version"/> tells it when the pixels changed.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? rgba = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Straight (not premultiplied) RGBA, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Renderer-owned handle of the uploaded texture.</summary>
    public object? RendererData { get; set; }

    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}

/// <summary>A font file and the size it is drawn at by default.</summary>
public sealed class FontAsset
{
    public FontAsset(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>The font file; null draws with the renderer's built-in font.</summary>
    public string? Path { get; }

    public object? RendererData { get; set; }
}
