using System.Text.RegularExpressions;

namespace Tandrel.Server.Accounts;

/// <summary>E-mail addresses, checked with the same pattern the login screen uses.</summary>
public static partial class EmailAddress
{
    public const string Invalid = "Please enter a valid email address.";

    public static bool IsValid(string email) => email.Length <= 254 && Pattern().IsMatch(email);

    [GeneratedRegex(@"^[a-zA-Z0-9._%+-]+@[a-zA-Z0-9.-]+\.[a-zA-Z]{2,4}$")]
    private static partial Regex Pattern();
}
