/*
 * Puts a middleware in the request pipeline that answers API paths itself and passes other paths
 * on, so it shields only what is registered after it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tandrel.Server.Http;

namespace Tandrel.Server.Hosting;

/// <summary>With "Server:Maintenance" on, every API request answers 503, which the client shows as "503 Service Unavailable!".</summary>
public static class MaintenanceMode
{
    public const string Message = "The platform is under maintenance, please try again later.";

    public static void UseMaintenanceMode(this WebApplication app, ServerSettings settings)
    {
        // Read once, while the pipeline is built: when off, requests pay no cost for the check.
        if (!settings.Maintenance) return;
        app.Use(async (context, next) =>
        {
            // Compares whole segments, ignoring case: a prefix "/api" would match "/API/v1" but
            // not "/apix".
            if (!context.Request.Path.StartsWithSegments(ApiRoot.Prefix))
            {
                await next(context);
                return;
            }
            // Without a call to next, later middleware and endpoints never see the request.
            await Reply.Fail(StatusCodes.Status503ServiceUnavailable, Message).ExecuteAsync(context);
        });
    }
}
