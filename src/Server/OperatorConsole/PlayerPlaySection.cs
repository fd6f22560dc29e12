/*
 * Renders the three responsible-play sections of a player's page, each as a heading over a
 * PlayerTable. Limits works from a standing the caller has already fetched, while Breaks and
 * Changes fetch their own page of rows and add a pager. The small helpers at the end turn limit
 * names and optional amounts into words, so that the rows of limits and of changes read alike.
 */
using Tandrel.Server.Play;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.OperatorConsole;

/// <summary>
/// A player's responsible play as the Play area reads it: the limits set or waiting with what is used of each window, the
/// reality check, the breaks and self-exclusions, and every limit change asked for (the last two paged).
/// </summary>
public static class PlayerPlaySection
{
    public static Html Limits(PlayStanding standing)
    {
        // A limit that is neither set nor waiting for a change is skipped; when that leaves
        // nothing, the table becomes the line saying so.
        var shown = standing.Limits.Where(l => l.IsSetOrPending).Select(LimitRow).ToList();
        // 0 minutes means the reality check is off.
        var realityCheck = standing.RealityCheckMinutes == 0 ? "off" : $"every {standing.RealityCheckMinutes} minutes";
        var table = PlayerTable.Of(shown,
            Html.Of($"<th>Limit</th><th>Window</th><th>In force</th><th>Used</th><th>Left</th><th>Change waiting</th><th>Takes effect</th>"), "No limits are set.");
        return Html.Of($"""
            <h2 id="limits">Play limits</h2>
            {table}
            <p>Reality check: {realityCheck}.</p>
            """);
    }

    public static Html Breaks(long playerId, PlayBreaks breaks, PlayerPageNumbers pages, int size)
    {
        // Pages count from 1, so page 3 at 20 rows skips 40. The cast comes before the
        // multiplication because a large page number from the URL could overflow an int.
        var (total, rows) = breaks.History(playerId, (long)(pages.Breaks - 1) * size, size);
        // Must get the same page and size as the offset above, or the pager would describe other
        // rows than those shown.
        var paging = new Paging(pages.Breaks, size, total);
        return Html.Of($"""
            <h2 id="breaks">Breaks and self-exclusion</h2>
            {PlayerTable.Of(rows.Select(BreakRow).ToList(), Html.Of($"<th>Kind</th><th>Started</th><th>Ends</th><th>In force</th>"), "No breaks or self-exclusions.")}
            {paging.Pager(p => (pages with { Breaks = p }).Link(playerId, "breaks"))}
            """);
    }

    public static Html Changes(long playerId, PlayLimits limits, PlayerPageNumbers pages, int size)
    {
        var (total, rows) = limits.Changes(playerId, (long)(pages.Changes - 1) * size, size);
        var paging = new Paging(pages.Changes, size, total);
        return Html.Of($"""
            <h2 id="limit-changes">Limit changes</h2>
            {PlayerTable.Of(rows.Select(ChangeRow).ToList(), Html.Of($"<th>Asked</th><th>Limit</th><th>Window</th><th>Asked for</th><th>Takes effect</th><th>Cancelled</th>"), "No limit changes.")}
            {paging.Pager(p => (pages with { Changes = p }).Link(playerId, "limit-changes"))}
            """);
    }

    /// <summary>
    /// A null amount means something different in each column: no limit in force, nothing to count
    /// down from, or, in a waiting change, that the limit is to be removed. With no change waiting,
    /// both last cells are dashes.
    /// </summary>
    private static Html LimitRow(LimitStanding limit) => Html.Of($"""
        <tr><td class="limit">{Kind(limit.Name.Kind)}</td><td class="limit">{Window(limit.Name)}</td><td>{Amount(limit.LimitPaise, "not set")}</td>
        <td>{Money.Format(limit.UsedPaise)}</td><td>{Amount(limit.LeftPaise, "—")}</td>
        <td>{(limit.Pending is { } p ? Amount(p.LimitPaise, "removal") : "—")}</td>
        <td class="time">{(limit.Pending is { } w ? ConsoleTime.OfMilliseconds(w.EffectiveAtMs) : "—")}</td></tr>
        """);

    private static Html BreakRow(BreakTaken taken) => Html.Of($"""
        <tr><td class="limit">{(taken.Kind == PlayBreaks.Exclusion ? "Self-exclusion" : "Break")}</td>
        <td class="time">{ConsoleTime.OfMilliseconds(taken.StartedAtMs)}</td><td class="time">{ConsoleTime.OfMilliseconds(taken.EndsAtMs)}</td>
        <td class="limit">{(taken.InForce ? Html.Of($"<strong class=\"in-force\">In force</strong>") : Html.Of($"Ended"))}</td></tr>
        """);

    /// <summary>
    /// When the change has no parsed Name, its Wire text is shown as it stands and the window is
    /// left blank, so the row still appears.
    /// </summary>
    private static Html ChangeRow(LimitChange change) => Html.Of($"""
        <tr><td class="time">{ConsoleTime.OfMilliseconds(change.AskedAtMs)}</td>
        <td class="limit">{(change.Name is { } name ? Kind(name.Kind) : change.Wire)}</td><td class="limit">{(change.Name is { } n ? Window(n) : "")}</td>
        <td>{Amount(change.ValuePaise, "removal")}</td><td class="time">{ConsoleTime.OfMilliseconds(change.EffectiveAtMs)}</td>
        <td class="time">{(change.CancelledAtMs is { } at ? ConsoleTime.OfMilliseconds(at) : "—")}</td></tr>
        """);

    /// <summary>
    /// Any kind other than the first two reads as "Net loss", so a new LimitKind needs an arm of
    /// its own here.
    /// </summary>
    private static string Kind(LimitKind kind) => kind switch
    {
        LimitKind.Deposit => "Deposit",
        LimitKind.Stake => "Stake",
        _ => "Net loss",
    };

    /// <summary>
    /// 24 hours stays in hours and longer windows are given in whole days: 168 / 24 reads "7 days".
    /// The division is between integers and would drop a remainder.
    /// </summary>
    private static string Window(LimitName name) => name.Hours == 24 ? "24 hours" : $"{name.Hours / 24} days";

    /// <summary>
    /// Only null gives the replacement word; an amount of 0 is still shown as money.
    /// </summary>
    private static string Amount(long? paise, string none) => paise is { } p ? Money.Format(p) : none;
}
