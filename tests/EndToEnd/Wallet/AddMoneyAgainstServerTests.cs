/*
 * Submits fund requests through the home page's add money form and checks the pop-up, the history
 * lists and the wallet balance against a local server. HomeAsync logs in over HTTP and starts a
 * client that already holds the tokens; Send fills in and submits the form. ApproveAsync and
 * OperatorListAsync take the operator's side through HTTP requests carrying the operator key.
 * Automatic approval is set an hour away, so a request stays under process until a test approves
 * it. Each test, and each row of the theory, runs on a server and data directory of its own.
 */
using System.Text.Json;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Widgets;
using Tandrel.Server;

namespace Tandrel.Client.Tests.Wallet;

/// <summary>Adding money with the practice account against the real local server, approved by its operator.</summary>
public sealed class AddMoneyAgainstServerTests : IAsyncLifetime
{
    /// <summary>
    /// Given to the server at its start and sent by Operator in a header; the two must match for
    /// the operator's requests to be accepted.
    /// </summary>
    private const string OperatorKey = "add-money-tests";
    private static readonly byte[] Png = Texture.Solid(40, 80, Color.FromHex("#3DDC97")).EncodePng();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "add-money-tests-" + Guid.NewGuid().ToString("N"));
    private RunningServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDir);
        // Demo approval is put off, so the operator decides.
        _server = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + _dataDir, "--Server:Demo=true",
            "--Server:DemoApproveSeconds=3600", "--Server:OperatorKey=" + OperatorKey]);
    }

    public async Task DisposeAsync()
    {
        // The server is stopped before its data directory is deleted, so that it no longer has
        // files open there.
        await _server.DisposeAsync();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public async Task A_fund_request_with_screenshot_and_utr_is_listed_under_process_then_approved_and_the_balance_rises()
    {
        using var client = await HomeAsync();
        var home = APIData.instance;
        var ui = client.Ui;
        ui.Click("AddMoneyButton");
        client.Player.RunUntil(() => home.addMoneyAccountNo.text.Length > 0 && home.qrImage_1.texture is not null && home.qrImage_2.texture is not null,
            timeoutSeconds: 15, what: "payment details and both QR pictures");
        Assert.NotEqual("n/a", home.addMoneyAccountUIPID.text);

        var balance = Send(client, "500", "UTR20261224A");
        // Still 1000 when the pop-up shows: submitting a request alone adds no money.
        Assert.Equal("1000", balance);
        Assert.Equal("Success", ui.TextOf("Canvas/popupManager/responsePopup/title"));
        ui.Click("Canvas/popupManager/responsePopup/okButton");

        // A row is the amount and the status. The same request must later move to the approved
        // list with the amount unchanged.
        Assert.Equal([["500", "Under Process"]], History(client, "OpenHistoryButton"));
        await ApproveAsync();

        ui.Click(nameof(APIData.backbuttonShow));
        Assert.Equal([["500", "Approved"]], History(client, "ApprovedHistoryButton"));
        // From the history back to the form beside the details, then home with add money closed.
        ui.Click(nameof(APIData.backbuttonShow));
        ui.Click(nameof(APIData.backbuttonShow));
        client.Player.RunUntil(() => home.walletBalance.text == "1500", timeoutSeconds: 15, what: "the balance after approval (" + home.walletBalance.text + ")");
        ui.Click("ColorPredictionTile");
        client.RunUntilScene(nameof(GameSceneNames.ColorPrediction));
    }

    /// <summary>
    /// Each row is an amount, a UTR and the expected message. The amounts 50 and 200000 lie outside
    /// the allowed ₹100 to ₹100000, and 0, -5 and abc are no valid amounts at all. The last row has
    /// a good amount, so only its short UTR can be the cause of the refusal.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "50", "UTR20261224B", "Minimum deposit amount is ₹100." },
        { "0", "UTR20261224C", "Please enter a valid amount." },
        { "-5", "UTR20261224D", "Please enter a valid amount." },
        { "abc", "UTR20261224E", "Please enter a valid amount." },
        { "200000", "UTR20261224F", "Maximum deposit amount is ₹100000." },
        { "500", "UTR1", "Please enter a valid UTR number." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_request_says_why_in_the_pop_up_and_changes_no_balance(string amount, string utr, string message)
    {
        using var client = await HomeAsync();
        client.Ui.Click("AddMoneyButton");
        client.Player.Step();

        Send(client, amount, utr);

        Assert.Equal(message, APIData.instance.popupManager.responsePopup.message.text);
        Assert.Equal("Failed", client.Ui.TextOf("Canvas/popupManager/responsePopup/title"));
        // Balance asks the server again, so this checks the account itself and not a label left
        // from before the request.
        Assert.Equal("1000", Balance(client));
    }

    [Fact]
    public async Task A_utr_used_before_is_refused_and_the_first_request_stays_the_only_one()
    {
        using var client = await HomeAsync();
        client.Ui.Click("AddMoneyButton");
        client.Player.Step();
        Send(client, "500", "UTR20261224G");
        client.Ui.Click("Canvas/popupManager/responsePopup/okButton");

        // The amount differs from the first request, so the refusal can rest only on the repeated
        // UTR.
        Send(client, "700", "UTR20261224G");

        Assert.Equal("This UTR number has already been used.", APIData.instance.popupManager.responsePopup.message.text);
        // The operator's list shows what the server stored: a refused request must not appear
        // there, not even as a rejected one.
        Assert.Single(await OperatorListAsync());
    }

    /// <summary>
    /// The UTR box is switched on in the settings, as the tests fill it in. Tokens and the answered
    /// offer go into the store before Start, so the client finds them when it opens. The caller
    /// disposes the client.
    /// </summary>
    private async Task<ClientHarness> HomeAsync()
    {
        var (access, refresh) = await LogInAsync();
        var client = new ClientHarness(c =>
        {
            c.APIs.BASE_URL = _server.ApiRoot.ToString();
            c.Settings.isUtrNumber = true;
        });
        client.Store.SetString(PreferenceKeys.AccessToken, access);
        client.Store.SetString(PreferenceKeys.RefereshToken, refresh);
        // The player answered the one-time deposit-limit offer on this device before, so the form opens alone.
        client.Store.SetString(Tandrel.Play.DepositLimitOffer.OfferedKeyPrefix + "9999999999", "1");
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        client.Player.RunUntil(() => APIData.instance.walletBalance.text.Length > 0 && client.Ui.IsVisible("ColorPredictionTile"), timeoutSeconds: 15, what: "the home screen");
        return client;
    }

    /// <summary>Picks the screenshot, types amount and UTR, presses Submit and waits for the pop-up; returns the balance the labels show then.</summary>
    private static string Send(ClientHarness client, string amount, string utr)
    {
        // The click on the button comes before AnswerImage, which answers the client's request for
        // a picture. The wait ends as soon as a pop-up is active, so one left open by an earlier
        // call must be closed first; otherwise the method would return before the new answer.
        var home = APIData.instance;
        client.Ui.Click("ChooseScreenshotButton");
        client.Platform.OwnActivity.AnswerImage(Png);
        home.fundAmount.text = amount;
        home.utrNumber.text = utr;
        client.Ui.Click(nameof(APIData.fundRequestButton));
        client.Player.RunUntil(() => home.popupManager.sceneObject.activeSelf, timeoutSeconds: 15, what: "the fund request's pop-up");
        return home.walletBalance.text;
    }

    /// <summary>
    /// Opens a history with the given button and returns the amount and status of each row, taken
    /// from cells 1 and 2 of the row's first child. A list alone does not end the wait: the loading
    /// panel must have gone as well.
    /// </summary>
    private static string[][] History(ClientHarness client, string button)
    {
        var home = APIData.instance;
        client.Ui.Click(button);
        client.Player.RunUntil(() => home.tempPay is not null && !home.loadingPanel.activeSelf, timeoutSeconds: 15, what: "the history");
        return home.tempPay!.Select(r => new[] { 1, 2 }.Select(i => r.GetChild(0).GetChild(i).GetComponent<Label>()!.text).ToArray()).ToArray();
    }

    /// <summary>
    /// The label is emptied before the profile is requested, so the wait can end only on a newly
    /// written value. The old text would end it at once.
    /// </summary>
    private static string Balance(ClientHarness client)
    {
        var home = APIData.instance;
        home.walletBalance.text = "";
        home.Profile();
        client.Player.RunUntil(() => home.walletBalance.text.Length > 0, timeoutSeconds: 15, what: "the profile");
        return home.walletBalance.text;
    }

    /// <summary>
    /// Single fails the test unless exactly one request exists, so the approval cannot land on the
    /// wrong one. No amount is sent along, since the player has already entered it on the form.
    /// </summary>
    private async Task ApproveAsync()
    {
        var id = (await OperatorListAsync()).Single().GetProperty("_id").GetString();
        using var http = Operator();
        using var reply = await http.PostAsync($"operator/fund-requests/{id}/approve", null);
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The elements are cloned, because they would be unusable once the document is disposed on
    /// return.
    /// </summary>
    private async Task<JsonElement[]> OperatorListAsync()
    {
        using var http = Operator();
        using var body = JsonDocument.Parse(await http.GetStringAsync("operator/fund-requests"));
        return body.RootElement.GetProperty("data").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    /// <summary>
    /// Each call makes a new client with the key in its default headers; the caller disposes it.
    /// </summary>
    private HttpClient Operator()
    {
        var http = new HttpClient { BaseAddress = _server.ApiRoot };
        http.DefaultRequestHeaders.Add("X-Operator-Key", OperatorKey);
        return http;
    }

    /// <summary>
    /// Logs in with a direct request, so these tests do not depend on the login screen. The reply's
    /// field is spelled referesh_token and must be read under that name.
    /// </summary>
    private async Task<(string Access, string Refresh)> LogInAsync()
    {
        using var http = new HttpClient { BaseAddress = _server.ApiRoot };
        using var form = new MultipartFormDataContent { { new StringContent("9999999999"), "mobile" }, { new StringContent("demo1234"), "password" } };
        using var reply = await http.PostAsync("auth/login-mobile", form);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (body.RootElement.GetProperty("access_token").GetString()!, body.RootElement.GetProperty("referesh_token").GetString()!);
    }
}
