using System.Security.Cryptography;
using System.Text;
using Tandrel.Server.Http;

namespace Tandrel.Server.OperatorConsole;

/// <summary>
/// The hidden field every console form carries: another site can make a browser post a form here, but cannot know
/// the token of the operator's session (or of the sign-in form's cookie), so its post is refused.
/// </summary>
public static class FormToken
{
    public const string Field = "csrf";

    public static Html Hidden(string token) => Html.Of($"<input type=\"hidden\" name=\"{Field}\" value=\"{token}\">");

    /// <summary>True when the form's token equals <paramref name="expected"/>, compared in constant time.</summary>
    public static bool Matches(FormFields form, string? expected)
    {
        var given = form.Text(Field) ?? "";
        if (string.IsNullOrEmpty(expected) || given.Length == 0) return false;
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));
    }
}
