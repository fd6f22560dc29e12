/*
 * Checks the recharge panel inside the game: loading the payment details, picking a screenshot,
 * sending the fund request, cancelling it and closing the panel. OpenAsync brings a scene to the
 * point where the panel is open and its details are in, and the tests go on from there. The picked
 * picture travels through the preferences as Base64 under PreferenceKeys.Path, so a test can
 * either use the picker or write the key itself. Answers and refusals are read from the panel's
 * own status text, and the scripted server's counts show whether a request went out.
 */
using Tandrel.Client.Tests.Support;
using Brisko.ColorPrediction;
using Tandrel.ColorPrediction;
using Tandrel.Data;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Input;
using Tandrel.Scenes.Look;

namespace Tandrel.Client.Tests.ColorPrediction;

public class RechargeInGameTests
{
    private const string Setting = """{"status":true,"data":{"bank_detail":{"image_path":"","bank":"Practice Bank","ifsc_code":"PRAC0000001","ac_no":"1234567890","ac_holder_name":"Tandrel Practice","upi_id":""}}}""";
    /// <summary>
    /// A real PNG, three pixels wide, so the preview's width can prove that this picture was
    /// decoded.
    /// </summary>
    private static readonly byte[] Png = Texture.Solid(3, 2, Engine.Color.white).EncodePng();

    /// <summary>
    /// Waits until the bank name shows, since the panel opens before its details are in. The caller
    /// has to dispose the Screen it gets back.
    /// </summary>
    private static async Task<(GameScreen Screen, RechargeInGame Recharge)> OpenAsync(Action<ScriptedApi>? script = null)
    {
        var screen = await GameScreen.OpenAsync();
        screen.Server.Answer("user/setting", 200, Setting);
        // The test's own answers are set before the room is awaited and after the default one, so
        // they can also replace it.
        script?.Invoke(screen.Server);
        screen.WaitForRoom();
        screen.Client.Ui.Click("RechargeButton");
        var recharge = screen.Client.Ui.Get<RechargeInGame>("RechargePanel");
        screen.Client.Player.RunUntil(() => recharge.addMoneyBankName.text == "Practice Bank", 10, "the payment details");
        return (screen, recharge);
    }

    [Fact]
    public async Task Each_showing_fetches_the_details_again_and_forgets_an_earlier_pick()
    {
        var (screen, recharge) = await OpenAsync();
        // The tuple cannot be disposed itself, so the screen is handed to a discard-like variable
        // that closes it at the end of the test.
        await using var _ = screen;
        Assert.Equal("n/a", recharge.addMoneyAccountUIPID.text);
        Assert.Equal("n/a", recharge.qrImage_Info_Txt.text);

        screen.Client.Ui.PressKey(Key.Escape);
        Assert.False(recharge.sceneObject.activeSelf);
        // The pick is stored while the panel is closed. Opening the panel must drop it, which is
        // why the send below asks for an image although an amount is given.
        screen.Client.Store.SetString(PreferenceKeys.Path, Convert.ToBase64String(Png));
        screen.Client.Ui.Click("RechargeButton");
        // One request came from the first opening, so the second shows that the details are not
        // kept between showings.
        screen.Client.Player.RunUntil(() => screen.Server.Count("user/setting") == 2, 10, "a second details request");
        recharge.fundAmount.text = "500";
        screen.Client.Ui.Click("RechargeSendButton");

        Assert.Equal(AddMoneyMessages.UploadImage, recharge.fundRequestStatusText.text);
        Assert.True(recharge.fundRequestButton.interactable);
        Assert.Equal(0, screen.Server.Count("user/add-fund-request"));
    }

