namespace Tandrel.Server.Accounts;

/// <summary>One player account as stored.</summary>
public sealed record UserRecord(
    long Id,
    string Mobile,
    string? Email,
    byte[] PasswordHash,
    byte[] PasswordSalt,
    string? Name,
    string? AadharNo,
    string ReferralCode,
    long? ReferredBy,
    bool Verified,
    long BalancePaise,
    long LockedPaise,
    long CreatedAt);
