using System.Text.Json.Serialization;
using Tandrel.Server.Http;

namespace Tandrel.Server.Play;

/// <summary>The reply of both "user/play-limits" endpoints: every limit, the reality check, and the last 30 days of play.</summary>
public sealed record PlayLimitsReply(
    [property: JsonPropertyName("limits")] IReadOnlyList<LimitReply> Limits,
    [property: JsonPropertyName("reality_check_minutes")] int RealityCheckMinutes,
    [property: JsonPropertyName("days")] IReadOnlyList<PlayDayReply> Days);

/// <summary>
/// One limit: its wire name, kind and window, the value in force (null: unset), what is used of the window and what is
/// left (null without a limit), and a change waiting for its moment.
/// </summary>
public sealed record LimitReply(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("window")] string Window,
    [property: JsonPropertyName("limit")] double? Limit,
    [property: JsonPropertyName("used")] double Used,
    [property: JsonPropertyName("left")] double? Left,
    [property: JsonPropertyName("pending")] PendingLimitReply? Pending);

/// <summary>A higher limit or a removal (limit null) that takes effect at <c>effective_at</c>.</summary>
public sealed record PendingLimitReply(
    [property: JsonPropertyName("limit")] double? Limit,
    [property: JsonPropertyName("effective_at")] string EffectiveAt);

/// <summary>A day of play in India's time: what was staked, and winnings minus stakes (bets not paid yet count as lost).</summary>
public sealed record PlayDayReply(
    [property: JsonPropertyName("date")] string Date,
    [property: JsonPropertyName("staked")] double Staked,
    [property: JsonPropertyName("net")] double Net);

/// <summary>A break or self-exclusion taken: its kind ("break", "exclusion") and when it ends.</summary>
public sealed record BreakReply(
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("ends_at")] string EndsAt);

/// <summary>The login session: when it began, seconds since, its stakes, winnings and net result, and the reality-check interval (0: off).</summary>
public sealed record PlaySessionReply(
    [property: JsonPropertyName("started_at")] string StartedAt,
    [property: JsonPropertyName("elapsed_seconds")] long ElapsedSeconds,
    [property: JsonPropertyName("staked")] double Staked,
    [property: JsonPropertyName("won")] double Won,
    [property: JsonPropertyName("net")] double Net,
    [property: JsonPropertyName("reality_check_minutes")] int RealityCheckMinutes);

/// <summary>A login refused during a break or self-exclusion: the message and when it ends.</summary>
public sealed record OnBreakRefused(PlayerText message, string ends_at) : RefusalReply;
