/*
 * Handles the way into and out of an operator session. Form makes the sign-in page and ties it to
 * a token held both in a cookie and in a hidden field. SignIn checks the body, then the token,
 * then the key, and each refusal shows the form again with its own status code. Success starts a
 * session and swaps the token cookie for the session cookie. Both SignIn on success and SignOut
 * end in a redirect to the console's root.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Hosting;
using Tandrel.Server.Http;
using Tandrel.Server.Operator;

namespace Tandrel.Server.OperatorConsole;

/// <summary>
/// Sign-in with the operator key, which gives a session cookie, and sign-out. Wrong keys count with the operator API's
/// (<see cref="OperatorKeyCheck"/>), so a guesser gets no more tries by switching between the two.
/// </summary>
public static class SignInEndpoints
{
    public const string WrongKey = "That is not the operator key.";

    /// <summary>
    /// Sign-in goes on the outer group, since whoever posts it has no session yet; sign-out goes on
    /// the signed-in one.
    /// </summary>
    public static void Map(RouteGroupBuilder console, RouteGroupBuilder signedIn)
    {
        console.MapPost("sign-in", SignIn);
        signedIn.MapPost("sign-out", SignOut);
    }

    /// <summary>The sign-in form, with a form token of its own kept in a cookie (kept when there is one, so two tabs both work).</summary>
    public static IResult Form(HttpContext http, string? problem = null, int statusCode = StatusCodes.Status200OK)
    {
        var token = http.Request.Cookies[ConsoleCookies.SignIn];
        if (string.IsNullOrEmpty(token))
        {
            // The cookie has to be set before the page is written, because headers cannot change
            // once the body has started.
            token = ConsoleSessions.RandomText();
            ConsoleCookies.Set(http, ConsoleCookies.SignIn, token);
        }
        var refusal = problem is null ? Html.Empty : ConsolePage.Problem(problem);
        return new ConsolePage("Sign in", Html.Of($"""
            {refusal}
            <form id="sign-in" class="sign-in" method="post" action="{ConsoleCookies.Path}sign-in">
            {FormToken.Hidden(token)}
            <label for="key">Operator key</label>
            <input id="key" name="key" type="password" autocomplete="current-password" required autofocus>
            <button type="submit">Sign in</button>
            </form>
            """), null, statusCode);
    }

    private static async Task<IResult> SignIn(HttpContext http, OperatorKeyCheck keys, ConsoleSessions sessions)
    {
        var form = await FormFields.ReadAsync(http.Request);
        if (form.Problem is not null) return Form(http, form.Problem, StatusCodes.Status400BadRequest);
        if (!FormToken.Matches(form, http.Request.Cookies[ConsoleCookies.SignIn]))
            return Form(http, ConsoleSessionFilter.ForeignForm, StatusCodes.Status403Forbidden);
        // Reached only with a matching token, so a form posted from elsewhere does not get as far
        // as the key check. A missing key is checked as empty text.
        var verdict = await keys.CheckAsync(ClientAddress.Normal(http.Connection.RemoteIpAddress), form.Text("key") ?? "");
        // Tested before Right, so a verdict that carries a lock is refused whatever the key. The
        // wait goes out both as a Retry-After header in seconds and as words in the message.
        if (verdict.LockedFor is { } wait)
        {
            http.Response.Headers.RetryAfter = RetryLater.Seconds(wait).ToString(CultureInfo.InvariantCulture);
            return Form(http, string.Format(CultureInfo.InvariantCulture, OperatorKeyFilter.LockedMessage, RetryLater.Text(wait)), StatusCodes.Status429TooManyRequests);
        }
        if (!verdict.Right) return Form(http, WrongKey, StatusCodes.Status401Unauthorized);

        var (cookie, _) = sessions.Start();
        ConsoleCookies.Set(http, ConsoleCookies.Session, cookie);
        // The form token has done its work; the next sign-in form will make a new one.
        ConsoleCookies.Delete(http, ConsoleCookies.SignIn);
        return new SeeOther(ConsoleCookies.Path);
    }

    private static IResult SignOut(HttpContext http, ConsoleSessions sessions)
    {
        // The session is ended on the server as well, so a kept copy of the cookie is not enough
        // to go on.
        sessions.End(http.Request.Cookies[ConsoleCookies.Session]);
        ConsoleCookies.Delete(http, ConsoleCookies.Session);
        return new SeeOther(ConsoleCookies.Path);
    }
}
