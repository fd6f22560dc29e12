using Microsoft.Extensions.Configuration;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Operator;

/// <summary>The "Operator" section: how many wrong operator keys one client address may send before it is locked out.</summary>
public sealed class OperatorLimits : ISettings
{
    public const string Section = "Operator";

    /// <summary>Wrong keys from one address within a minute; the next request locks the address out.</summary>
    public int GuessesPerMinute { get; set; } = 10;

    /// <summary>The first lock-out of an address; each further one doubles it, up to <see cref="MaxLockoutSeconds"/>.</summary>
    public int LockoutSeconds { get; set; } = 60;

    public int MaxLockoutSeconds { get; set; } = 3600;

    public static OperatorLimits From(IConfiguration configuration) =>
        SettingsSection.Read(configuration, Section, section => section.Get<OperatorLimits>(SettingsSection.Strict));

    public IEnumerable<string> Problems() =>
        SettingRules.Positive("Operator:GuessesPerMinute", GuessesPerMinute)
            .Concat(SettingRules.Positive("Operator:LockoutSeconds", LockoutSeconds))
            .Concat(SettingRules.Positive("Operator:MaxLockoutSeconds", MaxLockoutSeconds));
}
