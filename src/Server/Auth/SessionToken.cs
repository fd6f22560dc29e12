using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.Auth;

/// <summary>Finds the access token a request carries.</summary>
public static class SessionToken
{
    public const string AccessHeader = "accessToken";
    public const string RefreshHeader = "refereshToken";

    /// <summary>The second lobby sends its cookie text as a request header of this name.</summary>
    public const string CookieTextHeader = "Set-Cookie";

    /// <summary>The "accessToken" header, else the accessToken entry of a "Set-Cookie" request header ("accessToken=A; refreshToken=R").</summary>
    public static string? From(HttpRequest request)
    {
        var header = request.Headers[AccessHeader].ToString().Trim();
        if (header.Length > 0) return header;
        foreach (var text in request.Headers[CookieTextHeader])
        {
            var token = FromCookieText(text);
            if (token is not null) return token;
        }
        return null;
    }

    internal static string? FromCookieText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        foreach (var piece in text.Split([';', ','], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            const string prefix = "accessToken=";
            if (piece.StartsWith(prefix, StringComparison.Ordinal) && piece.Length > prefix.Length) return piece[prefix.Length..];
        }
        return null;
    }
}
