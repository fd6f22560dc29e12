/*
 * Builds a complete PNG in memory: the signature, then the IHDR, IDAT and IEND chunks in the order
 * the format demands. Encode drives the other two methods: Compress turns the pixels into one zlib
 * stream, and WriteChunk frames each payload with its length and checksum. The pixels must hold
 * width * height * 4 bytes of straight alpha, which Texture.EncodePng gets from
 * PremultipliedAlpha.ToStraight.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tandrel.Engine.Graphics;

/// <summary>Writes 8-bit RGBA PNG files (straight alpha, no interlacing, the "up" filter on every row).</summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private const byte FilterUp = 2;

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> straightRgba)
    {
        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, Compress(width, height, straightRgba));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var stride = width * 4;
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // The extra byte in front carries the filter type that PNG expects before each row.
            var row = new byte[stride + 1];
            row[0] = FilterUp;
            for (var y = 0; y < height; y++)
            {
                var current = rgba.Slice(y * stride, stride);
                // The row above the first counts as zeros, so its filtered bytes equal the
                // originals.
                if (y == 0) current.CopyTo(row.AsSpan(1));
                else
                {
                    var above = rgba.Slice((y - 1) * stride, stride);
                    // The difference wraps modulo 256: 3 below 5 is stored as 254, and a reader
                    // gets 5 + 254 = 259, which is 3 again.
                    for (var i = 0; i < stride; i++) row[i + 1] = (byte)(current[i] - above[i]);
                }
                zlib.Write(row);
            }
        }
        // Read only after the zlib stream is disposed, because disposing writes its last block and
        // checksum.
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        file.Write(type);
        file.Write(data);
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32.Compute(type, data));
        file.Write(number);
    }
}