    /// <summary>
    /// "png" and "gif" are keywords that the test turns into encoded bytes; any other text is
    /// stored as it stands, and null stores nothing. Text that is not Base64 and bytes that are not
    /// an accepted picture have separate messages.
    /// </summary>
    public static TheoryData<string, string?, string> Refusals => new()
    {
        { "", "png", AddMoneyMessages.EnterAmount },
        { "500", null, AddMoneyMessages.UploadImage },
        { "500", "not base64 %%", AddMoneyMessages.UnreadableScreenshot },
        { "500", "gif", AddMoneyMessages.NotAPicture },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_form_unfit_to_send_says_why_in_the_panel_and_sends_nothing(string amount, string? pick, string shown)
    {
        var (screen, recharge) = await OpenAsync();
        await using var _ = screen;
        recharge.fundAmount.text = amount;
        if (pick == "png") screen.Client.Store.SetString(PreferenceKeys.Path, Convert.ToBase64String(Png));
        else if (pick == "gif") screen.Client.Store.SetString(PreferenceKeys.Path, Convert.ToBase64String("GIF89a"u8.ToArray()));
        else if (pick is not null) screen.Client.Store.SetString(PreferenceKeys.Path, pick);

        screen.Client.Ui.Click("RechargeSendButton");
        // A few frames pass first, so that a request started by the click has had time to run
        // before the count is read.
        screen.Client.Player.Step(3);

        Assert.Equal(shown, recharge.fundRequestStatusText.text);
        Assert.Equal(Palette.Error, recharge.fundRequestStatusText.color);
        // The button must stay usable after a refusal, or the player could not correct the form
        // and try again.
        Assert.True(recharge.fundRequestButton.interactable);
        Assert.Equal(0, screen.Server.Count("user/add-fund-request"));
    }

    /// <summary>
    /// With a JSON reply the panel shows the server's own message, whether it accepts or refuses.
    /// The 502 has an HTML body, so a fixed text takes its place.
    /// </summary>
    [Theory]
    [InlineData(200, """{"status":true,"message":"Fund request of ₹500 submitted, it will be credited once verified."}""", "Fund request of ₹500 submitted, it will be credited once verified.", true)]
    [InlineData(400, """{"status":false,"message":"Minimum deposit amount is ₹100.","formErrors":{"amount":"Minimum deposit amount is ₹100."}}""", "Minimum deposit amount is ₹100.", false)]
    [InlineData(502, "<html>Bad gateway</html>", Auth.AccountMessages.UnreadableReply, false)]
    public async Task A_picked_screenshot_is_sent_and_the_answer_shows_in_the_panel_not_a_pop_up(int status, string reply, string shown, bool taken)
    {
        var (screen, recharge) = await OpenAsync(s => s.Answer("user/add-fund-request", status, reply));
        await using var _ = screen;

        screen.Client.Ui.Click("RechargeChooseButton");
        // Plays the part of the system's picture chooser handing back the bytes; the next step
        // lets the panel take them in.
        screen.Client.Platform.OwnActivity.AnswerImage(Png);
        screen.Client.Player.Step();
        Assert.Equal(3, recharge.uploadIcon_RawImg.texture!.Width);
        screen.Client.Ui.Click("Preset500");
        screen.Client.Ui.Click("RechargeSendButton");
        screen.Client.Player.RunUntil(() => recharge.fundRequestStatusText.text == shown, 10, "the answer in the panel");

        var sent = screen.RequestLines.Single(r => r.Contains("user/add-fund-request", StringComparison.Ordinal));
        // The image part is as long as the PNG itself, so the stored Base64 is decoded before
        // sending; encoded text would be about a third longer.
        Assert.EndsWith($" amount=500&image=<image.png,image/png,{Png.Length}>", sent);
        // An answer uses up the pick even when it is a refusal, and the preview goes back to its
        // default texture. Only a cancelled request keeps the screenshot.
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.Path));
        Assert.Same(recharge.uploadIcon_Texture, recharge.uploadIcon_RawImg.texture);
        Assert.Equal(taken ? Palette.Success : Palette.Error, recharge.fundRequestStatusText.color);
        Assert.True(recharge.fundRequestButton.interactable);
        Assert.True(recharge.sceneObject.activeSelf);

