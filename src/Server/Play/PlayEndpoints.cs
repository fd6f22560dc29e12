/*
 * Turns a player's requests about limits, play session, breaks and self-exclusion into calls on
 * PlayLimits, PlaySession and PlayBreaks, for the user id held by the request's context. Each post
 * takes the same path: read the form, answer 400 if it has a problem, check the values, and only
 * then call the service, so a refused form changes nothing.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Auth;
using Tandrel.Server.Http;

namespace Tandrel.Server.Play;

/// <summary>"user/play-limits" (read and change), "user/play-session", "user/take-break" (days) and "user/self-exclusion" (months).</summary>
public static class PlayEndpoints
{
    public const string InvalidDaysMessage = "Choose a break of 1, 7, 30 or 90 days";
    public const string InvalidMonthsMessage = "Choose a self-exclusion of 6, 12 or 60 months";
    public const string NothingAskedMessage = "Name a limit or the reality check to change.";

    public static void Map(RouteGroupBuilder user)
    {
        user.MapGet("play-limits", Read);
        user.MapPost("play-limits", ChangeAsync);
        user.MapGet("play-session", Session);
        user.MapPost("take-break", TakeBreakAsync);
        user.MapPost("self-exclusion", ExcludeAsync);
    }

    private static IResult Read(HttpContext http, PlayLimits limits) => Reply.Ok("Play limits", limits.Read(http.UserId()));

    /// <summary>
    /// A null from the session reader is answered as unauthorized.
    /// </summary>
    private static IResult Session(HttpContext http, PlaySession session) =>
        session.Read(http.Request, http.UserId()) is { } reply ? Reply.Ok("Play session", reply) : Reply.Unauthorized();

    private static async Task<IResult> ChangeAsync(HttpContext http, PlayLimits limits)
    {
        var form = await FormFields.ReadAsync(http.Request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        var (changes, realityCheck, errors) = PlayLimits.Parse(form);
        if (errors.Any) return Reply.Invalid(errors);
        // A limit field sent blank is already a change (a removal), so this catches only a form
        // that names no limit and gives no reality check.
        if (changes.Count == 0 && realityCheck is null) return Reply.Fail(StatusCodes.Status400BadRequest, NothingAskedMessage);
        return Reply.Ok("Play limits saved", await limits.ApplyAsync(http.UserId(), changes, realityCheck, http.RequestAborted));
    }

    private static async Task<IResult> TakeBreakAsync(HttpContext http, PlayBreaks breaks)
    {
        var form = await FormFields.ReadAsync(http.Request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        if (Choice(form.Trimmed("days"), PlayBreaks.BreakDays) is not { } days) return Reply.Invalid("days", InvalidDaysMessage);
        // The end is computed from the moment Take reads, so start and end rest on one clock
        // reading. Take also revokes the account's sessions before it returns.
        var endsAt = breaks.Take(http.UserId(), PlayBreaks.Break, now => now.AddDays(days));
        return Taken(PlayBreaks.Break, endsAt);
    }

    private static async Task<IResult> ExcludeAsync(HttpContext http, PlayBreaks breaks)
    {
        var form = await FormFields.ReadAsync(http.Request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        if (Choice(form.Trimmed("months"), PlayBreaks.ExclusionMonths) is not { } months) return Reply.Invalid("months", InvalidMonthsMessage);
        // Calendar months, not blocks of 30 days: AddMonths keeps the day, or uses the month's
        // last one, so 6 months from 31 August end on the last day of February.
        var endsAt = breaks.Take(http.UserId(), PlayBreaks.Exclusion, now => now.AddMonths(months));
        return Taken(PlayBreaks.Exclusion, endsAt);
    }

    /// <summary>
    /// Confirms with the same sentence a refused login shows later.
    /// </summary>
    private static IResult Taken(string kind, DateTimeOffset endsAt) =>
        Reply.Ok(PlayBreaks.RefusalMessage(kind, endsAt), new BreakReply(kind, WireTime.Iso(endsAt.ToUnixTimeMilliseconds())));

    /// <summary>
    /// NumberStyles.None accepts digits alone, so "+7", " 7" and "7.0" give null, as do a missing
    /// field and a number outside the choices, such as 8.
    /// </summary>
    private static int? Choice(string? text, int[] choices) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && choices.Contains(value) ? value : null;
}
