using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Auth;

/// <summary>The "Auth" section of the configuration: how many OTPs go out and how many guesses an account takes before it locks.</summary>
public sealed class AuthLimits
{
    /// <summary>OTPs sent to one mobile number within any hour, over every purpose.</summary>
    public int OtpSendsPerNumberPerHour { get; init; } = 10;

    /// <summary>OTPs one client address may have sent within any hour, to whatever numbers.</summary>
    public int OtpSendsPerClientPerHour { get; init; } = 30;

    /// <summary>Password or OTP tries on one account before the first lock-out; a success starts the count again.</summary>
    public int GuessesBeforeLockout { get; init; } = 10;

    /// <summary>The first lock-out; each further wrong try doubles it, up to <see cref="MaxLockoutSeconds"/>.</summary>
    public int LockoutSeconds { get; init; } = 60;

    public int MaxLockoutSeconds { get; init; } = 3600;

    /// <summary>Wrong tries are forgotten this long after the last one.</summary>
    public int ForgetGuessesAfterSeconds { get; init; } = 24 * 3600;

    /// <summary>PBKDF2 runs at once; the rest wait in a bounded queue, so password checks cannot take every core.</summary>
    public int PasswordChecksAtOnce { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Password checks waiting for a turn; beyond this the server answers busy.</summary>
    public int PasswordQueueLimit { get; init; } = 256;

    /// <summary>How often expired OTPs, used reset tokens and forgotten tries are removed.</summary>
    public int CleanupSeconds { get; init; } = 60;

    public static AuthLimits From(IConfiguration configuration)
    {
        var section = configuration.GetSection("Auth");
        var d = new AuthLimits();
        var limits = new AuthLimits
        {
            OtpSendsPerNumberPerHour = section.GetValue("OtpSendsPerNumberPerHour", d.OtpSendsPerNumberPerHour),
            OtpSendsPerClientPerHour = section.GetValue("OtpSendsPerClientPerHour", d.OtpSendsPerClientPerHour),
            GuessesBeforeLockout = section.GetValue("GuessesBeforeLockout", d.GuessesBeforeLockout),
            LockoutSeconds = section.GetValue("LockoutSeconds", d.LockoutSeconds),
            MaxLockoutSeconds = section.GetValue("MaxLockoutSeconds", d.MaxLockoutSeconds),
            ForgetGuessesAfterSeconds = section.GetValue("ForgetGuessesAfterSeconds", d.ForgetGuessesAfterSeconds),
            PasswordChecksAtOnce = section.GetValue("PasswordChecksAtOnce", d.PasswordChecksAtOnce),
            PasswordQueueLimit = section.GetValue("PasswordQueueLimit", d.PasswordQueueLimit),
            CleanupSeconds = section.GetValue("CleanupSeconds", d.CleanupSeconds),
        };
        foreach (var (name, value) in new[]
        {
            ("OtpSendsPerNumberPerHour", limits.OtpSendsPerNumberPerHour), ("OtpSendsPerClientPerHour", limits.OtpSendsPerClientPerHour),
            ("GuessesBeforeLockout", limits.GuessesBeforeLockout), ("LockoutSeconds", limits.LockoutSeconds),
            ("MaxLockoutSeconds", limits.MaxLockoutSeconds), ("ForgetGuessesAfterSeconds", limits.ForgetGuessesAfterSeconds),
            ("PasswordChecksAtOnce", limits.PasswordChecksAtOnce), ("CleanupSeconds", limits.CleanupSeconds),
        })
        {
            if (value <= 0) throw new InvalidOperationException($"Auth:{name} must be positive, not {value}.");
        }
        if (limits.PasswordQueueLimit < 0) throw new InvalidOperationException("Auth:PasswordQueueLimit must not be negative.");
        return limits;
    }
}
