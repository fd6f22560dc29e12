using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.OperatorConsole;

/// <summary>303 to a page of the console: after a form is handled the browser fetches the page afresh, so a reload posts nothing again.</summary>
public sealed class SeeOther(string location) : IResult
{
    public Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.StatusCode = StatusCodes.Status303SeeOther;
        httpContext.Response.Headers.Location = location;
        return Task.CompletedTask;
    }
}
