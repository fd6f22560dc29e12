using Tandrel.Server.Http;

namespace Tandrel.Server.Accounts;

/// <summary>What a new password must be.</summary>
public static class PasswordRules
{
    public const int MinLength = 6;
    public const int MaxLength = 128;

    /// <summary>The refusal text for a password, or null when it is acceptable.</summary>
    public static PlayerText? Refusal(string? password) =>
        string.IsNullOrEmpty(password) ? "Password is required."
        : password.Length < MinLength ? PlayerText.Format("Password must be at least {0} characters.", MinLength)
        : password.Length > MaxLength ? PlayerText.Format("Password must be at most {0} characters.", MaxLength)
        : null;
}
