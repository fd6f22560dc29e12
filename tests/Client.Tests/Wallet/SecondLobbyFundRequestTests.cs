using Tandrel.App.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Graphics;

namespace Tandrel.Client.Tests.Wallet;

public sealed class SecondLobbyFundRequestTests : IDisposable
{
    private const string FundPath = "user/add-fund-request";
    private const string Submitted = """{"status":true,"message":"Fund request submitted"}""";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// A real encoded picture, 4 by 3, shared by the tests as a valid upload and compared byte for
    /// byte with what arrives.
    /// </summary>
    private static readonly byte[] Png = Texture.Solid(4, 3, Engine.Color.white).EncodePng();

    [Fact]
    public void The_picked_file_goes_as_the_one_part_myImage_png_and_the_server_answer_is_shown()
    {
        var path = SavedPicture("payment.png");
        using var fixture = StartWithPicture(path, 200, Submitted);
        var lobby = fixture.Lobby;
        OpenFundPanel(fixture);

        fixture.Client.Ui.Click(nameof(LogInMenu.fundRequestButton));
        fixture.RunUntil(() => lobby.fundText.text == "Fund request submitted\n" + LogInMenuMessages.AwaitsOperator, "the server's answer");

        var sent = fixture.Server.Last(FundPath);
        var part = Assert.Single(sent.Parts);
        Assert.Equal(("image", "myImage.png", "image/png"), (part.Name, part.FileName, part.ContentType));
        Assert.Equal(Png, part.Bytes);
        Assert.Equal(SecondLobbyFixture.Token, sent.Header("Authorization"));
        Assert.Equal(SecondLobbyFixture.Cookie, sent.Header("Set-Cookie"));
        Assert.True(lobby.fundRequestButton.interactable);
        // The gallery route's path stays: the second lobby never deletes it.
        Assert.Equal(path, fixture.Client.Store.GetString(PreferenceKeys.Path));
    }

    [Fact]
    public void The_gallery_pick_leaves_the_file_path_and_shows_the_picture_and_a_saved_screenshot_offers_the_upload_panel()
    {
        var path = SavedPicture("chosen.png");
        using var fixture = new SecondLobbyFixture(script: s => s.Answer(FundPath, 200, Submitted)).Start();
        var lobby = fixture.Lobby;
        fixture.Client.Platform.GalleryPicker.AddPicture(path, Texture.Solid(4, 3, Engine.Color.white));
        OpenFundPanel(fixture);

        fixture.Client.Ui.Click(nameof(LogInMenu.uploadingButton));
        fixture.Client.Platform.GalleryPicker.Answer(path);
        fixture.Client.Ui.Click(nameof(LogInMenu.fundRequestButton));
        fixture.RunUntil(() => lobby.fundText.text == "Fund request submitted\n" + LogInMenuMessages.AwaitsOperator, "the server's answer");

        Assert.Equal(path, fixture.Client.Store.GetString(PreferenceKeys.Path));
        Assert.Equal(4, fixture.Client.Ui.Get<Engine.Widgets.RawImage>("Canvas/Views/addFundRequestPanel/ScreenshotPreview/Picture").texture!.Width);
        Assert.Equal(Png, fixture.Server.Last(FundPath).Part("image").Bytes);

        var upload = fixture.Client.Ui.Get<UploadingImage>("Canvas/Views/addFundRequestPanel/ScreenshotPreview");
        upload.StartRoutine(upload.TakeScreenshotAndSave());
        fixture.Client.Player.Step(2);
        Assert.True(lobby.uploadImage.activeSelf);
        Assert.False(lobby.uploadingButton.activeSelf);
    }

    [Fact]
    public void A_request_on_its_way_shows_how_much_has_gone_and_can_be_cancelled()
    {
        var path = SavedPicture("payment.png");
        using var fixture = StartWithPicture(path, 200, Submitted);
        var lobby = fixture.Lobby;
        OpenFundPanel(fixture);
        fixture.Server.Hold();

        fixture.Client.Ui.Click(nameof(LogInMenu.fundRequestButton));
        fixture.WaitFor(FundPath);
        fixture.RunUntil(() => lobby.fundText.text.StartsWith("Sending… 100% of", StringComparison.Ordinal), "the progress");
        fixture.Client.Ui.Click(nameof(LogInMenu.fundRequestCancelButton));
        fixture.Client.Player.Step(2);
        fixture.Server.Release();
        fixture.Client.Player.Step(30);

        Assert.Equal(Tandrel.Wallet.UploadProgressText.Cancelled, lobby.fundText.text);
        Assert.False(lobby.fundRequestCancelButton.activeSelf);
        Assert.True(lobby.fundRequestButton.interactable);
        Assert.Equal(path, fixture.Client.Store.GetString(PreferenceKeys.Path));
    }

