using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Http;

namespace Tandrel.Server.Hosting;

/// <summary>
/// A request that fails answers 500 in the reply envelope (or, when its reply has begun, loses its connection),
/// and the failure is logged once a minute per client address, so a request that always fails cannot fill the disk.
/// </summary>
public static class UnhandledErrors
{
    public const string Message = "Something went wrong on the server, please try again later.";

    public static void UseUnhandledErrors(this WebApplication app)
    {
        var log = app.Services.GetRequiredService<ThrottledLog>();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(UnhandledErrors));
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client went away; nothing failed.
            }
            catch (Exception e) when (e is not BadHttpRequestException)
            {
                log.Write(logger, LogLevel.Error, "unhandled", context.Connection.RemoteIpAddress,
                    $"{context.Request.Method} {context.Request.Path} failed", e);
                if (context.Response.HasStarted)
                {
                    context.Abort();
                    return;
                }
                context.Response.Clear();
                await Reply.Fail(StatusCodes.Status500InternalServerError, Message).ExecuteAsync(context);
            }
        });
    }
}
