using Microsoft.Extensions.Configuration;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Auth;

/// <summary>The "Auth" section of the configuration: how many OTPs go out and how many guesses an account takes before it locks.</summary>
public sealed class AuthLimits : ISettings
{
    /// <summary>OTPs sent to one mobile number within any hour, over every purpose.</summary>
    public int OtpSendsPerNumberPerHour { get; set; } = 10;

    /// <summary>OTPs one client address may have sent within any hour, to whatever numbers.</summary>
    public int OtpSendsPerClientPerHour { get; set; } = 30;

    /// <summary>Password or OTP tries on one account before the first lock-out; a success starts the count again.</summary>
    public int GuessesBeforeLockout { get; set; } = 10;

    /// <summary>The first lock-out; each further wrong try doubles it, up to <see cref="MaxLockoutSeconds"/>.</summary>
    public int LockoutSeconds { get; set; } = 60;

    public int MaxLockoutSeconds { get; set; } = 3600;

    /// <summary>Wrong tries are forgotten this long after the last one.</summary>
    public int ForgetGuessesAfterSeconds { get; set; } = 24 * 3600;

    /// <summary>PBKDF2 runs at once; the rest wait in a bounded queue, so password checks cannot take every core.</summary>
    public int PasswordChecksAtOnce { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Password checks waiting for a turn; beyond this the server answers busy.</summary>
    public int PasswordQueueLimit { get; set; } = 256;

    /// <summary>How often expired OTPs, used reset tokens and forgotten tries are removed.</summary>
    public int CleanupSeconds { get; set; } = 60;

    public const string Section = "Auth";

    public static AuthLimits From(IConfiguration configuration) =>
        SettingsSection.Read(configuration, Section, section => section.Get<AuthLimits>(SettingsSection.Strict));

    public IEnumerable<string> Problems() =>
    [
        .. SettingRules.Positive("Auth:OtpSendsPerNumberPerHour", OtpSendsPerNumberPerHour),
        .. SettingRules.Positive("Auth:OtpSendsPerClientPerHour", OtpSendsPerClientPerHour),
        .. SettingRules.Positive("Auth:GuessesBeforeLockout", GuessesBeforeLockout),
        .. SettingRules.Positive("Auth:LockoutSeconds", LockoutSeconds),
        .. SettingRules.Positive("Auth:MaxLockoutSeconds", MaxLockoutSeconds),
        .. SettingRules.Positive("Auth:ForgetGuessesAfterSeconds", ForgetGuessesAfterSeconds),
        .. SettingRules.Positive("Auth:PasswordChecksAtOnce", PasswordChecksAtOnce),
        .. SettingRules.NotNegative("Auth:PasswordQueueLimit", PasswordQueueLimit),
        .. SettingRules.Positive("Auth:CleanupSeconds", CleanupSeconds),
    ];
}
