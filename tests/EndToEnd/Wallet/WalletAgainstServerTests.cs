/*
 * Runs the client in a test harness against a real server on a loopback port, and compares what
 * its views show with what the server reports over plain HTTP. InitializeAsync starts a server on
 * a new data folder, and DisposeAsync takes both down. Each test logs in by HTTP, puts the two
 * tokens in the client's store before Start, and waits for the home scene before it touches a
 * view. Anything that depends on a server reply is then awaited by running the player until a
 * condition holds. BalancesAsync and RejectWithdrawalAsync go round the client, to read the
 * server's own figures and to act as the operator.
 */
using System.Text.Json;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Server;
using Tandrel.Wallet;

namespace Tandrel.Client.Tests.Wallet;

/// <summary>
/// The practice account against the real local server: bank details through the profile update, a
/// withdrawal that locks its amount, the operator's rejection that refunds it, and the way back home.
/// </summary>
public sealed class WalletAgainstServerTests : IAsyncLifetime
{
    private const string DemoMobile = "9999999999";
    private const string DemoPassword = "demo1234";
    /// <summary>
    /// The server is started with this key and RejectWithdrawalAsync sends it back in a header, so
    /// both must use the same constant.
    /// </summary>
    private const string OperatorKey = "wallet-tests-operator";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own folder and no
    /// balance or withdrawal carries over from another test.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "wallet-tests-" + Guid.NewGuid().ToString("N"));
    private RunningServer _server = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDir);
        // Port 0 lets the system pick a free port, so the address is known only from ApiRoot once
        // the server runs. The withdrawal has to be still under process when the operator rejects
        // it, and 3600 seconds is far longer than a test takes.
        _server = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + _dataDir, "--Server:Demo=true",
            "--Server:DemoApproveSeconds=3600", "--Server:OperatorKey=" + OperatorKey]);
        _http = new HttpClient { BaseAddress = _server.ApiRoot };
    }

    public async Task DisposeAsync()
    {
        // The server stops before its folder is deleted, because deleting files that a running
        // server still holds open can fail.
        _http.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public async Task Bank_details_a_withdrawal_its_rejection_and_the_refund_show_in_the_views_and_back_leads_to_the_game()
    {
        var (access, refresh) = await LogInAsync();
        using var client = new ClientHarness(c => c.APIs.BASE_URL = _server.ApiRoot.ToString());
        // The tokens must be in the store before Start, so that the client comes up logged in and
        // goes to the home scene without a login form.
        client.Store.SetString(PreferenceKeys.AccessToken, access);
        client.Store.SetString(PreferenceKeys.RefereshToken, refresh);
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        var home = APIData.instance;
        var ui = client.Ui;
        void RunUntil(Func<bool> condition, string what) => client.Player.RunUntil(condition, timeoutSeconds: 15, what: what);
        void Back() => ui.Click(nameof(APIData.backbuttonShow));
        RunUntil(() => home.walletBalance.text == "1000" && ui.IsVisible("ColorPredictionTile"), "the home screen with the demo balance");

        // The profile update stores the payout account; the view masks it until the switch shows it.
        ui.Click("ProfileButton");
        RunUntil(() => home.playerMobile.text == DemoMobile, "the profile view");
        // No bank details are stored yet, so the placeholder is expected; this shows that the
        // number checked further down comes from the update.
        Assert.Equal(APIData.NotAvailable, home.playerAccountNumber.text);
        ui.Click("EditProfileButton");
        ui.Type(home.playerNameUpdated.sceneObject.path, "Demo Player");
        ui.Type(home.playerAadharUpdated.sceneObject.path, "123456789012");
        ui.Type(home.playerBankUpdated.sceneObject.path, "State Bank");
        ui.Type(home.playerNameBankUpdated.sceneObject.path, "Demo Player");
        ui.Type(home.playerIFSCCodeUpdated.sceneObject.path, "SBIN0001234");
        ui.Type(home.playerAccountNumberUpdated.sceneObject.path, "000123456789");
        ui.Click("SaveProfileButton");
        RunUntil(() => home.profileStatusPanel.activeSelf, "the update result");
        Assert.Equal(ProfileForm.Updated, home.profileStatusText.text);
        // Two steps back lead from the update result to the profile view, whose labels are read
        // next.
        Back();
        Back();
        // Of twelve digits only the last four stay readable: 000123456789 becomes eight X and
        // 6789.
        RunUntil(() => home.playerAccountNumber.text == "XXXXXXXX6789", "the masked account number");
        Assert.Equal("XXXXXXXX9012", home.playerAadharNo.text);
        Assert.Equal("Demo Player", home.playerUsername.text);
        ui.Click(nameof(APIData.toggleBankInfo));
        // The three leading zeros must come back too, which holds only while the number is handled
        // as text from the form to the view.
        RunUntil(() => home.playerAccountNumber.text == "000123456789", "the account number in full");
        Back();

        // A withdrawal is listed under process and its amount leaves the playable balance.
        ui.Click("WithdrawButton");
        ui.Click("WithdrawRequestButton");
        ui.Type(home.withdrawAmount.sceneObject.path, "200");
        ui.Click("WithdrawSubmitButton");
        // The status view opens for a refusal as well as for a success, so the wait only says that
        // an answer came; the text compared next tells which.
        RunUntil(() => home.withdrawStatus.activeSelf, "the withdrawal result");
        Assert.Equal(APIData.WithdrawPlacedText, home.withdrawTextStatus.text);
        Back();
        RunUntil(() => home.walletBalanceSecond.text == "800", "the balance without the locked amount");
        // The view's 1000 - 200 = 800 is only the client's side; the server itself must report the
        // 200 as locked.
        Assert.Equal(200m, (await BalancesAsync(access, refresh)).Locked);
        ui.Click("WithdrawHistoryButton");
        RunUntil(() => home.withdrawTransaction.activeSelf && home.tempPay is { Count: 1 }, "the withdrawal history");
        // The first cell is the date, so the range skips it and compares only the amount and the
        // state.
        Assert.Equal(["200", "Under Process"], Cells(home.tempPay![0])[1..]);
        Back();
        Back();

        // The operator refuses it: the money comes back and the wallet lists the refund above the withdrawal.
        await RejectWithdrawalAsync();
        ui.Click("WalletButton");
        ui.Click("TransactionsButton");
        RunUntil(() => home.allTransaction.activeSelf && home.tempPay is { Count: > 0 }, "the transactions");
        // One more frame lets the new rows take their places before their positions are read for
        // sorting.
        client.Player.Step();
        // Rows are sorted by their position, smallest Y first, so the check is about the order the
        // player sees and not the order in the list. Inactive rows are left out.
        var rows = home.tempPay!.Where(r => r.activeSelf).OrderBy(r => r.rect.anchoredPosition.Y).Select(Cells).ToArray();
        Assert.Equal(["200", HistoryEntry.Credit], rows[0][1..]);
        Assert.Equal(["200", HistoryEntry.Debit], rows[1][1..]);
        // The date cell is compared with the current day in UTC, not in the machine's time zone.
        Assert.Equal(DateTime.UtcNow.ToString("yyyy-MM-dd"), rows[0][0]);
        Back();
        RunUntil(() => home.walletBalanceFirst.text == "1000", "the refunded balance");
        // The refund has to clear the lock as well: 800 + 200 gives 1000 again, with 0 left
        // locked.
        Assert.Equal(0m, (await BalancesAsync(access, refresh)).Locked);
        Back();

        // The tile belongs to the home screen, so reaching the game from here shows that the steps
        // back really ended there.
        ui.Click("ColorPredictionTile");
        client.RunUntilScene(nameof(GameSceneNames.ColorPrediction));
    }

    [Fact]
    public async Task Amounts_the_server_refuses_show_its_reason_one_request_each_and_change_no_balance()
    {
        var (access, refresh) = await LogInAsync();
        // A payout target is stored first, so that the amount is what remains to be refused.
        await SetUpiAsync(access, refresh);
        using var client = new ClientHarness(c => c.APIs.BASE_URL = _server.ApiRoot.ToString());
        client.Store.SetString(PreferenceKeys.AccessToken, access);
        client.Store.SetString(PreferenceKeys.RefereshToken, refresh);
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        var home = APIData.instance;
        var ui = client.Ui;
        client.Player.RunUntil(() => home.walletBalance.text == "1000", timeoutSeconds: 15, what: "the demo balance");
        ui.Click("WithdrawButton");

        // Typed boxes take digits only; the letters stand for a pasted or otherwise odd text reaching the form.
        (string Amount, string Reason)[] refusals =
        [
            (" ", "Please enter amount."),
            ("0", "Please enter a valid amount."),
            ("-5", "Please enter a valid amount."),
            ("12abc", "Please enter a valid amount."),
            ("50", "Minimum withdrawal amount is ₹100."),
            ("100001", "Maximum withdrawal amount is ₹100000."),
            ("5000", "Insufficient balance."),
        ];
        // The last three cases fix the limits and their order. 50 is below the minimum of 100, and
        // 100001 is one above the maximum. 100001 also exceeds the balance of 1000, yet the
        // maximum is the expected reason, so the limit is checked before the balance. 5000 lies
        // within the limits and fails on the balance alone.
        foreach (var (amount, reason) in refusals)
        {
            ui.Click("WithdrawRequestButton");
            home.withdrawAmount.text = amount;
            ui.Click("WithdrawSubmitButton");
            client.Player.RunUntil(() => home.withdrawStatus.activeSelf, timeoutSeconds: 15, what: "the refusal of " + amount);
            Assert.Equal(reason, home.withdrawTextStatus.text);
            // The status view must be closed before the next round, or the next wait would be met
            // at once by the old view and its old reason.
            ui.Click(nameof(APIData.backbuttonShow));
        }

        Assert.Equal((1000m, 0m), await BalancesAsync(access, refresh));
        // Seven refusals must give seven log lines: even the blank amount and the zero go out as a
        // request, and none is sent twice.
        Assert.Equal(refusals.Length, client.LogLines.Lines.Count(l => l.StartsWith("withdraw api: ", StringComparison.Ordinal)));
        ui.Click(nameof(APIData.backbuttonShow));
        ui.Click("ColorPredictionTile");
        client.RunUntilScene(nameof(GameSceneNames.ColorPrediction));
    }

    /// <summary>
    /// Stores the payout target by a direct request, before the client exists. A refused update
    /// throws here instead of showing up later as a wrong refusal text.
    /// </summary>
    private async Task SetUpiAsync(string access, string refresh)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "user/update-profile")
        {
            Content = new MultipartFormDataContent { { new StringContent("Demo Player"), "name" }, { new StringContent("123456789012"), "aadhar_no" }, { new StringContent("demo@upi"), "upi_id" } },
        };
        request.Headers.Add("accessToken", access);
        // The header must keep this spelling, which the login reply uses in its own field name
        // too.
        request.Headers.Add("refereshToken", refresh);
        using var reply = await _http.SendAsync(request);
        reply.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Reads the labels of the first three children under the row's first child, in the order date,
    /// amount, then state or direction. A change to the row's layout in the scene has to be
    /// followed here.
    /// </summary>
    private static string[] Cells(Engine.SceneGraph.SceneObject row) =>
        Enumerable.Range(0, 3).Select(k => row.GetChild(0).GetChild(k).GetComponent<Engine.Widgets.Label>().text).ToArray();

    /// <summary>
    /// Returns both tokens from the login reply. GetProperty throws when a token is missing, so a
    /// failed login ends the test here.
    /// </summary>
    private async Task<(string Access, string Refresh)> LogInAsync()
    {
        using var form = new MultipartFormDataContent { { new StringContent(DemoMobile), "mobile" }, { new StringContent(DemoPassword), "password" } };
        using var reply = await _http.PostAsync("auth/login-mobile", form);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (body.RootElement.GetProperty("access_token").GetString()!, body.RootElement.GetProperty("referesh_token").GetString()!);
    }

    /// <summary>
    /// Asks the server on each call and keeps nothing, so it gives the figures of that moment.
    /// GetDecimal accepts only JSON numbers, so amounts sent as strings would throw.
    /// </summary>
    private async Task<(decimal Balance, decimal Locked)> BalancesAsync(string access, string refresh)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "user/wallet-balance");
        request.Headers.Add("accessToken", access);
        request.Headers.Add("refereshToken", refresh);
        using var reply = await _http.SendAsync(request);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var data = body.RootElement.GetProperty("data");
        return (data.GetProperty("balance").GetDecimal(), data.GetProperty("lockBalance").GetDecimal());
    }

    private async Task RejectWithdrawalAsync()
    {
        using var list = new HttpRequestMessage(HttpMethod.Get, "operator/withdraw-requests?status=under_process");
        list.Headers.Add("X-Operator-Key", OperatorKey);
        using var listed = await _http.SendAsync(list);
        using var body = JsonDocument.Parse(await listed.Content.ReadAsStringAsync());
        // Single throws unless exactly one withdrawal is under process, which holds because the
        // server is new and the test has placed just one.
        var id = body.RootElement.GetProperty("data").EnumerateArray().Single().GetProperty("_id").GetString();
        // A request message can be sent only once, so the rejection needs its own, with the key
        // added again.
        using var reject = new HttpRequestMessage(HttpMethod.Post, $"operator/withdraw-requests/{id}/reject");
        reject.Headers.Add("X-Operator-Key", OperatorKey);
        using var rejected = await _http.SendAsync(reject);
        rejected.EnsureSuccessStatusCode();
    }
}
