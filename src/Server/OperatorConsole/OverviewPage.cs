/*
 * Answers a GET of the console's root in one of three ways. A path without its final slash is
 * redirected, a request whose cookie matches no session gets the sign-in form, and a signed-in one
 * gets three counts with links to their lists. The order matters: the session can be looked up
 * only once the path has its slash, and the database is opened only after a session is found.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Data;

namespace Tandrel.Server.OperatorConsole;

/// <summary>The console's front page: the sign-in form, or for a signed-in operator what waits for a decision.</summary>
public static class OverviewPage
{
    public static void Map(RouteGroupBuilder console) => console.MapGet("", Show);

    private static IResult Show(HttpContext http, ConsoleSessions sessions, Database database)
    {
        // The cookie's path ends in a slash, so "/operator" alone would never carry it.
        if (!http.Request.Path.Value!.EndsWith('/')) return new SeeOther(ConsoleCookies.Path);
        var session = sessions.Find(http.Request.Cookies[ConsoleCookies.Session]);
        if (session is null) return SignInEndpoints.Form(http);

        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = """
            SELECT (SELECT COUNT(*) FROM fund_requests WHERE status = 'under_process'),
                   (SELECT COUNT(*) FROM withdraw_requests WHERE status = 'under_process'),
                   (SELECT COUNT(*) FROM users);
            """;
        using var reader = query.ExecuteReader();
        // A SELECT without FROM gives exactly one row, and COUNT gives 0 on an empty table, so
        // neither the row nor its columns need a test.
        reader.Read();
        return new ConsolePage("Overview", Html.Of($"""
            <ul class="tiles">
            <li><a href="{ConsoleCookies.Path}fund-requests"><strong>{reader.GetInt64(0)}</strong> fund requests under process</a></li>
            <li><a href="{ConsoleCookies.Path}withdraw-requests"><strong>{reader.GetInt64(1)}</strong> withdraw requests under process</a></li>
            <li><a href="{ConsoleCookies.Path}players"><strong>{reader.GetInt64(2)}</strong> players</a></li>
            <li><a href="{ConsoleCookies.Path}rooms">Rooms and results</a></li>
            </ul>
            """), session);
    }
}
