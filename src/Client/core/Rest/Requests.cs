using Tandrel.Engine.Preferences;
using Tandrel.Engine.Web;

namespace Tandrel.Rest;

/// <summary>
/// The three request shapes the controllers send, each with the game's language. Authenticated requests carry the
/// session headers; "auth/" requests carry none. Every request is yielded from the owning controller's routine after Send().
/// </summary>
public static class Requests
{
    public static HttpExchange Get(string url, bool authenticated = true) => WithSession(HttpExchange.Get(url), authenticated);

    /// <summary>
    /// An image download (the payment QR). Its address comes from a server reply, so the session goes
    /// with it only when it points at the API root's own origin.
    /// </summary>
    public static HttpExchange GetImage(string url, string apiRoot) => WithSession(HttpExchange.GetImage(url), SameOrigin(url, apiRoot));

    /// <summary>Same scheme, host and port.</summary>
    public static bool SameOrigin(string url, string apiRoot) =>
        Uri.TryCreate(url, UriKind.Absolute, out var a) && Uri.TryCreate(apiRoot, UriKind.Absolute, out var b)
        && Uri.Compare(a, b, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    public static HttpExchange PostForm(string url, MultipartForm form, bool authenticated = true) => WithSession(HttpExchange.PostForm(url, form), authenticated);

    /// <summary>
    /// The form with its text fields in order, or null when one of them is empty: such a form is never sent
    /// (the refusal is in the log) and the routine ends where it stands.
    /// </summary>
    public static MultipartForm? Form(params (string Name, string? Value)[] fields)
    {
        var form = new MultipartForm();
        try
        {
            foreach (var (name, value) in fields) form.AddField(name, value);
        }
        catch (ArgumentException)
        {
            return null;
        }
        return form;
    }

    private static HttpExchange WithSession(HttpExchange request, bool authenticated)
    {
        if (authenticated) SessionHeaders.AddTo(request, AppPreferences.Store);
        return LanguageHeader.AddTo(request);
    }
}
