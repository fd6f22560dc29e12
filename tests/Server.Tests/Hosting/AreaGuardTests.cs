using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Hosting;

/// <summary>
/// Walks every endpoint the areas map, so an endpoint a new area adds outside a player group is caught here
/// instead of answering strangers.
/// </summary>
public sealed class AreaGuardTests : IAsyncLifetime
{
    /// <summary>
    /// What answers without a session: login and recovery, the demo OTP, the operator API (its own key), the QR picture and the
    /// fair chains anyone may check.
    /// </summary>
    private static readonly string[] OpenPrefixes = ["auth/", "dev/", "operator/", "user/setting/payment-qr.png", "fair/"];

    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(OperatorDesk.Setting);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Every_api_endpoint_outside_the_open_ones_asks_for_a_session_and_the_operator_api_for_its_key()
    {
        var endpoints = _server.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Select(e => (Methods: e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? [], Path: e.RoutePattern.RawText ?? ""))
            .Where(e => e.Path.StartsWith(ServerHost.ApiPrefix + "/", StringComparison.Ordinal))
            .SelectMany(e => e.Methods.Select(method => (Method: method, Path: e.Path[(ServerHost.ApiPrefix.Length + 1)..].Replace("{id:long}", "1"))))
            .ToList();
        Assert.Contains(endpoints, e => e.Path == "user/profile");

        foreach (var (method, path) in endpoints.Where(e => !OpenPrefixes.Any(e.Path.StartsWith)))
        {
            var reply = method == "GET" ? await _server.GetAsync(path) : await _server.PostFormAsync(path, [("amount", "100")]);
            Assert.True(reply.Code == 401, $"{method} {path} answered {reply.Code} without a session");
            Assert.Equal("Unauthorized, please log in again", reply.Text("message"));
        }
        foreach (var (method, path) in endpoints.Where(e => e.Path.StartsWith("operator/", StringComparison.Ordinal)))
        {
            var reply = method == "GET" ? await _server.GetAsync(path) : await _server.PostFormAsync(path, []);
            Assert.True(reply.Code == 401, $"{method} {path} answered {reply.Code} without the operator key");
        }
    }
}
