/*
 * Writes a complete HTML page as an endpoint result. ExecuteAsync sets the status and content
 * type, then sends what Markup builds around the given title and content. The request path decides
 * which navigation link is marked as current, and a null session leaves the navigation out.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.OperatorConsole;

/// <summary>A whole console page: the head with our own style sheet and script, the navigation and sign-out of a session, the content.</summary>
public sealed class ConsolePage(string title, Html content, ConsoleSession? session, int statusCode = StatusCodes.Status200OK) : IResult
{
    /// <summary>
    /// Each path is appended to ConsoleCookies.Path to form a link, so it has to match the route
    /// its page is mapped on.
    /// </summary>
    private static readonly (string Path, string Title)[] Sections =
    [
        ("fund-requests", "Fund requests"),
        ("withdraw-requests", "Withdraw requests"),
        ("players", "Players"),
        ("rooms", "Rooms"),
    ];

    public Task ExecuteAsync(HttpContext httpContext)
    {
        // Status and content type come before the write, because the first bytes of the body start
        // the response and fix its headers.
        httpContext.Response.StatusCode = statusCode;
        httpContext.Response.ContentType = "text/html; charset=utf-8";
        return httpContext.Response.WriteAsync(Markup(httpContext.Request.Path).Text, Encoding.UTF8);
    }

    private Html Markup(PathString path)
    {
        // Without a session there is no token for the sign-out form, so the whole header is
        // dropped, as on the page that refuses a signed-out request.
        var header = session is null ? Html.Empty : Html.Of($"""
            <header>
            <a class="brand" href="{ConsoleCookies.Path}">Operator console</a>
            <nav>{Html.Join(Sections.Select(s => Link(s.Path, s.Title, path)))}</nav>
            <form class="sign-out" method="post" action="{ConsoleCookies.Path}sign-out">{FormToken.Hidden(session.FormToken)}<button type="submit">Sign out</button></form>
            </header>
            """);
        return Html.Of($"""
            <!doctype html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{title} · Operator console</title>
            <link rel="stylesheet" href="{ConsoleCookies.Path}assets/console.css">
            <script src="{ConsoleCookies.Path}assets/console.js" defer></script>
            </head>
            <body>
            {header}
            <main>
            <h1>{title}</h1>
            {content}
            </main>
            </body>
            </html>
            """);
    }

    /// <summary>A line that says what went well.</summary>
    public static Html Notice(string text) => Html.Of($"<p class=\"notice\" role=\"status\">{text}</p>");

    /// <summary>A line that says plainly what was refused.</summary>
    public static Html Problem(string text) => Html.Of($"<p class=\"problem\" role=\"alert\">{text}</p>");

    private static Html Link(string section, string text, PathString path)
    {
        var href = ConsoleCookies.Path + section;
        // Compares whole path segments, so "/operator/players/7" still marks Players, while a path
        // that merely begins with the same letters does not.
        var current = path.StartsWithSegments(href) ? Html.Of($" aria-current=\"page\"") : Html.Empty;
        return Html.Of($"<a href=\"{href}\"{current}>{text}</a>");
    }
}
