/*
 * Checks how an invitation is built, shared, shown in the share dialog and drawn as a QR code.
 * ReferHome starts a client with the referral feature on; the share tests open the refer page,
 * wait until the button can be pressed and then share. From the press on, ShareButton.isProcessing
 * stays true until the focus is settled, which the tests steer through NotifyFocus or leave to the
 * dialog. Decode reads a drawn code back with ZXing, so a link is compared as a scanner would see
 * it.
 */
using Tandrel.Data;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Input;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Widgets;
using Tandrel.Client.Tests.Lobby;
using Tandrel.Media;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Tandrel.Client.Tests.Media;

public class ShareTests
{
    private const string Root = "https://colorprediction.example.in/invite";

    [Fact]
    public void The_link_and_the_invitation_carry_the_code()
    {
        // The whole link is spelled out here, root, question mark, scene name, comma and code, so
        // any change of the format shows up.
        Assert.Equal("R?MainLogIn_Landscape,ABC123", ShareButton.InviteLink("R", "ABC123"));
        Assert.Equal("Use my refer code ABC123 to play interesting games & win money. Download the app from: R?MainLogIn_Landscape,ABC123",
            ShareButton.InvitationText("ABC123", ShareButton.InviteLink("R", "ABC123")));
    }

    /// <summary>
    /// Returns a started client that the caller must dispose. The settings callback and the
    /// scripted answers are both handed over before Start, so the client meets them from its first
    /// request.
    /// </summary>
    private static HomeFixture ReferHome(string code = "AB12CD") => new HomeFixture(c =>
    {
        c.Settings.REFER_CODE = true;
        c.APIs.SHARE_REFER_CODE_URL = Root;
    }, script: api =>
    {
        // The code is put in by Replace because the JSON braces would clash with interpolation.
        // The match is case-sensitive, so the key referral_code is left alone.
        api.Answer("user/profile", 200, """{"status":true,"data":{"user":{"name":"Asha","wallet_balance":1,"game_wallet":1,"referral_code":"CODE"}}}""".Replace("CODE", code));
        api.Answer("admin/fetch-games", 200, HomeFixture.Games);
    }).Start();

    [Fact]
    public void A_share_waits_for_the_focus_to_come_back_and_a_press_meanwhile_only_rebuilds_the_link()
    {
        using var fixture = ReferHome();
        var home = fixture.Home;
        home.OpenReferAndEarn();
        // The button becomes pressable once the code has arrived, so pressing sooner would share
        // nothing.
        fixture.RunUntil(() => home.shareReferCodeButton.interactable, "the code");
        var share = home.shareReferCodeButton.GetComponent<ShareButton>()!;

        fixture.Client.Ui.Click(nameof(APIData.shareReferCodeButton));
        var shared = Assert.Single(fixture.Client.Platform.ShareSheet.Shared);
        Assert.Equal(ShareButton.Subject, shared.Subject);
        Assert.Equal(ShareButton.ChooserTitle, shared.ChooserTitle);
        Assert.Equal(ShareButton.InvitationText("AB12CD", Root + "?MainLogIn_Landscape,AB12CD"), shared.Text);
        Assert.Equal(Root + "?MainLogIn_Landscape,AB12CD", share.customUrl);

        // The sheet takes the focus; a press meanwhile starts nothing but rebuilds the link.
        fixture.Client.Player.NotifyFocus(false);
        // Once the focus is lost, frames alone do not end the share; three pass and it is still
        // pending.
        fixture.Client.Player.Step(3);
        Assert.True(share.isProcessing);
        // A new stored code makes the rebuild visible: customUrl ends in NEW99, while the sheet
        // still has its one share.
        fixture.Client.Store.SetString(PreferenceKeys.ReferCode, "NEW99");
        share.ShareText();
        Assert.Equal(Root + "?MainLogIn_Landscape,NEW99", share.customUrl);
        Assert.Single(fixture.Client.Platform.ShareSheet.Shared);

        fixture.Client.Player.NotifyFocus(true);
        fixture.Client.Player.Step();
        Assert.False(share.isProcessing);
    }

    [Fact]
    public void A_sheet_that_never_took_the_focus_ends_the_share_on_the_next_frame()
    {
        using var fixture = ReferHome();
        var home = fixture.Home;
        home.OpenReferAndEarn();
        fixture.RunUntil(() => home.shareReferCodeButton.interactable, "the code");
        var share = home.shareReferCodeButton.GetComponent<ShareButton>()!;
        // The focus is never reported lost here, so there is no return to wait for and a single
        // frame ends the share.
        share.ShareText();
        Assert.True(share.isProcessing);
        fixture.Client.Player.Step();
        Assert.False(share.isProcessing);
    }

