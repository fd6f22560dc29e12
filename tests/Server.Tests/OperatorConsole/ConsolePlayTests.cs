/*
 * Checks what the console's player page says about limits, breaks and limit changes by comparing
 * whole table rows. The first test builds up a history through PlayCalls, whose clock it moves
 * forward, and then reads the page as a signed-in operator; the second reads the page of a player
 * with no such history. Body decodes a page, Section cuts out the part under one heading, and Rows
 * turns its table into cell texts by way of the four patterns at the end. Times are expected in
 * the form that Shown gives them.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Tandrel.Server.Tests.Play;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.OperatorConsole;

/// <summary>A player's page shows the limits in force with their use and waiting changes, the reality check, the breaks and the limit changes.</summary>
public sealed partial class ConsolePlayTests
{
    [Fact]
    public async Task A_player_with_limits_a_waiting_raise_and_breaks_shows_them_all_and_pages_the_changes()
    {
        await using var calls = await PlayCalls.StartAsync(OperatorDesk.Setting, "--Console:PageSize=2");
        var server = calls.Server;
        var player = await calls.PlayerAsync();
        // The order of the steps from here on matters: a break ends the player's session, so the
        // limits are set between the two breaks and the second break is the player's last call.
        var firstBreak = (await server.PostFormAsync("user/take-break", [("days", "1")], player)).EnsureStatus(200);
        // 25 hours take the clock past the end of the one-day break, so the player can log in
        // again and the break is later listed as ended.
        calls.Clock.Advance(TimeSpan.FromHours(25));
        player = await calls.LoginAgainAsync(player);
        (await calls.SetAsync(player, ("deposit_day", "1000"), ("stake_week", "500"), ("reality_check_minutes", "30"))).EnsureStatus(200);
        (await calls.DepositAsync(player, "300")).EnsureStatus(200);
        // Raising a limit does not take effect at once: the reply keeps it as pending, with the
        // time from which it will hold.
        var raised = (await calls.SetAsync(player, ("deposit_day", "2000"))).EnsureStatus(200);
        var raiseAt = PlayCalls.Limit(raised, "deposit_day").GetProperty("pending").GetProperty("effective_at").GetString()!;
        var secondBreak = (await server.PostFormAsync("user/take-break", [("days", "7")], player)).EnsureStatus(200);
        using var visitor = await ConsoleVisitor.SignedInAsync(server);

        var page = Body(await visitor.GetAsync($"players/{player.UserId}"));
        var lastChanges = Body(await visitor.GetAsync($"players/{player.UserId}?changes=2"));

        // The columns are the limit, its use, what is left, the waiting value and when that
        // starts. The deposit of 300 against 1000 leaves 700, and the raise to 2000 is still
        // waiting; the stake limit has no use and no waiting change, hence the dashes.
        Assert.Equal(
            [
                ["Deposit", "24 hours", "₹1000", "₹300", "₹700", "₹2000", Shown(raiseAt)],
                ["Stake", "7 days", "₹500", "₹0", "₹500", "—", "—"],
            ],
            Rows(Section(page, "limits")));
        Assert.Contains("Reality check: every 30 minutes.", page);
        // The latest break comes first. The replies give just the end of a break, so its expected
        // start is the end less its length, 7 days or 1 day.
        Assert.Equal(
            [
                ["Break", Shown(secondBreak.Text("data.ends_at"), -TimeSpan.FromDays(7)), Shown(secondBreak.Text("data.ends_at")), "In force"],
                ["Break", Shown(firstBreak.Text("data.ends_at"), -TimeSpan.FromDays(1)), Shown(firstBreak.Text("data.ends_at")), "Ended"],
            ],
            Rows(Section(page, "breaks")));
        // Latest first: the raise waits a day; the first limits were in force when asked.
        var changes = Rows(Section(page, "limit-changes"));
        // The first cell, the time of asking, is left out of the comparison. The stake limit held
        // from the moment it was asked for, so its starting time is expected to equal its own
        // first cell, changes[1][0].
        Assert.Equal([["Deposit", "24 hours", "₹2000", Shown(raiseAt), "—"], ["Stake", "7 days", "₹500", changes[1][0], "—"]], changes.Select(c => c[1..]));
        // The three changes are the two first limits and the raise; setting the reality check is
        // not among them.
        Assert.Contains("Page 1 of 2 (3 in all)", Section(page, "limit-changes"));
        // The second page holds what is left, the oldest change. The range 1..4 takes kind, period
        // and amount and leaves out the times.
        Assert.Equal([["Deposit", "24 hours", "₹1000"]], Rows(Section(lastChanges, "limit-changes")).Select(c => c[1..4]));
        // The link back to page 1 carries the page numbers of the other lists too, so paging one
        // does not reset the rest. The ampersands are plain because Body has decoded the page.
        Assert.Contains($"href=\"/operator/players/{player.UserId}?ledger=1&bets=1&breaks=1&changes=1#limit-changes\"", Section(lastChanges, "limit-changes"));
    }

    [Fact]
    public async Task A_player_without_limits_or_breaks_shows_that_none_are_set()
    {
        await using var server = await TestServer.StartAsync(OperatorDesk.Setting);
        var player = await server.RegisterAndLoginAsync();
        using var visitor = await ConsoleVisitor.SignedInAsync(server);

        var page = await visitor.GetAsync($"players/{player.UserId}");

        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Contains("No limits are set.", page.Body);
        Assert.Contains("Reality check: off.", page.Body);
        Assert.Contains("No breaks or self-exclusions.", page.Body);
        Assert.Contains("No limit changes.", page.Body);
    }

    /// <summary>The page's text with its characters as written.</summary>
    private static string Body(ConsoleVisitor.Page page)
    {
        // Checked first, so that an error page fails by its status and not later by a missing
        // heading.
        Assert.Equal(HttpStatusCode.OK, page.Status);
        return WebUtility.HtmlDecode(page.Body);
    }

    /// <summary>From the heading with this id to the next heading.</summary>
    private static string Section(string body, string id)
    {
        // A missing heading fails with its id as the message. The search for the next heading
        // starts one character on, so as not to find the same one again; the last section runs to
        // the end of the page.
        var start = body.IndexOf($"<h2 id=\"{id}\">", StringComparison.Ordinal);
        Assert.True(start >= 0, id);
        var end = body.IndexOf("<h2", start + 1, StringComparison.Ordinal);
        return end < 0 ? body[start..] : body[start..end];
    }

    /// <summary>Each body row's cells as text.</summary>
    private static List<string[]> Rows(string section) =>
        [.. BodyRow().Matches(BodyPart().Match(section).Value).Select(row => Cell().Matches(row.Value).Select(c => Tag().Replace(c.Groups[1].Value, "").Trim()).ToArray())];

    /// <summary>A moment of the wire, moved by <paramref name="by"/>, as the console writes it.</summary>
    private static string Shown(string iso, TimeSpan by = default) =>
        (DateTimeOffset.Parse(iso, CultureInfo.InvariantCulture) + by).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy match stops at the first closing
    /// tag. A section without a table gives an empty match and so no rows.
    /// </summary>
    [GeneratedRegex(@"<tbody>.*?</tbody>", RegexOptions.Singleline)]
    private static partial Regex BodyPart();

    /// <summary>
    /// Applied to the table body alone, so heading rows are not counted.
    /// </summary>
    [GeneratedRegex(@"<tr>(.*?)</tr>", RegexOptions.Singleline)]
    private static partial Regex BodyRow();

    /// <summary>
    /// The cell's tag may carry attributes; group 1 is its content, which can still hold markup.
    /// </summary>
    [GeneratedRegex(@"<td[^>]*>(.*?)</td>", RegexOptions.Singleline)]
    private static partial Regex Cell();

    /// <summary>
    /// Removes markup inside a cell, so that a linked or emphasised value compares as its bare
    /// text.
    /// </summary>
    [GeneratedRegex(@"<[^>]+>")]
    private static partial Regex Tag();
}
