/*
 * Checks how textures are encoded, decoded, filled and scaled. In memory a Texture holds four
 * bytes per pixel, red, green, blue and alpha, row by row, with the colours already multiplied by
 * alpha, while a PNG stores them unmultiplied; several expected values follow from that
 * conversion. PNG results are compared exactly, but JPEG is lossy, so those tests sample pixels
 * through AssertNear. KnownCrc32 gives the chunk test a checksum computed apart from the encoder.
 */
using System.Buffers.Binary;
using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Tests.Services.Graphics;

public sealed class TextureTests
{
    // A 16x8 baseline JPEG, left half #E5484D and right half #22B35E, written by cjpeg at quality 95.
    private const string TwoColourJpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIABADASIAAhEBAxEB/8QAHwAAAQUBAQEBAQEAAAAAAAAAAAECAwQFBgcICQoL/8QAtRAAAgEDAwIEAwUFBAQAAAF9AQIDAAQRBRIhMUEGE1FhByJxFDKBkaEII0KxwRVS0fAkM2JyggkKFhcYGRolJicoKSo0NTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqDhIWGh4iJipKTlJWWl5iZmqKjpKWmp6ipqrKztLW2t7i5usLDxMXGx8jJytLT1NXW19jZ2uHi4+Tl5ufo6erx8vP09fb3+Pn6/8QAHwEAAwEBAQEBAQEBAQAAAAAAAAECAwQFBgcICQoL/8QAtREAAgECBAQDBAcFBAQAAQJ3AAECAxEEBSExBhJBUQdhcRMiMoEIFEKRobHBCSMzUvAVYnLRChYkNOEl8RcYGRomJygpKjU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVmZ2hpanN0dXZ3eHl6goOEhYaHiImKkpOUlZaXmJmaoqOkpaanqKmqsrO0tba3uLm6wsPExcbHyMnK0tPU1dbX2Nna4uPk5ebn6Onq8vP09fb3+Pn6/9oADAMBAAIRAxEAPwDn62KKK/K8J9r5HsftBf8Ammv+5z/3VP/Z";

    [Fact]
    public void Png_round_trip_keeps_every_pixel()
    {
        // Three pixels by two, so 24 bytes. The half-transparent pixel has no colour above its
        // alpha, as premultiplied data requires, and its values survive the rounding both ways: 64
        // at alpha 128 is stored as about 128 and comes back as 64.
        byte[] pixels =
        [
            255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
            0, 0, 0, 0,       64, 32, 16, 128,  255, 255, 255, 255,
        ];
        var texture = new Texture(3, 2, pixels);

        var png = texture.EncodePng();
        var decoded = Texture.Decode(png);

        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Pixels);
    }

    [Fact]
    public void Png_chunks_carry_correct_lengths_and_checksums()
    {
        var png = Texture.Solid(2, 2, Color.FromHex("#F5B83D")).EncodePng();
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = new List<string>();
        // Starts behind the eight signature bytes and has no step of its own; the body moves on by
        // the size of each chunk.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            // The checksum covers the type and the data but not the length field, and sits right
            // behind the data, at + 8 + length.
            Assert.Equal(KnownCrc32(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            chunks.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            // Twelve bytes surround the data: four each for length, type and checksum. IHDR has 13
            // data bytes, so the walk goes from 8 to 33.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
    }

    [Fact]
    public void Jpeg_decodes_to_opaque_pixels_of_its_own_size()
    {
        var texture = Texture.Decode(Convert.FromBase64String(TwoColourJpeg));

        Assert.Equal((16, 8), (texture.Width, texture.Height));
        // The offset is (row * width + column) * 4. Row 3, column 2 is in the left half and row 4,
        // column 13 in the right, both well away from the colour edge at column 8, where
        // compression may blend the two.
        AssertNear([0xE5, 0x48, 0x4D, 255], texture.Pixels.AsSpan((3 * 16 + 2) * 4, 4).ToArray());
        AssertNear([0x22, 0xB3, 0x5E, 255], texture.Pixels.AsSpan((4 * 16 + 13) * 4, 4).ToArray());
    }

    [Fact]
    public void Png_holds_straight_alpha_and_decoding_premultiplies()
    {
        var png = new Texture(1, 1, [100, 50, 25, 128]).EncodePng();

        // A separate decoder shows the bytes as stored, which Texture.Decode would hide by
        // multiplying them again. 100 at alpha 128 is stored as 100 * 255 / 128, about 199, and
        // decoding gives 199 * 128 / 255, about 100.
        var onDisk = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal([199, 100, 50, 128], onDisk.Data);
        Assert.Equal([100, 50, 25, 128], Texture.Decode(png).Pixels);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C, 0x3E })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 })]
    public void Bad_bytes_give_a_clear_error(byte[] bytes)
    {
        // The last case has the right PNG signature but only three bytes after it, too few for a
        // chunk length, and must give the same error as bytes of no known format.
        var error = Assert.Throws<InvalidDataException>(() => Texture.Decode(bytes));
        Assert.Contains("not a PNG or JPEG picture", error.Message);
    }

    [Fact]
    public void Solid_colour_is_premultiplied()
    {
        var texture = Texture.Solid(2, 1, new Color(1f, 0.5f, 0f, 0.5f));
        // Alpha 0.5 becomes 127.5, rounded to 128; green is 0.5 * 0.5 * 255 = 63.75, rounded to
        // 64.
        Assert.Equal([128, 64, 0, 128, 128, 64, 0, 128], texture.Pixels);
    }

    [Fact]
    public void Scaling_to_fit_keeps_the_aspect_and_averages()
    {
        var texture = Texture.Decode(Convert.FromBase64String(TwoColourJpeg));
        // The limit applies to the longer side: 16 by 8 shrinks by four to 4 by 2. Each new pixel
        // then covers a 4 by 4 block lying wholly in one half, so averaging must leave the two
        // colours nearly unchanged.
        var small = texture.ScaledToFit(4);
        Assert.Equal((4, 2), (small.Width, small.Height));
        AssertNear([0xE5, 0x48, 0x4D, 255], small.Pixels.AsSpan(0, 4).ToArray());
        AssertNear([0x22, 0xB3, 0x5E, 255], small.Pixels.AsSpan(3 * 4, 4).ToArray());
        // A picture that already fits comes back as the same instance, not as a copy.
        Assert.Same(texture, texture.ScaledToFit(16));
    }

    private static void AssertNear(byte[] expected, byte[] actual)
    {
        // Runs over the expected bytes, so actual must be at least as long. Bytes are subtracted
        // as int, so a negative difference does not wrap before Math.Abs.
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - actual[i]) <= 6, $"channel {i}: expected about {expected[i]}, got {actual[i]}");
    }

    private static uint KnownCrc32(ReadOnlySpan<byte> bytes)
    {
        // Bitwise reference, independent of the table the encoder uses.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // Handles the byte lowest bit first, so the polynomial is in its reflected form and is
            // mixed in whenever a 1 is shifted out.
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
