using System.Buffers.Binary;

namespace Tandrel.Server.Funds;

/// <summary>The size a PNG or JPEG declares in its header, read without decoding a pixel.</summary>
public static class PictureHeader
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>".png" or ".jpg" by the first bytes, or null.</summary>
    public static string? Format(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(PngSignature) ? ".png"
        : bytes.StartsWith(JpegSignature) ? ".jpg"
        : null;

    /// <summary>Width and height from the PNG IHDR chunk or the first JPEG frame header; null when there is none.</summary>
    public static (int Width, int Height)? Size(ReadOnlySpan<byte> bytes) => Format(bytes) switch
    {
        ".png" => PngSize(bytes),
        ".jpg" => JpegSize(bytes),
        _ => null,
    };

    private static (int, int)? PngSize(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 24 || !bytes[12..16].SequenceEqual("IHDR"u8)) return null;
        return (BinaryPrimitives.ReadInt32BigEndian(bytes[16..]), BinaryPrimitives.ReadInt32BigEndian(bytes[20..]));
    }

    private static (int, int)? JpegSize(ReadOnlySpan<byte> bytes)
    {
        var at = 2;
        while (at + 4 <= bytes.Length)
        {
            if (bytes[at] != 0xFF) return null;
            var marker = bytes[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 2)..]);
            // SOF0 to SOF15, except DHT (C4), JPG (C8) and DAC (CC): precision, height, width.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                return at + 9 <= bytes.Length ? (BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 5)..])) : null;
            if (marker is 0xD9 or 0xDA || length < 2) return null;
            at += 2 + length;
        }
        return null;
    }
}
