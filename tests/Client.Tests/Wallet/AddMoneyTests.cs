/*
 * Drives the home screen's add-money views against a scripted API: the payment details, the form
 * with its screenshot, the upload with its pop-up, the history and the way back. A test starts the
 * screen with Home, usually opens and fills the form with FillForm and sends it with Press, then
 * runs the client until a request or a visible change arrives. The picked screenshot is kept as
 * base64 in the client's store under PreferenceKeys.Path, so tests alter or look up that key to
 * control or check what would be sent. Replies must be scripted before the request they answer,
 * and Hold and Release keep a request in flight while the test acts.
 */
using Tandrel.Client.Tests.Support;
using System.Text;
using System.Text.RegularExpressions;
using Auth;
using Tandrel.Client.Tests.Lobby;
using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Scenes.Look;

namespace Tandrel.Client.Tests.Wallet;

public sealed partial class AddMoneyTests
{
    private const string SettingPath = "user/setting";
    private const string FundPath = "user/add-fund-request";
    /// <summary>
    /// The query string is part of the path, so a change in the fields the client asks for needs
    /// the same change here.
    /// </summary>
    private const string HistoryPath = "user/fund-requests?fields=amount,image,status,createdAt";
    /// <summary>
    /// A real picture encoded on the spot, small enough for its exact bytes to be searched for in
    /// the request body.
    /// </summary>
    private static readonly byte[] Png = Texture.Solid(4, 3, Color.FromHex("#22B35E")).EncodePng();

    /// <summary>
    /// The profile is answered before the test's own script runs, so a script only has to add the
    /// replies it is about. The UTR setting is made before the start because the form is built from
    /// it.
    /// </summary>
    private static HomeFixture Home(Action<ScriptedApi>? script = null, bool utr = false) =>
        new HomeFixture(c => c.Settings.isUtrNumber = utr, script: api =>
        {
            api.Answer("user/profile", 200, HomeFixture.Profile());
            script?.Invoke(api);
        }).Start();

    [Fact]
    public void A_chosen_preset_lights_up_and_keeps_its_rupee_sign_readable()
    {
        using var fixture = Home();
        // The amount is left blank so that the 500 read below can only have come from the preset.
        FillForm(fixture, amount: "");
        fixture.Client.Ui.Click("Preset500");
        fixture.Client.Player.Step();

        Assert.Equal("500", fixture.Home.fundAmount.text);
        var chip = fixture.Client.Ui.Find("Preset500");
        Assert.Equal(Palette.Accent, chip.GetComponent<Engine.Widgets.Image>()!.color);
        var coin = chip.FindChild("Image")!;
        // On the lit chip three layers must stay distinct: the sign against its coin, and the coin
        // against the accent colour behind it.
        Assert.NotEqual(coin.GetComponent<Engine.Widgets.Image>()!.color, coin.FindChild("Sign")!.GetComponent<Engine.Widgets.Label>()!.color);
        Assert.NotEqual(Palette.Accent, coin.GetComponent<Engine.Widgets.Image>()!.color);
    }

    [Fact]
    public void A_portrait_screenshot_stands_upright_in_its_frame_and_the_placeholder_fills_it()
    {
        using var fixture = Home();
        FillForm(fixture, picture: Engine.Graphics.Texture.Solid(30, 60, Engine.Color.white).EncodePng());
        // The picked picture does not appear at once, so the test waits for a texture 60 high,
        // which the placeholder is told apart by.
        fixture.RunUntil(() => fixture.Home.rawImage.texture is { Height: 60 }, "the picked screenshot shown");
        fixture.Client.Player.Step(2);

        var shown = fixture.Home.rawImage.sceneObject.rect.worldRect;
        // A picture of 30 by 60 must keep its ratio of 0.5; stretched to the frame it would take
        // the frame's ratio instead.
        Assert.Equal(0.5f, shown.width / shown.height, 2);
        var frame = fixture.Home.rawImage.sceneObject.parent!.rect.worldRect;
        Assert.Equal(frame.centerX, shown.centerX, 1);

        // Putting the placeholder back must also undo the narrow shape, so the ratio returns to 1
        // after the layout has run.
        fixture.Home.rawImage.texture = fixture.Home.rawImage_Texture;
        fixture.Client.Player.Step(2);
        Assert.Equal(1f, fixture.Home.rawImage.sceneObject.rect.worldRect.width / fixture.Home.rawImage.sceneObject.rect.worldRect.height, 2);
    }

