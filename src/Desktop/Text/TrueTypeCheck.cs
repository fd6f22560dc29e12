using System.Buffers.Binary;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Text;

/// <summary>
/// Checks a font file's table directory before the rasterizer sees it: the rasterizer trusts every
/// offset, and a damaged or truncated file would make it read outside the buffer and kill the process.
/// </summary>
public static class TrueTypeCheck
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>
    /// The file's bytes when it can be read and looks sound; else null, with a log line that ends in
    /// <paramref name="consequence"/> ("" or "; Devanagari will not be shaped").
    /// </summary>
    public static byte[]? ReadSound(string path, string consequence = "")
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The font file '{path}' could not be read: {e.Message}{consequence}");
            return null;
        }
        var problem = Problem(bytes);
        if (problem is null) return bytes;
        Log.Error($"The font file '{path}' is not usable: {problem}{consequence}.");
        return null;
    }

    /// <summary>Null when the file looks sound, else why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "the file is too short to be a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565)) return "it is not a TrueType font";
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + tables * 16 > font.Length) return "its table directory is cut short";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = (long)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (long)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length) return $"its '{tag}' table lies outside the file";
            found.Add(tag);
        }
        var missing = Required.FirstOrDefault(t => !found.Contains(t));
        if (missing is not null) return $"it has no '{missing}' table";
        if (!found.Contains("glyf") || !found.Contains("loca")) return "it has no TrueType outlines";
        return null;
    }
}
