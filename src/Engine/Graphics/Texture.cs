using StbImageSharp;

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

    /// <summary>Decodes PNG or JPEG bytes; throws <see cref="InvalidDataException"/> when they are not a picture it can read.</summary>
    public static Texture Decode(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The {encoded.Length} bytes are not a PNG or JPEG picture that can be read: {e.Message}", e);
        }
        if (image.Width <= 0 || image.Height <= 0) throw new InvalidDataException("The picture has no pixels.");
        PremultipliedAlpha.Premultiply(image.Data);
        return new Texture(image.Width, image.Height, image.Data);
    }

    /// <summary>A texture filled with one colour.</summary>
    public static Texture Solid(int width, int height, Color color)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        static byte Channel(float value) => (byte)Math.Round(Math.Clamp(value, 0f, 1f) * 255f);
        var a = Math.Clamp(color.a, 0f, 1f);
        ReadOnlySpan<byte> pixel = [Channel(color.r * a), Channel(color.g * a), Channel(color.b * a), Channel(a)];
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4) pixel.CopyTo(pixels.AsSpan(i));
        return new Texture(width, height, pixels);
    }

    /// <summary>The picture as a PNG file (straight alpha, as PNG wants).</summary>
    public byte[] EncodePng() => PngEncoder.Encode(Width, Height, PremultipliedAlpha.ToStraight(Pixels));

    /// <summary>
    /// This texture when neither side exceeds <paramref name="maxSize"/>, otherwise a copy shrunk to fit
    /// (aspect kept, each target pixel the average of the source pixels it covers).
    /// </summary>
    public Texture ScaledToFit(int maxSize)
    {
        if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize), "The largest side must be positive.");
        if (Width <= maxSize && Height <= maxSize) return this;
        var scale = Math.Min((double)maxSize / Width, (double)maxSize / Height);
        var width = Math.Max(1, (int)Math.Round(Width * scale));
        var height = Math.Max(1, (int)Math.Round(Height * scale));
        var pixels = new byte[width * height * 4];
        Span<long> sum = stackalloc long[4];
        for (var y = 0; y < height; y++)
        {
            var top = y * Height / height;
            var bottom = Math.Max(top + 1, (y + 1) * Height / height);
            for (var x = 0; x < width; x++)
            {
                var left = x * Width / width;
                var right = Math.Max(left + 1, (x + 1) * Width / width);
                sum.Clear();
                for (var sy = top; sy < bottom; sy++)
                {
                    for (var sx = left; sx < right; sx++)
                    {
                        var i = (sy * Width + sx) * 4;
                        for (var c = 0; c < 4; c++) sum[c] += Pixels[i + c];
                    }
                }
                var count = (bottom - top) * (right - left);
                var o = (y * width + x) * 4;
                for (var c = 0; c < 4; c++) pixels[o + c] = (byte)((sum[c] + count / 2) / count);
            }
        }
        return new Texture(width, height, pixels);
    }
}
