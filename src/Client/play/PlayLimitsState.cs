using System.Globalization;
using Tandrel.Engine.Json;

namespace Tandrel.Play;

/// <summary>One limit as the server reports it: in force (null: unset), used and left of its window, and a change waiting for its moment.</summary>
public sealed record LimitState(string Name, string Kind, string Window, decimal? Limit, decimal Used, decimal? Left, bool HasPending, decimal? PendingLimit, DateTimeOffset? PendingAt);

/// <summary>A day of the chart: what was staked and the net result (winnings minus stakes).</summary>
public sealed record PlayDay(string Date, decimal Staked, decimal Net);

/// <summary>The reply of "user/play-limits": the nine limits, the reality-check interval and the last 30 days.</summary>
public sealed record PlayLimitsState(IReadOnlyList<LimitState> Limits, int RealityCheckMinutes, IReadOnlyList<PlayDay> Days)
{
    public LimitState? Find(string name) => Limits.FirstOrDefault(l => l.Name == name);

    /// <summary>The state under "data" of a reply, or null when the reply does not hold one.</summary>
    public static PlayLimitsState? From(JsonNode reply)
    {
        var data = reply["data"];
        if (!data["limits"].IsArray || !data["days"].IsArray) return null;
        var limits = data["limits"].Items.Select(l => new LimitState(
            l["name"].TextValue, l["kind"].TextValue, l["window"].TextValue,
            Amount(l["limit"]), Amount(l["used"]) ?? 0m, Amount(l["left"]),
            l["pending"].IsPresent, Amount(l["pending"]["limit"]), Moment(l["pending"]["effective_at"]))).ToList();
        var days = data["days"].Items.Select(d => new PlayDay(d["date"].TextValue, Amount(d["staked"]) ?? 0m, Amount(d["net"]) ?? 0m)).ToList();
        return new PlayLimitsState(limits, int.TryParse(data["reality_check_minutes"].TextValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : 0, days);
    }

    static decimal? Amount(JsonNode node) =>
        node.IsPresent && decimal.TryParse(node.TextValue, NumberStyles.Number, CultureInfo.InvariantCulture, out var value) ? value : null;

    static DateTimeOffset? Moment(JsonNode node) =>
        node.IsPresent && DateTimeOffset.TryParse(node.TextValue, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at) ? at : null;
}
