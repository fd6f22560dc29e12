using Tandrel.Server.Wallet;

namespace Tandrel.Server.Play;

/// <summary>Which limit an amount would pass: the tightest of those it passes, named with what is left of it.</summary>
public static class LimitRefusal
{
    /// <summary>
    /// The refusal of <paramref name="amountPaise"/> against the limits of <paramref name="kinds"/> in force, or null when it
    /// fits them all. <paramref name="what"/> names the thing refused ("bet", "deposit").
    /// </summary>
    public static string? Of(string what, long amountPaise, IEnumerable<LimitRow> rows, IReadOnlyDictionary<LimitName, long> used, long nowMs, params LimitKind[] kinds)
    {
        (LimitName Name, long Limit, long Left)? tightest = null;
        foreach (var row in rows)
        {
            if (!kinds.Contains(row.Name.Kind) || row.InForce(nowMs) is not { } limit)
                continue;
            var left = Math.Max(0, limit - used[row.Name]);
            if (amountPaise > left && (tightest is null || left < tightest.Value.Left))
                tightest = (row.Name, limit, left);
        }
        return tightest is { } t
            ? $"This {what} would pass your {t.Name.Adjective} {t.Name.KindWord} limit of {Money.Format(t.Limit)} ({Money.Format(t.Left)} left)."
            : null;
    }
}
