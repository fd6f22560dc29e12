namespace Tandrel.Media;

/// <summary>Tells PNG and JPEG pictures by their first bytes, whatever their file name says.</summary>
public static class PictureFormat
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPngOrJpeg(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(PngSignature) || (bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF);

    /// <summary>Whether the name ends as a PNG or JPEG file does.</summary>
    public static bool HasPictureExtension(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";
}
