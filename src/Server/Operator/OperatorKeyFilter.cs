/*
 * Guards a route group with an endpoint filter that hands the client address and the header's text
 * to OperatorKeyCheck, then turns the verdict into a 429, a 401 or a call to the next handler.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;
using Tandrel.Server.Http;

namespace Tandrel.Server.Operator;

/// <summary>Lets an API request through only when its "X-Operator-Key" header is the operator key (<see cref="OperatorKeyCheck"/>).</summary>
public static class OperatorKeyFilter
{
    public const string Header = "X-Operator-Key";
    public const string WrongKeyMessage = "A valid operator key is required.";
    public const string LockedMessage = "Too many wrong operator keys, please try again in {0}.";

    public static RouteGroupBuilder RequireOperatorKey(this RouteGroupBuilder group) =>
        group.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var check = http.RequestServices.GetRequiredService<OperatorKeyCheck>();
            // A request without the header still goes through the check, so it too counts as a try
            // for its address.
            var verdict = await check.CheckAsync(ClientAddress.Normal(http.Connection.RemoteIpAddress), http.Request.Headers[Header].ToString());
            // Tested before Right, which is also false during a lock-out and would answer 401
            // without the wait.
            if (verdict.LockedFor is { } wait)
                return new RetryLater(StatusCodes.Status429TooManyRequests, PlayerText.Format(LockedMessage, RetryLater.Text(wait)), wait);
            if (!verdict.Right) return Reply.Fail(StatusCodes.Status401Unauthorized, WrongKeyMessage);
            return await next(context);
        });
}
