/*
 * Guards a route group with an endpoint filter that compares the request's key header with the
 * configured key and answers 401 on a mismatch, without running the handler.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tandrel.Server.Http;

namespace Tandrel.Server.Operator;

/// <summary>Lets a request through only when its "X-Operator-Key" header equals the configured key.</summary>
public static class OperatorKeyFilter
{
    public const string Header = "X-Operator-Key";

    public static RouteGroupBuilder RequireOperatorKey(this RouteGroupBuilder group, string key)
    {
        // Encoded once per group and captured by the filter, not once per request.
        var expected = Encoding.UTF8.GetBytes(key);
        return group.AddEndpointFilter(async (context, next) =>
        {
            var given = Encoding.UTF8.GetBytes(context.HttpContext.Request.Headers[Header].ToString());
            // The comparison time does not reveal how many leading bytes match; differing lengths
            // return false.
            if (!CryptographicOperations.FixedTimeEquals(given, expected))
                return Reply.Fail(StatusCodes.Status401Unauthorized, "A valid operator key is required.");
            return await next(context);
        });
    }
}
