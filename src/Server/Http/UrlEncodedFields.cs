using System.Buffers;
using System.Text;

namespace Tandrel.Server.Http;

/// <summary>
/// The pairs of an application/x-www-form-urlencoded body held whole in memory, matched against the field names wanted:
/// '+' is a space and %XX a byte (a '%' not followed by two hex digits stays as it is), the bytes UTF-8.
/// </summary>
static class UrlEncodedFields
{
    /// <summary>Fills <paramref name="values"/> by <paramref name="names"/>; every such body is readable.</summary>
    public static void Read(ReadOnlySpan<byte> body, string[] names, string?[] values)
    {
        var scratch = ArrayPool<byte>.Shared.Rent(Math.Max(body.Length, 1));
        try
        {
            while (!body.IsEmpty)
            {
                var amp = body.IndexOf((byte)'&');
                var pair = amp < 0 ? body : body[..amp];
                body = amp < 0 ? [] : body[(amp + 1)..];
                var equals = pair.IndexOf((byte)'=');
                var key = Decode(equals < 0 ? pair : pair[..equals], scratch);
                for (var i = 0; i < names.Length; i++)
                    if (values[i] is null && Ascii.Equals(key, names[i]))
                    {
                        values[i] = Encoding.UTF8.GetString(Decode(equals < 0 ? [] : pair[(equals + 1)..], scratch));
                        break;
                    }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>The bytes <paramref name="encoded"/> stands for, written into <paramref name="scratch"/> (never longer than it).</summary>
    static ReadOnlySpan<byte> Decode(ReadOnlySpan<byte> encoded, byte[] scratch)
    {
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == (byte)'+')
                b = (byte)' ';
            else if (b == (byte)'%' && i + 2 < encoded.Length && HexValue(encoded[i + 1]) is var high and >= 0 && HexValue(encoded[i + 2]) is var low and >= 0)
            {
                b = (byte)(high * 16 + low);
                i += 2;
            }
            scratch[length++] = b;
        }
        return scratch.AsSpan(0, length);
    }

    static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}
