using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Tandrel.Server.Funds;

/// <summary>
/// Decodes a PNG or JPEG and writes its pixels afresh in the same format. The pixels stay in the decoder's
/// native buffer, freed as soon as the picture is written, so a burst of large pictures leaves no managed
/// heap behind it; only the written file is managed.
/// </summary>
public static class PictureRewriter
{
    // Quality of a re-written JPEG: the proof stays readable, the file near its original size.
    private const int JpegQuality = 90;

    /// <summary>The picture written again, or null when it does not decode to exactly the size its header declares.</summary>
    public static unsafe byte[]? Rewrite(byte[] bytes, PictureSize header)
    {
        var (width, height) = (header.Width, header.Height);
        var png = header.Extension == ".png";
        var channels = png ? 4 : 3;
        int decodedWidth, decodedHeight, sourceChannels;
        byte* pixels;
        try
        {
            using var input = new MemoryStream(bytes, writable: false);
            pixels = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(input), &decodedWidth, &decodedHeight, &sourceChannels, channels);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            // The decoder reports some broken pictures by throwing, others by returning no pixels.
            return null;
        }
        if (pixels is null) return null;
        try
        {
            if (decodedWidth != width || decodedHeight != height) return null;
            using var output = new MemoryStream();
            var writer = new ImageWriter();
            if (png) writer.WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
            else writer.WriteJpg(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, output, JpegQuality);
            return output.ToArray();
        }
        finally
        {
            // The decoder allocates its pixels with Marshal.AllocHGlobal.
            Marshal.FreeHGlobal((IntPtr)pixels);
        }
    }
}
