/*
 * Checks the commission a player's first approved recharge pays to the players above, and the
 * endpoints that report it. A test builds a referral chain with JoinAsync, passing one player's
 * code to the next, then moves money with ApproveRechargeAsync, which files a fund request and
 * approves it as the operator. Balances and reports are read back over HTTP. The facts run against
 * the engine named by the virtual Engine property, so a subclass repeats them on another database.
 */
using System.Text.Json;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Referrals;

public class ReferralTests : IAsyncLifetime
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method; xUnit creates a new
    /// instance per test, so a server is never shared between facts.
    /// </summary>
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(Engine, OperatorDesk.Setting);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Without a code the player joins at the top of a chain. The player's own code is read from
    /// the profile, ready to pass to the next JoinAsync.
    /// </summary>
    private async Task<(PlayerSession Player, string Code)> JoinAsync(string? referralCode = null)
    {
        var player = await _server.RegisterAndLoginAsync(referralCode: referralCode);
        return (player, (await _server.GetAsync("user/profile", player)).Text("data.user.referral_code"));
    }

    /// <summary>
    /// Throws unless the approval answers 200, so a failed setup step stops the test before its
    /// balance checks.
    /// </summary>
    private async Task ApproveRechargeAsync(PlayerSession player, string amount)
    {
        var id = await OperatorDesk.FileFundRequestAsync(_server, player, amount);
        (await OperatorDesk.PostAsync(_server, $"operator/fund-requests/{id}/approve")).EnsureStatus(200);
    }

    /// <summary>
    /// The chain is top, second, third, fourth. A first recharge of 1000 by fourth pays 100 (10%)
    /// to third, 50 (5%) to second and 20 (2%) to top. The second recharge adds to fourth's
    /// balance, making 2000, but pays no further commission.
    /// </summary>
    [Fact]
    public async Task A_first_approved_recharge_pays_three_levels_once()
    {
        var (top, topCode) = await JoinAsync();
        var (second, secondCode) = await JoinAsync(topCode);
        var (third, thirdCode) = await JoinAsync(secondCode);
        var (fourth, _) = await JoinAsync(thirdCode);

        await ApproveRechargeAsync(fourth, "1000");
        await ApproveRechargeAsync(fourth, "1000");

        Assert.Equal(100, (await _server.GetAsync("user/wallet-balance", third)).Number("data.balance"));
        Assert.Equal(50, (await _server.GetAsync("user/wallet-balance", second)).Number("data.balance"));
        Assert.Equal(20, (await _server.GetAsync("user/wallet-balance", top)).Number("data.balance"));
        Assert.Equal(2000, (await _server.GetAsync("user/wallet-balance", fourth)).Number("data.balance"));
        foreach (var p in new[] { top, second, third, fourth })
        {
            // The balance must equal the sum of the ledger entries, so a credit made without its
            // entry, or entered twice, is caught even when the balance looks right.
            var audit = LedgerAudit.Of(_server, p.UserId);
            Assert.Equal(audit.Balance, audit.LedgerSum);
        }
    }

    [Fact]
    public async Task First_recharges_approved_at_once_are_all_credited_and_pay_the_commission_once()
    {
        var (owner, code) = await JoinAsync();
        var (friend, _) = await JoinAsync(code);
        var requests = new List<string>();
        // All six requests are filed before the first approval, so each is a candidate for being
        // the first recharge when the approvals run together.
        for (var i = 0; i < 6; i++) requests.Add(await OperatorDesk.FileFundRequestAsync(_server, friend, "1000"));

        var approvals = await Task.WhenAll(requests.Select(id => OperatorDesk.PostAsync(_server, $"operator/fund-requests/{id}/approve")));

        Assert.All(approvals, reply => reply.EnsureStatus(200));
        // Six credits of 1000 must all arrive, while the owner gets 100 once; paying per approval
        // would give 600.
        Assert.Equal(6000, (await _server.GetAsync("user/wallet-balance", friend)).Number("data.balance"));
        Assert.Equal(100, (await _server.GetAsync("user/wallet-balance", owner)).Number("data.balance"));
        foreach (var p in new[] { owner, friend })
        {
            var audit = LedgerAudit.Of(_server, p.UserId);
            Assert.Equal(audit.Balance, audit.LedgerSum);
        }
    }

    /// <summary>
    /// Seen from top, second is level 1 and third is level 2. Only third recharges, so top's
    /// earnings are 0 under second and 50, 5% of 1000, under third.
    /// </summary>
    [Fact]
    public async Task Downline_levels_list_members_with_earnings_under_the_player()
    {
        var (top, topCode) = await JoinAsync();
        var (second, secondCode) = await JoinAsync(topCode);
        var (third, _) = await JoinAsync(secondCode);
        await ApproveRechargeAsync(third, "1000");

        var level1 = await _server.GetAsync("user/downline-user?type=1", top);
        var level2 = await _server.GetAsync("user/downline-user?type=2", top);
        var level3 = await _server.GetAsync("user/downline-user?type=3", top);
        var level0 = await _server.GetAsync("user/downline-user?type=0", top);

        // This endpoint sends its status as the string "true" or "false", so it is read with Text;
        // StatusFlag would throw here.
        Assert.Equal("true", level1.Text("status"));
        Assert.Equal(topCode, level1.Text("referral_code"));
        Assert.Equal(top.UserId.ToString(), level1.Text("Data.0._id"));
        Assert.Equal(second.Mobile, level1.Text("Data.0.referrals.0.mobileNumber"));
        Assert.Equal(0, level1.Number("Data.0.referrals.0.earnings"));
        Assert.Equal(third.Mobile, level2.Text("Data.0.referrals.0.mobileNumber"));
        Assert.Equal(50, level2.Number("Data.0.referrals.0.earnings"));
        Assert.Equal("false", level3.Text("status"));
        // An empty level must still carry an empty Data array; if the key were absent, At would
        // return null and Value would throw.
        Assert.Equal(0, level3.At("Data")!.Value.GetArrayLength());
        Assert.Equal("false", level0.Text("status"));

        // The ids come from the level 2 reply itself, which proves that what the list returns is
        // accepted by the detail endpoint.
        var detail = await _server.PostFormAsync("user/refer-transaction-detail",
            [("candidateId", level2.Text("Data.0._id")), ("downlineId", level2.Text("Data.0.referrals.0.user_id"))], top);
        detail.EnsureStatus(200);
        Assert.Equal(50, detail.Number("data.0.amount"));
        // This was top's first credit, so the balance goes from 0 to 50.
        Assert.Equal(0, detail.Number("data.0.balance_before"));
        Assert.Equal(50, detail.Number("data.0.balance_after"));
        Assert.Equal(10, detail.Text("data.0.createdAt")[..10].Length);

        // Top asks with second as the candidate, which is not the signed-in player, and gets 403
        // even though third really is below second.
        var foreign = await _server.PostFormAsync("user/refer-transaction-detail",
            [("candidateId", second.UserId.ToString()), ("downlineId", third.UserId.ToString())], top);
        // Third asks under its own id, but top is above it and not in its downline, so the answer
        // is 404.
        var outside = await _server.PostFormAsync("user/refer-transaction-detail",
            [("candidateId", third.UserId.ToString()), ("downlineId", top.UserId.ToString())], third);
        Assert.Equal(403, foreign.Code);
        Assert.Equal(404, outside.Code);
    }

    /// <summary>
    /// One friend recharging 500 gives the owner 50, and both reports must show that single
    /// referral.
    /// </summary>
    [Fact]
    public async Task Referral_history_and_promotion_data_describe_direct_referrals()
    {
        var (owner, code) = await JoinAsync();
        var (friend, _) = await JoinAsync(code);
        await ApproveRechargeAsync(friend, "500");

        var history = await _server.GetAsync("user/fetch-referal-history", owner);
        var promotion = await _server.GetAsync("color/fetch-promotion-data", owner);

        Assert.True(history.StatusFlag);
        Assert.Equal(friend.Mobile, history.Text("data.0.mobile"));
        // The name must be present with a JSON null; an absent key would make At return null and
        // Value throw.
        Assert.Equal(JsonValueKind.Null, history.At("data.0.name")!.Value.ValueKind);
        Assert.Equal("", history.Text("data.0.email"));
        Assert.Matches("^[A-Z2-9]{8}$", history.Text("data.0.referral_code"));
        // One referral means one document, on page 1 of 1.
        Assert.Equal([1, 1, 1], new[] { history.Number("totalDocuments"), history.Number("currentPage"), history.Number("totalPages") });

        Assert.Equal(50, promotion.Number("fetchPromotionData.0.comission"));
        Assert.Equal(500, promotion.Number("fetchPromotionData.0.firstRecharge"));
        Assert.Equal(friend.Mobile, promotion.Text("fetchPromotionData.0.mobile"));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T", promotion.Text("fetchPromotionData.0.comission_date"));
        Assert.Equal(1, promotion.Number("fetchTotalNumberOfCount.0.totalReferrals"));
        Assert.Equal(1, promotion.Number("fetchTotalNumberOfCount.0.totalReferralFundRequests"));
        Assert.Equal(500, promotion.Number("fetchTotalNumberOfCount.0.totalFundRequestAmount"));
    }
}

/// <summary>
/// Inherits all the facts and changes only the engine, so a fact added to the base class runs on
/// Postgres too.
/// </summary>
public sealed class ReferralTestsOnPostgres : ReferralTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
