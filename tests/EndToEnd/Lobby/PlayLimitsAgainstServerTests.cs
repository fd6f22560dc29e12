/*
 * Drives the play limits view, the break from play and the deposit limit offer in the client, and
 * checks the results both on screen and in the server's own replies. Every test gets a fresh
 * server on an empty data directory, so limits and breaks set in one do not reach another. Home
 * logs in over HTTP, hands the tokens to a client and brings it to the home page. The tests then
 * act through the UI, while Limits, Get and Post ask the server directly, using the client's
 * stored tokens where a session is needed.
 */
using System.Text.Json;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Input;
using Tandrel.Play;
using Tandrel.Server;

namespace Tandrel.Client.Tests.Lobby;

/// <summary>The Play limits view and the deposit-limit offer against the real local server, as the practice account.</summary>
public sealed class PlayLimitsAgainstServerTests : IAsyncLifetime
{
    private const string DemoMobile = "9999999999";
    private const string DemoPassword = "demo1234";

    /// <summary>
    /// The random part of the name keeps every test's server data apart, because xUnit makes a new
    /// instance of the class for each test.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "play-limits-tests-" + Guid.NewGuid().ToString("N"));
    private RunningServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDir);
        // Port 0 lets the system pick a free port; the requests therefore take their address from
        // ApiRoot.
        _server = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + _dataDir, "--Server:Demo=true", "--Fair:ChainDays=1"]);
    }

    public async Task DisposeAsync()
    {
        // The server goes first, so it no longer holds files in the directory when that is
        // deleted.
        await _server.DisposeAsync();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void The_view_sets_a_limit_shows_a_raise_waiting_and_closes_by_back_and_by_escape()
    {
        using var client = Home();
        var ui = client.Ui;

        ui.Click("PlayLimitsButton");
        var panel = ui.Get<PlayLimitsPanel>("PlayLimitsView");
        // The usage line is filled once the limits have loaded. Without this wait, an empty box
        // below could just mean that no reply had come yet.
        client.Player.RunUntil(() => ui.TextOf("stake_dayUsage").Length > 0, 15, "the limits loaded");
        Assert.Equal("", ui.TextOf("stake_day"));
        Assert.Equal(PlayChart.Days, panel.chart.Bars.Count);

        Retype(ui, "stake_day", "500");
        ui.Click("RealityCheck30");
        ui.Click("SavePlayLimitsButton");
        client.Player.RunUntil(() => ui.TextOf("PlayLimitsStatus") == PlayTexts.Saved, 15, "the limits saved");
        Assert.Equal("Used ₹0 of ₹500", ui.TextOf("stake_dayUsage"));
        var saved = Limits(client);
        Assert.Equal(500, Limit(saved, "stake_day").GetProperty("limit").GetDouble());
        Assert.Equal(30, saved.GetProperty("reality_check_minutes").GetInt32());

        // A raise waits a day; the box shows what is in force, the line under it the change and its moment.
        Retype(ui, "stake_day", "800");
        // The 0 makes the first save fail with an error under its own box. The 800 typed above
        // stays in its box meanwhile: the second save sends it without typing it again.
        Retype(ui, "loss_week", "0");
        ui.Click("SavePlayLimitsButton");
        client.Player.RunUntil(() => ui.TextOf("loss_weekError").Length > 0, 15, "the refusal of the bad box");
        Assert.Equal("0", ui.TextOf("loss_week"));
        Retype(ui, "loss_week", "");
        ui.Click("SavePlayLimitsButton");
        client.Player.RunUntil(() => ui.TextOf("stake_dayUsage").Contains(" from ", StringComparison.Ordinal), 15, "the raise waiting");
        // The box has gone back from the typed 800 to 500, the limit still in force.
        Assert.Equal("500", ui.TextOf("stake_day"));
        Assert.StartsWith("Used ₹0 of ₹500; ₹800 from ", ui.TextOf("stake_dayUsage"));

        ui.Click("PlayLimitsBackButton");
        Assert.False(client.IsActive("PlayLimitsView"));
        // The view has a second way in, through the profile, and must open and close from there
        // too.
        ui.Click("ProfileButton");
        client.Player.Step();
        ui.Click("ProfilePlayLimitsButton");
        client.Player.Step();
        Assert.True(client.IsActive("PlayLimitsView"));
        ui.PressKey(Key.Escape);
        client.Player.Step();
        Assert.False(client.IsActive("PlayLimitsView"));
        // The view took the Escape: the exit dialog under it heard nothing.
        Assert.False(client.IsActive(nameof(APIData.logoutPanel)));
    }

    [Fact]
    public void A_break_is_asked_once_more_escape_cancels_it_and_once_taken_the_game_returns_to_login_and_login_is_refused()
    {
        using var client = Home();
        var ui = client.Ui;
        ui.Click("PlayLimitsButton");
        client.Player.RunUntil(() => ui.TextOf("stake_dayUsage").Length > 0, 15, "the limits loaded");

        ui.Click("Break7");
        client.Player.Step();
        Assert.True(client.IsActive("PlayBreakConfirm"));
        Assert.Contains("a break of 7 days", ui.TextOf("PlayBreakQuestion"));
        // Escape must close the question alone and leave the limits view beneath it open.
        ui.PressKey(Key.Escape);
        client.Player.Step();
        Assert.False(client.IsActive("PlayBreakConfirm"));
        Assert.True(client.IsActive("PlayLimitsView"));
        ui.Click("Exclude6");
        client.Player.Step();
        ui.Click("PlayBreakCancelButton");
        Assert.False(client.IsActive("PlayBreakConfirm"));
        // The session still gets an answer of 200, so neither the question closed by Escape nor
        // the one cancelled by button has started a break.
        using (var still = Get(client, "user/play-limits"))
            Assert.Equal(200, (int)still.StatusCode);

        ui.Click("Break7");
        client.Player.Step();
        ui.Click("PlayBreakConfirmButton");
        client.RunUntilScene(MainMenu.LoginSceneName(client.Configuration.Settings));
        // The password is the one that Home logged in with, so the 403 comes from the break and
        // not from wrong details.
        using var login = Post("auth/login-mobile", ("mobile", DemoMobile), ("password", DemoPassword));
        Assert.Equal(403, (int)login.StatusCode);
        Assert.StartsWith("You are taking a break from play until ", Message(login));
    }

    [Fact]
    public void The_first_add_money_offers_a_deposit_limit_once_with_not_now_and_escape()
    {
        using var client = Home();
        var ui = client.Ui;

        ui.Click("AddMoneyButton");
        client.Player.RunUntil(() => client.IsActive("DepositLimitOffer"), 15, "the offer");
        ui.PressKey(Key.Escape);
        client.Player.Step();
        Assert.False(client.IsActive("DepositLimitOffer"));
        BackHome(client);
        ui.Click("AddMoneyButton");
        // That something does not appear cannot be waited for with a condition, so thirty frames
        // are played to give the offer its chance.
        client.Player.Step(30);
        Assert.False(client.IsActive("DepositLimitOffer"));

        // Another device, so the offer is due again: this time a limit is set through it.
        client.Store.DeleteKey(DepositLimitOffer.OfferedKeyPrefix + DemoMobile);
        BackHome(client);
        ui.Click("AddMoneyButton");
        client.Player.RunUntil(() => client.IsActive("DepositLimitOffer"), 15, "the offer again");
        var offer = ui.Get<DepositLimitOffer>(nameof(DepositLimitOffer) + "Requests");
        // The first press, with nothing typed, must give an error and put the focus in the amount
        // box. The 300 is then typed without focusing the box, so it relies on that.
        ui.Click("SetDepositLimitButton");
        Assert.NotEqual("", offer.errorText.text);
        Assert.True(offer.amountBox.isFocused);
        ui.TypeText("300");
        ui.Click("SetDepositLimitButton");
        client.Player.RunUntil(() => !client.IsActive("DepositLimitOffer"), 15, "the limit set");
        Assert.Equal(300, Limit(Limits(client), "deposit_day").GetProperty("limit").GetDouble());
        // Setting the limit leads on to the add money form, so the player does not have to press
        // the button again.
        Assert.True(client.IsActive(nameof(APIData.fundRequest)));
    }

    /// <summary>Presses the home screen's Back until the home view with its menu shows again.</summary>
    private static void BackHome(ClientHarness client)
    {
        // Three presses at most, so a screen that does not lead home cannot hang the test. The
        // loop does not report that case itself; the caller's next step has to show it.
        for (var i = 0; i < 3 && !client.Ui.IsVisible("AddMoneyButton"); i++)
        {
            client.Ui.Click(nameof(APIData.backbuttonShow));
            client.Player.Step();
        }
    }

    /// <summary>Empties a box and types into it, as a player who selects its text and types over it.</summary>
    private static void Retype(Tandrel.Engine.Testing.UiDriver ui, string box, string text)
    {
        // Focus returns the box and directs the typing to it, so its old text must be emptied
        // first or the new text would join it. An empty text leaves the box cleared, which is how
        // a limit is taken out of the form.
        ui.Focus(box).text = "";
        if (text.Length > 0) ui.TypeText(text);
    }

    // Every request of these tests waits on the test's own thread, the one that runs the game's frames and changes its scenes.
    private ClientHarness Home()
    {
        // The tokens must be in the store before Start, so the client opens on the home page
        // without passing the login screen. The wait for the wallet text then makes sure the
        // account's data has arrived before a test clicks anything. The caller disposes the
        // client.
        using var login = Post("auth/login-mobile", ("mobile", DemoMobile), ("password", DemoPassword));
        using var body = JsonDocument.Parse(login.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        var client = new ClientHarness(c => c.APIs.BASE_URL = _server.ApiRoot.ToString());
        client.Store.SetString(PreferenceKeys.AccessToken, body.RootElement.GetProperty("access_token").GetString()!);
        client.Store.SetString(PreferenceKeys.RefereshToken, body.RootElement.GetProperty("referesh_token").GetString()!);
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        client.Player.RunUntil(() => APIData.instance.walletBalance.text.Length > 0, 15, "the home screen");
        return client;
    }

    /// <summary>
    /// Reads the limits as the server holds them, apart from what the view shows. The element is
    /// cloned because the document it belongs to is disposed on return.
    /// </summary>
    private JsonElement Limits(ClientHarness client)
    {
        using var reply = Get(client, "user/play-limits");
        using var body = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        return body.RootElement.GetProperty("data").Clone();
    }

    /// <summary>
    /// Single throws when the name is missing or listed twice, so a wrong reply cannot pass as a
    /// limit.
    /// </summary>
    private static JsonElement Limit(JsonElement data, string name) =>
        data.GetProperty("limits").EnumerateArray().Single(l => l.GetProperty("name").GetString() == name);

    /// <summary>
    /// The reply outlives the HttpClient disposed here, because SendAsync by default returns only
    /// after the whole content has been buffered. The status is left unchecked for the caller to
    /// judge.
    /// </summary>
    private HttpResponseMessage Get(ClientHarness client, string path)
    {
        using var http = new HttpClient { BaseAddress = _server.ApiRoot };
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation("accessToken", client.Store.GetString(PreferenceKeys.AccessToken));
        request.Headers.TryAddWithoutValidation("refereshToken", client.Store.GetString(PreferenceKeys.RefereshToken));
        return http.SendAsync(request).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Sends the fields as a multipart form without tokens, which suits a login. An error status
    /// does not throw, so the test can read the 403 and its message.
    /// </summary>
    private HttpResponseMessage Post(string path, params (string Name, string Value)[] fields)
    {
        using var http = new HttpClient { BaseAddress = _server.ApiRoot };
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields) form.Add(new StringContent(value), name);
        return http.PostAsync(path, form).GetAwaiter().GetResult();
    }

    private static string Message(HttpResponseMessage reply)
    {
        using var body = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        return body.RootElement.GetProperty("message").GetString()!;
    }
}
