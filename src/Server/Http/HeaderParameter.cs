namespace Tandrel.Server.Http;

/// <summary>A parameter of a header value such as <c>form-data; name="amount"</c>, found without allocating.</summary>
static class HeaderParameter
{
    /// <summary>
    /// Whether the value after its first ';' holds the parameter <paramref name="name"/> (matched ignoring case);
    /// <paramref name="value"/> is its value with the quotes of a quoted string taken off.
    /// </summary>
    public static bool Find(ReadOnlySpan<byte> header, ReadOnlySpan<byte> name, out ReadOnlySpan<byte> value)
    {
        value = [];
        var first = header.IndexOf((byte)';');
        if (first < 0)
            return false;
        var rest = header[(first + 1)..];
        while (!rest.IsEmpty)
        {
            rest = rest.TrimStart(" \t"u8);
            var equals = rest.IndexOfAny((byte)'=', (byte)';');
            if (equals < 0 || rest[equals] == (byte)';')
            {
                // A parameter without a value.
                rest = equals < 0 ? [] : rest[(equals + 1)..];
                continue;
            }
            var key = rest[..equals].TrimEnd(" \t"u8);
            rest = rest[(equals + 1)..].TrimStart(" \t"u8);
            ReadOnlySpan<byte> found;
            if (rest.StartsWith("\""u8))
            {
                var close = rest[1..].IndexOf((byte)'"');
                if (close < 0)
                    return false;
                found = rest[1..(close + 1)];
                rest = rest[(close + 2)..];
                var next = rest.IndexOf((byte)';');
                rest = next < 0 ? [] : rest[(next + 1)..];
            }
            else
            {
                var next = rest.IndexOf((byte)';');
                found = (next < 0 ? rest : rest[..next]).TrimEnd(" \t"u8);
                rest = next < 0 ? [] : rest[(next + 1)..];
            }
            if (System.Text.Ascii.EqualsIgnoreCase(key, name))
            {
                value = found;
                return true;
            }
        }
        return false;
    }
}
