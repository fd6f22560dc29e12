/*
 * Walks one player through the second lobby, from the OTP login to the transaction list, in a
 * single long test whose later steps build on the earlier ones. The client reaches the server
 * through a recording proxy, while _http goes straight to the server for the OTP and the
 * operator's work, so the proxy's record holds only what the client sent. Rows of the history
 * lists are read with Cells. At the end the recorded requests are compared with the token and
 * cookie that the login left in the client's store.
 */
using System.Text.Json;
using Tandrel.Client.Tests.Accounts;
using Tandrel.Data;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Input;
using Tandrel.Server;

namespace Tandrel.Client.Tests.Wallet;

/// <summary>
/// The second lobby against the real local server, reached after a real OTP login: the wallet, the three
/// histories, a withdrawal, a fund request by screenshot alone that the operator approves with its amount,
/// and a profile update; a proxy in front of the server shows the two headers every request arrived with.
/// </summary>
public sealed class SimpleWalletAgainstServerTests : IAsyncLifetime
{
    private const string OperatorKey = "simple-wallet-operator";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "simple-wallet-" + Guid.NewGuid().ToString("N"));
    private RunningServer _server = null!;
    private HeaderRecordingProxy _proxy = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDir);
        _server = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + _dataDir, "--Server:Demo=true",
            "--Server:DemoApproveSeconds=3600", "--Server:OperatorKey=" + OperatorKey]);
        // The proxy needs the server's address, so it can start only after the server.
        _proxy = await HeaderRecordingProxy.StartAsync(_server.ApiRoot);
        _http = new HttpClient { BaseAddress = _server.ApiRoot };
        _http.DefaultRequestHeaders.Add("X-Operator-Key", OperatorKey);
    }

    public async Task DisposeAsync()
    {
        // Taken down in the reverse order of the start: the proxy goes before the server it
        // forwards to, and the directory last, once the server has let go of its files.
        _http.Dispose();
        await _proxy.DisposeAsync();
        await _server.DisposeAsync();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public async Task Wallet_histories_withdrawal_screenshot_request_approved_with_its_amount_and_profile_update()
    {
        using var screen = new LoginScreen(_proxy.Root, c => c.Settings.OTP_LOGIN = true, width: 720, height: 1280);
        await LogInByOtpAsync(screen);
        var client = screen.Client;
        var ui = client.Ui;
        void RunUntil(Func<bool> condition, string what) => client.Player.RunUntil(condition, 15, what);
        // Read right after the login and kept, because the headers of the lobby's requests are
        // compared with these two values at the end.
        var token = client.Store.GetString(PreferenceKeys.VToken);
        var cookie = client.Store.GetString(PreferenceKeys.Cookie);
        Assert.NotEqual("", token);
        Assert.StartsWith("accessToken=", cookie);

        ui.Click("WalletButton");
        client.Player.Step();
        ui.Click("SimpleWalletButton");
        client.RunUntilScene(nameof(GameSceneNames.LogInMenu));
        var lobby = LogInMenu.instance!;
        RunUntil(() => lobby.walletBalanceDisplay.text == "1000", "the demo balance");
        // An index into the proxy's growing record, set two back so that the last two requests
        // already seen are checked too. With 9 recorded it is 7, and Skip(7) keeps the eighth and
        // ninth and everything after them.
        var firstSecondLobbyRequest = _proxy.Seen.Count - 2;

        // Profile: the update needs all seven boxes; the server keeps them and the profile shows them again.
        ui.Click("ProfileButton");
        RunUntil(() => _proxy.Seen.Any(s => s.Path.EndsWith("user/profile", StringComparison.Ordinal)), "the profile request");
        client.Player.Step(3);
        ui.Click("EditProfileButton");
        client.Player.Step();
        foreach (var (input, text) in new[]
        {
            (lobby.updatedUserName, "Demo Player"), (lobby.updatedEmail, "demo@example.com"), (lobby.updatedAaddhar, "123456789012"),
            (lobby.updatedBankName, "State Bank"), (lobby.updatedAccountName, "Demo Player"), (lobby.updatedAccountNumber, "000123456789"),
            (lobby.updatedIFSCNumber, "SBIN0001234"),
        })
            input.text = text;
        ui.Click("UpdateProfileButton");
        RunUntil(() => lobby.updatedProfileStatusPanel.activeSelf, "the update's result");
        Assert.NotEqual("", lobby.updatedProfileStatusText.text);
        client.Player.Step();
        ui.Click("StatusBackButton");
        client.Player.Step();
        ui.Click("ProfileBackButton");
        // Waits for the profile's own labels, not the edit boxes, to show the new values, so the
        // update has made its way back to the view.
        RunUntil(() => lobby.userAccountNumber.text == "000123456789" && lobby.userBank.text == "State Bank", "the updated profile");

        // A withdrawal of 200 is placed and listed under process.
        ui.Click("WalletButton");
        client.Player.Step();
        ui.Click("WithdrawButton");
        client.Player.Step();
        lobby.withdrawRequestInputField.text = "200";
        ui.Click("WithdrawSubmitButton");
        RunUntil(() => lobby.withdrawStatusPanel.activeSelf && lobby.withdrawStatusText.text.Length > 0, "the withdrawal result");
        client.Player.Step();
        ui.Click("WithdrawStatusBackButton");
        client.Player.Step();
        ui.Click("WithdrawalsButton");
        RunUntil(() => lobby.tempPay is { Count: 1 }, "the withdrawal history");
        // The cells here are date, status, amount and note. The add money history below has
        // another order, with the amount first.
        Assert.Equal([DateTime.UtcNow.ToString("yyyy-MM-dd"), LogInMenu.UnderProcess, "200", ""], Cells(lobby.tempPay![0]));
        ui.PressKey(Key.Escape);

        // The screenshot alone: listed with amount 0 until the operator enters 500 on approval.
        var screenshot = Path.Combine(_dataDir, "payment.png");
        File.WriteAllBytes(screenshot, Texture.Solid(8, 8, Engine.Color.white).EncodePng());
        // The path is put straight into the store, so the test has no picture picker to operate.
        client.Store.SetString(PreferenceKeys.Path, screenshot);
        ui.Click("AddMoneyButton");
        client.Player.Step();
        ui.Click(nameof(LogInMenu.fundRequestButton));
        RunUntil(() => lobby.fundText.text.StartsWith("Fund request submitted", StringComparison.Ordinal), "the server's answer");
        Assert.EndsWith(LogInMenuMessages.AwaitsOperator, lobby.fundText.text);
        ui.PressKey(Key.Escape);
        ui.Click("FundRequestsButton");
        RunUntil(() => lobby.tempPay is { Count: 1 }, "the add-money history");
        Assert.Equal(["0", LogInMenu.UnderProcess, DateTime.UtcNow.ToString("yyyy-MM-dd"), Tandrel.Wallet.RequestStatusText.AwaitingOperator], Cells(lobby.tempPay![0]));
        ui.PressKey(Key.Escape);

        var id = await PendingFundRequestAsync();
        // An approval without an amount and one with 0 are both refused, because this request
        // carries no amount of its own. Neither attempt may use the request up: the third, with
        // 500, must still succeed.
        Assert.Equal(400, (int)(await ApproveAsync(id, null)).StatusCode);
        Assert.Equal(400, (int)(await ApproveAsync(id, "0")).StatusCode);
        Assert.Equal(200, (int)(await ApproveAsync(id, "500")).StatusCode);

        ui.Click("FundRequestsButton");
        // A count of one is not enough here, since the list from the earlier visit also had one
        // row, with amount 0. The wait therefore asks for the 500.
        RunUntil(() => lobby.tempPay is { Count: 1 } && Cells(lobby.tempPay[0])[0] == "500", "the approved request");
        Assert.Equal(Tandrel.Wallet.RequestStatusText.Approved, Cells(lobby.tempPay![0])[1]);
        // The note that the request awaits the operator must be gone after the approval.
        Assert.Equal("", Cells(lobby.tempPay![0])[3]);
        ui.PressKey(Key.Escape);
        ui.Click("TransactionsButton");
        // Newest first: the credit, the withdrawal's debit, the practice money the account started with.
        RunUntil(() => lobby.tempPay is { Count: 3 }, "the transactions");
        var today = DateTime.UtcNow.ToString("yyyy-MM-dd");
        Assert.Equal(["500", LogInMenu.Credit, today, "Deposit"], Cells(lobby.tempPay![0]));
        Assert.Equal(["200", LogInMenu.Debit, today, "Withdrawal"], Cells(lobby.tempPay[1]));
        Assert.Equal(["1000", LogInMenu.Credit, today, "Practice money"], Cells(lobby.tempPay[2]));

        // Every request of the second lobby reached the server with its two headers and none of the session pair.
        var lobbyRequests = _proxy.Seen.Skip(firstSecondLobbyRequest).Where(s => s.Path.Contains("/user/", StringComparison.Ordinal)).ToArray();
        // Without a minimum, the loop below would pass on an empty list and prove nothing.
        Assert.True(lobbyRequests.Length >= 10, $"{lobbyRequests.Length} requests");
        foreach (var (path, headers) in lobbyRequests)
        {
            // Comparing whole lists requires the header exactly once with exactly this value; a
            // missing, doubled or changed one fails.
            Assert.Equal([token], headers.Where(h => h.Name == "Authorization").Select(h => h.Value));
            Assert.Equal([cookie], headers.Where(h => h.Name == "Set-Cookie").Select(h => h.Value));
            Assert.DoesNotContain(headers, h => h.Name is "accessToken" or "refereshToken" or "Cookie");
        }
    }

    /// <summary>
    /// The code can be fetched only after the screen has asked for it, so the wait for the OTP
    /// panel comes before the request to dev/otp. The whole code is typed starting from the first
    /// box. Reaching the home scene shows that the login went through.
    /// </summary>
    private async Task LogInByOtpAsync(LoginScreen screen)
    {
        screen.Type(screen.Manager.mobileLogInInputField, PracticeServer.DemoMobile);
        screen.Press(Key.Enter);
        screen.Until(() => screen.Visible(nameof(Auth.LoginManager.otpPanel)), "the OTP panel");
        var otp = JsonDocument.Parse(await _http.GetStringAsync($"dev/otp?mobile={PracticeServer.DemoMobile}")).RootElement.GetProperty("otp").GetString()!;
        screen.Type(screen.Manager.otpValue[0], otp);
        screen.Press(Key.Enter);
        screen.UntilScene(MainMenu.HomeSceneName(screen.Client.Configuration.Settings));
        screen.Client.Player.Step(2);
    }

    /// <summary>
    /// Returns the id of the one request still under process and fails if there is none or more
    /// than one. The amount must be 0, because the player sent only a screenshot.
    /// </summary>
    private async Task<string> PendingFundRequestAsync()
    {
        using var list = JsonDocument.Parse(await _http.GetStringAsync("operator/fund-requests?status=under_process"));
        var request = list.RootElement.GetProperty("data").EnumerateArray().Single();
        Assert.Equal(0, request.GetProperty("amount").GetDouble());
        return request.GetProperty("_id").GetString()!;
    }

    /// <summary>
    /// A null amount sends no body at all, which is a different case from sending the amount "0".
    /// The reply is returned unchecked, so the caller can expect a refusal.
    /// </summary>
    private Task<HttpResponseMessage> ApproveAsync(string id, string? amount) =>
        _http.PostAsync($"operator/fund-requests/{id}/approve", amount is null ? null : new FormUrlEncodedContent([new("amount", amount)]));

    /// <summary>
    /// Reads the first four labels under the row's first child, from left to right by child index.
    /// What each one means depends on the history that filled the row.
    /// </summary>
    private static string[] Cells(Engine.SceneGraph.SceneObject row) =>
        Enumerable.Range(0, 4).Select(k => row.GetChild(0).GetChild(k).GetComponent<Engine.Widgets.Label>().text).ToArray();
}
