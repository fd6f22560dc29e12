using System.Security.Cryptography;
using System.Text;

namespace Tandrel.Server.Security;

/// <summary>Random secrets and their stored digests. Secrets themselves are never stored or logged.</summary>
public static class Secrets
{
    /// <summary>32 random bytes as base64url text: safe inside a cookie, a header and a form field.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>The SHA-256 of a token as lower-case hex, the form tokens are looked up by.</summary>
    public static string Digest(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A random text of <paramref name="length"/> characters drawn from <paramref name="alphabet"/>.</summary>
    public static string Random(string alphabet, int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++) chars[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        return new string(chars);
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
