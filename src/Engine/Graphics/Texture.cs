namespace Tandrel.Engine.Graphics;

/// <summary>
/// An image held in memory as premultiplied RGBA bytes, four per pixel, rows top to bottom.
/// The desktop host uploads it to the GPU and uploads again when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] premultipliedRgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (premultipliedRgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(premultipliedRgba));
        Width = width;
        Height = height;
        Pixels = premultipliedRgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> in place.</summary>
    public void MarkChanged() => Version++;
}