    /// <summary>Opens add money from the bottom bar, with a screenshot picked and an amount typed.</summary>
    private static void FillForm(HomeFixture fixture, string amount = "500", byte[]? picture = null)
    {
        fixture.Client.Ui.Click("AddMoneyButton");
        fixture.Client.Player.Step();
        fixture.Client.Ui.Click("ChooseScreenshotButton");
        // The click only asks for a picture; the test plays the picker and hands over the bytes.
        // With no picture given, the small Png is used.
        fixture.Client.Platform.OwnActivity.AnswerImage(picture ?? Png);
        fixture.Home.fundAmount.text = amount;
    }

    /// <summary>
    /// Raises the button's click event directly instead of going through Ui.Click, so the
    /// quick-press test exercises the sending code itself and not just the disabled state of the
    /// button.
    /// </summary>
    private static void Press(HomeFixture fixture)
    {
        fixture.Home.fundRequestButton.onClick.Invoke();
        fixture.Client.Player.Step();
    }

    [Fact]
    public void Payment_details_show_na_for_what_is_missing_and_the_upi_copy_goes_through_the_buffer_with_one_listener()
    {
        // The picture path, account number and UPI ID are blank on purpose, while the bank, IFSC
        // code and holder are filled, so both outcomes show in one reply.
        using var fixture = Home(api => api.Answer(SettingPath, 200,
            """{"status":true,"data":{"bank_detail":{"image_path":"","bank":"Practice Bank","ifsc_code":"PRAC0000001","ac_no":"","ac_holder_name":"Tandrel Games","upi_id":""}}}"""));
        var home = fixture.Home;
        fixture.Client.Ui.Click("AddMoneyButton");
        fixture.RunUntil(() => home.addMoneyBankName.text.Length > 0, "payment details");
        // The details are loaded a second time, because a repeated load is where a second listener
        // on the copy button could be added. Waiting for two requests makes sure that both loads
        // have gone out.
        home.BankingInfo();
        fixture.WaitForRequests(SettingPath, 2);
        fixture.Client.Player.Step(5);

        Assert.Equal(("Practice Bank", "PRAC0000001", "n/a", "Tandrel Games", "n/a"),
            (home.addMoneyBankName.text, home.addMoneyIFSCCode.text, home.addMoneyAccountNo.text, home.addMoneyAccountHolder.text, home.addMoneyAccountUIPID.text));
        Assert.Equal("n/a", home.qrImage_Info_Txt.text);
        // With no picture path in the reply there is nothing to fetch, so no request for a QR
        // image may be made.
        Assert.DoesNotContain(fixture.Api.Requests, r => r.Path.Contains("qr", StringComparison.OrdinalIgnoreCase));

        var copies = 0;
        var clipboard = fixture.Client.Platform.Clipboard;
        // The UPI label carries its own copy parts: child 0 is the text input the value passes
        // through, child 1 the button.
        var copy = home.addMoneyAccountUIPID.sceneObject.GetChild(1).GetComponent<Engine.Widgets.Button>()!;
        copy.onClick.AddListener(() => copies++);
        copy.onClick.Invoke();
        Assert.Equal("n/a", clipboard.Text);
        Assert.Equal("n/a", home.addMoneyAccountUIPID.sceneObject.GetChild(0).GetComponent<Engine.Widgets.TextInput>()!.text);
        Assert.Equal(1, copies);

        // The bank-detail copies take the label's text directly; an index past the UPI ID does nothing.
        var details = home.fundPanel.GetComponent<BankDetails>()!;
        // Index 1 is the IFSC code. It stays on the clipboard as the value that the call with
        // index 5 must leave untouched.
        details.CopyToClipboard(1);
        Assert.Equal("PRAC0000001", clipboard.Text);
        details.CopyToClipboard(5);
        Assert.Equal("PRAC0000001", clipboard.Text);
    }

