using Tandrel.Data;
using Tandrel.Engine.Preferences;

namespace Tandrel.Rest;

/// <summary>
/// Turns a login reply's "Set-Cookie" header (repeated headers joined with ", ") into the stored
/// cookie text "accessToken=A; refreshToken=R". Built for the server's shape: the access cookie
/// with two attributes and HttpOnly, then the refresh cookie.
/// </summary>
public static class CookieCapture
{
    private const int MinPieces = 5;

    /// <summary>The cookie text, or null when the header is absent or has four pieces or fewer.</summary>
    public static string? Capture(string? setCookie)
    {
        if (setCookie is null) return null;
        var pieces = setCookie.Split(';');
        if (pieces.Length < MinPieces) return null;
        return pieces[0] + "; " + pieces[3].Replace("HttpOnly,", "").Trim();
    }

    /// <summary>Stores "Cookies" (the raw header) and "Cookie" when the rule applies; otherwise neither changes.</summary>
    public static bool Store(IPreferenceStore store, string? setCookie)
    {
        var cookie = Capture(setCookie);
        if (cookie is null) return false;
        store.SetString(PreferenceKeys.Cookies, setCookie!);
        store.SetString(PreferenceKeys.Cookie, cookie);
        return true;
    }
}
