using System.Security.Cryptography;

namespace Tandrel.Server.Color.Fair;

/// <summary>
/// A SHA-256 hash chain x_L (the secret end) … x_0 (the anchor), x_(i−1) = SHA-256(x_i). Walking it once keeps every
/// <see cref="CheckpointEvery"/>-th link in memory, so any link is at most that many hashes away.
/// </summary>
public sealed class HashChain
{
    public const int SeedBytes = 32;
    public const int CheckpointEvery = 1024;

    readonly byte[] _secretEnd;
    readonly byte[][] _checkpoints;

    HashChain(byte[] secretEnd, long length, byte[][] checkpoints)
    {
        _secretEnd = secretEnd;
        Length = length;
        _checkpoints = checkpoints;
    }

    public long Length { get; }

    public byte[] Anchor => _checkpoints[0];

    /// <summary>A chain from a fresh random secret end.</summary>
    public static HashChain Create(long length) => Walk(RandomNumberGenerator.GetBytes(SeedBytes), length);

    /// <summary>Walks the chain down from its secret end to its anchor.</summary>
    public static HashChain Walk(byte[] secretEnd, long length)
    {
        if (secretEnd.Length != SeedBytes)
            throw new ArgumentException($"A secret end is {SeedBytes} bytes, not {secretEnd.Length}.", nameof(secretEnd));
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        var checkpoints = new byte[length / CheckpointEvery + 1][];
        Span<byte> link = stackalloc byte[SeedBytes];
        secretEnd.CopyTo(link);
        for (var i = length; i > 0; i--)
        {
            if (i % CheckpointEvery == 0)
                checkpoints[i / CheckpointEvery] = link.ToArray();
            SHA256.HashData(link, link);
        }
        checkpoints[0] = link.ToArray();
        return new HashChain(secretEnd, length, checkpoints);
    }

    /// <summary>
    /// Links x_<paramref name="from"/> down to x_<paramref name="to"/> in one walk, each one hash of the one before:
    /// element k is x_(from − k). A page of rooms then costs one checkpoint walk, not one for each of its links.
    /// </summary>
    public byte[][] Range(long from, long to)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(to);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(to, from);
        var links = new byte[from - to + 1][];
        links[0] = Link(from);
        for (var k = 1; k < links.Length; k++)
            links[k] = SHA256.HashData(links[k - 1]);
        return links;
    }

    /// <summary>The secret end, for storing only.</summary>
    public byte[] SecretEnd => _secretEnd;

    /// <summary>Link x_<paramref name="i"/>, from 0 (the anchor) to <see cref="Length"/> (the secret end).</summary>
    public byte[] Link(long i)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(i, Length);
        var from = Math.Min(Length, (i + CheckpointEvery - 1) / CheckpointEvery * CheckpointEvery);
        var link = (from == Length ? _secretEnd : _checkpoints[from / CheckpointEvery]).ToArray();
        for (var k = from; k > i; k--)
            SHA256.HashData(link, link);
        return link;
    }
}
