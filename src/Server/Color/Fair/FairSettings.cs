using Microsoft.Extensions.Configuration;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Color.Fair;

/// <summary>
/// The "Fair" section: how many days of rooms one hash chain covers ("Fair:ChainDays", a year and a day by default).
/// A new chain is published when an eighth of the running one is left.
/// </summary>
public sealed class FairSettings : ISettings
{
    public const string Section = "Fair";

    public double ChainDays { get; set; } = 366;

    /// <summary>Rooms in a chain for rooms of <paramref name="roomSeconds"/>: enough for <see cref="ChainDays"/>, at least two.</summary>
    public long ChainLength(int roomSeconds) => Math.Max(2, (long)Math.Ceiling(ChainDays * 86_400 / roomSeconds));

    public static FairSettings From(IConfiguration configuration) =>
        SettingsSection.Read(configuration, Section, section => section.Get<FairSettings>(SettingsSection.Strict));

    public IEnumerable<string> Problems()
    {
        if (!(ChainDays > 0)) yield return $"Fair:ChainDays must be above 0, not {ChainDays}.";
    }
}
