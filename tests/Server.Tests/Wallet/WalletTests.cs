/*
 * Checks the balance, profile and transaction replies of a test server. Amounts go in through
 * Credit as hundredths of a rupee and come back as rupees in JSON. xUnit builds a new instance for
 * each test and awaits InitializeAsync before it and DisposeAsync after it, so no test shares the
 * server field with another.
 */
using System.Text.Json;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Wallet;

public class WalletTests : IAsyncLifetime
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(Engine);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Balance_and_profile_carry_rupees_as_json_numbers()
    {
        var player = await _server.RegisterAndLoginAsync();
        _server.Credit(player, 15050);

        var balance = await _server.GetAsync("user/wallet-balance", player);
        var profile = await _server.GetAsync("user/profile", player);

        // The raw text is the JSON token itself, so a quoted "150.5" or a 150.50 would fail; 15050
        // / 100 gives 150.5.
        Assert.Equal("150.5", balance.At("data.balance")!.Value.GetRawText());
        Assert.Equal("150.5", profile.At("data.user.wallet_balance")!.Value.GetRawText());
        Assert.Equal("150.5", profile.At("data.user.game_wallet")!.Value.GetRawText());
        Assert.Equal("0", profile.At("data.lockBalance")!.Value.GetRawText());
        _server.Credit(player, 9950);
        Assert.Equal("250", (await _server.GetAsync("user/wallet-balance", player)).At("data.balance")!.Value.GetRawText());
    }

    [Fact]
    public async Task Transactions_list_oldest_first_with_both_type_keys_and_iso_dates()
    {
        var player = await _server.RegisterAndLoginAsync();
        _server.Credit(player, 50000);
        _server.Credit(player, -12500, "bet");
        _server.Credit(player, 100);

        var all = await _server.GetAsync("user/wallet-transactions?limit=100000", player);
        // A limit keeps the newest rows: 1 leaves only the last credit, 100 / 100 = 1, and nbHits
        // counts just that row. An empty limit returns all three.
        var newest = await _server.GetAsync("user/wallet-transactions?limit=1", player);
        var unlimited = await _server.GetAsync("user/wallet-transactions?limit=", player);

        Assert.Equal(3, all.Number("data.nbHits"));
        Assert.Equal(JsonValueKind.Number, all.At("data.data.0.amount")!.Value.ValueKind);
        // The debit of -12500 comes back as a positive 125; only the type keys tell its direction.
        Assert.Equal([500, 125, 1], Enumerable.Range(0, 3).Select(i => all.Number($"data.data.{i}.amount")));
        Assert.Equal(["cr", "dr", "cr"], Enumerable.Range(0, 3).Select(i => all.Text($"data.data.{i}.amountType")));
        Assert.Equal(["cr", "dr", "cr"], Enumerable.Range(0, 3).Select(i => all.Text($"data.data.{i}.amount_type")));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z$", all.Text("data.data.0.createdAt"));
        Assert.Equal(1, newest.Number("data.nbHits"));
        Assert.Equal(1, newest.Number("data.data.0.amount"));
        Assert.Equal(3, unlimited.Number("data.nbHits"));
    }
}

public sealed class WalletTestsOnPostgres : WalletTests
{
    /// <summary>
    /// Read by InitializeAsync, so the inherited tests run unchanged against Postgres.
    /// </summary>
    protected override TestEngine Engine => TestEngine.Postgres;
}
