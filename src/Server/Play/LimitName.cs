namespace Tandrel.Server.Play;

/// <summary>What a limit counts: money sent in, money staked, or money lost (stakes minus winnings).</summary>
public enum LimitKind { Deposit, Stake, Loss }

/// <summary>
/// One of the nine limits a player may set, named on the wire as its kind and window ("deposit_day", "loss_month").
/// Windows are rolling and counted in whole clock hours (see <see cref="PlayHours"/>).
/// </summary>
public sealed record LimitName(LimitKind Kind, string Window, int Hours)
{
    public string Wire { get; } = $"{Kind.ToString().ToLowerInvariant()}_{Window}";

    public string KindWord => Kind.ToString().ToLowerInvariant();

    public static IReadOnlyList<LimitName> All { get; } =
    [
        .. new[] { LimitKind.Deposit, LimitKind.Stake, LimitKind.Loss }.SelectMany(kind => new[]
        {
            new LimitName(kind, "day", 24),
            new LimitName(kind, "week", 24 * 7),
            new LimitName(kind, "month", 24 * 30),
        }),
    ];

    public static LimitName? Find(string wire) => All.FirstOrDefault(n => n.Wire == wire);
}
