/*
 * Cuts a request body at each boundary delimiter and turns the named stretches between two
 * delimiters into ScriptedPart records. Read takes the boundary from the content type, searches
 * the raw bytes through IndexOf, and decodes only each part's head, where the patterns find the
 * name, file name and type.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Tandrel.Client.Tests.Support;

/// <summary>Splits a multipart/form-data body into its parts, byte for byte (a file part keeps its bytes whole).</summary>
internal static partial class MultipartParts
{
    /// <summary>The parts in order; none when the content type is not multipart or names no boundary.</summary>
    public static List<ScriptedPart> Read(string? contentType, byte[] body)
    {
        var parts = new List<ScriptedPart>();
        var boundary = contentType is null ? null : BoundaryPattern().Match(contentType) is { Success: true } m ? m.Groups[1].Value.Trim('"') : null;
        if (boundary is null) return parts;
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var at = IndexOf(body, delimiter, 0);
        while (at >= 0)
        {
            var start = at + delimiter.Length;
            var next = IndexOf(body, delimiter, start);
            // The closing delimiter has no other after it, so the loop ends here and its trailing
            // "--" never becomes a part.
            if (next < 0) break;
            var part = body.AsSpan(start, next - start);
            var split = part.IndexOf("\r\n\r\n"u8);
            if (split >= 0)
            {
                var partHead = Encoding.UTF8.GetString(part[..split]);
                var content = part[(split + 4)..].ToArray();
                // The line break before the next delimiter belongs to the framing. Only one is
                // cut: abc\r\n\r\n keeps abc\r\n.
                if (content.Length >= 2 && content[^2] == '\r' && content[^1] == '\n') content = content[..^2];
                var name = NamePattern().Match(partHead);
                var file = FileNamePattern().Match(partHead);
                var type = TypePattern().Match(partHead);
                if (name.Success)
                    parts.Add(new ScriptedPart(name.Groups[1].Value.Trim('"'), file.Success ? file.Groups[1].Value.Trim('"') : null, type.Success ? type.Groups[1].Value.Trim() : null, content));
            }
            at = next;
        }
        return parts;
    }

    /// <summary>
    /// The span search counts from the slice, so from is added back: a hit at 3 with from 10 gives
    /// 13.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int from) => haystack.AsSpan(from).IndexOf(needle) is var i and >= 0 ? i + from : -1;

    [GeneratedRegex("boundary=([^;]+)")]
    private static partial Regex BoundaryPattern();

    /// <summary>
    /// The character required before name= keeps this from matching inside filename=.
    /// </summary>
    [GeneratedRegex("[; ]name=(\"[^\"]*\"|[^;\\r\\n]+)")]
    private static partial Regex NamePattern();

    [GeneratedRegex("filename=(\"[^\"]*\"|[^;\\r\\n]+)")]
    private static partial Regex FileNamePattern();

    [GeneratedRegex("Content-Type:\\s*([^\\r\\n]+)", RegexOptions.IgnoreCase)]
    private static partial Regex TypePattern();
}
