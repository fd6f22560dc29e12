using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tandrel.Server.Tests.Support;

/// <summary>Upload bodies: real PNG and JPEG pictures, and impostors that only start like one.</summary>
public static class Images
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // A 4x3 baseline JPEG.
    private const string TinyJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAYEBQYFBAYGBQYHBwYIChAKCgkJChQODwwQFxQYGBcUFhYaHSUfGhsjHBYWICwgIyYnKSopGR8tMC0oMCUoKSj/" +
        "2wBDAQcHBwoIChMKChMoGhYaKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCj/wAARCAADAAQDASIAAhEBAxEB/8QAFQAB" +
        "AQAAAAAAAAAAAAAAAAAAAAj/xAAUEAEAAAAAAAAAAAAAAAAAAAAA/8QAFQEBAQAAAAAAAAAAAAAAAAAABQj/xAAUEQEAAAAAAAAAAAAAAAAAAAAA/9oADAMBAAIR" +
        "AxEAPwCewFIh3//Z";

    /// <summary>A real grey PNG of the given size.</summary>
    public static byte[] Png(int width = 4, int height = 3)
    {
        // Each row begins with a filter byte, left at 0 for no filtering. A 4x3 picture therefore
        // needs (4 + 1) * 3 = 15 bytes.
        var rows = new byte[(width + 1) * height];
        // The extra 1 skips the filter byte. Pixel (3, 2) gets 3 * 40 + 2 * 10 = 140; larger
        // pictures wrap around at 256.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) rows[y * (width + 1) + 1 + x] = (byte)(x * 40 + y * 10);
        return PngOf(width, height, Deflate(rows));
    }

    /// <summary>A real PNG of flat grey pixels: a few bytes whatever its size, at 8 or 16 bits a sample.</summary>
    public static byte[] FlatPng(int width, int height, int bitDepth = 8)
    {
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.Fastest))
        {
            var row = new byte[width * bitDepth / 8 + 1];
            for (var y = 0; y < height; y++) zlib.Write(row);
        }
        return PngOf(width, height, output.ToArray(), bitDepth);
    }

    public static byte[] Jpeg() => Convert.FromBase64String(TinyJpeg);

    /// <summary>The 4x3 JPEG with its frame header claiming another size (its scan still holds 4x3).</summary>
    public static byte[] JpegClaiming(int width, int height)
    {
        var jpeg = Jpeg();
        var frame = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 7), (ushort)width);
        return jpeg;
    }

    /// <summary>The 4x3 JPEG with application segments of <paramref name="bytes"/> in all before its frame header, as a camera's metadata.</summary>
    public static byte[] JpegWithMetadata(int bytes)
    {
        var jpeg = Jpeg();
        var segments = new List<byte>();
        for (var left = bytes; left > 0; left -= 60_000)
        {
            var length = Math.Min(left, 60_000) + 2;
            segments.AddRange([0xFF, 0xE1, (byte)(length >> 8), (byte)length]);
            segments.AddRange(Enumerable.Repeat((byte)'x', length - 2));
        }
        return [.. jpeg.AsSpan(0, 2), .. segments, .. jpeg.AsSpan(2)];
    }

    /// <summary>
    /// Only the signature is genuine; the 250 zeros after it bring the body to 256 bytes.
    /// </summary>
    public static byte[] Gif() => [.. "GIF89a"u8, .. new byte[250]];

    /// <summary>A real PNG followed by zeros up to <paramref name="size"/> bytes.</summary>
    public static byte[] PaddedPng(int size)
    {
        var bytes = new byte[size];
        // Throws when the requested size is smaller than the PNG itself. The zeros come after the
        // end chunk, so the picture data stays intact.
        Png().CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>Impostors by name: each starts like a picture and is none.</summary>
    public static byte[] Fake(string name) => name switch
    {
        "bare png signature" => PngSignature,
        "png header + html" => [.. PngSignature, .. Chunk("IHDR", Header(4, 3)), .. "<html><script>alert(1)</script></html>"u8],
        "jpeg header + php" => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. "JFIF\0"u8, .. "<?php system($_GET['c']); ?>"u8],
        "png of 50000x50000" => PngOf(50_000, 50_000, Deflate(new byte[50_001])),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    private static byte[] PngOf(int width, int height, byte[] compressedRows, int bitDepth = 8) =>
        [.. PngSignature, .. Chunk("IHDR", Header(width, height, bitDepth)), .. Chunk("IDAT", compressedRows), .. Chunk("IEND", [])];

    private static byte[] Header(int width, int height, int bitDepth = 8)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth; // bits per sample; colour type 0 (grey), deflate, no filter variants, no interlace
        return header;
    }

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        // The compressor must be disposed before the output is read, because only then are its
        // last block and checksum written.
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal)) zlib.Write(data);
        return output.ToArray();
    }

    private static byte[] Chunk(string type, byte[] data)
    {
        // The checksum covers the type and the data but not the length, so these two are joined
        // first.
        var typed = (byte[])[.. Encoding.ASCII.GetBytes(type), .. data];
        // The 12 extra bytes are length, type and checksum at four bytes each; an empty IEND chunk
        // is exactly 12 bytes long.
        var chunk = new byte[data.Length + 12];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        typed.CopyTo(chunk, 4);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32(typed));
        return chunk;
    }

    /// <summary>
    /// Computes the CRC-32 that PNG prescribes, bit by bit with the reflected polynomial. Starting
    /// from all ones and inverting the end result are both part of the standard; omitting either
    /// gives checksums that decoders reject.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var i = 0; i < 8; i++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
