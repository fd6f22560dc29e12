using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Tandrel.Server.Funds;

namespace Tandrel.Server.OperatorConsole;

/// <summary>
/// What a decision on a request answers: back to its list, which says it was done, or a page that names the refusal
/// with its status code (409 when another decision came first), so nobody takes it for done.
/// </summary>
public static class DecisionPage
{
    public const string AlreadyDecided = "This request has already been decided.";

    public static IResult Of(HttpContext http, string kind, long id, Decision decision, bool approved, string listPath) => decision switch
    {
        Decision.Done => new SeeOther($"{listPath}?{(approved ? "approved" : "rejected")}={id.ToString(CultureInfo.InvariantCulture)}"),
        Decision.AlreadyDecided => Refused(http, kind, id, StatusCodes.Status409Conflict, AlreadyDecided, listPath),
        Decision.AmountRequired => Refused(http, kind, id, StatusCodes.Status400BadRequest, "This request carries only a screenshot: enter the amount it shows.", listPath),
        Decision.AmountNotExpected => Refused(http, kind, id, StatusCodes.Status400BadRequest, "This request carries its own amount: approve it without one.", listPath),
        _ => Refused(http, kind, id, StatusCodes.Status404NotFound, "No such request.", listPath),
    };

    public static IResult Refused(HttpContext http, string kind, long id, int statusCode, string reason, string listPath) =>
        new ConsolePage($"{kind} {id.ToString(CultureInfo.InvariantCulture)} not decided", Html.Of($"""
            <p class="problem status-code" role="alert"><strong>{statusCode} {ReasonPhrases.GetReasonPhrase(statusCode)}</strong>: {reason}</p>
            <p><a href="{listPath}">Back to the list</a></p>
            """), ConsoleSessionFilter.SessionOf(http), statusCode);
}
