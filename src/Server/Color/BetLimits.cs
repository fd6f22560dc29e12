using Tandrel.Server.Hosting;

namespace Tandrel.Server.Color;

/// <summary>The "Color" section: the smallest and the largest bet, in whole rupees.</summary>
public sealed class BetLimits : ISettings
{
    public const string Section = "Color";

    public long MinBet { get; set; } = 1;
    public long MaxBet { get; set; } = 10_000;

    public IEnumerable<string> Problems()
    {
        if (MinBet <= 0) yield return $"Color:MinBet must be positive, not {MinBet}.";
        if (MaxBet < MinBet) yield return $"Color:MaxBet must be at least Color:MinBet ({MinBet}), not {MaxBet}.";
    }
}
