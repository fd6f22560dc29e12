/*
 * Runs withdrawal requests against a started server and checks the reply, the player's wallet and
 * the ledger together. Each test registers a player, credits money, in most cases adds a UPI ID
 * through OperatorDesk, and posts to user/add-withdraw-request; the operator's approve and reject
 * calls then settle what was locked. The API takes and returns rupees, while Credit and
 * LedgerAudit count in paise. A subclass repeats the same tests on Postgres by overriding the
 * engine.
 */
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Payments;

public class WithdrawTests : IAsyncLifetime
{
    /// <summary>
    /// InitializeAsync reads this before the test body runs, so an override swaps the database
    /// under the inherited tests.
    /// </summary>
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no server, player or balance
    /// carries over from one test to the next.
    /// </summary>
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(Engine, OperatorDesk.Setting);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task A_withdrawal_needs_payout_details()
    {
        var player = await _server.RegisterAndLoginAsync();
        _server.Credit(player, 100000);

        var reply = await _server.PostFormAsync("user/add-withdraw-request", [("amount", "200")], player);

        Assert.Equal(400, reply.Code);
        Assert.Equal("Please add your bank details or UPI ID in your profile before withdrawing.", reply.Text("message"));
        // No single form field is to blame for missing payout details, so the text comes in
        // message alone.
        Assert.Null(reply.At("formErrors"));
        Assert.Equal(1000, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
    }

    /// <summary>
    /// Posted amount and expected text; null means the field is not sent. With ₹1,000 credited,
    /// 1000.01 is within the ₹100 to ₹100,000 range and fails on the balance alone, whereas
    /// 100000.5 breaks both rules and must be answered with the maximum, so the range has to be
    /// checked before the balance.
    /// </summary>
    public static TheoryData<string?, string> Refusals => new()
    {
        { null, "Please enter amount." },
        { " ", "Please enter amount." },
        { "0", "Please enter a valid amount." },
        { "ten", "Please enter a valid amount." },
        { "-200", "Please enter a valid amount." },
        { "1e3", "Please enter a valid amount." },
        { "99", "Minimum withdrawal amount is ₹100." },
        { "100000.5", "Maximum withdrawal amount is ₹100000." },
        { "1000.01", "Insufficient balance." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_amount_is_named_in_form_errors_amount_and_moves_no_money(string? amount, string text)
    {
        var player = await _server.RegisterAndLoginAsync();
        _server.Credit(player, 100000);
        await OperatorDesk.AddUpiAsync(_server, player);

        var reply = await _server.PostFormAsync("user/add-withdraw-request", amount is null ? [("utr_id", "")] : [("amount", amount)], player);

        Assert.Equal(400, reply.Code);
        Assert.Equal(text, reply.Text("formErrors.amount"));
        var audit = LedgerAudit.Of(_server, player.UserId);
        // Balance, ledger sum and locked amount in paise: the full credit is still there and
        // nothing is locked.
        Assert.Equal((100000, 100000, 0), audit);
        Assert.Equal(0, (await _server.GetAsync("user/withdraw-requests", player)).Number("data.nbHits"));
    }

    [Fact]
    public async Task A_withdrawal_locks_the_amount_until_the_operator_decides()
    {
        var player = await _server.RegisterAndLoginAsync();
        _server.Credit(player, 100000);
        await OperatorDesk.AddUpiAsync(_server, player);

        (await _server.PostFormAsync("user/add-withdraw-request", [("amount", "300")], player)).EnsureStatus(200);
        (await _server.PostFormAsync("user/add-withdraw-request", [("amount", "200")], player)).EnsureStatus(200);

        var profile = await _server.GetAsync("user/profile", player);
        // 1000 - 300 - 200 leaves ₹500 to spend, and the other ₹500 shows up as locked.
        Assert.Equal(500, profile.Number("data.user.wallet_balance"));
        Assert.Equal(500, profile.Number("data.lockBalance"));
        var history = await _server.GetAsync("user/withdraw-requests?fields=amount,status,bank_detail,createdAt", player);
        Assert.Equal(2, history.Number("data.nbHits"));
        Assert.Equal(300, history.Number("data.data.0.amount"));
        Assert.Equal("under_process", history.Text("data.data.1.status"));
        Assert.Equal("asha@okbank", history.Text("data.data.0.bank_detail.upi_id"));

        var first = history.Text("data.data.0._id");
        var second = history.Text("data.data.1._id");
        (await OperatorDesk.PostAsync(_server, $"operator/withdraw-requests/{first}/approve")).EnsureStatus(200);
        (await OperatorDesk.PostAsync(_server, $"operator/withdraw-requests/{second}/reject")).EnsureStatus(200);
        // A decided request can't be decided again; a second refund here would push the balance
        // below past 700.
        Assert.Equal(409, (await OperatorDesk.PostAsync(_server, $"operator/withdraw-requests/{second}/reject")).Code);

        var after = await _server.GetAsync("user/profile", player);
        // The rejected ₹200 goes back to the ₹500 that was free, while the approved ₹300 leaves
        // the lock without returning.
        Assert.Equal(700, after.Number("data.user.wallet_balance"));
        Assert.Equal(0, after.Number("data.lockBalance"));
        var audit = LedgerAudit.Of(_server, player.UserId);
        Assert.Equal(audit.Balance, audit.LedgerSum);
        var statuses = await _server.GetAsync("user/withdraw-requests", player);
        Assert.Equal(["approved", "rejected"], new[] { statuses.Text("data.data.0.status"), statuses.Text("data.data.1.status") });
    }

    [Fact]
    public async Task Parallel_withdrawals_never_overdraw_and_the_balance_stays_the_sum_of_the_ledger()
    {
        var player = await _server.RegisterAndLoginAsync();
        _server.Credit(player, 100000);
        await OperatorDesk.AddUpiAsync(_server, player);

        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ =>
            _server.PostFormAsync("user/add-withdraw-request", [("amount", "150")], player)));

        // ₹1,000 covers six withdrawals of ₹150 and leaves ₹100, too little for a seventh, so the
        // other 18 must be refused whatever order the server takes them in.
        Assert.Equal(6, replies.Count(r => r.Code == 200));
        Assert.All(replies.Where(r => r.Code != 200), r => Assert.Equal("Insufficient balance.", r.Text("formErrors.amount")));
        var audit = LedgerAudit.Of(_server, player.UserId);
        Assert.Equal(100000 - 6 * 15000, audit.Balance);
        Assert.Equal(audit.Balance, audit.LedgerSum);
        // The six accepted amounts stay locked because no operator has decided on them yet.
        Assert.Equal(6 * 15000, audit.Locked);
    }
}

public sealed class WithdrawTestsOnPostgres : WithdrawTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