        // A refusal written over the answer is an error again.
        recharge.fundAmount.text = "";
        screen.Client.Ui.Click("RechargeSendButton");
        Assert.Equal(AddMoneyMessages.EnterAmount, recharge.fundRequestStatusText.text);
        Assert.Equal(Palette.Error, recharge.fundRequestStatusText.color);
    }

    [Fact]
    public async Task A_request_on_its_way_counts_what_went_out_and_its_button_cancels_it_keeping_the_screenshot()
    {
        var (screen, recharge) = await OpenAsync(s => s.Answer("user/add-fund-request", 200, """{"status":true,"message":"Fund request of ₹500 submitted, it will be credited once verified."}"""));
        await using var _ = screen;
        screen.Client.Ui.Click("RechargeChooseButton");
        screen.Client.Platform.OwnActivity.AnswerImage(Png);
        screen.Client.Ui.Click("Preset500");
        // Held back by the server, the request stays on its way long enough to be cancelled.
        screen.Server.Hold();

        screen.Client.Ui.Click("RechargeSendButton");
        screen.Client.Player.RunUntil(() => recharge.fundRequestStatusText.text.StartsWith("Sending…", StringComparison.Ordinal), 10, "the upload counting");
        // One button has two jobs: while a request is out it reads as cancel and must stay
        // clickable, so the next click cancels instead of sending a second request.
        Assert.Equal(RechargeInGame.CancelText, screen.Client.Ui.TextOf("RechargeSendButton"));
        Assert.True(recharge.fundRequestButton.interactable);

        screen.Client.Ui.Click("RechargeSendButton");
        screen.Client.Player.RunUntil(() => recharge.fundRequestStatusText.text == Tandrel.Wallet.UploadProgressText.Cancelled, 10, "the cancel");
        screen.Server.Release();
        Assert.Equal(RechargeInGame.SendText, screen.Client.Ui.TextOf("RechargeSendButton"));
        // The screenshot and the amount are still there, so the player can send again without
        // picking anew.
        Assert.True(screen.Client.Store.HasKey(PreferenceKeys.Path));
        Assert.Equal("500", recharge.fundAmount.text);
    }

    [Fact]
    public async Task The_root_is_read_for_every_request_and_closing_asks_for_the_wallet_again()
    {
        var (screen, recharge) = await OpenAsync();
        await using var _ = screen;
        using var other = new ScriptedApi();
        other.Answer("user/add-fund-request", 200, """{"status":true,"message":"Sent to the new root"}""");
        // The root changes after the panel has opened. A panel that had remembered the old root
        // would send to the first server and fail the zero count at the end.
        GamesData.instance.apis.BASE_URL = other.Root;
        recharge.fundAmount.text = "700";
        screen.Client.Store.SetString(PreferenceKeys.Path, Convert.ToBase64String(Png));
        var wallets = screen.Server.Count("user/profile");

        screen.Client.Ui.Click("RechargeSendButton");
        screen.Client.Player.RunUntil(() => recharge.fundRequestStatusText.text == "Sent to the new root", 10, "the answer from the new root");
        // The root is put back before closing, because the wallet request that closing triggers is
        // counted on the screen's own server.
        GamesData.instance.apis.BASE_URL = screen.Server.Root;
        screen.Client.Ui.Click("RechargeCloseButton");
        screen.Client.Player.RunUntil(() => screen.Server.Count("user/profile") > wallets, 10, "the wallet asked for again");

        Assert.Equal(0, screen.Server.Count("user/add-fund-request"));
        Assert.False(recharge.sceneObject.activeSelf);
    }

    [Fact]
    public async Task While_the_panel_shows_the_betting_keys_rest_and_the_board_stays_as_it_was()
    {
        var (screen, recharge) = await OpenAsync();
        await using var _ = screen;
        var keys = screen.Client.Ui.Get<BettingKeys>("Game");
        // Any mapped key will do, as none of them may act while the panel is open.
        var key = keys.optionKeys.Keys.First();

        screen.Client.Ui.PressKey(key);
        screen.Client.Player.Step();

        Assert.False(screen.Ui.bettingAmountPanel.activeInHierarchy);
        // Betting is still open, so it is the panel that silences the key and not a closed room.
        Assert.True(screen.Game.canBet);
    }
}
