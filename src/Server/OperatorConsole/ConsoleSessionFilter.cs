using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Http;

namespace Tandrel.Server.OperatorConsole;

/// <summary>
/// Lets a request into the console's pages only with a live session; a form must also carry that session's token.
/// Without a session a page leads to the sign-in, and anything else (a form, a screenshot) is refused.
/// </summary>
public static class ConsoleSessionFilter
{
    public const string SignInFirst = "Please sign in to the operator console.";
    public const string ForeignForm = "This form is out of date or did not come from the console. Reload the page and try again.";

    private const string ItemKey = "operator-console-session";

    public static RouteGroupBuilder RequireConsoleSession(this RouteGroupBuilder group) =>
        group.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var session = http.RequestServices.GetRequiredService<ConsoleSessions>().Find(http.Request.Cookies[ConsoleCookies.Session]);
            var reading = HttpMethods.IsGet(http.Request.Method) || HttpMethods.IsHead(http.Request.Method);
            if (session is null)
            {
                if (reading && http.Request.Headers.Accept.ToString().Contains("text/html", StringComparison.Ordinal)) return new SeeOther(ConsoleCookies.Path);
                return new ConsolePage("Signed out", ConsolePage.Problem(SignInFirst), null, StatusCodes.Status401Unauthorized);
            }
            if (!reading)
            {
                var form = await FormFields.ReadAsync(http.Request);
                if (form.Problem is not null) return new ConsolePage("Refused", ConsolePage.Problem(form.Problem), session, StatusCodes.Status400BadRequest);
                if (!FormToken.Matches(form, session.FormToken))
                    return new ConsolePage("Refused", ConsolePage.Problem(ForeignForm), session, StatusCodes.Status403Forbidden);
            }
            http.Items[ItemKey] = session;
            return await next(context);
        });

    /// <summary>The session the filter let in.</summary>
    public static ConsoleSession SessionOf(HttpContext http) => (ConsoleSession)http.Items[ItemKey]!;
}
