using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Operator;

/// <summary>The "Operator" section: how many wrong operator keys one client address may send before it is locked out.</summary>
public sealed class OperatorLimits
{
    /// <summary>Wrong keys from one address within a minute; the next request locks the address out.</summary>
    public int GuessesPerMinute { get; init; } = 10;

    /// <summary>The first lock-out of an address; each further one doubles it, up to <see cref="MaxLockoutSeconds"/>.</summary>
    public int LockoutSeconds { get; init; } = 60;

    public int MaxLockoutSeconds { get; init; } = 3600;

    public static OperatorLimits From(IConfiguration configuration)
    {
        var section = configuration.GetSection("Operator");
        var d = new OperatorLimits();
        var limits = new OperatorLimits
        {
            GuessesPerMinute = section.GetValue("GuessesPerMinute", d.GuessesPerMinute),
            LockoutSeconds = section.GetValue("LockoutSeconds", d.LockoutSeconds),
            MaxLockoutSeconds = section.GetValue("MaxLockoutSeconds", d.MaxLockoutSeconds),
        };
        foreach (var (name, value) in new[]
        {
            ("GuessesPerMinute", limits.GuessesPerMinute), ("LockoutSeconds", limits.LockoutSeconds), ("MaxLockoutSeconds", limits.MaxLockoutSeconds),
        })
        {
            if (value <= 0) throw new InvalidOperationException($"Operator:{name} must be positive, not {value}.");
        }
        return limits;
    }
}