    /// <summary>
    /// Each case holds the UTR setting, the typed text, the expected parts in order and the UTR
    /// value sent. Blanks alone count as nothing typed, but a real number keeps the spaces around
    /// it.
    /// </summary>
    public static TheoryData<bool, string, string[], string?> FormCases => new()
    {
        { false, "UTR123456", ["image", "amount"], null },
        { true, "", ["image", "amount"], null },
        { true, "   ", ["image", "amount"], null },
        { true, " UTR123456 ", ["utr_id", "image", "amount"], " UTR123456 " },
    };

    [Theory]
    [MemberData(nameof(FormCases))]
    public void The_form_sends_the_utr_only_when_asked_for_and_typed_then_the_screenshot_then_the_amount(bool utrSetting, string utr, string[] parts, string? sentUtr)
    {
        using var fixture = Home(api => api.Answer(FundPath, 200, """{"status":true,"message":"Fund request of ₹500 submitted"}"""), utr: utrSetting);
        FillForm(fixture);
        // Typed even when the setting is off, so that case proves the setting alone keeps the
        // number out of the request.
        fixture.Home.utrNumber.text = utr;
        Press(fixture);
        fixture.WaitForRequests(FundPath);

        // Latin-1 turns each byte into one character, so the picture's binary data survives and
        // can be searched like text.
        var body = Encoding.Latin1.GetString(fixture.Api.Requests.Single(r => r.Path == FundPath).Body);
        Assert.Equal(parts, PartName().Matches(body).Select(m => m.Groups[1].Value));
        Assert.Contains("filename=\"image.png\"", body);
        Assert.Contains("Content-Type: image/png", body);
        Assert.Contains(Encoding.Latin1.GetString(Png), body);
        // In a multipart body a part's value follows a blank line and ends with a line break.
        // Including both in the search shows that the spaces around the number were not trimmed.
        if (sentUtr is not null) Assert.Contains("\r\n\r\n" + sentUtr + "\r\n", body);
        Assert.Equal(utrSetting, fixture.Home.utrNumberRow!.activeSelf);
    }

    /// <summary>
    /// The second value says what is in the store when the form is sent: null for no screenshot,
    /// png for the one just picked, text and huge for contents built in the test, and anything else
    /// is stored as it stands.
    /// </summary>
    public static TheoryData<string, string?, string> RefusedCases => new()
    {
        { "", "png", AddMoneyMessages.EnterAmount },
        { "500", null, AddMoneyMessages.UploadImage },
        { "500", "not base64 %%", AddMoneyMessages.UnreadableScreenshot },
        { "500", "", AddMoneyMessages.NotAPicture },
        { "500", "text", AddMoneyMessages.NotAPicture },
        { "500", "huge", AddMoneyMessages.TooLarge },
    };

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void A_form_that_cannot_be_sent_says_why_sends_nothing_and_leaves_the_button_usable(string amount, string? path, string message)
    {
        using var fixture = Home();
        FillForm(fixture, amount);
        var store = fixture.Client.Store;
        switch (path)
        {
            case null: store.DeleteKey(PreferenceKeys.Path); break;
            case "png": break;
            // Valid base64, but the decoded bytes are plain text, so the refusal must come from
            // looking at the content.
            case "text": store.SetString(PreferenceKeys.Path, Convert.ToBase64String("hello, renamed to .png"u8.ToArray())); break;
            // Begins as a true PNG and is followed by 5,242,880 zero bytes, so it is refused for
            // its size and not for its format.
            case "huge": store.SetString(PreferenceKeys.Path, Convert.ToBase64String([.. Png, .. new byte[5 * 1024 * 1024]])); break;
            default: store.SetString(PreferenceKeys.Path, path); break;
        }
        Press(fixture);
        // Ten more frames give a request sent by mistake time to reach the API before the count is
        // taken.
        fixture.Client.Player.Step(10);

        Assert.Equal(message, fixture.Home.fundRequestStatusText.text);
        Assert.True(fixture.Home.fundRequestButton.interactable);
        Assert.Equal(0, fixture.Api.Count(FundPath));
        // A refusal made before sending is told in the form's own status line; the pop-up is kept
        // for the outcome of a request.
        Assert.False(fixture.Home.popupManager.sceneObject.activeSelf);
    }

