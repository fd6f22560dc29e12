using System.Buffers.Binary;

namespace Tandrel.Server.Funds;

/// <summary>
/// The format and size a PNG or JPEG declares in its header, read from the front of the file without decoding
/// a pixel: for a JPEG, the segments before its first frame header are skipped by their lengths.
/// </summary>
public static class PictureHeader
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>The header of the picture at the stream's position, or null when it is no PNG or JPEG with a size.</summary>
    public static async Task<PictureSize?> ReadAsync(Stream stream, CancellationToken ct)
    {
        var head = new byte[33];
        var read = await stream.ReadAtLeastAsync(head, head.Length, throwOnEndOfStream: false, ct);
        if (head.AsSpan(0, read).StartsWith(PngSignature)) return read < 25 ? null : PngSize(head);
        if (head.AsSpan(0, read).StartsWith(JpegSignature)) return await JpegSizeAsync(stream, head.AsMemory(0, read), ct);
        return null;
    }

    private static PictureSize? PngSize(ReadOnlySpan<byte> head)
    {
        if (!head[12..16].SequenceEqual("IHDR"u8)) return null;
        return new PictureSize(".png", BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]), SixteenBit: head[24] == 16);
    }

    private static async Task<PictureSize?> JpegSizeAsync(Stream stream, ReadOnlyMemory<byte> head, CancellationToken ct)
    {
        // What was read beyond the start-of-image marker comes first, then the rest of the stream.
        var reader = new SegmentReader(stream, head[2..]);
        while (true)
        {
            var marker = await reader.ByteAsync(ct);
            if (marker != 0xFF) return null;
            var code = await reader.ByteAsync(ct);
            while (code == 0xFF) code = await reader.ByteAsync(ct);
            if (code is null or 0xD9 or 0xDA) return null;
            var segment = await reader.BytesAsync(2, ct);
            if (segment is null) return null;
            var length = BinaryPrimitives.ReadUInt16BigEndian(segment);
            if (length < 2) return null;
            // SOF0 to SOF15, except DHT (C4), JPG (C8) and DAC (CC): precision, height, width.
            if (code is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                return await reader.BytesAsync(5, ct) is { } frame
                    ? new PictureSize(".jpg", BinaryPrimitives.ReadUInt16BigEndian(frame.AsSpan(3)), BinaryPrimitives.ReadUInt16BigEndian(frame.AsSpan(1)), SixteenBit: false)
                    : null;
            if (!await reader.SkipAsync(length - 2, ct)) return null;
        }
    }

    /// <summary>Bytes of a JPEG's segments: those already read first, then the stream's.</summary>
    private sealed class SegmentReader(Stream stream, ReadOnlyMemory<byte> buffered)
    {
        private readonly byte[] _scratch = new byte[4096];
        private ReadOnlyMemory<byte> _buffered = buffered;

        public async Task<byte?> ByteAsync(CancellationToken ct) => await BytesAsync(1, ct) is { } one ? one[0] : null;

        public async Task<byte[]?> BytesAsync(int count, CancellationToken ct)
        {
            var bytes = new byte[count];
            var fromBuffer = Math.Min(count, _buffered.Length);
            _buffered[..fromBuffer].CopyTo(bytes);
            _buffered = _buffered[fromBuffer..];
            if (fromBuffer == count) return bytes;
            var read = await stream.ReadAtLeastAsync(bytes.AsMemory(fromBuffer), count - fromBuffer, throwOnEndOfStream: false, ct);
            return read == count - fromBuffer ? bytes : null;
        }

        public async Task<bool> SkipAsync(int count, CancellationToken ct)
        {
            var fromBuffer = Math.Min(count, _buffered.Length);
            _buffered = _buffered[fromBuffer..];
            count -= fromBuffer;
            while (count > 0)
            {
                var read = await stream.ReadAsync(_scratch.AsMemory(0, Math.Min(count, _scratch.Length)), ct);
                if (read == 0) return false;
                count -= read;
            }
            return true;
        }
    }
}

/// <summary>A picture's format (".png" or ".jpg") and the size its header declares; a 16-bit PNG decodes through buffers twice as large.</summary>
public sealed record PictureSize(string Extension, int Width, int Height, bool SixteenBit)
{
    /// <summary>What a decode costs, in pixels of 8 bits a sample.</summary>
    public long DecodedPixels => (long)Width * Height * (SixteenBit ? 2 : 1);
}
