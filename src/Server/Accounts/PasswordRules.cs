namespace Tandrel.Server.Accounts;

/// <summary>What a new password must be.</summary>
public static class PasswordRules
{
    public const int MinLength = 6;
    public const int MaxLength = 128;

    /// <summary>The refusal text for a password, or null when it is acceptable.</summary>
    public static string? Refusal(string? password) =>
        string.IsNullOrEmpty(password) ? "Password is required."
        : password.Length < MinLength ? $"Password must be at least {MinLength} characters."
        : password.Length > MaxLength ? $"Password must be at most {MaxLength} characters."
        : null;
}
