using System.Globalization;
using Microsoft.AspNetCore.Http;
using Tandrel.Server.Accounts;
using Tandrel.Server.Http;

namespace Tandrel.Server.Auth;

/// <summary>
/// The reply of a successful login: "access_token" and "referesh_token" in the body, two "Set-Cookie"
/// headers shaped so that the client's capture rule turns them into "accessToken=A; refreshToken=R"
/// (access cookie first, two attributes, then HttpOnly), and the same text in a "Cookie" reply header.
/// </summary>
public static class LoginReply
{
    public static IResult Write(HttpResponse response, IssuedSession session, UserRecord user, PlayerText message)
    {
        response.Headers.Append("Set-Cookie", Cookie("accessToken", session.AccessToken, session.AccessExpires));
        response.Headers.Append("Set-Cookie", Cookie("refreshToken", session.RefreshToken, session.RefreshExpires));
        response.Headers["Cookie"] = CookieText(session);
        var data = new LoggedInData(new LoggedInUser(user.Id.ToString(CultureInfo.InvariantCulture), user.Mobile, user.Name, user.ReferralCode));
        return Reply.Json(new LoggedIn(message, data, session.AccessToken, session.RefreshToken));
    }

    /// <summary>"accessToken=A; refreshToken=R", the cookie text the second lobby sends back.</summary>
    public static string CookieText(IssuedSession session) => $"accessToken={session.AccessToken}; refreshToken={session.RefreshToken}";

    private static string Cookie(string name, string value, DateTimeOffset expires) =>
        $"{name}={value}; Path=/; Expires={expires.UtcDateTime.ToString("R", CultureInfo.InvariantCulture)}; HttpOnly";
}
