/*
 * Checks how requests to player endpoints are authenticated: which are guarded, what a refusal
 * looks like, when a token stops working and where a token may be carried. The guarded endpoints
 * form a table that one theory walks through with several kinds of bad session. The other tests
 * register a real player, then either expire the session directly in the database or send the
 * tokens in a different header. Each test has its own server, and the derived class repeats them
 * on the other engine.
 */
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Accounts;

public class SessionTests : IAsyncLifetime
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(Engine);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Method and path, with the query string where the endpoint is called with one. An endpoint
    /// that needs a logged-in player is covered by adding a row.
    /// </summary>
    public static TheoryData<string, string> GuardedEndpoints => new()
    {
        { "GET", "user/profile" },
        { "GET", "user/wallet-balance" },
        { "GET", "user/wallet-transactions?limit=100000" },
        { "GET", "user/setting" },
        { "GET", "user/fund-requests?fields=amount,image,status,createdAt" },
        { "GET", "user/withdraw-requests?fields=amount,status,bank_detail,createdAt" },
        { "GET", "user/downline-user?type=1" },
        { "GET", "user/fetch-referal-history" },
        { "GET", "color/fetch-promotion-data" },
        { "POST", "user/add-fund-request" },
        { "POST", "user/add-withdraw-request" },
        { "POST", "user/update-profile" },
        { "POST", "user/refer-transaction-detail" },
    };

    [Theory]
    [MemberData(nameof(GuardedEndpoints))]
    public async Task Player_endpoints_answer_401_with_the_envelope_without_a_live_token(string method, string path)
    {
        // Complete in form, but its tokens were never issued by this server.
        var stranger = new PlayerSession(0, "7000000000", "x", "unknown-token", "unknown-refresh");
        var empty = stranger with { AccessToken = "", RefreshToken = "" };

        // Three cases per endpoint: no session, a session with empty tokens and one with unknown
        // tokens. They must be refused alike.
        foreach (var session in new PlayerSession?[] { null, empty, stranger })
        {
            // The POST form holds an amount and nothing else, which update-profile would refuse
            // with 400. Expecting 401 therefore requires the token to be checked before the form.
            var reply = method == "GET"
                ? await _server.GetAsync(path, session)
                : await _server.PostFormAsync(path, [("amount", "100")], session);
            Assert.Equal(401, reply.Code);
            Assert.False(reply.StatusFlag);
            Assert.Equal("Unauthorized, please log in again", reply.Text("message"));
        }
    }

    [Fact]
    public async Task An_expired_access_token_is_refused()
    {
        var player = await _server.RegisterAndLoginAsync();
        // Changes the row behind the server's back, before the test first uses the token, as the
        // server can keep a used session in memory. The block disposes the connection before the
        // request is sent.
        using (var connection = _server.Services.GetRequiredService<Database>().Open())
        using (var expire = connection.CreateCommand())
        {
            // Has no WHERE clause, so it expires each session in this test's own database.
            expire.CommandText = "UPDATE sessions SET access_expires_at = 0;";
            expire.ExecuteNonQuery();
        }

        Assert.Equal(401, (await _server.GetAsync("user/profile", player)).Code);
    }

    [Fact]
    public async Task The_second_lobby_authenticates_with_its_cookie_text_in_a_set_cookie_request_header()
    {
        var player = await _server.RegisterAndLoginAsync();
        using var request = new HttpRequestMessage(HttpMethod.Get, "user/wallet-balance");
        // This value is not an access token, so the request has to be accepted on the strength of
        // the other header.
        request.Headers.TryAddWithoutValidation("Authorization", "some-verification-token");
        // Carries both tokens as one cookie text in the request. TryAddWithoutValidation stores
        // the text as it is, without parsing it.
        request.Headers.TryAddWithoutValidation("Set-Cookie", $"accessToken={player.AccessToken}; refreshToken={player.RefreshToken}");

        var reply = await ApiReply.ReadAsync(await _server.Http.SendAsync(request));

        reply.EnsureStatus(200);
        // A newly registered player has a balance of 0, so the reply really came from the wallet
        // endpoint.
        Assert.Equal(0, reply.Number("data.balance"));
    }
}

public sealed class SessionTestsOnPostgres : SessionTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