    /// <summary>
    /// Each case holds the HTTP status, the body, the message expected and the pop-up's title. A
    /// status written as the text "true" counts as success, a reply without a status field is a
    /// failure that still shows its message, and a body that is not JSON gets a fixed text. A null
    /// body stands for no connection.
    /// </summary>
    public static TheoryData<int, string?, string, string> ReplyCases => new()
    {
        { 200, """{"status":true,"message":"Fund request submitted"}""", "Fund request submitted", AddMoneyMessages.Success },
        { 200, """{"status":"true","message":"Taken"}""", "Taken", AddMoneyMessages.Success },
        { 400, """{"status":false,"message":"Minimum deposit amount is ₹100.","formErrors":{"amount":"Minimum deposit amount is ₹100."}}""", "Minimum deposit amount is ₹100.", AddMoneyMessages.Failed },
        { 409, """{"message":"This UTR number has already been used."}""", "This UTR number has already been used.", AddMoneyMessages.Failed },
        { 500, "<html><body>Internal error</body></html>", AccountMessages.UnreadableReply, AddMoneyMessages.Failed },
        { 0, null, AccountMessages.NoConnection, AddMoneyMessages.Failed },
    };

    [Theory]
    [MemberData(nameof(ReplyCases))]
    public void Every_reply_shows_the_pop_up_once_and_leaves_the_form_ready_for_a_new_screenshot(int status, string? body, string message, string outcome)
    {
        using var fixture = Home(api => { if (body is not null) api.Answer(FundPath, status, body); });
        // The client is pointed away from the scripted API, so the request fails to connect and
        // the API counts none.
        if (body is null) fixture.Home.ApiURL = "http://127.0.0.1:9/api/v1/";
        FillForm(fixture);
        fixture.Home.utrNumber.text = "UTR123456";
        Press(fixture);
        var popup = fixture.Home.popupManager;
        fixture.RunUntil(() => popup.sceneObject.activeSelf, "the pop-up");

        Assert.Equal(message, popup.responsePopup.message.text);
        Assert.Equal(outcome, fixture.Client.Ui.TextOf("Canvas/popupManager/responsePopup/title"));
        Assert.Equal(outcome == AddMoneyMessages.Success ? Palette.Success : Palette.Error, popup.responsePopup.message.color);
        Assert.Equal("", fixture.Home.fundRequestStatusText.text);
        Assert.True(fixture.Home.fundRequestButton.interactable);
        // Success and failure both drop the stored screenshot and bring back the placeholder, so a
        // new try needs a new picture, while the amount and UTR stay typed.
        Assert.False(fixture.Client.Store.HasKey(PreferenceKeys.Path));
        Assert.Same(fixture.Home.rawImage_Texture, fixture.Home.rawImage.texture);
        Assert.Equal(("500", "UTR123456"), (fixture.Home.fundAmount.text, fixture.Home.utrNumber.text));
        Assert.Equal(body is null ? 0 : 1, fixture.Api.Count(FundPath));

        // OK closes the pop-up and empties it; shown again it still has one listener on OK.
        fixture.Client.Ui.Click("Canvas/popupManager/responsePopup/okButton");
        Assert.False(popup.sceneObject.activeSelf);
        Assert.Equal("", popup.responsePopup.message.text);
    }

