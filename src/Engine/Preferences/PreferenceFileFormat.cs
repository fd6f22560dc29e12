/*
 * Turns the whole preference table into one sealed byte array and back; FilePreferenceStore does
 * the reading and writing of the file. Seal goes through ToJson and Open through FromJson, and
 * both cut the array at the same offsets: header, nonce, tag, then cipher text to the end. Open
 * turns a failed check of the header, tag or JSON into InvalidDataException, the type on which the
 * store sets the file aside and starts empty.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace Tandrel.Engine.Preferences;

/// <summary>
/// The preference file: a short header, then the key-value pairs as a JSON object of texts sealed with
/// AES-GCM (header as associated data), so tokens and cookies are never on disk in the clear.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>
    /// These 5 bytes open the file and are authenticated with it, so changing them makes existing
    /// files unreadable.
    /// </summary>
    private static readonly byte[] Header = "TPRF\u0001"u8.ToArray();
    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    public static byte[] Seal(IReadOnlyDictionary<string, string> values, byte[] key)
    {
        var plain = ToJson(values);
        try
        {
            var sealedFile = new byte[Header.Length + NonceBytes + TagBytes + plain.Length];
            Header.CopyTo(sealedFile, 0);
            var nonce = sealedFile.AsSpan(Header.Length, NonceBytes);
            // The key stays the same from write to write, and GCM needs a different nonce for each
            // message under one key.
            RandomNumberGenerator.Fill(nonce);
            var tag = sealedFile.AsSpan(Header.Length + NonceBytes, TagBytes);
            var cipher = sealedFile.AsSpan(Header.Length + NonceBytes + TagBytes);
            using var aes = new AesGcm(key, TagBytes);
            aes.Encrypt(nonce, plain, cipher, tag, Header);
            return sealedFile;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    /// <summary>Opens a sealed file; throws <see cref="InvalidDataException"/> when it is damaged or sealed with another key.</summary>
    public static Dictionary<string, string> Open(byte[] sealedFile, byte[] key)
    {
        // A file needs at least 5 + 12 + 16 = 33 bytes; the length is tested first so that the
        // slices stay in range.
        if (sealedFile.Length < Header.Length + NonceBytes + TagBytes || !sealedFile.AsSpan(0, Header.Length).SequenceEqual(Header))
            throw new InvalidDataException("not a preference file of this game");
        var nonce = sealedFile.AsSpan(Header.Length, NonceBytes);
        var tag = sealedFile.AsSpan(Header.Length + NonceBytes, TagBytes);
        var cipher = sealedFile.AsSpan(Header.Length + NonceBytes + TagBytes);
        var plain = new byte[cipher.Length];
        try
        {
            using var aes = new AesGcm(key, TagBytes);
            aes.Decrypt(nonce, cipher, tag, plain, Header);
            return FromJson(plain);
        }
        catch (AuthenticationTagMismatchException)
        {
            throw new InvalidDataException("damaged, or sealed with another key");
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private static byte[] ToJson(IReadOnlyDictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        var json = buffer.ToArray();
        // ToArray made a copy, so wiping the stream's buffer leaves the result whole; Seal wipes
        // that copy after encrypting.
        CryptographicOperations.ZeroMemory(buffer.GetBuffer());
        return json;
    }

    private static Dictionary<string, string> FromJson(byte[] json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("contents are not a key-value table");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var pair in document.RootElement.EnumerateObject())
            {
                // One value that is not text rejects the whole file, not just its pair.
                if (pair.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"value of '{pair.Name}' is not text");
                // A name that occurs twice keeps its last value.
                values[pair.Name] = pair.Value.GetString()!;
            }
            return values;
        }
        catch (JsonException)
        {
            throw new InvalidDataException("contents are not a key-value table");
        }
    }
}
