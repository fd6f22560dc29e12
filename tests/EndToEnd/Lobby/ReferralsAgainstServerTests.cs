/*
 * Follows one referral from shared link to paid reward, using a real server and several clients in
 * turn. Player A's home screen yields the link, a login screen launched with it registers player
 * B, and plain HTTP calls file and approve B's recharge. A fresh home screen for A then has to
 * show the reward in each of its views. The steps depend on their order: the link carries A's
 * code, registration ties B to it, and the approval must come before A's second visit. LogInAsync
 * supplies the tokens that OpenAHome stores and Authenticated sends.
 */
using System.Text.Json;
using Auth;
using Tandrel.Client.Tests.Accounts;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Input;
using Tandrel.Engine.Platform;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Media;
using Tandrel.Server;

namespace Tandrel.Client.Tests.Lobby;

/// <summary>
/// Two players against the real local server: A shares an invitation, B opens its link, registers with A's
/// code and has a first recharge approved; A's downline, details, history and promotions then show B.
/// </summary>
public sealed class ReferralsAgainstServerTests : IAsyncLifetime
{
    /// <summary>
    /// Handed to the server at start and sent back in the X-Operator-Key header when a request is
    /// approved; both uses must match.
    /// </summary>
    private const string OperatorKey = "referral-test-operator";
    /// <summary>
    /// Serves as the prefix of the shared link, which the test compares as text and passes to the
    /// login screen as its launch link.
    /// </summary>
    private const string ShareRoot = "https://colorprediction.example.in/invite";
    private const string Password = "fresh123";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "referral-tests-" + Guid.NewGuid().ToString("N"));
    private RunningServer _server = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDir);
        // Practice mode for the OTP hints; fund requests wait for the operator, not for the practice auto-approval.
        _server = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + _dataDir, "--Server:Demo=true",
            "--Server:DemoApproveSeconds=3600", "--Server:OperatorKey=" + OperatorKey]);
        // Created after the server, because its address is known only once the server runs. All
        // direct calls of the test share this client.
        _http = new HttpClient { BaseAddress = _server.ApiRoot };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        // Comes last, since the server may keep files open in the directory until it is disposed.
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public async Task An_invitation_brings_a_player_whose_first_recharge_shows_in_the_inviters_downline_history_and_promotions()
    {
        var a = await LogInAsync(PracticeServer.DemoMobile, PracticeServer.DemoPassword);

        // A opens Refer & Earn and shares: the dialog shows the link.
        string link;
        var (sharing, atShare) = OpenAHome(a);
        using (sharing)
        {
            atShare.OpenReferAndEarn();
            // The share button becomes usable once A's code is there, so waiting for it keeps the
            // click from coming too early.
            sharing.Player.RunUntil(() => atShare.shareReferCodeButton.interactable, 15, "A's code");
            sharing.Ui.Click(nameof(APIData.shareReferCodeButton));
            link = sharing.Ui.TextOf("Link");
        }
        var code = a.Code;
        // The part after the question mark names the scene to open and, after a comma, the code: a
        // code of AB12 gives "?MainLogIn_Landscape,AB12".
        Assert.Equal(ShareRoot + "?MainLogIn_Landscape," + code, link);

        // A second launch with that link opens registration with A's code; B registers there.
        var bMobile = "8100000001";
        // Demo mode is switched on in this client too, as the test reads the OTP from the hint on
        // the screen. The sharing client is already disposed here.
        using (var screen = new LoginScreen(_server.ApiRoot.ToString(), c => c.Demo.Enabled = true, launchLink: link))
        {
            Assert.True(screen.Visible(nameof(LoginManager.registerPanel)));
            Assert.Equal(code, screen.Manager.referralCodeInputField.text);
            screen.Type(screen.Manager.mobileInputField, bMobile);
            screen.Type(screen.Manager.passwordInputField, Password);
            screen.Type(screen.Manager.confrimInputField, Password);
            screen.Press(Key.Enter);
            screen.Until(() => screen.Visible(nameof(LoginManager.registerOptPanel)), "the registration OTP panel");
            var hint = screen.Manager.demoHints!.otpTexts[1];
            screen.Until(() => hint.text.StartsWith("Practice OTP: ", StringComparison.Ordinal), "the practice OTP");
            // The range cuts off the 14 characters of the prefix, so "Practice OTP: 1234" types
            // 1234. The whole code goes into the first OTP field.
            screen.Type(screen.Manager.registerOtpValue[0], hint.text["Practice OTP: ".Length..]);
            screen.Press(Key.Enter);
            screen.UntilText(screen.Manager.registerStatusText, "Mobile number verified successfully");
        }

        // B adds money and the operator approves it: A earns 10 % of the first recharge.
        var b = await LogInAsync(bMobile, Password);
        await FileAndApproveAsync(b, "1000");

        // Opened after the approval, so that what this client loads already includes the reward.
        var (client, home) = OpenAHome(a);
        using (client)
        {
            var ui = client.Ui;
            home.OpenReferAndEarn();
            home.OpenDownline();
            client.Player.RunUntil(() => home.tempDownline.Any(r => r.activeSelf), 15, "A's level 1");
            var row = home.tempDownline.Single(r => r.activeSelf);
            // B registered without a name, hence NoName. The 100 is A's share of the first
            // recharge: 10 % of 1000.
            Assert.Equal([APIData.NoName, bMobile, "100", APIData.MoreInfoText], Cells(row));

            ui.Click(row.GetChild(3).path);
            // The level 1 list had one active row as well, so the count alone would hold at once;
            // the active heading is what marks the change to B's transactions.
            client.Player.RunUntil(() => home.tempDownline.Count(r => r.activeSelf) == 1 && home.HeadingNameText.activeSelf, 15, "B's transactions");
            var detail = home.tempDownline.Single(r => r.activeSelf);
            Assert.Equal([.. Cells(detail)[..3]], ["", bMobile, "100"]);
            // Just the shape of the date is checked, which spares the test from working out the
            // server's day. The promotions check below expects the same date again.
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", Cells(detail)[3]);

            home.BackButton();
            home.OpenReferalHistory();
            client.Player.RunUntil(() => home.referalHistoryPanel.activeSelf, 15, "A's referral history");
            var history = Assert.Single(home.tempPay!);
            // The missing name appears differently in each view: NoName in the downline, an empty
            // cell in the transactions, "n/a" here.
            Assert.Equal("n/a", history.GetChild(0).GetChild(0).GetComponent<Label>()!.text);
            Assert.Equal(bMobile, history.GetChild(0).GetChild(1).GetComponent<Label>()!.text);

            home.BackButton();
            home.BackButton();
            home.OpenPromotions();
            var panel = home.promotionPanel.GetComponent<PromotionPanel>()!;
            client.Player.RunUntil(() => panel.temp_PromotionalDataList.Count == 1, 15, "A's promotions");
            Assert.Equal("TotalReferrals: 1", panel.totalReferrals_Txt.text);
            Assert.Equal("TotalReferralFundRequests: 1", panel.totalReferralFundRequests_Txt.text);
            Assert.Equal("TotalFundRequestAmount: 1000", panel.totalFundRequestAmount_Txt.text);
            var promotion = panel.temp_PromotionalDataList[0].GetChild(0);
            // The columns are date, recharge amount, A's reward and B's number. The date is read
            // again from the transactions row, although that view has been left by now.
            Assert.Equal([Cells(detail)[3], "1000", "100", bMobile], Enumerable.Range(0, 4).Select(i => promotion.GetChild(i).GetComponent<Label>()!.text));
        }
    }

    /// <summary>
    /// Tokens of one logged-in player together with that player's own referral code, which others
    /// register with.
    /// </summary>
    private sealed record Session(string Access, string Refresh, string Code);

    /// <summary>A's home screen, with the in-app share dialog as the share sheet.</summary>
    private (ClientHarness Client, APIData Home) OpenAHome(Session a)
    {
        var client = new ClientHarness(c =>
        {
            c.APIs.BASE_URL = _server.ApiRoot.ToString();
            c.APIs.SHARE_REFER_CODE_URL = ShareRoot;
            c.Settings.REFER_CODE = true;
            c.Settings.HAS_DOWNLINE = true;
        });
        var s = client.Platform.Services;
        // Takes over the harness's services and swaps in the share dialog, whose link label the
        // test can read. This happens before Start, so the scenes find the replacement. A service
        // added to PlatformServices has to be copied here as well, or this client runs without the
        // harness's version.
        PlatformServices.Current = new PlatformServices
        {
            Permissions = s.Permissions, OperatingSystem = s.OperatingSystem, Location = s.Location, Clipboard = s.Clipboard,
            ShareSheet = new ShareDialog(s.Clipboard, client.Player.NotifyFocus), DeepLinks = s.DeepLinks, Browser = s.Browser,
            GalleryPicker = s.GalleryPicker, GallerySaver = s.GallerySaver, OwnActivity = s.OwnActivity, ScreenCapture = s.ScreenCapture, Audio = s.Audio,
        };
        client.Store.SetString(PreferenceKeys.AccessToken, a.Access);
        client.Store.SetString(PreferenceKeys.RefereshToken, a.Refresh);
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        // The controller's first run sets the API root.
        client.Player.Step(2);
        return (client, APIData.instance);
    }

    /// <summary>
    /// Reads the first four columns. The label may sit deeper inside a cell, as in a button, and
    /// may be inactive; a cell with no label at all throws.
    /// </summary>
    private static string[] Cells(SceneObject row) =>
        Enumerable.Range(0, 4).Select(i => row.GetChild(i).GetComponentInChildren<Label>(includeInactive: true)!.text).ToArray();

    /// <summary>
    /// Makes two calls: the login returns the tokens, and the profile, requested with them, returns
    /// the referral code.
    /// </summary>
    private async Task<Session> LogInAsync(string mobile, string password)
    {
        using var form = new MultipartFormDataContent { { new StringContent(mobile), "mobile" }, { new StringContent(password), "password" } };
        using var reply = await _http.PostAsync("auth/login-mobile", form);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var access = body.RootElement.GetProperty("access_token").GetString()!;
        var refresh = body.RootElement.GetProperty("referesh_token").GetString()!;
        using var profile = await Authenticated(HttpMethod.Get, "user/profile", access, refresh);
        using var profileBody = JsonDocument.Parse(await profile.Content.ReadAsStringAsync());
        return new Session(access, refresh, profileBody.RootElement.GetProperty("data").GetProperty("user").GetProperty("referral_code").GetString()!);
    }

    /// <summary>
    /// Plays both sides of a recharge: the player files it with a small generated PNG as the
    /// screenshot, then the operator approves it. A refusal of either step fails with the server's
    /// reply as the message.
    /// </summary>
    private async Task FileAndApproveAsync(Session player, string amount)
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent(amount), "amount" },
            { new ByteArrayContent(Texture.Solid(4, 4, Engine.Color.white).EncodePng()), "image", "image.png" },
        };
        using (var filed = await Authenticated(HttpMethod.Post, "user/add-fund-request", player.Access, player.Refresh, form))
            Assert.True(filed.IsSuccessStatusCode, await filed.Content.ReadAsStringAsync());
        using var listed = await Authenticated(HttpMethod.Get, "user/fund-requests?fields=amount,image,status,createdAt", player.Access, player.Refresh);
        using var history = JsonDocument.Parse(await listed.Content.ReadAsStringAsync());
        // The id is taken from the player's list, and the first entry is unambiguous because B has
        // filed a single request. A second call for the same player would depend on the order of
        // the list.
        var id = history.RootElement.GetProperty("data").GetProperty("data")[0].GetProperty("_id").GetString();
        using var approve = new HttpRequestMessage(HttpMethod.Post, $"operator/fund-requests/{id}/approve");
        approve.Headers.Add("X-Operator-Key", OperatorKey);
        using var approved = await _http.SendAsync(approve);
        Assert.True(approved.IsSuccessStatusCode, await approved.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Disposing the request also disposes its content, so a form passed in cannot be sent twice.
    /// The response is already buffered when SendAsync returns, and the caller must dispose it.
    /// </summary>
    private async Task<HttpResponseMessage> Authenticated(HttpMethod method, string path, string access, string refresh, HttpContent? content = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Add("accessToken", access);
        request.Headers.Add("refereshToken", refresh);
        return await _http.SendAsync(request);
    }
}
