using System.Globalization;

namespace Tandrel.ColorPrediction;

/// <summary>
/// What the check of one room found: the digit its seed yields (null when the seed cannot be read) and, for a room
/// that does not match, each link that failed in plain words.
/// </summary>
public sealed record FairVerdict(int? YieldedDigit, IReadOnlyList<string> Differences)
{
    public const int SeedBytes = 32;

    public bool Verified => Differences.Count == 0;

    /// <summary>Checks both links of a room: the seed against the commitment, and the seed's digit against the room's.</summary>
    public static FairVerdict Judge(string roomType, string period, string commitmentHex, string seedHex, int drawnDigit)
    {
        if (!TryHex(seedHex, out var seed))
            return new(null, ["The revealed seed is not a 64-character hex value."]);
        if (!TryHex(commitmentHex, out var commitment))
            return new(null, ["The commitment is not a 64-character hex value."]);
        var differences = new List<string>();
        if (!FairRule.Commits(seed, commitment))
            differences.Add("The seed does not hash to the commitment: SHA-256 of the seed is " + Short(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(seed))) + ".");
        var digit = FairRule.Digit(seed, roomType, period);
        if (digit != drawnDigit)
            differences.Add("The seed gives the digit " + digit.ToString(CultureInfo.InvariantCulture) + ", but the room drew " + drawnDigit.ToString(CultureInfo.InvariantCulture) + ".");
        return new(digit, differences);
    }

    /// <summary>The first and last eight characters of a long hex value.</summary>
    public static string Short(string hex) => hex.Length <= 20 ? hex : hex[..8] + "…" + hex[^8..];

    private static bool TryHex(string text, out byte[] bytes)
    {
        bytes = [];
        if (text.Length != SeedBytes * 2) return false;
        try
        {
            bytes = Convert.FromHexString(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
