using System.Net;

namespace Tandrel.Engine.Web;

/// <summary>
/// The one HTTP client every request goes through. Cookies are never stored or sent on their own (the
/// client handles its session headers itself) and time-outs are per request, not on the client.
/// </summary>
internal static class SharedHttpClient
{
    public static HttpClient Instance { get; } = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.All,
        // New connections now and then, so a changed DNS answer for the server is picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
