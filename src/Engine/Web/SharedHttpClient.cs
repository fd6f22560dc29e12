using System.Net;

namespace Tandrel.Engine.Web;

/// <summary>
/// The one HTTP client every request goes through. Cookies are never stored or sent on their own (the
/// client handles its session headers itself), redirects are never followed, and time-outs are per request.
/// </summary>
internal static class SharedHttpClient
{
    public static HttpClient Instance { get; } = new(new SocketsHttpHandler
    {
        UseCookies = false,
        // Session headers are plain request headers; following a redirect would hand them to whatever host it names.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        // New connections now and then, so a changed DNS answer for the server is picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