    [Fact]
    public void Quick_presses_and_a_back_and_return_while_the_request_is_in_flight_send_one_request()
    {
        using var fixture = Home(api => api.Answer(FundPath, 200, """{"status":true,"message":"ok"}"""));
        FillForm(fixture);
        // The API now keeps its answer back, so the first request is still in flight during all
        // that follows, up to Release.
        fixture.Api.Hold();
        Press(fixture);
        Press(fixture);
        Assert.False(fixture.Home.fundRequestButton.interactable);
        Assert.True(fixture.Home.fundRequestBusy!.activeSelf);
        fixture.WaitForRequests(FundPath);

        // Leaving add money gives the button back (state 6); coming back and pressing must not send again.
        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        // The form is filled again completely, so nothing but the request still in flight can stop
        // the next press from sending.
        fixture.Client.Ui.Click("AddMoneyButton");
        fixture.Client.Player.Step();
        fixture.Client.Ui.Click("ChooseScreenshotButton");
        fixture.Client.Platform.OwnActivity.AnswerImage(Png);
        fixture.Home.fundAmount.text = "500";
        Press(fixture);
        fixture.Api.Release();
        fixture.RunUntil(() => fixture.Home.popupManager.sceneObject.activeSelf, "the pop-up");
        // Thirty frames after the pop-up, a second request that was only queued would have gone
        // out and been counted.
        fixture.Client.Player.Step(30);

        Assert.Equal(1, fixture.Api.Count(FundPath));
        Assert.True(fixture.Home.fundRequestButton.interactable);
        Assert.False(fixture.Home.fundRequestBusy.activeSelf);
    }

