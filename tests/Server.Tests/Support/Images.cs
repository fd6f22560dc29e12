namespace Tandrel.Server.Tests.Support;

/// <summary>Small upload bodies: real image signatures and impostors.</summary>
public static class Images
{
    public static byte[] Png(int size = 256) => WithSignature([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], size);

    public static byte[] Jpeg(int size = 256) => WithSignature([0xFF, 0xD8, 0xFF, 0xE0], size);

    public static byte[] Gif(int size = 256) => WithSignature("GIF89a"u8.ToArray(), size);

    private static byte[] WithSignature(byte[] signature, int size)
    {
        var bytes = new byte[Math.Max(size, signature.Length)];
        signature.CopyTo(bytes, 0);
        return bytes;
    }
}
