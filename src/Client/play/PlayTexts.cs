/*
 * Supplies the wording and request paths shared by the limits panel, the deposit offer, the chart
 * and the session figures. Callers join a path to the base address themselves and pass in parsed
 * values; the methods here only turn those into text. Usage builds on Rupees and Moment, so
 * changing either format also changes the limit lines.
 */
using System.Globalization;
using Tandrel.Numbers;

namespace Tandrel.Play;

/// <summary>The texts of responsible play. Amounts are written in the Indian grouping (<see cref="IndianRupees"/>).</summary>
public static class PlayTexts
{
    /// <summary>
    /// Read with GET and changed with a form POST, both on this one path.
    /// </summary>
    public const string LimitsUrl = "user/play-limits";
    public const string SessionUrl = "user/play-session";
    public const string BreakUrl = "user/take-break";
    public const string ExclusionUrl = "user/self-exclusion";

    public const string LoadFailed = "Your play limits could not be loaded. Please try again.";
    public const string Saved = "Your play limits are saved.";
    public const string Unreachable = "The server cannot be reached. Please try again.";
    public const string NothingChanged = "Nothing to save: change a limit or the reality check first.";

    /// <summary>India's time, in which the game shows moments.</summary>
    public static readonly TimeSpan IndiaTime = TimeSpan.FromMinutes(330);

    public static readonly string[] Kinds = ["deposit", "stake", "loss"];
    public static readonly string[] Windows = ["day", "week", "month"];

    /// <summary>
    /// Any unlisted kind falls through to "Net loss", so a new kind needs its own arm.
    /// </summary>
    public static string KindTitle(string kind) => kind switch
    {
        "deposit" => "Deposits",
        "stake" => "Stakes",
        _ => "Net loss",
    };

    public static string WindowTitle(string window) => window switch
    {
        "day" => "24 hours",
        "week" => "7 days",
        _ => "30 days",
    };

    public static string Rupees(decimal amount) => IndianRupees.Format(amount);

    /// <summary>A signed amount for a net result: "+₹40", "-₹12.50", "₹0".</summary>
    public static string SignedRupees(decimal amount) => IndianRupees.Signed(amount);

    /// <summary>
    /// The offset is converted before formatting, so the date can move too: 20:00 UTC on 1 May
    /// gives "2 May, 1:30 AM IST".
    /// </summary>
    public static string Moment(DateTimeOffset at) => at.ToOffset(IndiaTime).ToString("d MMM, h:mm tt", CultureInfo.InvariantCulture) + " IST";

    /// <summary>"Used ₹60 of ₹100", "Used ₹60, no limit", and the change waiting, if any.</summary>
    public static string Usage(LimitState limit)
    {
        // Only null means unset; a limit of 0 still takes the "of" form.
        var used = limit.Limit is { } value ? $"Used {Rupees(limit.Used)} of {Rupees(value)}" : $"Used {Rupees(limit.Used)}, no limit";
        // A pending change without a readable moment is left out.
        if (!limit.HasPending || limit.PendingAt is not { } at) return used;
        var change = limit.PendingLimit is { } pending ? Rupees(pending) : "no limit";
        return $"{used}; {change} from {Moment(at)}";
    }

    /// <summary>"1:05:09" or "5:09": hours only once there are some.</summary>
    public static string Elapsed(TimeSpan elapsed) =>
        elapsed.TotalHours >= 1
            ? ((int)elapsed.TotalHours).ToString(CultureInfo.InvariantCulture) + elapsed.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture)
            : elapsed.ToString(@"m\:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The argument lands mid-sentence, so it carries its own article, as in "a break of 7 days".
    /// </summary>
    public static string BreakQuestion(string what) =>
        $"Take {what}? You are logged out at once on every device and cannot log in again until it ends. It cannot be lifted early. " +
        "Your balance stays yours and withdrawals already asked for go on.";
}
