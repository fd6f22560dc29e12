using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Color.Fair;

/// <summary>
/// The "Fair" section: how many days of rooms one hash chain covers ("Fair:ChainDays", a year and a day by default).
/// A new chain is published when an eighth of the running one is left.
/// </summary>
public sealed class FairSettings
{
    public double ChainDays { get; init; } = 366;

    /// <summary>Rooms in a chain for rooms of <paramref name="roomSeconds"/>: enough for <see cref="ChainDays"/>, at least two.</summary>
    public long ChainLength(int roomSeconds) => Math.Max(2, (long)Math.Ceiling(ChainDays * 86_400 / roomSeconds));

    public static FairSettings From(IConfiguration configuration)
    {
        var settings = configuration.GetSection("Fair").Get<FairSettings>() ?? new FairSettings();
        if (!(settings.ChainDays > 0))
            throw new ArgumentException($"Fair:ChainDays must be above 0 (got {settings.ChainDays}).");
        return settings;
    }
}
