using Microsoft.AspNetCore.Builder;

namespace Tandrel.Server.Http;

/// <summary>Every reply says "X-Content-Type-Options: nosniff": a stored upload is only ever read as the type it is served as.</summary>
public static class NoSniff
{
    public static void UseNoSniff(this WebApplication app) => app.Use((context, next) =>
    {
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return next(context);
    });
}
