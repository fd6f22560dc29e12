using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Play;

/// <summary>Which limit an amount would pass: the tightest of those it passes, named with what is left of it.</summary>
public static class LimitRefusal
{
    // One whole sentence per limit, so each reads naturally once translated; a deposit limit refuses a deposit, the others a bet.
    private static readonly Dictionary<string, string> Sentences = new()
    {
        ["deposit_day"] = "This deposit would pass your daily deposit limit of {0} ({1} left).",
        ["deposit_week"] = "This deposit would pass your weekly deposit limit of {0} ({1} left).",
        ["deposit_month"] = "This deposit would pass your monthly deposit limit of {0} ({1} left).",
        ["stake_day"] = "This bet would pass your daily stake limit of {0} ({1} left).",
        ["stake_week"] = "This bet would pass your weekly stake limit of {0} ({1} left).",
        ["stake_month"] = "This bet would pass your monthly stake limit of {0} ({1} left).",
        ["loss_day"] = "This bet would pass your daily loss limit of {0} ({1} left).",
        ["loss_week"] = "This bet would pass your weekly loss limit of {0} ({1} left).",
        ["loss_month"] = "This bet would pass your monthly loss limit of {0} ({1} left).",
    };

    /// <summary>
    /// The refusal of <paramref name="amountPaise"/> against the limits of <paramref name="kinds"/> in force, or null when it
    /// fits them all.
    /// </summary>
    public static PlayerText? Of(long amountPaise, IEnumerable<LimitRow> rows, IReadOnlyDictionary<LimitName, long> used, long nowMs, params LimitKind[] kinds)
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
        return tightest is { } t ? PlayerText.Format(Sentences[t.Name.Wire], Money.Format(t.Limit), Money.Format(t.Left)) : null;
    }
}
