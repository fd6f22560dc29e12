using Microsoft.AspNetCore.Builder;

namespace Tandrel.Server.Http;

/// <summary>Every reply says "X-Content-Type-Options: nosniff": a stored upload is only ever read as the type it is served as.</summary>
public static class NoSniff
{
    // Set as the reply starts, so a reply that was cleared and written afresh (a failure's 500) carries it too.
    public static void UseNoSniff(this WebApplication app) => app.Use((context, next) =>
    {
        context.Response.OnStarting(() =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return Task.CompletedTask;
        });
        return next(context);
    });
}
