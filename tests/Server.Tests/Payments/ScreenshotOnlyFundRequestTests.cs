/*
 * Covers fund requests that carry a screenshot and no amount, which are kept with amount 0 until
 * the operator supplies the figure on approval. The tests follow such a request through approval,
 * refused approvals and rejection, and set it against a request that names its own amount. Two
 * more cases cover the upgrade of an older SQLite database at restart and the automatic approval
 * of demo mode. Each test case gets its own server through InitializeAsync, and the demo case
 * starts another with its own setting.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Payments;

/// <summary>The second lobby files a fund request with the screenshot alone; the operator enters its amount on approval.</summary>
public sealed class ScreenshotOnlyFundRequestTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(OperatorDesk.Setting);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task A_screenshot_alone_waits_under_process_with_amount_zero_and_credits_what_the_operator_enters()
    {
        var player = await _server.RegisterAndLoginAsync();

        var filed = await _server.PostFormAsync("user/add-fund-request", [], player, new FilePart(Images.Png(), FileName: "myImage.png"));

        filed.EnsureStatus(200);
        Assert.True(filed.StatusFlag);
        var history = await _server.GetAsync("user/fund-requests?fields=amount,image,status,createdAt", player);
        Assert.Equal(1, history.Number("data.nbHits"));
        // Zero stands for "not yet known" here; the amount entered on approval replaces it in the
        // history below.
        Assert.Equal(0, history.Number("data.data.0.amount"));
        Assert.Equal("under_process", history.Text("data.data.0.status"));
        var id = history.Text("data.data.0._id");

        (await OperatorDesk.ApproveFundAsync(_server, id, "650.5")).EnsureStatus(200);

        Assert.Equal(650.5, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
        var after = await _server.GetAsync("user/fund-requests", player);
        Assert.Equal("approved", after.Text("data.data.0.status"));
        Assert.Equal(650.5, after.Number("data.data.0.amount"));
        var audit = LedgerAudit.Of(_server, player.UserId);
        // The 650.5 rupees entered by the operator are 65050 paise in the ledger.
        Assert.Equal(65050, audit.Balance);
        Assert.Equal(audit.Balance, audit.LedgerSum);
        // Repeating the same amount does not make the second approval harmless: the request is
        // already decided, so it answers 409.
        Assert.Equal(409, (await OperatorDesk.ApproveFundAsync(_server, id, "650.5")).Code);
    }

    /// <summary>
    /// A null amount and an empty one are told apart: null gets the hint that the request holds
    /// just a screenshot, while an empty text counts as a blank field. The limits are those for a
    /// player's own amount, from 100 to 100000.
    /// </summary>
    public static TheoryData<string?, string> RefusedApprovals => new()
    {
        { null, "This request carries only a screenshot: enter the amount it shows." },
        { "", "Please enter amount." },
        { "0", "Please enter a valid amount." },
        { "-500", "Please enter a valid amount." },
        { "abc", "Please enter a valid amount." },
        { "99.99", "Minimum deposit amount is ₹100." },
        { "100000.01", "Maximum deposit amount is ₹100000." },
    };

    [Theory]
    [MemberData(nameof(RefusedApprovals))]
    public async Task An_approval_of_a_screenshot_alone_without_a_valid_amount_is_refused_and_credits_nothing(string? amount, string text)
    {
        var player = await _server.RegisterAndLoginAsync();
        (await _server.PostFormAsync("user/add-fund-request", [], player, new FilePart(Images.Jpeg()))).EnsureStatus(200);
        var id = (await _server.GetAsync("user/fund-requests", player)).Text("data.data.0._id");

        var reply = await OperatorDesk.ApproveFundAsync(_server, id, amount);

        Assert.Equal(400, reply.Code);
        Assert.Equal(text, reply.Text("formErrors.amount"));
        Assert.Equal(0, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
        // A refused approval must leave the request open, so the operator can still decide it with
        // a valid amount.
        Assert.Equal("under_process", (await _server.GetAsync("user/fund-requests", player)).Text("data.data.0.status"));
        Assert.Equal(0, LedgerAudit.Of(_server, player.UserId).LedgerSum);
    }

    [Fact]
    public async Task A_request_with_its_own_amount_is_approved_without_one_and_a_second_amount_is_refused()
    {
        var player = await _server.RegisterAndLoginAsync();
        var id = await OperatorDesk.FileFundRequestAsync(_server, player, "300");

        // The refused approval comes first on purpose: the one after it succeeds, which shows the
        // refusal did not decide the request. The final balance of 300 shows the 5000 was never
        // credited.
        var named = await OperatorDesk.ApproveFundAsync(_server, id, "5000");
        (await OperatorDesk.ApproveFundAsync(_server, id, null)).EnsureStatus(200);

        Assert.Equal(400, named.Code);
        Assert.Equal("This request carries its own amount: approve it without one.", named.Text("formErrors.amount"));
        Assert.Equal(300, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
    }

    [Fact]
    public async Task A_screenshot_alone_can_be_rejected_and_still_needs_its_picture()
    {
        var player = await _server.RegisterAndLoginAsync();

        // A UTR number does not replace the picture: without a file the request is refused, even
        // though the amount may be left out.
        var bare = await _server.PostFormAsync("user/add-fund-request", [("utr_id", "UTR123456")], player);
        (await _server.PostFormAsync("user/add-fund-request", [], player, new FilePart(Images.Png()))).EnsureStatus(200);
        var id = (await _server.GetAsync("user/fund-requests", player)).Text("data.data.0._id");
        (await OperatorDesk.PostAsync(_server, $"operator/fund-requests/{id}/reject")).EnsureStatus(200);

        Assert.Equal("Please upload the payment screenshot.", bare.Text("formErrors.image"));
        Assert.Equal("rejected", (await _server.GetAsync("user/fund-requests", player)).Text("data.data.0.status"));
        Assert.Equal(0, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
    }

    [Fact]
    public async Task A_database_from_before_keeps_its_requests_and_takes_screenshots_alone_after_a_restart()
    {
        var player = await _server.RegisterAndLoginAsync();
        // Filed with an amount before the table is rewritten, because the old rule refuses 0 and
        // copying such a row would fail.
        var id = await OperatorDesk.FileFundRequestAsync(_server, player, "400");
        RestoreOldAmountRule(Path.Combine(_server.DataDir, "server.db"));

        // The upgrade happens at this start. The next request stores amount 0, which the old CHECK
        // would refuse, so its success shows the rule was lifted.
        await _server.RestartAsync();
        (await _server.PostFormAsync("user/add-fund-request", [], player, new FilePart(Images.Png()))).EnsureStatus(200);
        (await OperatorDesk.ApproveFundAsync(_server, id, null)).EnsureStatus(200);

        var history = await _server.GetAsync("user/fund-requests", player);
        Assert.Equal(2, history.Number("data.nbHits"));
        // The history lists the oldest request first: the kept one with 400, then the new
        // screenshot with 0.
        Assert.Equal(400, history.Number("data.data.0.amount"));
        Assert.Equal(0, history.Number("data.data.1.amount"));
        Assert.Equal(400, (await _server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
    }

    [Fact]
    public async Task Demo_mode_approves_requests_with_an_amount_and_leaves_a_screenshot_alone_to_the_operator()
    {
        // A server of its own, since the shared one is started without the one-second demo
        // approval.
        await using var demo = await TestServer.StartAsync("--Server:DemoApproveSeconds=1");
        var player = await demo.RegisterAndLoginAsync();
        (await demo.PostFormAsync("user/add-fund-request", [], player, new FilePart(Images.Png()))).EnsureStatus(200);
        (await demo.PostFormAsync("user/add-fund-request", [("amount", "400")], player, new FilePart(Images.Png()))).EnsureStatus(200);

        // Polling stops after 30 seconds at the latest, and the assertions then report the status
        // last seen. The screenshot alone was filed first, so by the time the later request is
        // approved it has been open even longer.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        ApiReply history;
        do
        {
            await Task.Delay(100);
            history = await demo.GetAsync("user/fund-requests", player);
        }
        while (history.Text("data.data.1.status") != "approved" && DateTime.UtcNow < deadline);

        // Every tick since the first request had the chance to take it; none did.
        Assert.Equal("approved", history.Text("data.data.1.status"));
        Assert.Equal("under_process", history.Text("data.data.0.status"));
        Assert.Equal(400, (await demo.GetAsync("user/wallet-balance", player)).Number("data.balance"));
    }

    /// <summary>Rewrites the table as databases made before had it: an amount of 0 refused, and no schema version kept.</summary>
    private static void RestoreOldAmountRule(string databaseFile)
    {
        // Without pooling, disposing the connection really closes the database file, so no handle
        // is left open when the server restarts.
        using var connection = new SqliteConnection($"Data Source={databaseFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            PRAGMA foreign_keys=OFF;
            BEGIN;
            CREATE TABLE old_fund_requests (
                id INTEGER PRIMARY KEY,
                user_id INTEGER NOT NULL REFERENCES users(id),
                amount_paise INTEGER NOT NULL CHECK (amount_paise > 0),
                utr_id TEXT UNIQUE,
                image_file TEXT NOT NULL,
                status TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                decided_at INTEGER
            );
            INSERT INTO old_fund_requests SELECT * FROM fund_requests;
            DROP TABLE fund_requests;
            ALTER TABLE old_fund_requests RENAME TO fund_requests;
            CREATE INDEX fund_requests_user ON fund_requests(user_id, id);
            CREATE INDEX fund_requests_status ON fund_requests(status, created_at);
            DROP TABLE schema_version;
            COMMIT;
            """;
        command.ExecuteNonQuery();
        using var check = connection.CreateCommand();
        // Reads back the table's stored definition to prove the old rule is in place. Otherwise
        // the upgrade test could pass without there being anything to upgrade.
        check.CommandText = "SELECT sql FROM sqlite_master WHERE name = 'fund_requests';";
        Assert.Contains("amount_paise > 0", (string)check.ExecuteScalar()!);
    }
}
