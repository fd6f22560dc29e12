using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tandrel.Server.Realtime;

/// <summary>Checks the handshake payload {"token":"Bearer …"} of the game namespace.</summary>
static class HandshakeAuth
{
    public const string Scheme = "Bearer ";

    /// <summary>Null when the token is right, otherwise the refusal's content text (never the token itself).</summary>
    public static string? Refusal(JsonElement? auth, string configuredToken)
    {
        if (configuredToken.Length == 0) return "no realtime token is configured on the server";
        var sent = auth is { ValueKind: JsonValueKind.Object } obj
                   && obj.TryGetProperty("token", out var token) && token.ValueKind == JsonValueKind.String
            ? token.GetString()
            : null;
        if (sent is null || !sent.StartsWith(Scheme, StringComparison.Ordinal)) return "token missing or not a Bearer token";
        return SameSecret(sent, Scheme + configuredToken) ? null : "invalid token";
    }

    // Hashing first makes the comparison constant-time in the length too.
    static bool SameSecret(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(a)), SHA256.HashData(Encoding.UTF8.GetBytes(b)));
}