    [Fact]
    public void The_share_dialog_takes_the_focus_copies_the_invitation_and_Escape_gives_the_focus_back()
    {
        using var fixture = ReferHome();
        var client = fixture.Client;
        // The recording sheet is swapped for the real dialog before the press. The dialog gets the
        // player's NotifyFocus, so opening it counts as the app losing the focus and closing it as
        // getting it back.
        PlatformServices.Current = WithShareSheet(client.Platform.Services, new ShareDialog(client.Platform.Clipboard, client.Player.NotifyFocus));
        var home = fixture.Home;
        home.OpenReferAndEarn();
        fixture.RunUntil(() => home.shareReferCodeButton.interactable, "the code");
        var share = home.shareReferCodeButton.GetComponent<ShareButton>()!;

        // Selecting the button first fixes which control had the focus, so the test can later
        // check that it returns to exactly this one.
        home.shareReferCodeButton.Select();
        client.Ui.PressKey(Key.Enter);
        client.Player.Step();
        var link = Root + "?MainLogIn_Landscape,AB12CD";
        Assert.True(client.Ui.IsVisible(ShareDialog.RootName));
        Assert.Equal(ShareButton.ChooserTitle, client.Ui.TextOf(ShareDialog.RootName + "/Card/Title"));
        // The dialog splits the text: the words before the link go here and the link has its own
        // line. The copy button puts both together again.
        Assert.Equal("Use my refer code AB12CD to play interesting games & win money. Download the app from:", client.Ui.TextOf("Invitation"));
        Assert.Equal(link, client.Ui.TextOf("Link"));
        Assert.Equal(link, Decode(client.Ui.Get<RawImage>("QrCode").texture!));
        Assert.False(Application.isFocused);
        Assert.False(share.isFocus);
        Assert.True(share.isProcessing);
        // Tab stays inside the dialog: what is under it is covered.
        client.Ui.PressKey(Key.Tab);
        client.Ui.PressKey(Key.Tab);
        // Which button two Tabs end on does not matter, only that it is one of the dialog's own.
        Assert.Contains(client.Ui.focused!.sceneObject.name, new[] { "CopyButton", "CloseButton" });

        client.Ui.Click("CopyButton");
        Assert.Equal(ShareButton.InvitationText("AB12CD", link), client.Platform.Clipboard.Text);
        Assert.Equal(ShareDialogWindow.CopiedText, client.Ui.TextOf("Status"));

        client.Ui.PressKey(Key.Escape);
        client.Player.Step(2);
        Assert.False(client.Ui.IsVisible(ShareDialog.RootName));
        Assert.True(Application.isFocused);
        Assert.False(share.isProcessing);
        Assert.Same(home.shareReferCodeButton, client.Ui.focused);
        // The back key went to the dialog, not to the exit dialog.
        Assert.False(home.logoutPanel.activeSelf);

        // A second round shows that a finished share can be started again and that the close
        // button ends it just as Escape does.
        client.Ui.Click(nameof(APIData.shareReferCodeButton));
        Assert.True(client.Ui.IsVisible(ShareDialog.RootName));
        client.Ui.Click("CloseButton");
        client.Player.Step();
        Assert.False(client.Ui.IsVisible(ShareDialog.RootName));
        Assert.False(share.isProcessing);
    }

    [Fact]
    public void The_QR_code_of_a_link_reads_back_as_the_link()
    {
        const string link = Root + "?MainLogIn_Landscape,ZX81QP";
        var texture = QrCodeTexture.Of(link);
        Assert.Equal(link, Decode(texture));
        // The width is a whole multiple of the module size, so no module is cut or stretched.
        Assert.Equal(0, texture.Width % QrCodeTexture.PixelsPerModule);
    }

    /// <summary>
    /// The second case is what an empty root would produce, a query with no address before it. The
    /// third has an address with another scheme. Both give null.
    /// </summary>
    [Theory]
    [InlineData("Use my code X. Download the app from: https://a.example/invite?MainLogIn_Landscape,X", "https://a.example/invite?MainLogIn_Landscape,X")]
    [InlineData("Download the app from: ?MainLogIn_Landscape,X", null)]
    [InlineData("see ftp://a.example/x", null)]
    public void The_dialog_finds_the_link_in_the_invitation(string text, string? link)
    {
        Assert.Equal(link, ShareLink.Find(text));
    }

    [Fact]
    public void CopyToClipboard_replaces_the_clipboard_text()
    {
        using var fixture = ReferHome();
        // The old text is there so that the check tells replacing from appending.
        fixture.Client.Platform.Clipboard.Text = "old";
        ClipboardExtension.CopyToClipboard("upi@bank");
        Assert.Equal("upi@bank", fixture.Client.Platform.Clipboard.Text);
    }

    /// <summary>
    /// The texture's Pixels must be four bytes each in RGBA order to match the format named here.
    /// The reader returns null when it finds no code, and that null is passed on, so the caller's
    /// comparison fails instead of an exception being thrown.
    /// </summary>
    private static string? Decode(Texture texture)
    {
        var source = new RGBLuminanceSource(texture.Pixels, texture.Width, texture.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)))?.Text;
    }

    /// <summary>
    /// Builds a copy that differs only in the share sheet. A service added to PlatformServices has
    /// to be copied here as well, or it would be left unset in the copy.
    /// </summary>
    private static PlatformServices WithShareSheet(PlatformServices s, IShareSheet sheet) => new()
    {
        Permissions = s.Permissions,
        OperatingSystem = s.OperatingSystem,
        Location = s.Location,
        ShareSheet = sheet,
        Clipboard = s.Clipboard,
        DeepLinks = s.DeepLinks,
        Browser = s.Browser,
        GalleryPicker = s.GalleryPicker,
        GallerySaver = s.GallerySaver,
        OwnActivity = s.OwnActivity,
        ScreenCapture = s.ScreenCapture,
        Audio = s.Audio,
    };
}
