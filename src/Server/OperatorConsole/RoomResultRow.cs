using System.Security.Cryptography;
using Tandrel.Server.Color;
using Tandrel.Server.Color.Fair;

namespace Tandrel.Server.OperatorConsole;

/// <summary>
/// A drawn room as the console lists it, with its fair-check data: the commitment published before it opened, the seed
/// revealed after it closed, and whether they prove the digit drawn. Null seeds and commitments: no chain covers it.
/// </summary>
public sealed record RoomResultRow(string RoomType, string Period, int Digit, long StakedPaise, byte[]? Commitment, byte[]? Seed)
{
    public string Colors => string.Join(" + ", ColorOptions.ForDigit(Digit).Colors);

    /// <summary>True when SHA-256 of the seed is the commitment and the seed gives the digit; null without a chain.</summary>
    public bool? Verified => Commitment is null || Seed is null
        ? null
        : SHA256.HashData(Seed).AsSpan().SequenceEqual(Commitment) && FairDigit.Of(Seed, RoomType, Period) == Digit;
}
