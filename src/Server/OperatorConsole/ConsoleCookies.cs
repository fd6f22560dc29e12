using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.OperatorConsole;

/// <summary>The console's two cookies, scoped to its own path, never readable by script and never sent by another site.</summary>
public static class ConsoleCookies
{
    public const string Path = "/operator/";

    /// <summary>The signed-in session.</summary>
    public const string Session = "operator_session";

    /// <summary>The sign-in form's own token, before there is a session to hold one.</summary>
    public const string SignIn = "operator_signin";

    public static CookieOptions Options(HttpRequest request) => new()
    {
        HttpOnly = true,
        Secure = request.IsHttps,
        SameSite = SameSiteMode.Strict,
        Path = Path,
        IsEssential = true,
    };

    public static void Set(HttpContext http, string name, string value) => http.Response.Cookies.Append(name, value, Options(http.Request));

    public static void Delete(HttpContext http, string name) => http.Response.Cookies.Delete(name, Options(http.Request));
}
