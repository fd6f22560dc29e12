/*
 * Drives the real game window on a virtual X display through its refer-and-share flow, and checks
 * what the game logs about its location with and without a configured position. Click positions
 * come from a headless run of the same scenes at the same window size, so its settings have to
 * match those given to the game. The shared link is read twice, from the QR code on the screen and
 * from the X clipboard, and is then handed to a second launch of the game.
 */
using System.Diagnostics;
using Tandrel.Data;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Platform.Scripted;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Testing;
using Tandrel.Media;
using Tandrel.Scenes;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;
using Tandrel.App.Tests.Support;
using Tandrel.Desktop.Tests.Support;

namespace Tandrel.App.Tests;

[Collection(WindowTests.Name)]
public sealed class ReferWindowTests
{
    private const string ShareRoot = "https://colorprediction.example.in/invite";

    [Fact]
    public async Task The_share_dialog_copies_the_invitation_to_the_X_clipboard_closes_on_Escape_and_its_link_opens_registration()
    {
        ExternalTools.Require("xclip", "xclip");
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        await PracticeSession.SeedAsync(folder.Path);
        // REFER_CODE and HAS_DOWNLINE are switched on here and in Centres alike; a setting that
        // differed could move the buttons away from the computed click positions.
        using var app = RunningApp.Start(display,
            ["--Settings:REFER_CODE=true", "--Settings:HAS_DOWNLINE=true", "--APIs:SHARE_REFER_CODE_URL=" + ShareRoot,
             "--Location:Latitude=28.6139", "--Location:Longitude=77.209"], folder.Path);
        app.WaitForLine("Loading scene 'HomePage_Landscape'");
        app.WaitForLine("color games api: {");
        // The configured position, with no location service on this machine.
        app.WaitForLine("latitude: 28.6139 | longitude: 77.209");
        Assert.Contains(app.Lines, l => l.Contains("Location: 28.6139 77.209 ", StringComparison.Ordinal));

        var at = Centres();
        app.Click(at.Refer.X, at.Refer.Y);
        app.WaitForLine("refer code api: ");
        // The log line tells of the api call, not of the drawn panel, so a fixed pause comes
        // before the click on a button inside it.
        Thread.Sleep(1000);
        app.Click(at.Share.X, at.Share.Y);
        app.WaitForLine("Share dialog opened");
        Thread.Sleep(500);
        // The picture is taken while the dialog is still open; the scanned text is compared once
        // the clipboard has supplied the link.
        var shownCode = ScannedLink(display, app, folder.Path);
        app.Click(at.Copy.X, at.Copy.Y);
        app.WaitForLine("the invitation was copied to the clipboard");
        // An X selection is served by the program that owns it, so the clipboard is read while the
        // game is still running.
        var invitation = ReadClipboard(display);
        Assert.StartsWith("Use my refer code ", invitation);
        // The link is whatever follows the last space of the invitation. It ends in the scene
        // name, a comma and the code, which is why the text after the last comma is expected in
        // the second launch's log below.
        var link = invitation[(invitation.LastIndexOf(' ') + 1)..];
        Assert.StartsWith(ShareRoot + "?MainLogIn_Landscape,", link);
        // The QR code on the screen scans as the same link.
        Assert.Equal(link, shownCode);

        app.Key("Escape");
        app.WaitForLine("Share dialog closed");
        app.WaitForLine("Share ended: the game has the focus again");
        // A short wait gives an exit caused by the same Escape time to happen before the check
        // that the game is still running.
        Thread.Sleep(300);
        Assert.False(app.HasExited);

        // The link, given to a launch of its own, opens registration with the code.
        using var other = new TempFolder();
        using var invited = RunningApp.Start(display, ["--link", link], other.Path);
        invited.WaitForLine("SceneName: MainLogIn_Landscape | referalCodeFromURL: " + link[(link.LastIndexOf(',') + 1)..]);
        invited.WaitForLine("Login screen ready");
    }

