using System.Security.Cryptography;

namespace Tandrel.Server.Realtime;

/// <summary>Unguessable 20-character ids for Engine.IO sessions and namespace sockets.</summary>
static class RandomIds
{
    public static string Next()
    {
        Span<byte> bytes = stackalloc byte[15];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).Replace('+', '-').Replace('/', '_');
    }
}
