using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tandrel.ColorPrediction;

/// <summary>
/// The published rule of a fair room, worked out on this machine: the seed must hash (SHA-256) to the commitment shown
/// before the room opened, and HMAC-SHA256 keyed with the seed over "&lt;room_type&gt;:&lt;period&gt;" gives the digit: the first
/// big-endian 32-bit word of it below 4294967290, mod 10 (the block is hashed again if all eight words are above).
/// </summary>
public static class FairRule
{
    private const uint Limit = 4_294_967_290;

    public static bool Commits(ReadOnlySpan<byte> seed, ReadOnlySpan<byte> commitment) => SHA256.HashData(seed).AsSpan().SequenceEqual(commitment);

    public static int Digit(ReadOnlySpan<byte> seed, string roomType, string period)
    {
        var block = HMACSHA256.HashData(seed, Encoding.UTF8.GetBytes(roomType + ":" + period));
        while (true)
        {
            for (var i = 0; i < block.Length; i += 4)
            {
                var word = BinaryPrimitives.ReadUInt32BigEndian(block.AsSpan(i, 4));
                if (word < Limit) return (int)(word % 10);
            }
            block = SHA256.HashData(block);
        }
    }
}