    [Fact]
    public void Add_money_names_the_account_to_pay_into_asked_for_with_the_screens_own_headers()
    {
        using var fixture = new SecondLobbyFixture(script: s => s.Answer("user/setting", 200, """
            {"status":true,"data":{"bank_detail":{"bank":"State Bank","ac_holder_name":"Color Prediction","ac_no":"123456789","ifsc_code":"SBIN0001234","upi_id":""}}}
            """)).Start();
        var lobby = fixture.Lobby;
        lobby.WalletOn();
        lobby.OpenAddFundRequestPanel();
        fixture.RunUntil(() => lobby.payToBank.text == "State Bank", "the payment details");

        Assert.Equal(["Color Prediction", "123456789", "SBIN0001234", "n/a"], new[] { lobby.payToHolder.text, lobby.payToAccountNo.text, lobby.payToIfsc.text, lobby.payToUpi.text });
        var sent = fixture.Server.Last("user/setting");
        Assert.Equal(SecondLobbyFixture.Token, sent.Header("Authorization"));
        Assert.Equal(SecondLobbyFixture.Cookie, sent.Header("Set-Cookie"));
        fixture.Client.Ui.Click(lobby.payToAccountNo.sceneObject.path + "/CopyButton");
        Assert.Equal("123456789", fixture.Client.Platform.Clipboard.Text);
    }

    /// <summary>
    /// The first value selects a case in the test's switch, the second is the message expected.
    /// "file gone" has no case there, so its path names a file that was never written.
    /// </summary>
    public static TheoryData<string, string> BadPicks => new()
    {
        { "nothing picked", LogInMenuMessages.ChooseScreenshot },
        { "file gone", LogInMenuMessages.ScreenshotGone },
        { "a folder", LogInMenuMessages.ScreenshotGone },
        { "empty file", LogInMenuMessages.EmptyFile },
        { "gif", LogInMenuMessages.NotAPicture },
        { "text renamed .png", LogInMenuMessages.NotAPicture },
        { "over 5 MB", LogInMenuMessages.TooLarge },
        { "path with a NUL", LogInMenuMessages.ScreenshotUnreadable },
    };

    /// <summary>
    /// Each case spoils the pick in one way, then checks that the lobby stops before any request
    /// and leaves the button usable for another try.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPicks))]
    public void A_pick_unfit_to_send_sends_nothing_and_says_why(string pick, string shown)
    {
        var path = Path.Combine(_folder.Path, "pick.png");
        switch (pick)
        {
            case "nothing picked": path = ""; break;
            case "a folder": path = _folder.Path; break;
            case "empty file": File.WriteAllBytes(path, []); break;
            // Carries a GIF signature under a .png name, so the refusal must come from the content
            // and not from the extension.
            case "gif": File.WriteAllBytes(path, "GIF89a\x01\x00\x01\x00"u8.ToArray()); break;
            case "text renamed .png": File.WriteAllText(path, "not a picture"); break;
            case "over 5 MB":
                using (var big = File.Create(path))
                {
                    // Starts with genuine PNG bytes and is then stretched to one byte past the
                    // limit, so size is the only thing wrong with it.
                    big.Write(Png);
                    big.SetLength(Tandrel.Media.PictureFile.MaxBytes + 1);
                }
                break;
            // .NET refuses paths holding a NUL character, so this case expects the "unreadable"
            // message and not the one for a missing file.
            case "path with a NUL": path += "\0x"; break;
        }
        using var fixture = new SecondLobbyFixture().Start();
        fixture.Client.Store.SetString(PreferenceKeys.Path, path);
        var lobby = fixture.Lobby;

        // Calls the handler directly, so the panel needn't be open.
        lobby.FundRequest();
        // That nothing is sent can't be waited for, so a few frames give a request the chance to
        // show itself.
        fixture.Client.Player.Step(3);

        Assert.Equal(shown, lobby.fundText.text);
        Assert.Equal(0, fixture.Server.Count(FundPath));
        Assert.True(lobby.fundRequestButton.interactable);
    }

    [Theory]
    [InlineData(400, """{"status":false,"message":"The screenshot must be a PNG or JPEG image.","formErrors":{"image":"The screenshot must be a PNG or JPEG image."}}""", "The screenshot must be a PNG or JPEG image.")]
    [InlineData(500, "<html>Internal Server Error</html>", Auth.AccountMessages.UnreadableReply)]
    public void A_refusal_or_an_unreadable_reply_is_shown_and_the_button_works_again(int status, string reply, string shown)
    {
        using var fixture = StartWithPicture(SavedPicture("payment.png"), status, reply);
        var lobby = fixture.Lobby;

        lobby.FundRequest();
        fixture.RunUntil(() => lobby.fundText.text == shown, "the answer");

        Assert.True(lobby.fundRequestButton.interactable);
    }

    private string SavedPicture(string name)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllBytes(path, Png);
        return path;
    }

    /// <summary>A second lobby whose fund request is answered so, with the picture at <paramref name="path"/> already chosen.</summary>
    private static SecondLobbyFixture StartWithPicture(string path, int status, string reply)
    {
        var fixture = new SecondLobbyFixture(script: s => s.Answer(FundPath, status, reply)).Start();
        fixture.Client.Store.SetString(PreferenceKeys.Path, path);
        return fixture;
    }

    private static void OpenFundPanel(SecondLobbyFixture fixture)
    {
        fixture.Lobby.WalletOn();
        fixture.Lobby.OpenAddFundRequestPanel();
        fixture.Client.Player.Step();
    }

    public void Dispose() => _folder.Dispose();
}
