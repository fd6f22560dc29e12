using System.Text;

namespace Tandrel.Server.Http;

/// <summary>
/// The text parts of a multipart/form-data body held whole in memory, matched against the field names wanted; a part's
/// value becomes a string only when its name is wanted and not seen before. A part without a Content-Disposition, a header
/// line without a colon or a body without its closing delimiter cannot be read; a part naming a charset other than UTF-8 or
/// US-ASCII is refused; file parts are skipped.
/// </summary>
static class MultipartFields
{
    /// <summary>Characters of a boundary at most (RFC 2046).</summary>
    public const int BoundaryLimit = 70;

    static ReadOnlySpan<byte> Crlf => "\r\n"u8;

    /// <summary>Fills <paramref name="values"/> by <paramref name="names"/>; returns why the body cannot be read, or null.</summary>
    public static string? Read(ReadOnlySpan<byte> body, string boundary, string[] names, string?[] values)
    {
        // "\r\n--" and the boundary; the first delimiter may open the body without the line break.
        Span<byte> delimiter = stackalloc byte[BoundaryLimit + 4];
        "\r\n--"u8.CopyTo(delimiter);
        if (!Ascii.IsValid(boundary))
            return FormFields.UnreadableMessage;
        delimiter = delimiter[..(4 + Encoding.ASCII.GetBytes(boundary, delimiter[4..]))];

        int opening;
        if (body.StartsWith(delimiter[2..]))
            opening = delimiter.Length - 2;
        else if (body.IndexOf(delimiter) is var at and >= 0)
            opening = at + delimiter.Length;
        else
            return FormFields.UnreadableMessage;

        var rest = body[opening..];
        while (true)
        {
            if (rest.StartsWith("--"u8))
                return null;
            // Transport padding may follow a delimiter before its line break.
            var lineEnd = rest.IndexOf(Crlf);
            if (lineEnd < 0 || !rest[..lineEnd].Trim(" \t"u8).IsEmpty)
                return FormFields.UnreadableMessage;
            rest = rest[(lineEnd + 2)..];

            ReadOnlySpan<byte> headers;
            if (rest.StartsWith(Crlf))
            {
                headers = [];
                rest = rest[2..];
            }
            else if (rest.IndexOf("\r\n\r\n"u8) is var headersEnd and >= 0)
            {
                headers = rest[..headersEnd];
                rest = rest[(headersEnd + 4)..];
            }
            else
            {
                return FormFields.UnreadableMessage;
            }

            var end = rest.IndexOf(delimiter);
            if (end < 0)
                return FormFields.UnreadableMessage;
            if (Part(headers, rest[..end], names, values) is { } problem)
                return problem;
            rest = rest[(end + delimiter.Length)..];
        }
    }

    static string? Part(ReadOnlySpan<byte> headers, ReadOnlySpan<byte> content, string[] names, string?[] values)
    {
        var disposition = false;
        var isFile = false;
        ReadOnlySpan<byte> name = [];
        while (!headers.IsEmpty)
        {
            var lineEnd = headers.IndexOf(Crlf);
            var line = lineEnd < 0 ? headers : headers[..lineEnd];
            headers = lineEnd < 0 ? [] : headers[(lineEnd + 2)..];
            var colon = line.IndexOf((byte)':');
            if (colon <= 0)
                return FormFields.UnreadableMessage;
            var header = line[..colon].Trim(" \t"u8);
            var value = line[(colon + 1)..].Trim(" \t"u8);
            if (Ascii.EqualsIgnoreCase(header, "Content-Disposition"u8))
            {
                disposition = true;
                isFile = HeaderParameter.Find(value, "filename"u8, out _) || HeaderParameter.Find(value, "filename*"u8, out _);
                HeaderParameter.Find(value, "name"u8, out name);
            }
            else if (Ascii.EqualsIgnoreCase(header, "Content-Type"u8)
                && HeaderParameter.Find(value, "charset"u8, out var charset) && !IsUtf8(charset))
            {
                return FormFields.CharsetMessage;
            }
        }
        if (!disposition)
            return FormFields.UnreadableMessage;
        if (isFile)
            return null;
        for (var i = 0; i < names.Length; i++)
            if (values[i] is null && Ascii.Equals(name, names[i]))
            {
                values[i] = Encoding.UTF8.GetString(content);
                break;
            }
        return null;
    }

    static bool IsUtf8(ReadOnlySpan<byte> charset) =>
        Ascii.EqualsIgnoreCase(charset, "utf-8"u8) || Ascii.EqualsIgnoreCase(charset, "utf8"u8) || Ascii.EqualsIgnoreCase(charset, "us-ascii"u8);
}
