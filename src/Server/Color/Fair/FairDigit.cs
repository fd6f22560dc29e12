using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tandrel.Server.Color.Fair;

/// <summary>
/// The digit a room's seed yields: HMAC-SHA256 keyed with the seed over "&lt;room_type&gt;:&lt;period&gt;", read as eight
/// big-endian 32-bit words; the first word below <see cref="Limit"/> gives its value mod 10. Words at or above it are
/// rejected so every digit is equally likely; when all eight are, the next eight come from SHA-256 of the block.
/// </summary>
public static class FairDigit
{
    /// <summary>The largest multiple of ten that fits in 32 bits, plus one: 2^32 − 6.</summary>
    public const uint Limit = 4_294_967_290;

    public static int Of(ReadOnlySpan<byte> seed, string roomType, string period) =>
        FromMac(HMACSHA256.HashData(seed, Encoding.UTF8.GetBytes(roomType + ":" + period)));

    internal static int FromMac(byte[] mac)
    {
        var block = mac;
        while (true)
        {
            for (var i = 0; i < block.Length; i += 4)
            {
                var word = BinaryPrimitives.ReadUInt32BigEndian(block.AsSpan(i, 4));
                if (word < Limit)
                    return (int)(word % 10);
            }
            block = SHA256.HashData(block);
        }
    }
}
