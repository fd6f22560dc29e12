namespace Tandrel.Server.Tests.Support;

/// <summary>The client's rule for turning the joined "Set-Cookie" text into its stored cookie.</summary>
public static class CookieCapture
{
    public static string? StoredCookie(IEnumerable<string> setCookieHeaders)
    {
        var joined = string.Join(", ", setCookieHeaders);
        var pieces = joined.Split(';');
        if (pieces.Length <= 4) return null;
        return pieces[0] + "; " + pieces[3].Replace("HttpOnly,", "").Trim();
    }
}