    [Fact]
    public async Task Without_a_location_service_or_a_configured_position_the_failure_lines_follow()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        await PracticeSession.SeedAsync(folder.Path);
        using var app = RunningApp.Start(display, [], folder.Path);
        app.WaitForLine("Location not enabled on device or app does not have permission to access location");
        app.WaitForLine("Unable to determine device location");
        // Checked after both failure lines have arrived, when the location attempt has already
        // ended without a position.
        Assert.DoesNotContain(app.Lines, l => l.Contains("latitude: ", StringComparison.Ordinal));
    }

    /// <summary>Where Refer &amp; Earn, the share button and the dialog's copy button lie in the 1280x720 window, laid out headless.</summary>
    private static ((int X, int Y) Refer, (int X, int Y) Share, (int X, int Y) Copy) Centres()
    {
        var configuration = new ClientConfiguration();
        configuration.Settings.REFER_CODE = true;
        configuration.Settings.HAS_DOWNLINE = true;
        // As the game against its practice server lays out its home: with the practice operator's way in.
        configuration.Demo.Enabled = true;
        configuration.Demo.OperatorConsoleLink = "http://127.0.0.1:1/operator/#key=0";
        using var player = new HeadlessPlayer(1280, 720);
        var store = new MemoryPreferenceStore();
        // With these two tokens stored before the first scene loads, the headless game goes on to
        // the home scene, which RunUntil below waits for.
        store.SetString(PreferenceKeys.AccessToken, "a");
        store.SetString(PreferenceKeys.RefereshToken, "r");
        AppPreferences.Store = store;
        var platform = new ScriptedPlatform("Android OS 13 / API-33").Install();
        ClientScenes.RegisterAll(configuration);
        player.LoadFirstScene(ClientScenes.FirstScene(configuration));
        player.RunUntil(() => SceneManager.GetActiveScene().name == "HomePage_Landscape", 15, "the home scene");
        player.Step(2);
        var ui = new UiDriver(player);
        // Measured before the refer panel opens, as the real click also lands on the bare home
        // screen. After each change two frames are stepped so that the layout is up to date when
        // the next centre is read.
        var refer = Centre(ui, "ReferAndEarnButton");
        APIData.instance.OpenReferAndEarn();
        player.Step(2);
        var share = Centre(ui, nameof(APIData.shareReferCodeButton));
        // The dialog is opened directly with a sample code, since only the place of its copy
        // button is wanted. The scripted clipboard keeps this run away from the X display.
        new ShareDialog(platform.Clipboard, player.NotifyFocus).ShareText(ShareButton.Subject,
            ShareButton.InvitationText("ABCD1234", ShareButton.InviteLink(ShareRoot, "ABCD1234")), ShareButton.ChooserTitle);
        player.Step(2);
        return (refer, share, Centre(ui, "CopyButton"));
    }

    private static (int X, int Y) Centre(UiDriver ui, string name)
    {
        // The headless player has the window's 1280x720 size, so these coordinates serve as window
        // pixels. The fraction is cut off: 140.5 becomes 140.
        var rect = ui.Find(name).rect.worldRect;
        return ((int)rect.centerX, (int)rect.centerY);
    }

    private static string? ScannedLink(XvfbDisplay display, RunningApp app, string folder)
    {
        var path = Path.Combine(folder, "share-dialog.png");
        ExternalTools.Require("import", "imagemagick");
        var start = new ProcessStartInfo("import") { UseShellExecute = false };
        foreach (var arg in new[] { "-window", app.Window(), path }) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display.Name;
        using (var import = Process.Start(start)!) Assert.True(import.WaitForExit(20_000), "import did not finish.");
        var shot = Texture.Decode(File.ReadAllBytes(path));
        var source = new RGBLuminanceSource(shot.Pixels, shot.Width, shot.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        // Null when no QR code is found in the picture, which then fails the comparison with the
        // copied link.
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)))?.Text;
    }

    private static string ReadClipboard(XvfbDisplay display)
    {
        var start = new ProcessStartInfo("xclip", ["-o", "-selection", "clipboard"]) { RedirectStandardOutput = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display.Name;
        using var xclip = Process.Start(start)!;
        // Reading to the end comes before waiting for the exit, because a child blocked on a full
        // output pipe would not finish.
        var text = xclip.StandardOutput.ReadToEnd();
        xclip.WaitForExit(10_000);
        return text;
    }
}