    [Fact]
    public void A_request_on_its_way_shows_how_much_has_gone_and_can_be_cancelled_keeping_the_form()
    {
        using var fixture = Home(api => api.Answer(FundPath, 200, """{"status":true,"message":"ok"}"""));
        FillForm(fixture);
        var home = fixture.Home;
        fixture.Api.Hold();
        Press(fixture);
        fixture.WaitForRequests(FundPath);
        // The whole body has been sent while the reply is still held, so the progress stands at
        // 100% and the request can still be cancelled.
        fixture.RunUntil(() => home.fundRequestProgressText.text.StartsWith("Sending… 100% of", StringComparison.Ordinal), "the progress");
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.fundRequestCancelButton)));

        fixture.Client.Ui.Click(nameof(APIData.fundRequestCancelButton));
        fixture.Client.Player.Step(2);
        // The answer is let go only after the cancel, to show that a late reply neither opens the
        // pop-up nor changes the form.
        fixture.Api.Release();
        fixture.Client.Player.Step(30);

        Assert.Equal(Tandrel.Wallet.UploadProgressText.Cancelled, home.fundRequestStatusText.text);
        Assert.Equal("", home.fundRequestProgressText.text);
        Assert.False(home.fundRequestCancelButton.activeSelf);
        Assert.False(home.popupManager.sceneObject.activeSelf);
        // A cancel keeps the stored screenshot, unlike a reply, so the form can be sent again
        // without picking a new one.
        Assert.True(fixture.Client.Store.HasKey(PreferenceKeys.Path));
        Assert.Equal("500", home.fundAmount.text);
        Press(fixture);
        fixture.RunUntil(() => home.popupManager.sceneObject.activeSelf, "the answer to the second try");
        // The cancelled request had already reached the API, so it counts along with the second
        // try.
        Assert.Equal(2, fixture.Api.Count(FundPath));
    }

    [Fact]
    public void Enter_in_the_amount_box_sends_the_form()
    {
        using var fixture = Home(api => api.Answer(FundPath, 200, """{"status":true,"message":"ok"}"""));
        FillForm(fixture, amount: "");
        // Typed through the Ui into the input itself, so the Enter that follows goes to the amount
        // box.
        fixture.Client.Ui.Type("Canvas/AddMoneyViews/fundRequest/fundAmount/Input", "750");
        fixture.Client.Ui.PressKey(Engine.Input.Key.Enter);
        fixture.WaitForRequests(FundPath);
        Assert.Contains("750", Encoding.Latin1.GetString(fixture.Api.Requests.Single(r => r.Path == FundPath).Body));
    }

    [Fact]
    public void The_history_lists_approved_for_1_and_under_process_above_rejected_for_2_newest_first_and_marks_those_awaiting_an_operator()
    {
        // The reply lists its entries in the order the rows must be reversed from. The last one
        // has a createdAt too short to hold a date.
        const string reply = """
            {"status":true,"data":{"nbHits":4,"data":[
              {"amount":0,"status":"under_process","createdAt":"2026-11-30T10:00:00.000Z"},
              {"amount":100,"status":"approved","createdAt":"2026-12-01T10:00:00.000Z"},
              {"amount":200,"status":"rejected","createdAt":"2026-12-02T10:00:00.000Z"},
              {"amount":300.5,"status":"under_process","createdAt":"short"}]}}
            """;
        using var fixture = Home(api => api.Answer(HistoryPath, 200, reply));
        var home = fixture.Home;

        // Loads the history for one filter and waits until the rows exist and the loading panel is
        // gone. It then reads the four labels under each row's first child: date, amount, status
        // and note.
        string[][] Rows(string value)
        {
            home.FundRequestHistory(value);
            fixture.RunUntil(() => home.tempPay is not null && !home.loadingPanel.activeSelf, "history " + value);
            return home.tempPay!.Select(r => Enumerable.Range(0, 4).Select(i => r.GetChild(0).GetChild(i).GetComponent<Engine.Widgets.Label>()!.text).ToArray()).ToArray();
        }

        Assert.Equal([["2026-12-01", "100", "Approved", ""]], Rows(APIData.ApprovedFilter));
        // The entries other than the approved one, last first: 300.5, 200, 0. The unusable date
        // shows as blank, and of the two under process only the one with amount 0 carries the
        // note.
        Assert.Equal([["", "300.5", "Under Process", ""], ["2026-12-02", "200", "Rejected", ""], ["2026-11-30", "0", "Under Process", "Awaiting operator"]],
            Rows(APIData.OpenFilter));
        Assert.True(home.fundTransaction.activeSelf);
        // Destroyed rows can still be among the children, so only live ones are counted: 3 and not
        // 4 shows that the approved row of the first load was cleared.
        Assert.Equal(3, home.parentFundRequestObject.children.Count(c => !c.destroyed));
        // The note's column is in the list's view, its text within it.
        fixture.Client.Player.Step();
        var view = home.parentFundRequestObject.parent!.rect.worldRect;
        var note = home.tempPay![2].GetChild(0).GetChild(3);
        // The row with the note is the third, and its right edge may pass the view's by no more
        // than half a unit.
        Assert.True(note.rect.worldRect.xMax <= view.xMax + 0.5f, $"{note.rect.worldRect} in {view}");
        Assert.True(new Engine.Drawing.ApproximateTextMeasurer().MeasureWidth("Awaiting operator", TypeSize.Small, false) <= note.rect.worldRect.width);
        Assert.Equal("", home.fundRequestHistoryStatusText.text);

        // An empty list and a failed one say so in the list's view.
        fixture.Api.Answer(HistoryPath, 200, """{"status":true,"data":{"nbHits":0,"data":[]}}""");
        Assert.Empty(Rows(APIData.OpenFilter));
        Assert.Equal(AddMoneyMessages.NoOpen, home.fundRequestHistoryStatusText.text);
        fixture.Api.Answer(HistoryPath, 500, "<html>down</html>");
        home.FundRequestHistory(APIData.ApprovedFilter);
        // The line still holds the empty-list message from the load before, so this wait works
        // only because a new load clears it first.
        fixture.RunUntil(() => home.fundRequestHistoryStatusText.text.Length > 0, "the failure line");
        Assert.Equal(AccountMessages.UnreadableReply, home.fundRequestHistoryStatusText.text);
        Assert.False(home.loadingPanel.activeSelf);
    }

    [Fact]
    public void Send_payment_proof_takes_the_player_into_the_amount_box()
    {
        using var fixture = Home();
        var ui = fixture.Client.Ui;
        ui.Click("AddMoneyButton");
        Assert.True(ui.IsVisible(nameof(APIData.fundRequest)));
        ui.Click("FundRequestMenuButton");
        Assert.True(fixture.Home.fundAmount.isFocused);
        // State 6 is add money with its form open, from which Back leaves to the home screen.
        Assert.Equal(6, fixture.Home.backButtonStatus);
    }

    [Fact]
    public void Back_leaves_add_money_whole_from_the_form_and_after_the_history_and_the_game_tile_is_not_covered()
    {
        using var fixture = Home();
        var ui = fixture.Client.Ui;
        ui.Click("AddMoneyButton");
        ui.Click("EnlargeQrButton");
        ui.PressKey(Engine.Input.Key.Escape);
        Assert.True(ui.IsVisible(nameof(APIData.fundRequest)));
        // Escape closes only the enlarged QR code; the form stays, and so does the state, so the
        // next Back still leaves add money.
        Assert.Equal(6, fixture.Home.backButtonStatus);

        // The form and the payment details go together: no card is left alone.
        fixture.Home.fundAmount.text = "250";
        ui.Click(nameof(APIData.backbuttonShow));
        Assert.False(fixture.Home.fundRequest.activeSelf);
        Assert.False(fixture.Home.fundPanel.activeSelf);
        Assert.False(ui.IsVisible(nameof(APIData.backbuttonShow)));
        // Leaving add money empties the amount, and the state returns to 1, that of the home
        // screen.
        Assert.Equal("", fixture.Home.fundAmount.text);
        Assert.Equal(1, fixture.Home.backButtonStatus);

        // Through the history and back: the form with the details, then home, with add money closed behind.
        ui.Click("WalletButton");
        ui.Click(nameof(APIData.backbuttonShow));
        ui.Click("AddMoneyButton");
        ui.Click("OpenHistoryButton");
        fixture.RunUntil(() => !fixture.Home.loadingPanel.activeSelf, "history");
        // State 7 is the history, from which Back goes to the form and not straight home.
        Assert.Equal(7, fixture.Home.backButtonStatus);
        fixture.Home.fundAmount.text = "250";
        ui.Click(nameof(APIData.backbuttonShow));
        Assert.True(ui.IsVisible(nameof(APIData.fundRequest)));
        Assert.True(ui.IsVisible(nameof(APIData.fundPanel)));
        // After coming back from the history the state is already 1 while the form and details are
        // still open, so the next Back has to close them in that state too.
        Assert.Equal(1, fixture.Home.backButtonStatus);
        ui.Click(nameof(APIData.backbuttonShow));
        Assert.False(fixture.Home.fundRequest.activeSelf);
        Assert.False(fixture.Home.fundPanel.activeSelf);
        Assert.Equal("", fixture.Home.fundAmount.text);
        Assert.True(ui.IsVisible("TeenPattiTile"));
        // The closing click shows that no panel left open lies over the game tile.
        ui.Click("TeenPattiTile");
    }

    /// <summary>
    /// Captures the name of each multipart part, so name="amount" after form-data gives amount. The
    /// file name is not matched, because the pattern wants name directly after form-data.
    /// </summary>
    [GeneratedRegex("form-data; name=\"([^\"]+)\"")]
    private static partial Regex PartName();
}
