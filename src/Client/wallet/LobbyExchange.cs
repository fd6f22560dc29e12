using System.Collections;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Rest;

/// <summary>
/// The second lobby's requests. Each carries its two session headers: "Authorization" with the stored verification
/// token as it is (no scheme word) and a request header named "Set-Cookie" with the stored cookie text; and the
/// game's language, as every request does. A session
/// that cannot travel or that the server refuses is reported to <paramref name="sessionEnded"/>.
/// </summary>
public sealed class LobbyExchange(Func<string> apiRoot, Func<string> token, Func<string> cookies, Action sessionEnded)
{
    public const string AuthorizationHeader = "Authorization";
    public const string CookieTextHeader = "Set-Cookie";
    public const string LogPrefix = "second lobby api: ";

    /// <summary>A GET with the two headers, or null when a stored value cannot travel as a header.</summary>
    public HttpExchange? Get(string path) => WithHeaders(HttpExchange.Get(RequestUrl.Build(apiRoot(), path)));

    public HttpExchange? Post(string path, MultipartForm form) => WithHeaders(HttpExchange.PostForm(RequestUrl.Build(apiRoot(), path), form));

    /// <summary>
    /// Sends the request; afterwards the reply, unless there is none to read or the session was refused.
    /// <paramref name="waiting"/> runs each frame until then (an upload's progress).
    /// </summary>
    public IEnumerator Send(HttpExchange request, Action<HttpExchange> completed, Action? waiting = null)
    {
        Log.Info(LogPrefix + request.Url);
        request.Send();
        while (!request.IsDone)
        {
            waiting?.Invoke();
            yield return null;
        }
        if (ReplyOutcome.IsUnauthorized(request)) sessionEnded();
        completed(request);
    }

    private HttpExchange? WithHeaders(HttpExchange request)
    {
        try
        {
            request.SetRequestHeader(AuthorizationHeader, token());
            request.SetRequestHeader(CookieTextHeader, cookies());
            return LanguageHeader.AddTo(request);
        }
        catch (ArgumentException)
        {
            // A stored value with a line break is no session the server could read.
            request.Dispose();
            sessionEnded();
            return null;
        }
    }
}
