using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.Http;

/// <summary>A refusal in the reply envelope with a "Retry-After" header of whole seconds (at least 1).</summary>
public sealed class RetryLater(int statusCode, PlayerText message, TimeSpan wait) : IResult
{
    public static int Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));

    /// <summary>"1 minute", "5 minutes", "30 seconds": the wait as a player reads it.</summary>
    public static PlayerText Text(TimeSpan wait)
    {
        var seconds = Seconds(wait);
        if (seconds < 60) return seconds == 1 ? "1 second" : PlayerText.Format("{0} seconds", seconds);
        var minutes = (seconds + 59) / 60;
        return minutes == 1 ? "1 minute" : PlayerText.Format("{0} minutes", minutes);
    }

    public Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.Headers.RetryAfter = Seconds(wait).ToString(CultureInfo.InvariantCulture);
        return Reply.Fail(statusCode, message).ExecuteAsync(httpContext);
    }
}
