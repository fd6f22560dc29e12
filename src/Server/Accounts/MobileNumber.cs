namespace Tandrel.Server.Accounts;

/// <summary>Indian mobile numbers: ten digits, sent without the "+91".</summary>
public static class MobileNumber
{
    public const string Required = "Mobile number is required.";
    public const string Invalid = "Please enter a valid 10 digit mobile number.";

    /// <summary>The number trimmed of blanks, or null with the refusal text.</summary>
    public static string? Read(string? text, out string? refusal)
    {
        var trimmed = text?.Trim() ?? "";
        refusal = trimmed.Length == 0 ? Required : trimmed.Length != 10 || !trimmed.All(char.IsAsciiDigit) ? Invalid : null;
        return refusal is null ? trimmed : null;
    }
}
